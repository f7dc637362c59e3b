using System.Collections;
using System.Globalization;
using Duvaro.Tesk.Daily;
using Duvaro.Tesk.Objects;
using Tesk.Engine;

namespace Duvaro.Tesk.GFX;

/// <summary>
/// Cards of daily challenges and practice rounds: each question's card in its own kind, and the round's result
/// card with a row of marks (right, right after a hint, wrong).
/// </summary>
public partial class FlagWithDescriptionRenderScript
{
    /// <summary>The row of marks on the result panel, one per question, hidden but on a round's result card.</summary>
    public SceneObject? RoundMarksRow;

    public Image[] RoundMarks = Array.Empty<Image>();

    public Texture? MarkRight;
    public Texture? MarkHinted;
    public Texture? MarkWrong;

    private bool IsRoundCard => ((GameMode)m_GameMode).IsRound();

    /// <summary>The kind the card of a country is drawn in: a round's question carries its own.</summary>
    private GameMode CardKind(CountryInformation country) =>
        IsRoundCard ? Rounds.KindOf((GameMode)m_GameMode, country.Id) : (GameMode)m_GameMode;

    /// <summary>
    /// The daily's card: its number and score, the marks, the time and the streak. A practice round's: how many
    /// are right now and how many still wrong, and the marks.
    /// </summary>
    public IEnumerator PrepareRoundResult()
    {
        ResultInProgress = true;
        yield return WaitForEndOfFrame.Instance;

        var (panel, band) = ShowResultPanel();

        var plan = Rounds.Current;
        var marks = plan?.Marks ?? Array.Empty<Mark>();
        var right = (plan?.RightCount ?? 0).ToString(CultureInfo.InvariantCulture);
        if (plan is { Mode: GameMode.Daily })
        {
            var record = DailyChallenge.Record;
            ResulText!.Value = "Pellwick #" + plan.Day.ToString(CultureInfo.InvariantCulture) + "   " + right + "/"
                + marks.Count.ToString(CultureInfo.InvariantCulture);
            RecordText!.Value = DailyChallenge.TimeText(plan.Seconds) + "   " + Translate("ui.daily.streak") + " "
                + record.CurrentStreak(plan.Date).ToString(CultureInfo.InvariantCulture) + "   " + Translate("ui.daily.longest") + " "
                + record.Longest.ToString(CultureInfo.InvariantCulture);
        }
        else
        {
            var wrong = (plan?.StillWrong.Count ?? 0).ToString(CultureInfo.InvariantCulture);
            ResulText!.Value = Translate("ui.practice.rightnow") + " " + right;
            RecordText!.Value = Translate("ui.practice.stillwrong") + " " + wrong;
        }
        ShowMarks(marks);
        yield return null;

        SetContainerHeight(panel.Height + band);
        m_NextDescriptionFieldHeight = panel.Height;
        yield return null;

        FlagWithDescriptionField!.SetActive(false);
        Raise(RenderFlagWithDescription());
        RoundMarksRow?.SetActive(false);
    }

    /// <summary>One mark per question, centred in a row; a round longer than the row shows no marks.</summary>
    private void ShowMarks(IReadOnlyList<Mark> marks)
    {
        if (RoundMarksRow == null)
            return;
        var shown = marks.Count <= RoundMarks.Length ? marks.Count : 0;
        RoundMarksRow.SetActive(shown > 0);
        const float step = 68;
        for (var i = 0; i < RoundMarks.Length; i++)
        {
            var image = RoundMarks[i];
            image.SceneObject.SetActive(i < shown);
            if (i >= shown)
                continue;
            image.Sprite = marks[i] switch { Mark.Right => MarkRight, Mark.Hinted => MarkHinted, _ => MarkWrong };
            var rt = image.RectTransform!;
            rt.AnchoredPosition = new Vector2((i - (shown - 1) * 0.5f) * step, 0);
        }
    }
}
