namespace Duvaro.Tesk;

/// <summary>The registry of users, keyed by user identifier; empty until someone fills it.</summary>
public sealed class UserController
{
    private static UserController? s_Instance;

    private UserController() { }

    public static UserController Instance => s_Instance ??= new UserController();

    public Dictionary<string, UserData> Users { get; } = new(StringComparer.Ordinal);

    /// <summary>Forgets the singleton (tests only).</summary>
    internal static void ResetForTests() => s_Instance = null;
}
