using Duvaro.Tesk.Events;
using Tesk.Engine;

namespace Duvaro.Tesk.GFX.CanvasScripts;

/// <summary>The frame step: the card's timeline, input, springs, the swipe hint, drawing, lamps and flags.</summary>
public sealed partial class GameScript
{
    private const float SwipeCycleMs = 3600;
    private const int SwipeCycles = 4;
    private const float LampFadeSeconds = 0.2f;

    protected internal override void Update()
    {
        if (m_GamePaused)
            return;
        if (m_SkipOneFrame)
        {
            m_SkipOneFrame = false;
            return;
        }
        if (GameplayController.UpdateContentAfterOperation != null)
            return;

        AdvanceTimeline();
        var t = m_ChangingFlagTime;

        if (t <= 0)
        {
            ReadPointer();
            ReadAnswerKeys();
        }
        ReadCardKeys(t);
        if (m_FirstStageAnimation || m_SecondStageAnimation)
            ComputeDeltaDuringAnimation();
        if (CountPendingAnswer())
            t = m_ChangingFlagTime;
        var rolling = t > 0 && t < ChangingFlagTimeToUp + ChangingFlagTimeToDown;
        if (rolling)
            m_FlagDelta = RollDelta(t);
        if (m_PlaySwipeAnimation && !rolling)
            ShowSwipeAnimation();
        DrawCard();
        UpdateLamps(t);
        RaiseWrongAnswerFlag(t);
        if (t > 0)
            ChangeColorOfButtons();
        ShowKeyNumerals();
        ShowAnswerMarks(t);
    }

    private void AdvanceTimeline()
    {
        if (m_ChangingFlagTime <= 0)
            return;
        // Game time: a stalled frame moves the card on by 50 ms at most.
        m_ChangingFlagTime -= Platform.Time.GameDeltaMs;
        if (m_ChangingFlagTime <= 0)
        {
            m_ChangedFlagForDown = false;
            m_ChangingFlagTime = 0;
            m_FlagDelta = 0;
            m_OldFlagDelta = NotDrawn;
            // Measured on the universal clock, so a question open while the clocks change counts its real time.
            m_QuestionStarted = Platform.Time.UtcNow;
            // A pull of an earlier card says nothing about this one.
            m_HasUsedSwipe = false;
            EventManager.FlagIsDown.Invoke();
        }
        else if (m_ChangingFlagTime <= ChangingFlagTimeToDown && !m_ChangedFlagForDown)
        {
            m_SkipOneFrame = true;
            m_ChangedFlagForDown = true;
            // The handlers bring the next names and card, or end the game and bring the result card.
            EventManager.FlagIsUp.Invoke();
            m_FlagDelta = 0;
        }
    }

    /// <summary>The pull while the card rolls: up out of view above 800 ms left, then down into view.</summary>
    internal int RollDelta(float t)
    {
        var length = m_FlagFieldHeight + RollerBand;
        if (t > ChangingFlagTimeToDown)
            return (int)(length * (t - (ChangingFlagTimeToUp + ChangingFlagTimeToDown)) / ChangingFlagTimeToUp);
        return (int)(-length * (1 - (ChangingFlagTimeToDown - t) / ChangingFlagTimeToDown));
    }

    /// <summary>
    /// The primary pointer (a finger or the mouse) drives the card: each of this frame's presses, moves and
    /// releases in turn, and a pointer held still counts as a move, as a resting finger does.
    /// </summary>
    private void ReadPointer()
    {
        var input = Platform.Input;
        var events = input.PointerEvents;
        for (var i = 0; i < events.Count; i++)
        {
            var e = events[i];
            var position = new Vector3(e.Position, 0);
            switch (e.Phase)
            {
                case PointerPhase.Down:
                    m_IsMouseButtonDown = true;
                    HandleUsersInput(position, TouchPhase.Began);
                    break;
                case PointerPhase.Move:
                    if (m_IsMouseButtonDown)
                        HandleUsersInput(position, TouchPhase.Moved);
                    break;
                default:
                    // A cancelled press lets go of the card like a release, so it springs back.
                    m_IsMouseButtonDown = false;
                    HandleUsersInput(position, TouchPhase.Ended);
                    break;
            }
        }
        if (events.Count == 0 && input.PointerHeld && m_IsMouseButtonDown)
            HandleUsersInput(new Vector3(input.PointerPosition, 0), TouchPhase.Moved);
        else if ((m_FlagPressed || m_IsMouseButtonDown) && !input.PointerHeld)
        {
            m_FlagPressed = false;
            m_IsMouseButtonDown = false;
        }
    }

    private static readonly Key[] s_AnswerKeys = { Key.Digit1, Key.Digit2, Key.Digit3, Key.Digit4 };

    /// <summary>
    /// Keys 1 to 4 press the answer buttons, under the same rules as a click, but only while this stage is the
    /// one on the screen.
    /// </summary>
    private void ReadAnswerKeys()
    {
        if (GameCanvas is { Enabled: false })
            return;
        var input = Platform.Input;
        for (var i = 0; i < s_AnswerKeys.Length; i++)
        {
            if (input.GetKeyDown(s_AnswerKeys[i]) && i < m_Buttons.Length && m_Buttons[i].SceneObject.ActiveInHierarchy)
            {
                ButtonClicked(i);
                return;
            }
        }
    }

