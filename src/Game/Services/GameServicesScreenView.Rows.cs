/*
 * Turns one tab's achievements or scores into rows, each a height paired with a function that
 * builds the row under a given parent at a given y. ShowTab asks for one of the two lists,
 * Paginate spreads it over pages by the heights alone, and ShowPage runs the functions of the page
 * it shows, again on each visit. Heights are thus fixed before any row exists, so a row must be
 * built with the sizes it was measured with. Build has to set the services, manager and language
 * first.
 */
using System.Globalization;
using Duvaro.Tesk.Objects;
using Duvaro.Tesk.Scenes;
using Tesk.Engine;

namespace Duvaro.Tesk;

/// <summary>The rows of the two screens, measured before they are laid out in pages.</summary>
public sealed partial class GameServicesScreenView
{
    /// <summary>
    /// Rounded up so that a fraction of a unit is not cut off. Size, weight and width must match
    /// those of the label drawn later, or the text may outgrow its box.
    /// </summary>
    private static float HeightOf(string text, float size, bool bold, float width) =>
        MathF.Ceiling(Platform.Graphics.MeasureText(text, bold, size, width, 1f).Y);

    private List<(float, Func<SceneObject, float, SceneObject>)> AchievementRows(int tab)
    {
        var earned = m_Services.Achievements.Where(a => a.Completed).Select(a => a.Id).ToHashSet(StringComparer.Ordinal);
        var rows = new List<(float, Func<SceneObject, float, SceneObject>)>();
        // Relies on the ordered list holding the kinds in blocks as long as the feat list, in tab
        // order: with twelve feats, tab 1 skips 12 and takes the 13th to the 24th.
        foreach (var (field, achievement) in m_Manager.OrderedAchievements.Skip(tab * AchievementFeat.All.Count).Take(AchievementFeat.All.Count))
        {
            var isEarned = earned.Contains(achievement.Id);
            var title = Translate("ui.achievement." + field + ".title");
            var status = Translate(isEarned ? "ui.services.earned" : "ui.services.notearned");
            var description = Translate("ui.achievement." + field + ".desc");
            var titleHeight = HeightOf(title, TitleFontSize, true, TextWidth);
            // Measured bold only when earned, as the label below is drawn.
            var statusHeight = HeightOf(status, BodyFontSize, isEarned, TextWidth);
            var descriptionHeight = HeightOf(description, BodyFontSize, false, TextWidth);
            // The constants are the top margin, the gap after the status and the bottom margin:
            // texts of 48, 44 and 88 give 218. The floor of 132 leaves the 96-unit medal 18 above
            // and below.
            var height = MathF.Max(132, 16 + titleHeight + statusHeight + 4 + descriptionHeight + 18);
            rows.Add((height, (parent, y) =>
            {
                var row = Framed(parent, field, 0, y, RowsWidth, height, Palette.Parchment, border: 80, scale: 0.35f);
                // The tint multiplies the art; without art the colour is the whole fill, so the
                // parchment has to be multiplied in.
                if (!isEarned)
                    row.GetComponent<Image>()!.Color = row.GetComponent<Image>()!.Sprite != null ? Palette.Dimmed : Palette.Dimmed * Palette.Parchment;
                var medal = Framed(row, "Badge", 22, 18, 96, 96, Palette.FrameBrass, border: 0, scale: 1, art: "ui/icon_achievements");
                medal.GetComponent<Image>()!.PreserveAspect = true;
                if (!isEarned)
                    medal.GetComponent<Image>()!.Color = Palette.MedalOff;
                var top = 16f;
                Label(row, "Title", TextColumn, top, TextWidth, titleHeight, title, TitleFontSize, Palette.RowInk, TextAnchor.UpperLeft, bold: true);
                top += titleHeight;
                Label(row, "Status", TextColumn, top, TextWidth, statusHeight, status, BodyFontSize, isEarned ? Palette.Earned : Palette.RowInkSoft,
                    TextAnchor.UpperLeft, bold: isEarned);
                top += statusHeight + 4;
                Label(row, "Description", TextColumn, top, TextWidth, descriptionHeight, description, BodyFontSize, Palette.RowInkSoft,
                    TextAnchor.UpperLeft, bold: false);
                return row;
            }));
        }
        return rows;
    }

