using System.Globalization;
using Duvaro.Tesk.Daily;
using Duvaro.Tesk.Events;
using Duvaro.Tesk.Objects;
using Tesk.Engine;

namespace Duvaro.Tesk.GFX.CanvasScripts;

/// <summary>
/// The game screen's part in daily challenges and practice rounds: each question names in its own kind, the
/// closing actions of a round (copy the share text, review again), and the arcade result's "Review mistakes".
/// </summary>
public sealed partial class GameScript
{
    private const int ReviewButton = 2;

    // The countries of this arcade game answered wrong or after a hint, in the order asked.
    private readonly List<CountryInformation> m_Mistakes = new();

    internal IReadOnlyList<CountryInformation> Mistakes => m_Mistakes;

    /// <summary>The kind the question on screen is asked in.</summary>
    private GameMode QuestionKind() =>
        m_CorrectAnswer != null ? Rounds.KindOf(m_GameMode, m_CorrectAnswer.Id) : m_GameMode.Kind();

    /// <summary>The capitals kind names the asked country above the buttons (its learning mode does not).</summary>
    private bool NamesTheCountry() =>
        m_GameMode == GameMode.Capitals || (m_GameMode.IsRound() && QuestionKind() == GameMode.Capitals);

    private void StartRoundScreen()
    {
        m_Mistakes.Clear();
        if (!m_GameMode.IsRound() || ScoreText == null)
            return;
        ScoreText.Value = m_GameMode == GameMode.Daily && Rounds.Current is { } plan
            ? "#" + plan.Day.ToString(CultureInfo.InvariantCulture)
            : LocalizedStrings.Instance.GetTranslation("ui.practice.title", m_Language);
    }

    private void NoteForReview(bool correct)
    {
        if (m_GameMode.IsArcade() && m_CorrectAnswer != null && (!correct || m_HasUsedSwipe))
            m_Mistakes.Add(m_CorrectAnswer);
    }

    /// <summary>An arcade game with wrong or hinted answers offers their review below its two closing actions.</summary>
    private void AddReviewButton()
    {
        if (!m_GameMode.IsArcade() || m_Mistakes.Count == 0 || ReviewButton >= m_Buttons.Length)
            return;
        m_Buttons[ReviewButton].SceneObject.SetActive(true);
        SetLabel(ReviewButton, Counted(LocalizedStrings.Instance.GetTranslation("ui.review.mistakes", m_Language), m_Mistakes.Count));
    }

    /// <summary>Labels the closing buttons of a round; false for the other modes.</summary>
    private bool RoundButtonsForEndedGame()
    {
        if (!m_GameMode.IsRound())
            return false;
        var strings = LocalizedStrings.Instance;
        var plan = Rounds.Current;
        if (m_GameMode == GameMode.Daily)
            SetLabel(0, strings.GetTranslation("ui.daily.copy", m_Language));
        else if (plan != null && plan.StillWrong.Count > 0)
            SetLabel(0, Counted(strings.GetTranslation("ui.review.again", m_Language), plan.StillWrong.Count));
        else
            SetLabel(0, strings.GetTranslation("ui.button.restart", m_Language));
        SetLabel(1, strings.GetTranslation("ui.button.mainmenu", m_Language));
        for (var i = 2; i < m_Buttons.Length; i++)
            m_Buttons[i].SceneObject.SetActive(false);
        if (CountryText != null)
            CountryText.Value = "";
        PrepareUiForReadingNames();
        return true;
    }

    private static string Counted(string label, int count) => label + " (" + count.ToString(CultureInfo.InvariantCulture) + ")";

    /// <summary>The closing action of a round's button, or of an arcade game's review; false: the usual one.</summary>
    private bool RoundClosingAction(int buttonIndex)
    {
        if (m_GameMode.IsArcade())
        {
            if (buttonIndex != ReviewButton || m_Mistakes.Count == 0)
                return false;
            Rounds.Start(PracticeRounds.Review(m_Mistakes, m_GameMode), GameStage.Game);
            return true;
        }
        if (!m_GameMode.IsRound())
            return false;
        var plan = Rounds.Current;
        if (buttonIndex == 0 && m_GameMode == GameMode.Daily)
        {
            CopyShareText();
            return true;
        }
        if (buttonIndex == 0 && plan != null)
        {
            // What is still wrong, or the whole round once nothing is.
            Rounds.Start(plan.StillWrong.Count > 0 ? PracticeRounds.Again(plan) : PracticeRounds.Whole(plan), GameStage.Game);
            return true;
        }
        if (buttonIndex == 1)
            EventManager.NavigateTo.Invoke(new NavigationEventArgs(GameStage.MainMenu));
        return true;
    }

    /// <summary>The share text of the day this challenge was started on, which may be yesterday by now.</summary>
    private void CopyShareText()
    {
        if (Rounds.Current is not { } plan || DailyChallenge.Record.ResultOf(plan.Date) is not { } result)
            return;
        var copied = Platform.Clipboard.SetText(DailyChallenge.ShareText(result));
        SetLabel(0, LocalizedStrings.Instance.GetTranslation(copied ? "ui.daily.copied" : "ui.daily.copyfailed", m_Language));
    }
}