    /// <summary>
    /// The swipe hint, in cycles of 3.6 s: it fades in, pulls the card down with it, lets it spring back while
    /// it fades out, and rests; four cycles at most.
    /// </summary>
    private void ShowSwipeAnimation()
    {
        var swipe = Swipe!;
        var rt = swipe.RectTransform!;
        var now = Platform.Time.RealTimeSinceStartMs;
        if (!m_SwipeAnimationStarted)
        {
            m_SwipeAnimationStarted = true;
            m_SwipeAnimationStart = now;
            m_SwipeY = rt.AnchoredPosition.Y;
            swipe.Enabled = true;
        }
        var a = (float)(now - m_SwipeAnimationStart);
        if (a < 600)
        {
            swipe.Color = Color.White.WithAlpha(a / 600f);
        }
        else if (a < 1200)
        {
            var b = (a - 600f) / 600f * m_FlagFieldHeight * 0.4f;
            rt.AnchoredPosition = new Vector2(rt.AnchoredPosition.X, m_SwipeY - b);
            m_FlagDelta = (int)b;
            m_HintMovesCard = true;
        }
        else if (a < 1800)
        {
            m_HintMovesCard = true;
            m_FirstStageAnimation = false;
            m_SecondStageAnimation = true;
            m_FlagAnimationStarted = now;
            ComputeDeltaDuringAnimation();
            swipe.Color = Color.White.WithAlpha(1f - (a - 1200f) / 600f);
        }
        else if (a < SwipeCycleMs)
        {
            swipe.Color = Color.White.WithAlpha(0);
        }
        else
        {
            m_SwipeCounter++;
            m_SwipeAnimationStart = now;
            rt.AnchoredPosition = new Vector2(rt.AnchoredPosition.X, m_SwipeY);
        }
        if (m_SwipeCounter >= SwipeCycles)
        {
            m_PlaySwipeAnimation = false;
            swipe.Enabled = false;
        }
    }

    /// <summary>
    /// An answer pressed while the card sprang back after the player's pull counts the moment the card is at
    /// rest. True when it was counted.
    /// </summary>
    private bool CountPendingAnswer()
    {
        if (m_PendingAnswer < 0 || m_FlagPressed || m_FirstStageAnimation || m_SecondStageAnimation || m_FlagDelta > 0)
            return false;
        var index = m_PendingAnswer;
        m_PendingAnswer = -1;
        ButtonClicked(index);
        return true;
    }

    /// <summary>The hint's pull gives way to an answer: the hint stops for good and the card is back at rest.</summary>
    private void PutCardBack()
    {
        StopSwipeHint();
        m_HintMovesCard = false;
        m_FirstStageAnimation = false;
        m_SecondStageAnimation = false;
        m_FlagDelta = 0;
    }

    /// <summary>Stops the hint for good: after the first touch it never plays again.</summary>
    private void StopSwipeHint()
    {
        m_PlaySwipeAnimation = false;
        m_SwipeAnimationStarted = false;
        if (Swipe != null)
        {
            Swipe.Enabled = false;
            if (Swipe.RectTransform is { } rt && m_SwipeY != 0)
                rt.AnchoredPosition = new Vector2(rt.AnchoredPosition.X, m_SwipeY);
        }
    }

    private void UpdateLamps(float t)
    {
        var green = GreenLamp!;
        var red = RedLamp!;
        if (t > ChangingFlagTimeToDown && !green.Enabled && !red.Enabled)
        {
            var lit = m_LastUserSelectedFlagWasCorrect ? green : red;
            lit.Enabled = true;
            lit.SetAlpha(0);
            lit.CrossFadeAlpha(1, LampFadeSeconds * 1000);
        }
        if (t > 0 && t < 200 && (green.Enabled || red.Enabled))
        {
            green.CrossFadeAlpha(0, LampFadeSeconds * 1000);
            red.CrossFadeAlpha(0, LampFadeSeconds * 1000);
        }
        if (t <= 0 && (green.Enabled || red.Enabled))
        {
            green.Enabled = false;
            red.Enabled = false;
            Lamp!.Enabled = true;
        }
    }

    /// <summary>During the pause after a wrong answer the flag of that mistake swings up.</summary>
    private void RaiseWrongAnswerFlag(float t)
    {
        const float pauseStart = ChangingFlagTimeToUp + ChangingFlagTimeToDown;
        if (t <= pauseStart)
            return;
        var p = 1 - (t - pauseStart) / ChangingFlagTimeIfWrong;
        if (m_GameState.WrongAnswers == 1 && RightFlag != null)
        {
            RightFlag.Enabled = true;
            RightFlag.SceneObject.LocalRotation = Rotation.Euler(0, 0, 100 * p - 120);
        }
        else if (m_GameState.WrongAnswers == 2 && LeftFlag != null)
        {
            LeftFlag.Enabled = true;
            LeftFlag.SceneObject.LocalRotation = Rotation.Euler(0, 180, 100 * p + 240);
        }
    }
}
