namespace Tesk.Engine;

/// <summary>
/// The services of the running platform. The host fills them in at start; tests fill them with fakes.
/// Everything runs on the main thread, so plain static properties are enough.
/// </summary>
public static class Platform
{
    private static Clock s_Time = new(new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc), TimeZoneInfo.Utc);

    public static Clock Time { get => s_Time; set => s_Time = value; }
    public static ILog Log { get; set; } = new MemoryLog();
    public static IPreferences Preferences { get; set; } = new MemoryPreferences();
    public static IResources Resources { get; set; } = new NoResources();
    public static ISpeech Speech { get; set; } = new SilentSpeech();
    public static IGameServices GameServices { get; set; } = new OfflineGameServices();
    public static IDevice Device { get; set; } = new HeadlessDevice();
    public static ISoundPlayer Sound { get; set; } = new SilentSoundPlayer();
    public static INativePlugins NativePlugins { get; set; } = new NoNativePlugins();
    public static IScreen Screen { get; set; } = new FixedScreen(1080, 1920);
    public static IProcessInfo Process { get; set; } = new UnmeasuredProcess();
    public static IClipboard Clipboard { get; set; } = new MemoryClipboard();
    private static IGraphicsBackend s_Graphics = new HeadlessGraphics();
    private static GpuResources s_Gpu = new(s_Graphics);

    /// <summary>The backend; setting it gives the resources service a new device to work on.</summary>
    public static IGraphicsBackend Graphics
    {
        get => s_Graphics;
        set
        {
            s_Graphics = value;
            // The resources service is bound to one backend, so it is replaced as well. A
            // reference to Gpu kept from before still points to the old one; read the property
            // again after a change.
            s_Gpu = new GpuResources(value);
        }
    }

    /// <summary>Makes, pools, counts and frees every texture and render target.</summary>
    public static GpuResources Gpu => s_Gpu;
    public static InputState Input { get; set; } = new();
    /// <summary>The keys' and the pad's focus in the user interface.</summary>
    public static FocusNavigator Focus { get; set; } = new();
    public static SceneManager Scenes { get; set; } = new();
    /// <summary>The game's one random source; set it through <see cref="Reseed"/> so the seed is known.</summary>
    public static Random Random { get; private set; } = new(1234);

    /// <summary>The seed of <see cref="Random"/>: a run started with it draws the same numbers.</summary>
    public static int Seed { get; private set; } = 1234;

    /// <summary>
    /// Restarts the sequence, even with the same seed: Reseed(5), some draws, then Reseed(5) gives
    /// those draws again. Code that kept the old Random object goes on with the old sequence.
    /// </summary>
    public static void Reseed(int seed)
    {
        Seed = seed;
        Random = new Random(seed);
    }

    /// <summary>Puts every service back to its headless default (tests only).</summary>
    internal static void ResetForTests(int width = 1080, int height = 1920)
    {
        Time = new Clock(new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc), TimeZoneInfo.Utc);
        Log = new MemoryLog();
        Preferences = new MemoryPreferences();
        Resources = new NoResources();
        Speech = new SilentSpeech();
        GameServices = new OfflineGameServices();
        Device = new HeadlessDevice();
        Sound = new SilentSoundPlayer();
        NativePlugins = new NoNativePlugins();
        Screen = new FixedScreen(width, height);
        Process = new UnmeasuredProcess();
        Clipboard = new MemoryClipboard();
        Graphics = new HeadlessGraphics();
        Input = new InputState();
        Focus = new FocusNavigator();
        Scenes = new SceneManager();
        Reseed(1234);
        Tweens.Clear();
    }
}

/// <summary>A log kept in memory, for tests and as the default before the host sets its own.</summary>
public sealed class MemoryLog : ILog
{
    public List<(string Level, string Message)> Lines { get; } = new();
    public void Info(string message) => Lines.Add(("info", message));
    public void Warning(string message) => Lines.Add(("warning", message));
    public void Error(string message) => Lines.Add(("error", message));
    /// <summary>
    /// Matches a whole message, case included: after "disk full" is logged, "disk" is not found.
    /// </summary>
    public bool Contains(string message) => Lines.Exists(l => l.Message == message);
}

