using System.Globalization;
using System.Text;
using System.Text.Json;
using Tesk.Engine;

namespace Tesk.Desktop;

/// <summary>
/// Where the window was and how it was shown when the game last ran: its restored size and place, and whether
/// it was maximised or full screen. Kept in window.json in the data folder, written whole and durably.
/// </summary>
internal sealed record WindowState(int X, int Y, int Width, int Height, bool Maximized, bool FullScreen)
{
    public const string FileName = "window.json";

    /// <summary>The smallest and largest window a saved state may ask for; anything else is not a window.</summary>
    private const int Smallest = 100;
    private const int Largest = 16384;

    public string ToJson() => string.Create(CultureInfo.InvariantCulture,
        $"{{\"x\":{X},\"y\":{Y},\"width\":{Width},\"height\":{Height},\"maximized\":{(Maximized ? "true" : "false")},\"fullscreen\":{(FullScreen ? "true" : "false")}}}");

    /// <summary>The state in a file's text, or null when it is no window's state.</summary>
    public static WindowState? Parse(string json)
    {
        try
        {
            using var doc = JsonDocument.Parse(json);
            var r = doc.RootElement;
            var state = new WindowState(r.GetProperty("x").GetInt32(), r.GetProperty("y").GetInt32(), r.GetProperty("width").GetInt32(),
                r.GetProperty("height").GetInt32(), r.GetProperty("maximized").GetBoolean(), r.GetProperty("fullscreen").GetBoolean());
            if (state.Width is < Smallest or > Largest || state.Height is < Smallest or > Largest
                || Math.Abs((long)state.X) > Largest || Math.Abs((long)state.Y) > Largest)
                return null;
            return state;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or KeyNotFoundException)
        {
            return null;
        }
    }

    /// <summary>The saved state of the data folder; a file that holds none is moved aside and forgotten.</summary>
    public static WindowState? Load(string dataDir, ILog log)
    {
        var file = new DurableFile(Path.Combine(dataDir, FileName), "window state", log);
        var bytes = file.TryRead("the window opens at its usual size");
        if (bytes == null)
            return null;
        var state = Parse(Encoding.UTF8.GetString(bytes));
        if (state == null)
            file.MoveAside("it holds no window state", "the window opens at its usual size");
        return state;
    }

    public void Save(string dataDir, ILog log)
    {
        var file = new DurableFile(Path.Combine(dataDir, FileName), "window state", log);
        file.TryWrite(() => Encoding.UTF8.GetBytes(ToJson()));
    }
}
