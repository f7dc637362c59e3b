using Tesk.Engine;

namespace Tesk.Desktop;

public static class Program
{
    /// <summary>The game cannot run: no display, another instance on the data folder, damaged content, a fault.</summary>
    public const int Failed = 1;

    /// <summary>The command line asks for something that cannot be done.</summary>
    public const int BadCommandLine = 2;

    /// <summary>Time a frame of the logo fade spends handing pictures to the device (the fade runs at 60 a second).</summary>
    private const double UploadBudgetMs = 3;

    public static int Main(string[] args)
    {
        SdlLibrary.BindLikeTheGraphicsLibrary();
        // The JSON reader's and writer's first uses set up tables for milliseconds; the start reads its first JSON
        // on the main thread just before the logo shows (and a first start writes its settings), so a worker
        // takes those first uses now, while the window is made.
        Task.Run(WarmJson);
        Options options;
        try
        {
            options = Options.Parse(args);
        }
        catch (FormatException e)
        {
            Say(e.Message);
            return BadCommandLine;
        }
        if (options.Help)
        {
            Console.WriteLine(Options.Usage);
            return 0;
        }
        if (options.Version)
        {
            Console.WriteLine("Pellwick " + Duvaro.Tesk.GameVersion.Text);
            return 0;
        }
        // Found out now, not after the game has run for the time asked.
        if (options.Screenshot != null && ScreenshotProblem(options.Screenshot) is { } shotProblem)
        {
            Say(shotProblem);
            return BadCommandLine;
        }
        string dataDir;
        bool freshFolder;
        try
        {
            (dataDir, freshFolder) = DataFolder(options);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Say($"cannot use the data folder: {e.Message}");
            return Failed;
        }
        // Taken before anything in the folder is opened: the first instance's files are left to it alone.
        using var folderLock = DataFolderLock.Take(dataDir);
        if (folderLock.IsHeldElsewhere)
        {
            Say("the game is already running with the data folder " + dataDir);
            return Failed;
        }
        if (options.Export != null || options.Import != null)
            return Transfer(options, dataDir);
        using var log = new DesktopLog(dataDir);
        Platform.Log = log;
        // After the log, before the window and the sound: their libraries' chatter goes to the log file.
        using var chatter = NativeChatter.Start(log);
        if (freshFolder)
            log.Info("No --data-dir given: this scripted run plays in the fresh folder " + dataDir + ", never in the player's own data.");
        if (folderLock.Problem != null)
            log.Warning("Cannot lock the data folder " + dataDir + " (" + folderLock.Problem + "); a second instance would not be kept off it.");
        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
        {
            if (e.ExceptionObject is Exception fault)
                Stop(log, fault);
        };
        try
        {
            return Run(options, dataDir, log);
        }
        catch (Exception e)
        {
            return Stop(log, e);
        }
    }

    private static int Run(Options options, string dataDir, DesktopLog log)
    {
        NativeMemory.FixMappingBound();
        Platform.Time = new Clock(DateTime.UtcNow, TimeZoneInfo.Local);
        Platform.Process = new DesktopProcess(readStart: options.Bench);
        // One seeded source for the whole game, written to the log so a run can be replayed.
        Platform.Reseed(options.Seed ?? (int)(Platform.Time.UtcNow.Ticks & int.MaxValue));
        log.Info($"Random seed {Platform.Seed} (replay with --seed {Platform.Seed})");
        var sound = new DesktopSound(log);
        Platform.Sound = sound;
        // The loading scene's two pictures first: it shows them while the rest are still being decoded.
        var pictures = new[] { "backdrop", "logo" }.Concat(Duvaro.Tesk.Scenes.UiArt.All).Select(n => "ui/" + n).Append("chain");
        // The bell opens the audio device: only for the game itself, not for a scene of its own (the bare text
        // scene is the benchmark's floor and has no sound).
        var sounds = options.Scene == null ? new[] { Duvaro.Tesk.Scenes.UiArt.Bell } : Array.Empty<string>();
        var prefetch = new PrefetchingResources(new FolderResources(ContentFolder, sound.Decode), pictures, sounds, log);
        Platform.Resources = prefetch;
        using var speech = new EspeakSpeech(log);
        Platform.Speech = speech;
        var host = new DesktopHost(options, dataDir, log);
        var exitCode = 0;
        using var game = new PellwickGame(options, g =>
        {
            if (DisplayCheck.Refusal(options, DisplayCheck.CurrentDriver()) is { } refusal)
            {
                log.Error("Cannot show the game: " + refusal + ".");
                exitCode = Failed;
                g.Exit();
                return;
            }
            host.Boot(g);
            if (options.Scene != null && !Platform.Scenes.IsRegistered(options.Scene))
                exitCode = BadCommandLine;
        }) { Log = log };
        game.Habits = new WindowHabits(() => game.Window.Handle, dataDir, log);
        Platform.Device = new DesktopDevice(dataDir, options.Lang, game.Exit, log);
        // While the logo fades in, a few pictures a frame go to the device, so the menu's first frame is quick.
        game.AfterFrame += () =>
        {
            if (Platform.Scenes.Active?.Name == Duvaro.Tesk.Scenes.GameScenes.Loading)
                prefetch.UploadSome(UploadBudgetMs);
        };
        Platform.NativePlugins = new ReflectionNativePlugins(log);
        Platform.Clipboard = new SdlClipboard(log);
        Duvaro.Tesk.NotificationManager.fullClassName = DesktopNotificationPlugin.ClassName;
        // The game's own icon, and a click on a reminder brings the game up where it runs.
        using var notifications = new DBusNotificationSender(icon: Path.Combine(ContentFolder, "ui", "icon.png"));
        notifications.Activated += () => game.Habits?.BringUp();
        DesktopNotificationPlugin.Start(dataDir, log, notifications);
        game.AfterFrame += DesktopNotificationPlugin.Poll;
        game.Closing += host.Shutdown;
        game.Run();
        return exitCode != 0 ? exitCode : host.AutoplayExitCode;
    }

