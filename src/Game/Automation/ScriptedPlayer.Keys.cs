using System.Collections;
using Tesk.Engine;

namespace Duvaro.Tesk.Automation;

/// <summary>
/// The player's hands without the pointer: the keyboard (Tab to the button, Enter; the down arrow held for the
/// card; Escape) or a gamepad (the D-pad toward the button, A; Y held; B), each press through the input layer.
/// </summary>
public sealed partial class ScriptedPlayer
{
    /// <summary>Presses a player makes at most to bring the focus to one button.</summary>
    private const int MaxSteerPresses = 60;

    private PlayerHand m_Hand = PlayerHand.Pointer;

    /// <summary>Moves the focus to the button a press at a time, then presses it.</summary>
    private IEnumerator Steer(Button button, string what)
    {
        for (var i = 0; Platform.Focus.Focused != button; i++)
        {
            if (i >= MaxSteerPresses)
            {
                Fail("the focus never reached " + what);
                yield break;
            }
            LastActionFrame = Platform.Time.FrameCount;
            if (m_Hand == PlayerHand.Keys)
            {
                // The focus moves after the scene's step of the frame that takes the key: look again a frame later.
                Platform.Input.PressKey(Key.Tab);
                yield return null;
                yield return null;
            }
            else
            {
                yield return TapPad(Toward(button));
            }
        }
        LastActionFrame = Platform.Time.FrameCount;
        if (m_Hand == PlayerHand.Keys)
        {
            Platform.Input.PressKey(Key.Enter);
            yield return null;
        }
        else
        {
            yield return TapPad(PadButtons.A);
        }
    }

    /// <summary>The D-pad's way from the focused button to the wanted one: along the longer of the two distances.</summary>
    private PadButtons Toward(Button button)
    {
        if (Platform.Focus.Focused is not { } from || ScreenPoint(from) is not { } a || ScreenPoint(button) is not { } b)
            return PadButtons.Down;
        var d = b - a;
        if (MathF.Abs(d.Y) >= MathF.Abs(d.X))
            return d.Y > 0 ? PadButtons.Up : PadButtons.Down;
        return d.X > 0 ? PadButtons.Right : PadButtons.Left;
    }

    private static IEnumerator TapPad(PadButtons button)
    {
        Platform.Input.SetPad(new PadState(button));
        yield return null;
        Platform.Input.SetPad(default);
        yield return null;
    }

    /// <summary>Holds the card down by its key or Y for a moment to read the facts, then lets go.</summary>
    private IEnumerator HoldCard()
    {
        LastActionFrame = Platform.Time.FrameCount;
        if (m_Hand == PlayerHand.Keys)
            Platform.Input.HoldKey(Key.Down);
        else
            Platform.Input.SetPad(new PadState(PadButtons.Y));
        yield return Wait(600);
        if (m_Hand == PlayerHand.Keys)
            Platform.Input.ReleaseKey(Key.Down);
        else
            Platform.Input.SetPad(default);
        yield return null;
    }

    /// <summary>Back: the back key, or the pad's B pressed and let go.</summary>
    private IEnumerator PressBack()
    {
        if (m_Hand == PlayerHand.Pad)
        {
            yield return TapPad(PadButtons.B);
            yield break;
        }
        Platform.Input.PressKey(Key.Back);
        yield return null;
    }
}
