using Microsoft.Xna.Framework.Input;
using Tesk.Engine;

namespace Tesk.Desktop;

/// <summary>The keyboard polled once a frame, for a window whose events cannot be read: edges become presses.</summary>
internal static class PolledKeys
{
    private static readonly (Keys[] Keys, Key Key)[] s_Map =
    {
        (new[] { Keys.Escape, Keys.Back, Keys.BrowserBack }, Key.Back),
        (new[] { Keys.D1, Keys.NumPad1 }, Key.Digit1),
        (new[] { Keys.D2, Keys.NumPad2 }, Key.Digit2),
        (new[] { Keys.D3, Keys.NumPad3 }, Key.Digit3),
        (new[] { Keys.D4, Keys.NumPad4 }, Key.Digit4),
        (new[] { Keys.Enter }, Key.Enter),
        (new[] { Keys.Space }, Key.Space),
        (new[] { Keys.Up }, Key.Up),
        (new[] { Keys.Down }, Key.Down),
        (new[] { Keys.Left }, Key.Left),
        (new[] { Keys.Right }, Key.Right),
        (new[] { Keys.H }, Key.Hold),
        (new[] { Keys.S }, Key.Speak),
        (new[] { Keys.F11 }, Key.FullScreen),
    };

    /// <summary>Feeds this frame's changes to the input; returns the state to compare the next frame with.</summary>
    public static KeyboardState Read(KeyboardState keys, KeyboardState last, InputState input)
    {
        foreach (var (names, key) in s_Map)
        {
            bool Down(KeyboardState s) => names.Any(s.IsKeyDown);
            if (Down(keys) && !Down(last))
                input.HoldKey(key);
            else if (!Down(keys) && Down(last))
                input.ReleaseKey(key);
        }
        var shift = keys.IsKeyDown(Keys.LeftShift) || keys.IsKeyDown(Keys.RightShift);
        if (keys.IsKeyDown(Keys.Tab) && !last.IsKeyDown(Keys.Tab))
            input.PressKey(shift ? Key.BackTab : Key.Tab);
        return keys;
    }
}
