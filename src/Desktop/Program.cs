using Tesk.Engine;

namespace Tesk.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Options options;
        try
        {
            options = Options.Parse(args);
        }
        catch (FormatException e)
        {
            Console.Error.WriteLine("pellwick: " + e.Message);
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(Options.Usage);
            return 0;
        }
        string dataDir;
        try
        {
            dataDir = DataFolder(options.DataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"pellwick: cannot use the data folder: {e.Message}");
            return 1;
        }
        using var log = new DesktopLog(dataDir);
        Platform.Log = log;
        Platform.Time = new Clock(DateTime.UtcNow, TimeZoneInfo.Local);
        Platform.Random = new Random();
        var sound = new DesktopSound(log);
        Platform.Sound = sound;
        Platform.Resources = new PrefetchingResources(new FolderResources(Path.Combine(AppContext.BaseDirectory, "content"), sound.Decode),
            new[] { "ui" }, log);
        using var speech = new EspeakSpeech(log);
        Platform.Speech = speech;
        var host = new DesktopHost(options, dataDir, log);
        using var game = new PellwickGame(options, host.Boot) { Log = log };
        Platform.Device = new DesktopDevice(dataDir, options.Lang, game.Exit, log);
        game.AfterFrame += speech.Pump;
        game.Closing += host.Shutdown;
        try
        {
            game.Run();
        }
        catch (Exception e) when (e is Microsoft.Xna.Framework.Graphics.NoSuitableGraphicsDeviceException or InvalidOperationException && e.Message.Contains("display", StringComparison.OrdinalIgnoreCase))
        {
            log.Error("Cannot open a window: " + e.Message);
            return 1;
        }
        return 0;
    }

    /// <summary>The data folder: the one given, else $XDG_DATA_HOME/pellwick, else ~/.local/share/pellwick.</summary>
    internal static string DataFolder(string? given)
    {
        var dir = given;
        if (string.IsNullOrEmpty(dir))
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
