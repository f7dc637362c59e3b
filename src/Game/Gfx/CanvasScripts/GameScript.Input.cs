using Tesk.Engine;

namespace Duvaro.Tesk.GFX.CanvasScripts;

/// <summary>Pulling the card down with a finger or the mouse, and its spring back when let go.</summary>
public sealed partial class GameScript
{
    /// <summary>One step of the pointer over the game screen, in screen pixels.</summary>
    internal void HandleUsersInput(Vector3 touchPosition, TouchPhase touchPhase)
    {
        var y = ToReferenceY(touchPosition);
        var x = touchPosition.X;

        StopSwipeHint();
        var t = m_ChangingFlagTime;
        if ((t > 0 && t < ChangingFlagTimeToUp + ChangingFlagTimeToDown) || m_GameState.IsEnded)
            return;

        switch (touchPhase)
        {
            case TouchPhase.Ended:
                if (m_FlagPressed)
                {
                    m_FirstStageAnimation = true;
                    m_SecondStageAnimation = false;
                    m_FlagPressed = false;
                    m_FlagAnimationStarted = Platform.Time.RealTimeSinceStartMs;
                    m_OldFlagDelta = NotDrawn;
                    m_ReleaseTouchInputY = (int)y;
                }
                else
                {
                    m_FirstStageAnimation = false;
                    m_SecondStageAnimation = true;
                    m_FlagAnimationStarted = Platform.Time.RealTimeSinceStartMs;
                    ComputeDeltaDuringAnimation();
                }
                break;
            case TouchPhase.Moved:
                if (!m_FlagPressed)
                    break;
                m_HasUsedSwipe = true;
                var step = y - m_LastTouchInputY;
                var limit = MaxFlagDelta;
                if (step + m_FlagDelta <= 0)
                    m_FlagDelta = 0;
                else if (step + m_FlagDelta > limit)
                    m_FlagDelta = (int)limit;
                else
                    m_FlagDelta += (int)step;
                m_LastTouchInputY = (int)y;
                break;
            case TouchPhase.Began:
                m_FlagPressed = InputHitsFlagField((int)x, (int)y);
                if (!m_FlagPressed)
                    break;
                // The player has the card now: the hint's pull is over, and an answer waiting for the card to
                // come to rest is taken back.
                m_HintMovesCard = false;
                m_PendingAnswer = -1;
                m_FirstStageAnimation = false;
                m_SecondStageAnimation = false;
                m_LastTouchInputY = (int)y;
                break;
        }
    }

    /// <summary>
    /// A screen point's height in reference units below the middle of the screen, growing downwards. The main
    /// camera is centred on the screen, so its world point is already measured from the middle.
    /// </summary>
    private float ToReferenceY(Vector3 screen)
    {
        var camera = MainCamera!;
        var world = camera.ScreenToWorldPoint(screen);
        var y = -((world.Y - camera.SceneObject.Position.Y) / GUIManager.ScaleRatioY);
        // The camera's arithmetic leaves 39.99998 for 40; truncated, the card would slip behind the finger.
        return MathF.Round(y, 3);
    }

    /// <summary>
    /// Whether a point (screen x, reference y growing downwards) lies on the picture or on the uncovered facts.
    /// The facts count only below the roller, where they can be seen.
    /// </summary>
    internal bool InputHitsFlagField(int x, int y)
    {
        var s = HorizontalScale();
        var d = m_FlagDelta;
        var pictureTop = d - m_LowerRollerEdge;
        if (m_FlagFieldX <= x && x < m_FlagFieldX + s * m_FlagFieldWidth && pictureTop <= y && y < pictureTop + m_FlagFieldHeight)
            return true;
        if (m_DescriptionFieldX <= x && x < m_DescriptionFieldX + s * m_FlagMaxWidth)
        {
            var top = pictureTop + s * (m_FlagMaxWidth * -0.125f);
            if (top - m_DescriptionFieldHeight <= y && y < top)
                return y >= -m_LowerRollerEdge;
        }
        return false;
    }

    /// <summary>
    /// The card after a release: a flick carries it on down at least 10 units a frame until it is all out, then
    /// it rolls back up faster and faster; a gentle release rolls it back at once.
    /// </summary>
    internal void ComputeDeltaDuringAnimation()
    {
        var now = Platform.Time.RealTimeSinceStartMs;
        var elapsed = (int)(now - m_FlagAnimationStarted);
        var flick = m_ReleaseTouchInputY - m_LastTouchInputY;
        if (flick < m_MaxAnimationDellta)
        {
            m_FirstStageAnimation = false;
            m_SecondStageAnimation = true;
            m_FlagDelta += elapsed / -20;
        }
        else if (m_FirstStageAnimation)
        {
            var step = MathF.Max(2 * flick - elapsed / 50, 10);
            if (m_FlagDelta + step > MaxFlagDelta)
            {
                m_FirstStageAnimation = false;
                m_SecondStageAnimation = true;
                m_FlagAnimationStarted = now;
            }
            else
            {
                m_FlagDelta += (int)step;
            }
        }
        else if (m_SecondStageAnimation)
        {
            m_FlagDelta += elapsed / -20;
        }
        if (m_FlagDelta <= 0)
        {
            m_FlagDelta = 0;
            m_FirstStageAnimation = false;
            m_SecondStageAnimation = false;
            m_HintMovesCard = false;
        }
    }
}
