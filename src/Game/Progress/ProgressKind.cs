using Duvaro.Tesk.Objects;

namespace Duvaro.Tesk.Progress;

/// <summary>The three kinds of question the record keeps apart.</summary>
public enum ProgressKind
{
    Flags = 0,
    Capitals = 1,
    Shapes = 2,
}

public static class ProgressKinds
{
    public static readonly ProgressKind[] All = { ProgressKind.Flags, ProgressKind.Capitals, ProgressKind.Shapes };

    /// <summary>The kind a game mode asks, arcade or learning.</summary>
    public static ProgressKind Of(GameMode mode) => (ProgressKind)(int)mode.Kind();

    /// <summary>The arcade mode of a kind.</summary>
    public static GameMode ArcadeMode(this ProgressKind kind) => (GameMode)(int)kind;

    /// <summary>The name the file and the scripted player use ("flags").</summary>
    public static string Key(this ProgressKind kind) => kind switch
    {
        ProgressKind.Flags => "flags",
        ProgressKind.Capitals => "capitals",
        _ => "shapes",
    };

    public static ProgressKind? FromKey(string key) => key switch
    {
        "flags" => ProgressKind.Flags,
        "capitals" => ProgressKind.Capitals,
        "shapes" => ProgressKind.Shapes,
        _ => null,
    };
}
