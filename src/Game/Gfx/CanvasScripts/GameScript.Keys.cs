using Tesk.Engine;

namespace Duvaro.Tesk.GFX.CanvasScripts;

/// <summary>
/// The game screen without a pointer: the down arrow, H or the pad's Y pull the card down and hold it while they
/// are held, as a drag would; S reads the four names; small numerals tell which key answers which button.
/// </summary>
public sealed partial class GameScript
{
    /// <summary>Reference units a held key pulls the card per millisecond: all its facts in about half a second.</summary>
    private const float KeyPullPerMs = 1.6f;

    /// <summary>The numerals 1 to 4 on the answer buttons, shown once a key has been used.</summary>
    internal Text?[] m_KeyNumerals = new Text?[4];
    private bool m_KeyHoldsCard;

    private static bool CardKeyHeld(InputState input) =>
        input.IsKeyHeld(Key.Down) || input.IsKeyHeld(Key.Hold) || input.IsKeyHeld(Key.PadY);

    /// <summary>Whether this stage is the one on the screen (the keys belong to it only then).</summary>
    private bool StageLive => GameCanvas is not { Enabled: false };

    /// <summary>The card keys, every frame of a running game; they act only while the card is down.</summary>
    private void ReadCardKeys(float t)
    {
        var input = Platform.Input;
        if (!StageLive)
            return;
        // Down pulls the card here; it does not move the focus.
        input.UseKey(Key.Down);
        if (t <= 0 && input.GetKeyDown(Key.Speak))
            ReadAllNames();
        var held = CardKeyHeld(input);
        if (held && !m_KeyHoldsCard && t <= 0 && !m_GameState.IsEnded && !m_FlagPressed)
        {
            StopSwipeHint();
            m_KeyHoldsCard = true;
            m_HintMovesCard = false;
            m_PendingAnswer = -1;
            m_FirstStageAnimation = false;
            m_SecondStageAnimation = false;
        }
        if (!m_KeyHoldsCard)
            return;
        if (held && t <= 0)
        {
            m_FlagPressed = true;
            m_HasUsedSwipe = true;
            m_FlagDelta = (int)MathF.Min(MaxFlagDelta, m_FlagDelta + KeyPullPerMs * Platform.Time.GameDeltaMs);
            return;
        }
        // Let go: the card springs back up, as after a gentle release of a drag.
        m_KeyHoldsCard = false;
        m_FlagPressed = false;
        m_ReleaseTouchInputY = m_LastTouchInputY;
        m_FirstStageAnimation = false;
        m_SecondStageAnimation = true;
        m_FlagAnimationStarted = Platform.Time.RealTimeSinceStartMs;
        m_OldFlagDelta = NotDrawn;
    }

    /// <summary>S: the four names, one after the other, with sound on.</summary>
    private void ReadAllNames()
    {
        if (!m_SoundEnabled || m_GameState.IsEnded || m_Answers.Count == 0)
            return;
        Platform.Speech.Stop();
        for (var i = 0; i < m_Answers.Count; i++)
            Platform.Speech.Speak(GetReadableNameOfButton(m_Answers[i].Id), SpeechQueueMode.Add);
    }

    /// <summary>The numerals follow the buttons: shown on each live button once the player has used a key.</summary>
    private void ShowKeyNumerals()
    {
        var shown = Platform.Input.KeysUsed;
        for (var i = 0; i < m_KeyNumerals.Length; i++)
        {
            if (m_KeyNumerals[i] is not { } numeral)
                continue;
            var on = shown && i < m_Buttons.Length && m_Buttons[i].SceneObject.ActiveSelf;
            if (numeral.SceneObject.ActiveSelf != on)
                numeral.SceneObject.SetActive(on);
        }
    }
}
