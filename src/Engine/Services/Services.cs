namespace Tesk.Engine;

public interface ILog
{
    void Info(string message);
    void Warning(string message);
    void Error(string message);
}

/// <summary>Persisted key-value store of 32-bit integers and strings.</summary>
public interface IPreferences
{
    bool HasKey(string key);
    int GetInt(string key, int defaultValue = 0);
    string GetString(string key, string defaultValue = "");
    void SetInt(string key, int value);
    void SetString(string key, string value);
    void DeleteKey(string key);
    /// <summary>Makes every write so far durable.</summary>
    void Save();
}

/// <summary>Packaged resources by name: "flags" is a text, "Flags/Europe/pol" a picture.</summary>
public interface IResources
{
    /// <summary>The text of a text resource, or null when there is none of that name.</summary>
    string? LoadText(string name);
    /// <summary>The raw bytes of a resource, or null.</summary>
    byte[]? LoadBytes(string name);
    /// <summary>A decoded picture, or null when there is none of that name.</summary>
    Texture? LoadTexture(string name);
    /// <summary>A sound clip, or null.</summary>
    SoundClip? LoadSound(string name);
}

public enum SpeechQueueMode
{
    Flush,
    Add,
}

public interface ISpeech
{
    /// <summary>Prepares the speech service for a locale tag such as "pl-PL"; engine null means the default.</summary>
    void Initialize(string locale, string? engine);
    void Stop();
    void Speak(string text, SpeechQueueMode mode);
}

public sealed record AchievementInfo(string Id, bool Completed, double PercentCompleted);

public sealed record LeaderboardEntry(string PlayerName, long Score, DateTime DateUtc);

/// <summary>The phone's game-services platform: sign-in, achievements, leaderboards and their screens.</summary>
public interface IGameServices
{
    bool IsAuthenticated { get; }
    void Authenticate(Action<bool> callback);
    void LoadAchievements(Action<IReadOnlyList<AchievementInfo>> callback);
    void ReportProgress(string achievementId, double progress, Action<bool> callback);
    void ReportScore(long score, string leaderboardId, Action<bool> callback);
    void ShowAchievementsUI();
    void ShowLeaderboardUI();
}

public interface IDevice
{
    /// <summary>English name of the system language, such as "Polish"; "Unknown" when it cannot be told.</summary>
    string SystemLanguage { get; }
    string DeviceUniqueIdentifier { get; }
    void Quit();
    void OpenUrl(string url);
}

public sealed class SoundClip
{
    public SoundClip(string name, object? native) { Name = name; Native = native; }
    public string Name { get; }
    /// <summary>The backend's own clip object.</summary>
    public object? Native { get; }
}

public interface ISoundPlayer
{
    void PlayOneShot(SoundClip clip, float volume);
}

/// <summary>Native plug-in classes looked up by their full name, as a phone platform offers them.</summary>
public interface INativePlugins
{
    /// <summary>Calls a static method of the named class; false when there is no such class or method.</summary>
    bool CallStatic(string className, string method, params object?[] args);
}

/// <summary>Measures of the running process, for the benchmarks; the host reads them as its system shows them.</summary>
public interface IProcessInfo
{
    /// <summary>Bytes of the process held in physical memory now, read without allocating; 0 when unknown.</summary>
    long ResidentBytes { get; }

    /// <summary>Milliseconds since the process started, on the system's clock; -1 when unknown.</summary>
    double AgeMs { get; }
}

/// <summary>Screen facts, read in pixels; the safe area has its origin at the bottom left.</summary>
public interface IScreen
{
    int Width { get; }
    int Height { get; }
    Rect SafeArea { get; }
}

public sealed class FixedScreen : IScreen
{
    public FixedScreen(int width, int height, Rect? safeArea = null)
    {
        Width = width;
        Height = height;
        SafeArea = safeArea ?? new Rect(0, 0, width, height);
    }

    public int Width { get; set; }
    public int Height { get; set; }
    public Rect SafeArea { get; set; }
}