    private List<(float, Func<SceneObject, float, SceneObject>)> ScoreRows(int tab)
    {
        var rows = new List<(float, Func<SceneObject, float, SceneObject>)>();
        var scores = m_Services.GetScores(LeaderboardOf(s_Kinds[tab]));
        if (scores.Count == 0)
        {
            // An empty board says how to get onto it: which game, from where, played to its end.
            var heading = Translate("ui.services.noscores");
            var hint = Translate("ui.services.noscores.hint").Replace("{0}", Translate("ui.menu." + MenuKeyOf(s_Kinds[tab])), StringComparison.Ordinal);
            var headingHeight = HeightOf(heading, TitleFontSize, true, RowsWidth - 80);
            var hintHeight = HeightOf(hint, BodyFontSize, false, RowsWidth - 80);
            // The label offsets below repeat these margins, so change them together: texts of 50
            // and 90 give 214, with the hint at 90.
            var height = 30 + headingHeight + 10 + hintHeight + 34;
            rows.Add((height, (parent, y) =>
            {
                var row = Framed(parent, "Empty", 0, y, RowsWidth, height, Palette.Parchment, border: 80, scale: 0.35f);
                Label(row, "Label", 40, 30, RowsWidth - 80, headingHeight, heading, TitleFontSize, Palette.RowInk, TextAnchor.UpperCenter, bold: true);
                Label(row, "Hint", 40, 30 + headingHeight + 10, RowsWidth - 80, hintHeight, hint, BodyFontSize, Palette.RowInkSoft, TextAnchor.UpperCenter, bold: false);
                return row;
            }));
            return rows;
        }
        var shortDate = (Languages.Find(m_Language) ?? Languages.All[0]).ShortDate;
        for (var i = 0; i < scores.Count; i++)
        {
            // The functions run after the loop has ended and would all see the final i; with three
            // scores every row would be "Score3".
            var index = i;
            var entry = scores[i];
            rows.Add((110, (parent, y) =>
            {
                var row = Framed(parent, "Score" + index, 0, y, RowsWidth, 110, Palette.Parchment, border: 80, scale: 0.35f);
                if (index > 0)
                    row.GetComponent<Image>()!.Color = Palette.Dimmed;
                Label(row, "Rank", 24, 0, 90, 110, (index + 1).ToString(CultureInfo.InvariantCulture) + ".", 44, Palette.RowInk, TextAnchor.MiddleCenter, bold: true);
                // The local player is stored under a fixed name, swapped here for the translated
                // one.
                var player = entry.PlayerName == LocalGameServices.LocalPlayerName ? Translate("ui.services.localplayer") : entry.PlayerName;
                var name = Label(row, "Player", 130, 0, 290, 110, player, TitleFontSize, Palette.RowInk, TextAnchor.MiddleLeft, bold: false);
                // The row height is fixed at 110, so a long name shrinks on its one line instead
                // of wrapping.
                name.MinFontSize = BodyFontSize;
                name.Wrap = false;
                Label(row, "Score", 420, 0, 170, 110, entry.Score.ToString(CultureInfo.InvariantCulture), 48, Palette.RowInk, TextAnchor.MiddleRight, bold: true).Wrap = false;
                var date = Platform.Time.ToLocal(entry.DateUtc).ToString(shortDate, CultureInfo.InvariantCulture);
                Label(row, "Date", 600, 0, 256, 110, date, BodyFontSize, Palette.RowInkSoft, TextAnchor.MiddleRight, bold: false).Wrap = false;
                return row;
            }));
        }
        return rows;
    }

    private static string MenuKeyOf(GameMode kind) => kind switch
    {
        GameMode.Countries => "countries",
        GameMode.Capitals => "capitals",
        _ => "shapes",
    };

    /// <summary>
    /// The last arm takes every other kind, so a kind added to the tabs would show the shapes board
    /// until it gets its own arm, here and in MenuKeyOf.
    /// </summary>
    private string LeaderboardOf(GameMode kind) => kind switch
    {
        GameMode.Countries => m_Manager.FlagsLeaderboardAndroidId,
        GameMode.Capitals => m_Manager.CapitalsLeaderboardAndroidId,
        _ => m_Manager.ShapesLeaderboardAndroidId,
    };

    private string Translate(string key) => LocalizedStrings.Instance.GetTranslation(key, m_Language);
}
