using System.Collections;
using System.Globalization;
using Duvaro.Tesk.Objects;
using Tesk.Engine;

namespace Duvaro.Tesk.GFX;

public partial class FlagWithDescriptionRenderScript
{
    /// <summary>
    /// The card that closes a game: the score and the best score, or the size of the learning session, on a
    /// panel that hangs where the flag would, below an empty band as high as the roller's.
    /// </summary>
    public IEnumerator PrepareResultField(int userScore)
    {
        ResultInProgress = true;
        yield return WaitForEndOfFrame.Instance;

        var (panel, band) = ShowResultPanel();

        var score = userScore.ToString(CultureInfo.InvariantCulture);
        if (m_LearningMode)
        {
            ResulText!.Value = Translate("ui.text.sessionended");
            RecordText!.Value = Translate("ui.text.quiestionsinsession") + score + SessionLines();
        }
        else
        {
            ResulText!.Value = Translate("ui.text.yourscore") + score;
            RecordText!.Value = Translate("ui.text.highscore")
                + LocalStorageManager.GetHighScore((GameMode)m_GameMode).ToString(CultureInfo.InvariantCulture);
        }
        yield return null;

        SetContainerHeight(panel.Height + band);
        m_NextDescriptionFieldHeight = panel.Height;
        yield return null;

        FlagWithDescriptionField!.SetActive(false);
        Raise(RenderFlagWithDescription());
    }

    /// <summary>
    /// Hangs the result panel where the flag would, below an empty band as high as the roller's, with its two
    /// texts on and every part of a country's card off; gives the panel's rectangle and the band's height.
    /// </summary>
    private (RectTransform Panel, float Band) ShowResultPanel()
    {
        var result = ResultField!;
        var resultRect = result.RectTransform!;
        var band = MeasureRect!.RectTransform!.Height;
        result.Enabled = true;
        SetSize(result, m_FlagMaxWidth, m_FlagMaxHeight);
        SetY(result, -resultRect.Height * 0.5f - band);
        ResulText!.Enabled = true;
        RecordText!.Enabled = true;
        m_NextFlagFieldHeight = m_FlagMaxHeight;
        foreach (var element in new Graphic[]
                 {
                     UpperLeftChain!, UpperRightChain!, LeftLowerChain!, RightLowerChain!, DarkenField!,
                     FirstInfo!, CuriosityText!, SecondInfo!, Flag!, Papyrus!,
                 })
        {
            element.Enabled = false;
        }
        return (resultRect, band);
    }
}
