using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Tesk.Engine;

namespace Tesk.Desktop;

/// <summary>
/// The first gamepad (SDL's game controllers, under MonoGame), polled once a frame into the engine's input. A
/// window without focus reads as a pad let go, so nothing stays held behind the player's back.
/// </summary>
internal static class PadReader
{
    public static void Read(InputState input, bool active)
    {
        var pad = active ? GamePad.GetState(PlayerIndex.One) : default;
        if (!pad.IsConnected)
        {
            if (input.Pad.Buttons != 0 || input.Pad.LeftStick != System.Numerics.Vector2.Zero)
                input.SetPad(default);
            return;
        }
        PadButtons b = 0;
        if (pad.DPad.Up == ButtonState.Pressed)
            b |= PadButtons.Up;
        if (pad.DPad.Down == ButtonState.Pressed)
            b |= PadButtons.Down;
        if (pad.DPad.Left == ButtonState.Pressed)
            b |= PadButtons.Left;
        if (pad.DPad.Right == ButtonState.Pressed)
            b |= PadButtons.Right;
        if (pad.Buttons.A == ButtonState.Pressed)
            b |= PadButtons.A;
        if (pad.Buttons.B == ButtonState.Pressed)
            b |= PadButtons.B;
        if (pad.Buttons.Y == ButtonState.Pressed)
            b |= PadButtons.Y;
        if (pad.Buttons.Start == ButtonState.Pressed)
            b |= PadButtons.Start;
        var stick = pad.ThumbSticks.Left;
        input.SetPad(new PadState(b, new System.Numerics.Vector2(stick.X, stick.Y)));
    }
}
