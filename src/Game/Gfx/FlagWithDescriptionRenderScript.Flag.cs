using System.Collections;
using Duvaro.Tesk.Objects;
using Tesk.Engine;

namespace Duvaro.Tesk.GFX;

public partial class FlagWithDescriptionRenderScript
{
    private const string UnnamedPoint = "UNNAMED";

    /// <summary>
    /// Lays out one flag card over two frames (three for a shape): texts and picture first, then, once the
    /// texts are measured, the panel, the chains and the picture below it. A result card asked for meanwhile
    /// cuts it short; its operation is completed either way, so nobody waits for it forever.
    /// </summary>
    public IEnumerator PrepareFlagWithDescriptionField(Texture? image, CountryInformation country, OperationResult asyncOperation)
    {
        if (ResultInProgress)
        {
            asyncOperation.IsCompleted = true;
            yield break;
        }

        FlagWithDescriptionField!.SetActive(true);
        ResultField!.Enabled = false;
        ResulText!.Enabled = false;
        RecordText!.Enabled = false;
        var flag = Flag!;
        if (!flag.Enabled || ResultField.Enabled)
        {
            flag.Enabled = true;
            ResultField.Enabled = false;
        }

        var (flagWidth, flagHeight) = FitPicture(image);
        flag.Texture = image;
        SetSize(flag, flagWidth, flagHeight);
        var shapes = CardKind(country) == GameMode.Shapes;
        if (shapes)
        {
            (flagWidth, flagHeight) = InsetShape(flagWidth, flagHeight);
            SetSize(flag, flagWidth, flagHeight);
        }

        var chainWidth = m_FlagMaxWidth * m_ChainWidthToMaxWidth;
        var chaingHeight = m_FlagMaxWidth * m_ChaingHeightToMaxWidth;
        var chainMargin = m_FlagMaxWidth * m_ChainMaringToMaxWidth;
        foreach (var chain in new[] { UpperLeftChain!, UpperRightChain!, LeftLowerChain!, RightLowerChain! })
        {
            chain.Enabled = true;
            SetSize(chain, chainWidth, chaingHeight);
        }
        SetPosition(UpperLeftChain!, chainMargin, -chaingHeight * 0.5f);
        SetPosition(UpperRightChain!, m_FlagMaxWidth - chainMargin, -chaingHeight * 0.5f);

        var firstInfo = FirstInfo!;
        var secondInfo = SecondInfo!;
        var curiosity = CuriosityText!;
        firstInfo.Enabled = true;
        curiosity.Enabled = true;
        secondInfo.Enabled = true;
        var secondInfoLinesCount = 1;
        if (shapes)
        {
            firstInfo.Value = Translate("ui.text.area") + " " + CountryInformation.ConvertAreaToString(country.PreciseArea ?? country.Area, m_Language);
            secondInfo.Value = Translate("ui.text.highestpoint") + " " + CountryInformation.ConvertHeightToString(country.HighestPoint, m_Language);
            var pointName = country.HighestPoints.GetValueOrDefault(m_Language);
            // A point missing from the data reads as unnamed rather than as an empty second line.
            if (!string.IsNullOrEmpty(pointName) && pointName != UnnamedPoint)
            {
                secondInfo.Value += ",\n" + pointName;
                secondInfoLinesCount = 2;
            }
        }
        else
        {
            firstInfo.Value = CardKind(country) == GameMode.Countries
                ? Translate("ui.text.capital") + " " + country.CapitalNames.GetValueOrDefault(m_Language, "")
                : Translate("ui.text.country") + " " + country.Names.GetValueOrDefault(m_Language, "");
            secondInfo.Value = Translate("ui.text.population") + " " + CountryInformation.ConvertIntToString(country.Population, m_Language);
            Papyrus!.Enabled = false;
        }

        curiosity.Value = KeepTogether(ChooseCuriosity(country), m_Language);
        FitToWidth(firstInfo);
        FitToWidth(secondInfo);
        FitCuriosityHeight(curiosity);
        yield return null;

        if (ResultInProgress)
        {
            asyncOperation.IsCompleted = true;
            yield break;
        }

        var secondRect = secondInfo.RectTransform!;
        var endOfSecondInfo = secondRect.AnchoredPosition.Y - secondRect.Height * 0.5f - secondRect.Height * (secondInfoLinesCount - 1);
        var curiosityRect = curiosity.RectTransform!;
        SetY(curiosity, endOfSecondInfo - curiosityRect.Height * 0.5f - CuriosityGap);

        var panel = DarkenField!;
        var panelRect = panel.RectTransform!;
        panelRect.SizeDelta = new Vector2(0, curiosityRect.Height - endOfSecondInfo + PanelAllowance);
        SetY(panel, -(chaingHeight + panelRect.Height * 0.5f));
        panel.Enabled = true;

        var flagSideMaring = (m_FlagMaxWidth - flagWidth) * 0.5f;
        var chainSideMaring = shapes ? chainMargin : flagSideMaring + chainMargin;
        var panelHeight = panelRect.Height;
        SetPosition(LeftLowerChain!, chainSideMaring, -(chaingHeight * 1.5f + panelHeight));
        SetPosition(RightLowerChain!, m_FlagMaxWidth - chainSideMaring, -(chaingHeight * 1.5f + panelHeight));

        var flagRect = flag.RectTransform!;
        if (!shapes)
        {
            SetY(flag, -(chaingHeight * 2 + panelHeight + flagRect.Height * 0.5f));
            SetContainerHeight(chaingHeight * 2 + panelHeight + flagRect.Height);
            m_NextFlagFieldX = flagSideMaring + m_DescriptionFieldX;
            m_NextDescriptionFieldHeight = (int)(chaingHeight * 2 + panelHeight + flagRect.Height);
            m_NextFlagFieldHeight = (int)flagRect.Height;
            m_NextFlagFieldWidth = (int)flagRect.Width;
            Finish(asyncOperation);
            yield break;
        }

        var papyrus = Papyrus!;
        papyrus.Enabled = true;
        SetSize(papyrus, m_FlagMaxWidth, m_FlagMaxHeight + ShapeInset);
        var sheetCentre = -(chaingHeight * 2 + panelHeight + (m_FlagMaxHeight + ShapeInset) * 0.5f);
        SetY(papyrus, sheetCentre);
        SetY(flag, sheetCentre);
        SetContainerHeight(chaingHeight * 2 + panelHeight + m_FlagMaxHeight + ShapeInset);
        yield return null;

        if (ResultInProgress)
        {
            asyncOperation.IsCompleted = true;
            yield break;
        }

        var papyrusRect = papyrus.RectTransform!;
        m_NextFlagFieldX = m_DescriptionFieldX;
        m_NextDescriptionFieldHeight = (int)(chaingHeight * 2 + panelHeight + m_FlagMaxHeight);
        m_NextFlagFieldHeight = (int)papyrusRect.Height;
        m_NextFlagFieldWidth = (int)papyrusRect.Width;
        Finish(asyncOperation);
    }

