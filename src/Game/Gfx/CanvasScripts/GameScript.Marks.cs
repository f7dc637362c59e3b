using Tesk.Engine;

namespace Duvaro.Tesk.GFX.CanvasScripts;

/// <summary>
/// Marks that need no colour: after an answer a tick on the button of the asked country and, after a wrong
/// one, a cross on the button the player picked; the same mark stands beside the lamp. They show while the card
/// waits and fade out as it rolls up, before the next names come.
/// </summary>
public sealed partial class GameScript
{
    /// <summary>One mark per answer button, at its right end; hidden between answers.</summary>
    internal Image?[] m_AnswerMarks = new Image?[4];

    /// <summary>The mark beside the lamp.</summary>
    public Image? LampMark;

    /// <summary>The pictures of the two marks, set with the scene.</summary>
    public Texture? RightMark;
    public Texture? WrongMark;
    private int m_PickedIndex = -1;

    /// <summary>The button of the last answer given, or -1.</summary>
    internal int PickedIndex => m_PickedIndex;

    private void ShowAnswerMarks(float t)
    {
        var shown = t > ChangingFlagTimeToDown && m_PickedIndex >= 0;
        // Full through the pause after a wrong answer, then out with the card's roll up.
        var alpha = t >= ChangingFlagTimeToUp + ChangingFlagTimeToDown ? 1f : Math.Clamp((t - ChangingFlagTimeToDown) / ChangingFlagTimeToUp, 0f, 1f);
        var right = shown && m_CorrectAnswer != null ? m_Answers.FindIndex(c => c.Id == m_CorrectAnswer.Id) : -1;
        var wrong = shown && !m_LastUserSelectedFlagWasCorrect ? m_PickedIndex : -1;
        for (var i = 0; i < m_AnswerMarks.Length; i++)
        {
            var sprite = i == right ? RightMark : i == wrong ? WrongMark : null;
            Mark(m_AnswerMarks[i], sprite, alpha);
        }
        Mark(LampMark, shown ? m_LastUserSelectedFlagWasCorrect ? RightMark : WrongMark : null, alpha);
        if (!shown && t <= 0)
            m_PickedIndex = -1;
    }

    private static void Mark(Image? mark, Texture? sprite, float alpha)
    {
        if (mark == null)
            return;
        var on = sprite != null && alpha > 0;
        if (mark.Enabled != on)
            mark.Enabled = on;
        if (!on)
            return;
        mark.Sprite = sprite;
        mark.Color = Color.White.WithAlpha(alpha);
    }
}