    /// <summary>One clear line for the player, the whole story in the log file, and a non-zero exit.</summary>
    internal static int Stop(DesktopLog log, Exception e)
    {
        log.Error(Describe(e));
        log.Details(e.ToString());
        return Failed;
    }

    internal static string Describe(Exception e) => e switch
    {
        Microsoft.Xna.Framework.Graphics.NoSuitableGraphicsDeviceException =>
            "No display was found: the game window cannot be opened (" + e.Message + "). Set DISPLAY or WAYLAND_DISPLAY, or run under xvfb-run.",
        InvalidOperationException when e.Message.Contains("display", StringComparison.OrdinalIgnoreCase) =>
            "No display was found: the game window cannot be opened (" + e.Message + ").",
        InvalidDataException => "The game's content in " + ContentFolder + " is damaged: " + e.Message,
        FileNotFoundException missing => "A file the game needs is missing: " + (missing.FileName ?? e.Message),
        DirectoryNotFoundException => "A folder the game needs is missing: " + e.Message,
        _ => "The game stopped on an unexpected error: " + e.GetType().Name + ": " + e.Message + " (the details are in " + DesktopLog.FileName + ")",
    };

    private static void WarmJson()
    {
        System.Text.Json.JsonDocument.Parse("{\"warm\":[1]}").Dispose();
        using var buffer = new MemoryStream();
        using var writer = new System.Text.Json.Utf8JsonWriter(buffer,
            new System.Text.Json.JsonWriterOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping });
        writer.WriteStartObject();
        writer.WriteString("warm", "é");
        writer.WriteEndObject();
    }

    private static string ContentFolder => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>An export or an import: one line on the standard output, 0 when done, 1 when not.</summary>
    private static int Transfer(Options options, string dataDir)
    {
        Platform.Time = new Clock(DateTime.UtcNow, TimeZoneInfo.Local);
        var (ok, line) = options.Export != null
            ? Duvaro.Tesk.Progress.ProfileTransfer.Export(dataDir, options.Export)
            : Duvaro.Tesk.Progress.ProfileTransfer.Import(dataDir, options.Import!);
        if (ok)
            Console.WriteLine(line);
        else
            Say(line);
        return ok ? 0 : Failed;
    }

    private static void Say(string message) => Console.Error.WriteLine("pellwick: " + message);

    /// <summary>Why the screenshot cannot be saved where asked, or null when it can.</summary>
    internal static string? ScreenshotProblem(string path)
    {
        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return "cannot save the screenshot to \"" + path + "\": " + e.Message;
        }
        if (Directory.Exists(full))
            return "cannot save the screenshot to " + full + ": that is a folder";
        var folder = Path.GetDirectoryName(full);
        if (folder == null || !Directory.Exists(folder))
            return "cannot save the screenshot to " + full + ": the folder " + folder + " does not exist";
        var existed = File.Exists(full);
        try
        {
            using (new FileStream(full, FileMode.OpenOrCreate, FileAccess.Write, FileShare.ReadWrite))
            {
            }
            if (!existed)
                File.Delete(full);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "cannot save the screenshot to " + full + ": " + e.Message;
        }
    }

    /// <summary>
    /// The data folder of the run, and whether it was made for it: a scripted run (--autoplay, --bench) without
    /// a folder given plays in a new temporary one, so its hundreds of answers never reach the player's scores.
    /// </summary>
    internal static (string Dir, bool Fresh) DataFolder(Options options)
    {
        if (options.DataDir == null && (options.Autoplay != null || options.Bench))
            return (Directory.CreateTempSubdirectory("pellwick-run-").FullName, true);
        return (DataFolder(options.DataDir), false);
    }

    /// <summary>The data folder: the one given, else $XDG_DATA_HOME/pellwick, else ~/.local/share/pellwick.</summary>
    internal static string DataFolder(string? given)
    {
        var dir = given;
        if (dir == null)
        {
            var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            var baseDir = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
                ? xdg
                : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
            dir = Path.Combine(baseDir, "pellwick");
        }
        dir = Path.GetFullPath(dir);
        Directory.CreateDirectory(dir);
        return dir;
    }
}