    /// <summary>The picture at the tallest height, or narrowed to the card's width with its height in proportion.</summary>
    internal (float Width, float Height) FitPicture(Texture? image)
    {
        float flagHeight = m_FlagMaxHeight;
        // Without a picture the box is kept at its full size, so the card still lays out.
        var ratio = image is { Width: > 0, Height: > 0 } ? (float)image.Width / image.Height : (float)m_FlagMaxWidth / m_FlagMaxHeight;
        float flagWidth = (int)(ratio * m_FlagMaxHeight);
        if (flagWidth > m_FlagMaxWidth)
        {
            flagHeight = m_FlagMaxHeight * m_FlagMaxWidth / flagWidth;
            flagWidth = m_FlagMaxWidth;
        }
        return (flagWidth, flagHeight);
    }

    /// <summary>A shape is made smaller than its box along the side that bound it, the other side in proportion.</summary>
    internal (float Width, float Height) InsetShape(float flagWidth, float flagHeight)
    {
        if ((int)flagHeight == m_FlagMaxHeight)
        {
            flagHeight -= ShapeInset;
            flagWidth = (int)(flagWidth * ((float)(m_FlagMaxHeight - ShapeInset) / m_FlagMaxHeight));
        }
        else
        {
            flagWidth -= ShapeInset;
            flagHeight = (int)(flagHeight * ((float)(m_FlagMaxWidth - ShapeInset) / m_FlagMaxWidth));
        }
        return (flagWidth, flagHeight);
    }

    /// <summary>
    /// One of the country's facts, drawn with a generator seeded by the frame and the day, so that the same
    /// request on the same frame of a run and the same day shows the same fact.
    /// </summary>
    private string ChooseCuriosity(CountryInformation country)
    {
        var random = new Random((int)Platform.Time.FrameCount + Platform.Time.LocalNow.DayOfYear);
        var facts = country.Facts.GetValueOrDefault(m_Language);
        var maxCuriosity = facts?.Count ?? 0;
        if (FunFactsLimit > 0)
            maxCuriosity = Math.Min(maxCuriosity, FunFactsLimit);
        // A country without facts in the language gets a panel with its two fact lines only.
        if (maxCuriosity <= 0)
            return "";
        var chosenCuriosity = random.Next(0, maxCuriosity);
        return facts![chosenCuriosity];
    }

    /// <summary>A fact line keeps to one line per part: a long capital or peak narrows the font instead of wrapping.</summary>
    private void FitToWidth(Text line)
    {
        var width = line.RectTransform!.Width;
        var size = FactFontSize;
        line.FontSize = size;
        while (size > MinFactFontSize && line.PreferredWidth > width)
        {
            size = MathF.Max(MinFactFontSize, size - 2f);
            line.FontSize = size;
        }
    }

    /// <summary>The first text among the curiosity and its children that fits its height does so now.</summary>
    private static void FitCuriosityHeight(Text curiosity)
    {
        foreach (var text in curiosity.SceneObject.GetComponentsInChildren<Text>(true))
        {
            if (text.FitHeightToContent)
            {
                text.FitHeightNow();
                return;
            }
        }
    }

    private void SetContainerHeight(float height)
    {
        var rt = FlagWithDescriptionField!.RectTransform!;
        rt.SizeDelta = new Vector2(rt.SizeDelta.X, height);
        rt.AnchoredPosition = new Vector2(rt.AnchoredPosition.X, -height * 0.5f);
    }

    private void Finish(OperationResult asyncOperation)
    {
        FlagWithDescriptionField!.SetActive(false);
        var texture = RenderFlagWithDescription();
        Raise(texture);
        asyncOperation.IsCompleted = true;
    }
}