/// <summary>
/// Numbers and texts share one dictionary, and a getter gives its default when the stored type
/// differs: after SetString("a", "5"), GetInt("a", 7) returns 7.
/// </summary>
public sealed class MemoryPreferences : IPreferences
{
    private readonly Dictionary<string, object> m_Values = new();
    /// <summary>
    /// Counts calls to Save only; setters take effect at once and leave it alone.
    /// </summary>
    public int SaveCount { get; private set; }
    public IReadOnlyDictionary<string, object> Values => m_Values;
    public bool HasKey(string key) => m_Values.ContainsKey(key);
    public int GetInt(string key, int defaultValue = 0) => m_Values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;
    public string GetString(string key, string defaultValue = "") => m_Values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;
    public void SetInt(string key, int value) => m_Values[key] = value;
    public void SetString(string key, string value) => m_Values[key] = value;
    public void DeleteKey(string key) => m_Values.Remove(key);
    public void Save() => SaveCount++;
}

/// <summary>
/// Answers null for every name, so callers take their path for a missing resource.
/// </summary>
public sealed class NoResources : IResources
{
    public string? LoadText(string name) => null;
    public byte[]? LoadBytes(string name) => null;
    public Texture? LoadTexture(string name) => null;
    public SoundClip? LoadSound(string name) => null;
}

public sealed class SilentSpeech : ISpeech
{
    public List<string> Calls { get; } = new();
    public void Initialize(string locale, string? engine) => Calls.Add("init " + locale);
    public void Stop() => Calls.Add("stop");
    /// <summary>
    /// Flush is recorded as "say hello" and any other mode as "add hello", so the list shows both
    /// order and queueing.
    /// </summary>
    public void Speak(string text, SpeechQueueMode mode) => Calls.Add((mode == SpeechQueueMode.Flush ? "say " : "add ") + text);
}

/// <summary>
/// Refuses everything, yet runs each callback before the method returns, so a caller waiting for an
/// answer gets one.
/// </summary>
public sealed class OfflineGameServices : IGameServices
{
    public bool IsAuthenticated => false;
    public void Authenticate(Action<bool> callback) => callback(false);
    public void LoadAchievements(Action<IReadOnlyList<AchievementInfo>> callback) => callback(Array.Empty<AchievementInfo>());
    public void ReportProgress(string achievementId, double progress, Action<bool> callback) => callback(false);
    public void ReportScore(long score, string leaderboardId, Action<bool> callback) => callback(false);
    public void ShowAchievementsUI() { }
    public void ShowLeaderboardUI() { }
}

public sealed class HeadlessDevice : IDevice
{
    public string SystemLanguage { get; set; } = "English";
    public string DeviceUniqueIdentifier { get; set; } = "00000000-0000-0000-0000-000000000000";
    public bool QuitRequested { get; private set; }
    public List<string> OpenedUrls { get; } = new();
    /// <summary>
    /// Only sets a flag, so the process goes on; nothing in this class clears it again.
    /// </summary>
    public void Quit() => QuitRequested = true;
    public void OpenUrl(string url) => OpenedUrls.Add(url);
}

public sealed class SilentSoundPlayer : ISoundPlayer
{
    public List<string> Played { get; } = new();
    /// <summary>
    /// Keeps the clip's name in playing order; the volume is not recorded.
    /// </summary>
    public void PlayOneShot(SoundClip clip, float volume) => Played.Add(clip.Name);
}

/// <summary>No measures: headless runs and tests have no process figures of their own to report.</summary>
public sealed class UnmeasuredProcess : IProcessInfo
{
    public long ResidentBytes => 0;
    public double AgeMs => -1;
}

public sealed class NoNativePlugins : INativePlugins
{
    /// <summary>
    /// Returns false whatever the arguments are, and calls nothing.
    /// </summary>
    public bool CallStatic(string className, string method, params object?[] args) => false;
}
