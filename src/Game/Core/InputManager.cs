using Duvaro.Tesk.Events;
using Duvaro.Tesk.Objects;
using Tesk.Engine;

namespace Duvaro.Tesk;

/// <summary>
/// The one place that handles back: the device's back key and a long rightward swipe on a touch screen. An
/// open game-services screen stands for the platform's own window, so back closes it; otherwise back becomes
/// <c>BackButtonPressed</c>.
/// </summary>
public sealed class InputManager : Component
{
    /// <summary>Share of the screen width a swipe must exceed to count as back.</summary>
    private const float SwipeShare = 0.4f;

    private Vector2 m_BeginingOfSwipeTouch;
    // A swipe counts only from a press this component saw; a release alone (say, after the press closed an
    // overlay) is no swipe.
    private bool m_SwipeTracked;

    protected internal override void Update()
    {
        var input = Platform.Input;
        if (input.GetKeyDown(Key.Back))
            Back();
        // A pad's Start, or the window going to the background, pauses a running game, as back does there.
        else if (input.GetKeyDown(Key.Pause) && GetComponent<MainScript>() is { CurrentGameStage: GameStage.Game })
            Back();
        var events = input.PointerEvents;
        for (var i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (!e.IsTouch)
                continue;
            switch (e.Phase)
            {
                case PointerPhase.Down:
                    m_BeginingOfSwipeTouch = e.Position;
                    m_SwipeTracked = true;
                    break;
                case PointerPhase.Up when m_SwipeTracked:
                    m_SwipeTracked = false;
                    if (e.Position.X - m_BeginingOfSwipeTouch.X > SwipeShare * Platform.Screen.Width)
                        Back();
                    break;
                case PointerPhase.Up or PointerPhase.Cancel:
                    m_SwipeTracked = false;
                    break;
            }
        }
    }

    private static void Back()
    {
        if (GameServicesScreens.HandleBack() || Progress.ProgressScreen.HandleBack())
            return;
        EventManager.BackButtonPressed.Invoke();
    }
}
