using Duvaro.Tesk.Events;
using Duvaro.Tesk.Objects;
using Tesk.Engine;

namespace Duvaro.Tesk.Automation;

/// <summary>The ways from the main menu to each screen, as a player takes them.</summary>
public static class Routes
{
    /// <summary>The stages a route leads to by name (for the command line).</summary>
    public static readonly string[] Stages = { "MainMenu", "Options", "Game", "PauseMenu", "LearningMode", "LearningModeParts" };

    public static string KindButton(GameMode kind) => kind switch
    {
        GameMode.Capitals => "CapitalsButton",
        GameMode.Shapes => "ShapesButton",
        _ => "CountriesButton",
    };

    /// <summary>From the menu to a stage; false when there is no such stage.</summary>
    public static bool GoTo(ScreenRoute player, string stage, GameMode kind = GameMode.Countries)
    {
        switch (stage)
        {
            case "MainMenu":
                player.WaitUntilPressable("SettingsButton");
                return true;
            case "Options":
                player.Press("SettingsButton").WaitForStage(GameStage.Options);
                return true;
            case "Game" when kind == GameMode.Daily:
                player.Press("DailyButton").WaitForStage(GameStage.Game);
                return true;
            case "Game" when !kind.IsArcade():
                ToParts(player, kind).Press("PartButton1").WaitForStage(GameStage.Game);
                return true;
            case "Game":
                player.Press(KindButton(kind)).WaitForStage(GameStage.Game);
                return true;
            case "PauseMenu":
                player.Press(KindButton(kind)).WaitForStage(GameStage.Game).Wait(300).PressKey(Key.Back).WaitForStage(GameStage.PauseMenu);
                return true;
            case "LearningMode":
                player.Press("LearningModeButton").WaitForStage(GameStage.LearningMode);
                return true;
            case "LearningModeParts":
                ToParts(player, kind.IsArcade() ? GameMode.CountriesLearningMode : kind);
                return true;
            default:
                return false;
        }
    }

    /// <summary>From the menu through the learning screen to the parts of a learning kind, by its hub's button.</summary>
    private static ScreenRoute ToParts(ScreenRoute player, GameMode learningKind)
    {
        var hub = learningKind switch
        {
            GameMode.CapitalsLearningMode => "CapitalsHub",
            GameMode.ShapesLearningMode => "ShapesHub",
            _ => "CountriesHub",
        };
        return player.Press("LearningModeButton").WaitForStage(GameStage.LearningMode)
            .Press(hub + "/PlayButton").WaitForStage(GameStage.LearningModeParts);
    }

    /// <summary>Back on the menu opens the quit dialog.</summary>
    public static void OpenQuitDialog(ScreenRoute player) =>
        player.WaitUntilPressable("SettingsButton").PressKey(Key.Back);

    /// <summary>The achievements or leaderboards screen, from its menu button.</summary>
    public static void OpenOverlay(ScreenRoute player, string overlay)
    {
        player.Press(overlay switch { "achievements" => "AchievementsButton", "leaderboards" => "LeaderboardsButton", _ => "ProgressButton" });
        // "progress:FRA": the progress screen with France's card open.
        if (overlay.StartsWith("progress:", StringComparison.Ordinal))
            player.WaitUntil("the progress screen is open", () => Progress.ProgressScreen.IsOpen)
                .Then("open the card of " + overlay[9..], () => OpenCards(overlay[9..].Split('+')));
    }

    private static void OpenCards(string[] ids)
    {
        if (Progress.ProgressScreen.Current is not { } view)
            return;
        if (ids.Length == 2)
            view.OpenPair(ids[0], ids[1]);
        else
            view.OpenCard(ids[0]);
    }

    /// <summary>Twenty screen changes: to the settings and back, ten times, through the cubes.</summary>
    public static void StageChanges(ScreenRoute player, int roundTrips, string? language = null)
    {
        for (var i = 0; i < roundTrips; i++)
        {
            player.Press("SettingsButton").WaitForStage(GameStage.Options);
            if (language != null && i == roundTrips / 2)
                player.Press("LanguageButton_" + language).Wait(100);
            player.Press("BackButton").WaitForStage(GameStage.MainMenu);
        }
    }
}
