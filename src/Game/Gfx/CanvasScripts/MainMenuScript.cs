/*
 * Turns menu buttons into events: quiz buttons announce a game mode and then navigate to the game,
 * while settings and learning mode only navigate. The leaderboard and achievement buttons call the
 * integration component directly instead.
 */
using Duvaro.Tesk.Events;
using Duvaro.Tesk.Objects;
using Tesk.Engine;

namespace Duvaro.Tesk.GFX.CanvasScripts;

/// <summary>The main menu: every quiz kind, the learning mode, the game-services screens and the settings.</summary>
public sealed class MainMenuScript : Component
{
    public Button? CountriesButton;
    public Button? CapitalsButton;
    public Button? ShapesButton;
    public Button? LearningModeButton;
    public Button? LeaderboardsButton;
    public Button? AchievementsButton;
    public Button? SettingsButton;

    protected internal override void Awake()
    {
        // A button left unset in the scene is skipped, so the others still get their listeners.
        CountriesButton?.AddListener(() => NavigateToGameplay(GameMode.Countries));
        CapitalsButton?.AddListener(() => NavigateToGameplay(GameMode.Capitals));
        ShapesButton?.AddListener(() => NavigateToGameplay(GameMode.Shapes));
        SettingsButton?.AddListener(() => EventManager.NavigateTo.Invoke(new NavigationEventArgs(GameStage.Options)));
        LearningModeButton?.AddListener(() => EventManager.NavigateTo.Invoke(new NavigationEventArgs(GameStage.LearningMode)));
        LeaderboardsButton?.AddListener(ShowLeaderboards);
        AchievementsButton?.AddListener(ShowAchievements);
    }

    public static void NavigateToGameplay(GameMode gm)
    {
        // The mode goes out before the navigation, so that listeners can take it before the game
        // stage is asked for.
        EventManager.GameModeChanged.Invoke(new GameModeChangedEventArgs(gm));
        EventManager.NavigateTo.Invoke(new NavigationEventArgs(GameStage.Game, true));
    }

    // The game-services screens open only once the services component has started.
    public static void ShowLeaderboards() => IntegrationManager.Instance?.ShowLeaderboards();

    /// <summary>
    /// Before the component has an instance, a click does nothing.
    /// </summary>
    public static void ShowAchievements() => IntegrationManager.Instance?.ShowAchievements();
}
