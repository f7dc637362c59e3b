using Duvaro.Tesk.Events;
using Duvaro.Tesk.Objects;

namespace Duvaro.Tesk.Daily;

/// <summary>
/// The round being played, for the components that set a game up from its mode alone (the quiz logic, the game
/// screen, the card renderer), and the one way to start one.
/// </summary>
public static class Rounds
{
    /// <summary>The daily challenge or practice round of the running game; null before the first.</summary>
    public static RoundPlan? Current { get; private set; }

    internal static void ResetForTests() => Current = null;

    /// <summary>The kind a question about the country is asked in, for any mode.</summary>
    public static GameMode KindOf(GameMode mode, string countryId) =>
        mode.IsRound() && Current != null ? Current.KindOf(countryId) : mode.Kind();

    /// <summary>
    /// Plays a round: from a menu the round is set up here and the cube turns to the game; from the game's own
    /// result card the turn sets it up, as a restart does.
    /// </summary>
    public static void Start(RoundPlan plan, GameStage from)
    {
        if (plan.Questions.Count == 0)
            return;
        Current = plan;
        EventManager.GameModeChanged.Invoke(new GameModeChangedEventArgs(plan.Mode));
        if (from == GameStage.Game)
        {
            EventManager.NavigateTo.Invoke(new NavigationEventArgs(GameStage.Game, true));
            return;
        }
        EventManager.InitializeGame.Invoke(new InitializeGameEventArgs(plan.Mode));
        EventManager.RestartGame.Invoke();
        EventManager.NavigateTo.Invoke(new NavigationEventArgs(GameStage.Game, true, true));
    }
}
