/*
 * Lists the most confused pairs of a kind under the statistics and opens a card that compares the
 * two countries of a pair. ShowKind calls ShowPairs, which rebuilds the rows in m_Pairs; a click
 * on a row leads to OpenPair. The card goes into m_Card and OpenCountry, the same state a single
 * country's card uses, so Back and Update treat both alike. From the card, a click on either half
 * goes on to OpenCard for that country.
 */
using System.Globalization;
using Duvaro.Tesk.Scenes;
using Tesk.Engine;

namespace Duvaro.Tesk.Progress;

// The pairs the player confuses most, each a row that opens both countries side by side.
public sealed partial class ProgressScreenView
{
    public const int ShownPairs = 5;
    private const float PairRow = 48;

    private void ShowPairs(ProgressKind kind)
    {
        // The children are copied to a list first, so that destroying a row cannot disturb the
        // enumeration.
        foreach (var row in m_Pairs.Children.ToList())
            row.Destroy();
        var pairs = AnswerRecord.Current.MostConfused(kind, ShownPairs);
        if (pairs.Count == 0)
            return;
        Label(m_Pairs, "Heading", 0, 0, 860, PairRow, T("ui.progress.confused"), 38, Palette.Brass, TextAnchor.MiddleLeft, true).MinFontSize = 26;
        for (var i = 0; i < pairs.Count; i++)
        {
            var (a, b, times) = pairs[i];
            var row = m_Pairs.CreateUiChild("Pair" + i);
            // Slot 0 belongs to the heading, so pair 0 starts at 48. Five pairs and the heading
            // need 6 * 48 = 288, which fits the 300 Build gives m_Pairs; a higher ShownPairs would
            // not.
            Place(row, 0, (i + 1) * PairRow, 860, PairRow);
            row.AddComponent<Image>().Color = Color.Clear;
            var text = Label(row, "Label", 20, 0, 840, PairRow, NameOf(a) + " \u2013 " + NameOf(b) + " \u00d7" + times.ToString(CultureInfo.InvariantCulture),
                36, Palette.Text, TextAnchor.MiddleLeft, false);
            text.MinFontSize = 26;
            var button = row.AddComponent<Button>();
            button.TargetGraphic = row.GetComponent<Image>();
            // a and b are declared inside the loop, so each row's listener keeps its own pair.
            button.AddListener(() => OpenPair(a, b));
        }
    }

    /// <summary>Both countries of a pair side by side: names, flags, outlines and the record of the shown kind.</summary>
    public void OpenPair(string a, string b)
    {
        var countries = EmbeddedResources.Instance.CountriesInformation;
        // An id without country information ends the call before CloseCard, so a card already open
        // stays.
        if (!countries.TryGetValue(a, out var first) || !countries.TryGetValue(b, out var second))
            return;
        CloseCard();
        // For a pair this holds both ids joined by a plus, so it cannot be looked up as one
        // country id.
        OpenCountry = a + "+" + b;
        var card = Framed(SceneObject.Find("Content")!, "Card", 60, 300, 960, 1420, Palette.Parchment, 60, 1, "ui/parchment");
        m_Card = card;
        card.AddComponent<Button>();
        var column = 0;
        foreach (var country in new[] { first, second })
        {
            // The columns start at 50 and 490; the second ends at 910, inside the card's width of
            // 960.
            var x = 50 + column * 440;
            var id = country.Id;
            var name = Label(card, "Name" + column, x, 60, 420, 120, NameOf(id), 52, Palette.RowInk, TextAnchor.MiddleCenter, true);
            name.MinFontSize = 32;
            // Flag and outline share one picture path: "a\b.png" becomes "a/b" under both Flags/
            // and Shapes/.
            var picture = country.FlagFile.Replace(".png", "", StringComparison.Ordinal).Replace('\\', '/');
            var flag = card.CreateUiChild("Flag" + column);
            Place(flag, x + 20, 200, 380, 250);
            flag.AddComponent<Image>().Sprite = Art("Flags/" + picture);
            flag.GetComponent<Image>()!.PreserveAspect = true;
            var shape = card.CreateUiChild("Shape" + column);
            Place(shape, x + 20, 480, 380, 300);
            shape.AddComponent<Image>().Sprite = Art("Shapes/" + picture);
            shape.GetComponent<Image>()!.PreserveAspect = true;
            var r = AnswerRecord.Current.Get(m_Kind, id);
            Label(card, "Record" + column, x, 820, 420, 120, r == null ? T("ui.progress.neverasked") : Format("ui.progress.record", r.Asked, r.Right),
                36, Palette.RowInkSoft, TextAnchor.MiddleCenter, false).MinFontSize = 26;
            // A transparent button over the whole column, from 60 down to 960, makes name,
            // pictures and record one target. The back button starts at 1270, clear of it.
            var open = card.CreateUiChild("Open" + column);
            Place(open, x, 60, 420, 900);
            open.AddComponent<Image>().Color = Color.Clear;
            var button = open.AddComponent<Button>();
            button.TargetGraphic = open.GetComponent<Image>();
            button.AddListener(() => OpenCard(id));
            column++;
        }

        var close = Framed(card, "Close", 230, 1270, 500, 110, Palette.Wood, 60, 0.5f, "ui/button");
        Label(close, "Label", 0, 0, 500, 110, T("ui.button.back"), 48, Palette.Text, TextAnchor.MiddleCenter, true).Wrap = false;
        var closeButton = close.AddComponent<Button>();
        closeButton.TargetGraphic = close.GetComponent<Image>();
        closeButton.AddListener(CloseCard);
    }
}
