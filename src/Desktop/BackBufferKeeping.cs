using System.Runtime.InteropServices;
using Tesk.Engine;

namespace Tesk.Desktop;

/// <summary>
/// Whether the window's back buffer keeps its pixels after a present. Mesa's software renderer under X11
/// presents by copying the back buffer to the window and leaves it as it was, so a frame can draw only what
/// changed straight into it; a driver that swaps buffers gives back one of undefined contents, and the game
/// then draws into a picture of its own and copies that to the window.
/// </summary>
internal static unsafe class BackBufferKeeping
{
    private const string Sdl = SdlLibrary.Name;
    private const uint GlRenderer = 0x1F01;

    /// <summary>Asked with the window's context current; false when anything is unknown.</summary>
    public static bool Kept(ILog log)
    {
        try
        {
            var driver = Marshal.PtrToStringUTF8(SDL_GetCurrentVideoDriver()) ?? "";
            var getString = (delegate* unmanaged<uint, IntPtr>)SDL_GL_GetProcAddress("glGetString");
            var renderer = getString == null ? "" : Marshal.PtrToStringUTF8(getString(GlRenderer)) ?? "";
            var kept = Decide(driver, renderer);
            log.Info($"Renderer {renderer} on {driver}: the screen is drawn {(kept ? "straight into the window's back buffer" : "into a picture of its own")}.");
            return kept;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            log.Warning("Cannot ask which renderer draws (" + e.Message + "); the screen is drawn into a picture of its own.");
            return false;
        }
    }

    private static delegate* unmanaged<int, int, int, int, uint, uint, void*, void> s_ReadPixels;

    /// <summary>
    /// The back buffer lost what it held: a buffer the driver made anew reads transparent, while every pixel the
    /// game draws is opaque. Mesa does so now and then (a window's first presents), with no event to tell.
    /// Asked before a frame draws, with the back buffer bound; reading one pixel waits for nothing, since
    /// presenting finished the last frame's drawing.
    /// </summary>
    public static bool Lost(int x, int y)
    {
        if (s_ReadPixels == null)
            s_ReadPixels = (delegate* unmanaged<int, int, int, int, uint, uint, void*, void>)SDL_GL_GetProcAddress("glReadPixels");
        if (s_ReadPixels == null)
            return true;
        uint pixel = 0;
        s_ReadPixels(x, y, 1, 1, GlRgba, GlUnsignedByte, &pixel);
        return (pixel >> 24) != 0xFF;
    }

    private static delegate* unmanaged<IntPtr, IntPtr, int, int, int, int, void> s_CopySubBuffer;
    private static bool s_CopyAsked;

    /// <summary>
    /// Shows only these parts of the back buffer in the window (rows from the top of a buffer
    /// <paramref name="height"/> high), instead of the whole buffer a present copies; false when the driver
    /// cannot, and nothing was shown.
    /// </summary>
    public static bool ShowOnly(IReadOnlyList<Microsoft.Xna.Framework.Rectangle> regions, int height)
    {
        if (!s_CopyAsked)
        {
            s_CopyAsked = true;
            s_CopySubBuffer = (delegate* unmanaged<IntPtr, IntPtr, int, int, int, int, void>)SDL_GL_GetProcAddress("glXCopySubBufferMESA");
        }
        if (s_CopySubBuffer == null || regions.Count == 0)
            return false;
        IntPtr display, drawable;
        try
        {
            (display, drawable) = (glXGetCurrentDisplay(), glXGetCurrentDrawable());
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            s_CopySubBuffer = null;
            return false;
        }
        if (display == IntPtr.Zero || drawable == IntPtr.Zero)
            return false;
        // The copy flushes what was drawn first; its rows count from the bottom.
        foreach (var r in regions)
            s_CopySubBuffer(display, drawable, r.X, height - r.Bottom, r.Width, r.Height);
        return true;
    }

    [DllImport("libGL.so.1")]
    private static extern IntPtr glXGetCurrentDisplay();

    [DllImport("libGL.so.1")]
    private static extern IntPtr glXGetCurrentDrawable();

    private const uint GlRgba = 0x1908;
    private const uint GlUnsignedByte = 0x1401;

    internal static bool Decide(string videoDriver, string renderer) =>
        videoDriver == "x11" && (renderer.StartsWith("llvmpipe", StringComparison.Ordinal) || renderer.StartsWith("softpipe", StringComparison.Ordinal));

    [DllImport(Sdl)]
    private static extern IntPtr SDL_GetCurrentVideoDriver();

    [DllImport(Sdl)]
    private static extern IntPtr SDL_GL_GetProcAddress([MarshalAs(UnmanagedType.LPUTF8Str)] string proc);
}
