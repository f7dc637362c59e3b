namespace Duvaro.Tesk.Objects;

/// <summary>The three arcade kinds and their learning modes; a learning mode is its kind plus 3.</summary>
public enum GameMode
{
    Countries = 0,
    Capitals = 1,
    Shapes = 2,
    CountriesLearningMode = 3,
    CapitalsLearningMode = 4,
    ShapesLearningMode = 5,
    // Rounds that report to the answer record only: no score, leaderboard, achievement or schedule hears of them.
    Daily = 6,
    Practice = 7,
}

public enum GameStage
{
    MainMenu = 0,
    Options = 1,
    PauseMenu = 2,
    Game = 3,
    LearningMode = 4,
    LearningModeParts = 5,
    Transition = 6,
}

public enum Language
{
    English = 1,
    Polish = 2,
    Spanish = 3,
    Italian = 4,
    German = 5,
    French = 6,
}

public static class GameModeExtensions
{
    /// <summary>An arcade game: not a learning mode, not a round.</summary>
    public static bool IsArcade(this GameMode mode) => (int)mode <= 2;

    public static bool IsLearning(this GameMode mode) => mode is GameMode.CountriesLearningMode or GameMode.CapitalsLearningMode or GameMode.ShapesLearningMode;

    /// <summary>A daily challenge or a practice round: each question carries its own kind.</summary>
    public static bool IsRound(this GameMode mode) => mode is GameMode.Daily or GameMode.Practice;

    /// <summary>The arcade kind a mode belongs to: a learning mode is its kind plus 3 (a round's questions carry their own).</summary>
    public static GameMode Kind(this GameMode mode) =>
        mode.IsArcade() ? mode : mode.IsLearning() ? (GameMode)((int)mode - 3) : GameMode.Countries;
}

public static class GameStageExtensions
{
    /// <summary>Going there leaves a game for good: its menus, where a new game starts afresh.</summary>
    public static bool EndsTheGame(this GameStage destination) =>
        destination is GameStage.MainMenu or GameStage.LearningMode or GameStage.LearningModeParts;
}
