using Duvaro.Tesk.Events;
using Tesk.Engine;

namespace Duvaro.Tesk;

/// <summary>Turns the device's back key and a long rightward swipe into <c>BackButtonPressed</c>.</summary>
public sealed class InputManager : Component
{
    /// <summary>Share of the screen width a swipe must exceed to count as back.</summary>
    private const float SwipeShare = 0.4f;

    private Vector2 m_BeginingOfSwipeTouch;

    protected internal override void Update()
    {
        // A game-services screen stands for the platform's own window, which takes the back key itself.
        if (GameServicesScreens.IsOpen)
            return;
        var input = Platform.Input;
        if (input.GetKeyDown(Key.Back))
            EventManager.BackButtonPressed.Invoke();
        if (input.TouchCount == 0)
            return;
        var touch = input.Touches[0];
        if (touch.Phase == TouchPhase.Began)
        {
            m_BeginingOfSwipeTouch = touch.Position;
        }
        else if (touch.Phase == TouchPhase.Ended)
        {
            var dx = touch.Position.X - m_BeginingOfSwipeTouch.X;
            if (dx > SwipeShare * Platform.Screen.Width)
                EventManager.BackButtonPressed.Invoke();
        }
    }
}
