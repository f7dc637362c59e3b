using System.Runtime.InteropServices;
using Microsoft.Xna.Framework.Graphics;
using Tesk.Engine;

namespace Tesk.Desktop;

/// <summary>
/// What makes the window a desktop citizen, asked of SDL (under MonoGame) directly: its class, so the desktop
/// matches it to pellwick.desktop and groups it; its icon; the smallest size it may be made; and, for tests,
/// a resize or a maximise after start. Without SDL each step is skipped with a log line; the game still runs.
/// </summary>
internal static class DesktopWindow
{
    /// <summary>The window class (X11 WM_CLASS, Wayland app id); the .desktop file names it as StartupWMClass.</summary>
    public const string ClassName = "pellwick";

    private const string Sdl = SdlLibrary.Name;
    // Bytes R, G, B, A in memory, as MonoGame's textures hold them.
    private const uint PixelFormatRgba32 = 0x16762004;

    /// <summary>Names the window's class; only has an effect before SDL starts its video, as the game is made.</summary>
    public static void NameClass(ILog? log)
    {
        try
        {
            // The X11 driver reads its class from the environment (the process's own, not .NET's copy of it).
            SDL_setenv("SDL_VIDEO_X11_WMCLASS", ClassName, 0);
            SDL_SetHint("SDL_VIDEO_X11_WMCLASS", ClassName);
            SDL_SetHint("SDL_VIDEO_WAYLAND_WMCLASS", ClassName);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            log?.Warning("Cannot name the window's class (" + e.Message + ").");
        }
    }

    /// <summary>Gives the window the game's icon, read from a PNG.</summary>
    public static void SetIcon(IntPtr window, GraphicsDevice device, string png, ILog log)
    {
        if (!File.Exists(png))
        {
            log.Warning("There is no window icon at " + png + ".");
            return;
        }
        try
        {
            using var texture = Texture2D.FromFile(device, png);
            var pixels = new byte[texture.Width * texture.Height * 4];
            texture.GetData(pixels);
            var pin = GCHandle.Alloc(pixels, GCHandleType.Pinned);
            try
            {
                var surface = SDL_CreateRGBSurfaceWithFormatFrom(pin.AddrOfPinnedObject(), texture.Width, texture.Height, 32, texture.Width * 4, PixelFormatRgba32);
                if (surface == IntPtr.Zero)
                {
                    log.Warning("Cannot make the window icon.");
                    return;
                }
                // SDL keeps its own copy of the pixels.
                SDL_SetWindowIcon(window, surface);
                SDL_FreeSurface(surface);
            }
            finally
            {
                pin.Free();
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or InvalidOperationException or IOException)
        {
            log.Warning("Cannot set the window icon (" + e.Message + ").");
        }
    }

    public static void SetMinimumSize(IntPtr window, int width, int height, ILog log) =>
        Try(() => SDL_SetWindowMinimumSize(window, width, height), "set the window's smallest size", log);

    public static void Resize(IntPtr window, int width, int height, ILog log) =>
        Try(() => SDL_SetWindowSize(window, width, height), "resize the window", log);

    public static void Maximize(IntPtr window, ILog log) => Try(() => SDL_MaximizeWindow(window), "maximise the window", log);

    /// <summary>Makes the window as large as the display's usable area, as a maximised window is.</summary>
    public static void FillDisplay(IntPtr window, ILog log) =>
        Try(() =>
        {
            if (SDL_GetDisplayUsableBounds(SDL_GetWindowDisplayIndex(window), out var r) == 0)
            {
                SDL_SetWindowPosition(window, r.X, r.Y);
                SDL_SetWindowSize(window, r.W, r.H);
            }
        }, "fill the display", log);

    private static void Try(Action action, string what, ILog log)
    {
        try
        {
            action();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            log.Warning("Cannot " + what + " (" + e.Message + ").");
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct SdlRect
    {
        public int X, Y, W, H;
    }

    [DllImport(Sdl, CallingConvention = CallingConvention.Cdecl)]
    private static extern int SDL_setenv([MarshalAs(UnmanagedType.LPUTF8Str)] string name, [MarshalAs(UnmanagedType.LPUTF8Str)] string value, int overwrite);

    [DllImport(Sdl, CallingConvention = CallingConvention.Cdecl)]
    private static extern int SDL_SetHint([MarshalAs(UnmanagedType.LPUTF8Str)] string name, [MarshalAs(UnmanagedType.LPUTF8Str)] string value);

    [DllImport(Sdl, CallingConvention = CallingConvention.Cdecl)]
    private static extern IntPtr SDL_CreateRGBSurfaceWithFormatFrom(IntPtr pixels, int width, int height, int depth, int pitch, uint format);

    [DllImport(Sdl, CallingConvention = CallingConvention.Cdecl)]
    private static extern void SDL_SetWindowIcon(IntPtr window, IntPtr surface);

    [DllImport(Sdl, CallingConvention = CallingConvention.Cdecl)]
    private static extern void SDL_FreeSurface(IntPtr surface);

    [DllImport(Sdl, CallingConvention = CallingConvention.Cdecl)]
    private static extern void SDL_SetWindowMinimumSize(IntPtr window, int width, int height);

    [DllImport(Sdl, CallingConvention = CallingConvention.Cdecl)]
    internal static extern void SDL_SetWindowSize(IntPtr window, int width, int height);

    [DllImport(Sdl, CallingConvention = CallingConvention.Cdecl)]
    internal static extern void SDL_SetWindowPosition(IntPtr window, int x, int y);

    [DllImport(Sdl, CallingConvention = CallingConvention.Cdecl)]
    internal static extern void SDL_MaximizeWindow(IntPtr window);

    [DllImport(Sdl, CallingConvention = CallingConvention.Cdecl)]
    private static extern int SDL_GetWindowDisplayIndex(IntPtr window);

    [DllImport(Sdl, CallingConvention = CallingConvention.Cdecl)]
    private static extern int SDL_GetDisplayUsableBounds(int displayIndex, out SdlRect rect);
}
