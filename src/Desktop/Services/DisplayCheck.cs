using System.Runtime.InteropServices;

namespace Tesk.Desktop;

/// <summary>
/// Without a display SDL falls back to a driver that draws nowhere, and the game would run unseen with no word
/// said. That is right for a screenshot or a benchmark and wrong for anyone who meant to play.
/// </summary>
internal static class DisplayCheck
{
    private static readonly string[] s_Invisible = { "offscreen", "dummy", "evdev" };

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr CurrentVideoDriver();

    /// <summary>The one line to show when the game may not run without a window, or null.</summary>
    public static string? Refusal(Options options, string? driver)
    {
        if (options.Screenshot != null || options.Bench || driver == null)
            return null;
        return s_Invisible.Contains(driver, StringComparer.OrdinalIgnoreCase)
            ? "no display was found (SDL chose its \"" + driver + "\" video driver, which shows nothing); "
              + "set DISPLAY or WAYLAND_DISPLAY, or run under xvfb-run for a screenshot or a benchmark"
            : null;
    }

    /// <summary>The name of the video driver SDL is using, once the window exists; null when it cannot be asked.</summary>
    public static string? CurrentDriver()
    {
        if (!TryLoadSdl(out var sdl) || !NativeLibrary.TryGetExport(sdl, "SDL_GetCurrentVideoDriver", out var export))
            return null;
        var name = Marshal.GetDelegateForFunctionPointer<CurrentVideoDriver>(export)();
        return name == IntPtr.Zero ? null : Marshal.PtrToStringUTF8(name);
    }

    /// <summary>The SDL library the framework has loaded already: the same file gives the same handle.</summary>
    private static bool TryLoadSdl(out IntPtr handle)
    {
        var names = OperatingSystem.IsWindows() ? new[] { "SDL2.dll" }
            : OperatingSystem.IsMacOS() ? new[] { "libSDL2-2.0.0.dylib", "libSDL2.dylib" }
            : new[] { "libSDL2-2.0.so.0" };
        var rid = (OperatingSystem.IsWindows() ? "win" : OperatingSystem.IsMacOS() ? "osx" : "linux") + "-"
            + RuntimeInformation.ProcessArchitecture.ToString().ToLowerInvariant();
        foreach (var name in names)
        {
            foreach (var candidate in new[] { Path.Combine(AppContext.BaseDirectory, "runtimes", rid, "native", name), Path.Combine(AppContext.BaseDirectory, name), name })
            {
                if (NativeLibrary.TryLoad(candidate, out handle))
                    return true;
            }
        }
        handle = IntPtr.Zero;
        return false;
    }
}
