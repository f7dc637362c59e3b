/*
 * Builds a country's card as one object under the screen's "Content" and tears it down again.
 * OpenCard reads the country's embedded data and the current answer record once, so an open card
 * does not follow later answers. OpenCountry and m_Card change together: both are set while a card
 * is open and both are null after CloseCard.
 */
using System.Globalization;
using System.Text;
using Duvaro.Tesk.Scenes;
using Tesk.Engine;

namespace Duvaro.Tesk.Progress;

// A country's card over the map: name, capital, the record per kind, the countries it is confused with, and a
// speaker that reads the name.
public sealed partial class ProgressScreenView
{
    public void OpenCard(string id)
    {
        // An unknown id returns before CloseCard, so a card that is already open stays.
        if (!EmbeddedResources.Instance.CountriesInformation.TryGetValue(id, out var country))
            return;
        // This must come before OpenCountry is set, because CloseCard clears it.
        CloseCard();
        OpenCountry = id;
        var content = SceneObject.Find("Content")!;
        var card = Framed(content, "Card", 60, 300, 960, 1420, Palette.Parchment, 60, 1, "ui/parchment");
        m_Card = card;
        card.AddComponent<Button>();
        Label(card, "Name", 60, 50, 720, 110, NameOf(id), 64, Palette.RowInk, TextAnchor.MiddleLeft, true).MinFontSize = 40;
        var capital = country.CapitalNames.TryGetValue(m_Language, out var c) ? c : "";
        Label(card, "Capital", 60, 160, 840, 70, Format("ui.progress.capital", capital), 42, Palette.RowInkSoft, TextAnchor.MiddleLeft, false).MinFontSize = 28;

        var flag = card.CreateUiChild("Flag");
        Place(flag, 60, 250, 380, 250);
        var flagImage = flag.AddComponent<Image>();
        // Flag and shape share one file name in two folders: "eu\fr.png" becomes "Flags/eu/fr"
        // here and "Shapes/eu/fr" below.
        flagImage.Sprite = Art("Flags/" + country.FlagFile.Replace(".png", "", StringComparison.Ordinal).Replace('\\', '/'));
        flagImage.PreserveAspect = true;
        var shape = card.CreateUiChild("Shape");
        Place(shape, 500, 250, 380, 250);
        var shapeImage = shape.AddComponent<Image>();
        shapeImage.Sprite = Art("Shapes/" + country.FlagFile.Replace(".png", "", StringComparison.Ordinal).Replace('\\', '/'));
        shapeImage.PreserveAspect = true;

        var lines = new StringBuilder();
        // Each kind gets a line even when never asked, and a second, indented one with at most two
        // countries only if there were wrong picks.
        foreach (var kind in ProgressKinds.All)
        {
            var r = AnswerRecord.Current.Get(kind, id);
            lines.AppendLine(Format("ui.progress.kindline", T(KindKey(kind)), r == null ? T("ui.progress.neverasked") : Format("ui.progress.record", r.Asked, r.Right)));
            var confused = AnswerRecord.Current.ConfusedWith(kind, id, 2);
            if (confused.Count > 0)
                lines.AppendLine("  " + Format("ui.progress.confusedwith", string.Join(", ", confused.Select(p => NameOf(p.Id)))));
        }
        // Only the first fact in the player's language is shown; without one the text simply ends
        // after the record.
        var facts = country.Facts.TryGetValue(m_Language, out var f) && f.Count > 0 ? f[0] : "";
        lines.AppendLine().Append(facts);
        Label(card, "Record", 60, 540, 840, 700, lines.ToString(), 38, Palette.RowInk, TextAnchor.UpperLeft, false).MinFontSize = 26;

        // Positions count from the card's corner: the name ends at 60 + 720 = 780, so the speaker
        // at 800 stays clear of it.
        var speaker = Framed(card, "Speaker", 800, 50, 110, 110, Palette.Wood, 0, 1, "ui/speaker");
        var say = speaker.AddComponent<Button>();
        say.TargetGraphic = speaker.GetComponent<Image>();
        say.AddListener(() => Platform.Speech.Speak(NameOf(id), SpeechQueueMode.Flush));

        // Centred on the card, 230 + 500 + 230 = 960, and below the record text, which ends at 540
        // + 700 = 1240.
        var close = Framed(card, "Close", 230, 1270, 500, 110, Palette.Wood, 60, 0.5f, "ui/button");
        Label(close, "Label", 0, 0, 500, 110, T("ui.button.back"), 48, Palette.Text, TextAnchor.MiddleCenter, true).Wrap = false;
        var closeButton = close.AddComponent<Button>();
        closeButton.TargetGraphic = close.GetComponent<Image>();
        closeButton.AddListener(CloseCard);
    }

    /// <summary>
    /// Does no harm when no card is open; clearing m_Card keeps a second call from destroying the
    /// same object again.
    /// </summary>
    public void CloseCard()
    {
        OpenCountry = null;
        m_Card?.Destroy();
        m_Card = null;
    }
}
