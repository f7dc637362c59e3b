using Duvaro.Tesk.GFX.CanvasScripts;
using Tesk.Engine;

namespace Duvaro.Tesk.Scenes;

/// <summary>The main menu: the logo, the three arcade tiles, the learning button and the services row.</summary>
internal static class MainMenuStage
{
    /// <summary>The cards in the top corners, beside the globe: the progress map's and the daily challenge's.</summary>
    public static readonly Vector2 CornerCardSize = new(200, 320);

    /// <summary>Their centres' distance from the middle: their outer edges stay within the 886 units a 9:19.5 screen shows.</summary>
    public const float CornerCardX = 330;

    public static MainMenuScript Build(SceneObject canvas)
    {
        Ui.Backdrop(canvas);
        var logo = Ui.Picture(canvas, "Logo", "logo", new Vector2(616, 520), new Vector2(0, Ui.FromTop(315)));
        logo.SceneObject.AddComponent<MoveBelowNotch>();
        Ui.Label(canvas, "Subtitle", "ui.menu.subtitle", 46, new Vector2(860, 70), new Vector2(0, Ui.FromTop(680)),
            Palette.Brass, minFontSize: 32);
        Ui.SectionHeading(canvas, "ArcadeHeading", "ui.menu.arcade", Ui.FromTop(785));

        var tileY = Ui.FromTop(1075);
        var tileSize = new Vector2(270, 380);
        var menu = canvas.AddComponent<MainMenuScript>();
        menu.CountriesButton = Ui.TileButton(canvas, "CountriesButton", "icon_flags", "ui.menu.countries", tileSize, new Vector2(-290, tileY), 170, 46);
        menu.CapitalsButton = Ui.TileButton(canvas, "CapitalsButton", "icon_capitals", "ui.menu.capitals", tileSize, new Vector2(0, tileY), 170, 46);
        menu.ShapesButton = Ui.TileButton(canvas, "ShapesButton", "icon_shapes", "ui.menu.shapes", tileSize, new Vector2(290, tileY), 170, 46);

        var learning = Ui.IconButton(canvas, "LearningModeButton", "icon_learning", "ui.menu.learningmode",
            new Vector2(860, 190), new Vector2(0, Ui.FromTop(1415)), 58, "button_primary");
        menu.LearningModeButton = learning;
        // The mark that a learning session is due; the session reminders show it.
        var due = Ui.Picture(learning.SceneObject, "LearningModeNotification", "mark_due", new Vector2(84, 84), new Vector2(380, 58));
        due.SceneObject.SetActive(false);

        var rowY = Ui.FromTop(1695);
        var rowSize = new Vector2(270, 250);
        menu.LeaderboardsButton = Ui.TileButton(canvas, "LeaderboardsButton", "icon_leaderboards", "ui.menu.leaderboards", rowSize, new Vector2(-290, rowY), 110, 38);
        menu.AchievementsButton = Ui.TileButton(canvas, "AchievementsButton", "icon_achievements", "ui.menu.achievements", rowSize, new Vector2(0, rowY), 110, 38);
        menu.SettingsButton = Ui.TileButton(canvas, "SettingsButton", "icon_settings", "ui.menu.settings", rowSize, new Vector2(290, rowY), 110, 38);

        // The world map of what the player knows, in the free corner left of the globe, as the daily challenge's
        // card stands on its right; both within the width a tall phone shows.
        var progress = Ui.TileButton(canvas, "ProgressButton", "icon_progress", "ui.menu.progress", CornerCardSize,
            new Vector2(-CornerCardX, Ui.FromTop(250)), 100, 36);
        progress.SceneObject.AddComponent<MoveBelowNotch>();
        progress.AddListener(() => Progress.ProgressScreen.Show());
        return menu;
    }
}
