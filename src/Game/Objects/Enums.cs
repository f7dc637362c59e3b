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
    /// <summary>The arcade kind a mode belongs to: a learning mode is its kind plus 3.</summary>
    public static GameMode Kind(this GameMode mode) => mode >= GameMode.CountriesLearningMode ? mode - 3 : mode;

    /// <summary>An arcade game, not a learning mode: its own kind.</summary>
    public static bool IsArcade(this GameMode mode) => mode.Kind() == mode;
}

public static class GameStageExtensions
{
    /// <summary>Going there leaves a game for good: its menus, where a new game starts afresh.</summary>
    public static bool EndsTheGame(this GameStage destination) =>
        destination is GameStage.MainMenu or GameStage.LearningMode or GameStage.LearningModeParts;
}
