using System.Collections;
using Duvaro.Tesk.GFX;
using Duvaro.Tesk.Scenes;
using Tesk.Engine;

namespace Duvaro.Tesk.Automation;

/// <summary>What the player does, through the input layer only, and how long it is willing to wait.</summary>
public sealed partial class ScriptedPlayer
{
    /// <summary>Waits until the button can be pressed, then clicks it: pointer down one frame, up the next.</summary>
    private IEnumerator Tap(Button? button, string what)
    {
        LastActionFrame = Platform.Time.FrameCount;
        if (Failure != null)
            yield break;
        if (button == null)
        {
            Fail("there is no " + what);
            yield break;
        }
        foreach (var wait in Until(() => Clickable(button), what + " never took a press"))
            yield return wait;
        if (Failure != null)
            yield break;
        if (m_Hand != PlayerHand.Pointer)
            yield return Steer(button, what);
        else
            yield return Click(ScreenPoint(button)!.Value);
    }

    /// <summary>Clicks the button until <paramref name="taken"/> holds: a press while the card still settles is ignored.</summary>
    private IEnumerator TapUntil(Button button, Func<bool> taken, string what)
    {
        var start = Platform.Time.RealTimeSinceStartMs;
        while (!taken())
        {
            if (Platform.Time.RealTimeSinceStartMs - start > PatienceMs)
            {
                Fail(what);
                yield break;
            }
            yield return Tap(button, "an answer button");
            if (Failure != null || taken())
                yield break;
            yield return Wait(100);
        }
    }

    private IEnumerator Click(Vector2 p)
    {
        LastActionFrame = Platform.Time.FrameCount;
        var input = Platform.Input;
        input.MouseMove(p);
        input.MouseDown(p);
        yield return null;
        input.MouseUp(p);
        yield return null;
    }

    /// <summary>Pulls the card down from its picture to read the facts, as a finger does, and lets it go.</summary>
    private IEnumerator PullCard()
    {
        if (m_Hand != PlayerHand.Pointer)
        {
            yield return HoldCard();
            yield break;
        }
        var game = Parts?.Game;
        if (game == null)
            yield break;
        var ratio = Platform.Screen.Height / (float)ManualScaler.OriginalScreenHeight;
        var from = PictureMiddle(game);
        LastActionFrame = Platform.Time.FrameCount;
        var input = Platform.Input;
        input.MouseDown(from);
        yield return null;
        const int Moves = 20;
        for (var i = 1; i <= Moves; i++)
        {
            input.MouseMove(from - new Vector2(0, 420 * ratio * i / Moves));
            yield return null;
        }
        yield return Wait(300);
        input.MouseUp(from - new Vector2(0, 420 * ratio));
        yield return null;
    }

    /// <summary>Presses back until <paramref name="arrived"/> holds: a press while the cubes turn is not taken.</summary>
    private IEnumerator BackUntil(Func<bool> arrived, string what)
    {
        var start = Platform.Time.RealTimeSinceStartMs;
        while (Failure == null && !arrived())
        {
            if (Platform.Time.RealTimeSinceStartMs - start > PatienceMs)
            {
                Fail(what);
                yield break;
            }
            if (!Moving)
            {
                LastActionFrame = Platform.Time.FrameCount;
                yield return PressBack();
            }
            yield return Wait(250);
        }
    }

    /// <summary>A wait on the real clock that can be armed again, for the waits the player makes at rest.</summary>
    private sealed class RealTimeWait : IEnumerator
    {
        private double m_Until;

        public RealTimeWait Arm(float ms)
        {
            m_Until = Platform.Time.RealTimeSinceStartMs + ms;
            return this;
        }

        public object? Current => null;

        public bool MoveNext() => Platform.Time.RealTimeSinceStartMs < m_Until;

        public void Reset()
        {
        }
    }

    private static IEnumerator Wait(float ms)
    {
        var until = Platform.Time.RealTimeSinceStartMs + ms;
        while (Platform.Time.RealTimeSinceStartMs < until)
            yield return null;
    }

    /// <summary>Frames until the condition holds, on the game's clock; fails the step after <see cref="PatienceMs"/>.</summary>
    private IEnumerable<object?> Until(Func<bool> condition, string failure)
    {
        var start = Platform.Time.RealTimeSinceStartMs;
        while (!condition())
        {
            if (Platform.Time.RealTimeSinceStartMs - start > PatienceMs)
            {
                Fail(failure);
                yield break;
            }
            yield return null;
        }
    }
}
