using System.Runtime.InteropServices;
using Tesk.Engine;

namespace Tesk.Desktop;

/// <summary>
/// What a desktop window is expected to do: open where and as it was left (restored size and place, maximised or
/// full screen), F11 for full screen, and a game that pauses when the window goes to the background and stands
/// still while it is minimised.
/// </summary>
internal sealed class WindowHabits
{
    private const string Sdl = SdlLibrary.Name;
    private const uint FullScreenFlag = 0x1;
    private const uint FullScreenDesktop = 0x1001;
    private const uint MinimizedFlag = 0x40;
    private const uint MaximizedFlag = 0x80;
    /// <summary>Frames between looks at whether the window's state changed and must be saved.</summary>
    private const int SaveEveryFrames = 60;

    private readonly Func<IntPtr> m_Handle;
    private readonly string m_DataDir;
    private readonly ILog m_Log;
    private WindowState? m_Saved;
    private WindowState? m_Normal;
    private bool m_Minimised;
    private bool m_WasActive = true;
    private int m_Frames;
    private int m_BringUp;

    /// <param name="window">the SDL window, read when needed: it exists only once the game has started</param>
    public WindowHabits(Func<IntPtr> window, string dataDir, ILog log)
    {
        m_Handle = window;
        m_DataDir = dataDir;
        m_Log = log;
    }

    private IntPtr m_Window => m_Handle();

    /// <summary>Asks for the window to come up in front (a click on one of the game's notifications); any thread.</summary>
    public void BringUp() => Interlocked.Exchange(ref m_BringUp, 1);

    /// <summary>Whether the window is minimised now: then no frame runs and nothing plays.</summary>
    public bool Minimised => m_Minimised;

    /// <summary>Puts the window back as it was left; an explicit size or full screen on the command line wins.</summary>
    public void Restore(Options options)
    {
        m_Saved = WindowState.Load(m_DataDir, m_Log);
        if (m_Saved is not { } s || options.Size != null || options.Window != null || options.Fullscreen)
            return;
        m_Normal = s;
        Try(() =>
        {
            DesktopWindow.SDL_SetWindowSize(m_Window, s.Width, s.Height);
            DesktopWindow.SDL_SetWindowPosition(m_Window, s.X, s.Y);
            if (s.Maximized)
                DesktopWindow.SDL_MaximizeWindow(m_Window);
            if (s.FullScreen)
                SDL_SetWindowFullscreen(m_Window, FullScreenDesktop);
        }, "restore the window");
    }

    /// <summary>
    /// Once a frame, before the engine's: reads the window's state, pauses a game whose window went to the
    /// background, and saves a changed state.
    /// </summary>
    public void Update(bool active, InputState input)
    {
        if (Interlocked.Exchange(ref m_BringUp, 0) == 1)
        {
            m_Log.Info("A reminder was clicked: the window comes to the front.");
            Try(() =>
            {
                SDL_RestoreWindow(m_Window);
                SDL_RaiseWindow(m_Window);
            }, "bring the window up");
        }
        var flags = Flags();
        var minimised = (flags & MinimizedFlag) != 0;
        if (minimised && !m_Minimised)
            Platform.Speech.Stop();
        m_Minimised = minimised;
        if (m_WasActive && !active)
            input.Signal(Key.Pause);
        m_WasActive = active;
        if (++m_Frames % SaveEveryFrames == 0)
            SaveIfChanged(flags);
    }

    /// <summary>F11, taken after the engine's frame has read the keys.</summary>
    public void AfterFrame()
    {
        if (!Platform.Input.GetKeyDown(Key.FullScreen))
            return;
        var full = (Flags() & FullScreenFlag) != 0;
        Try(() => SDL_SetWindowFullscreen(m_Window, full ? 0 : FullScreenDesktop), "switch full screen");
    }

    /// <summary>The window is closing: its last state is written.</summary>
    public void Closing() => SaveIfChanged(Flags());

    private void SaveIfChanged(uint flags)
    {
        var maximised = (flags & MaximizedFlag) != 0;
        var full = (flags & FullScreenFlag) != 0;
        // The size and place kept are the restored window's, so that leaving full screen goes back to them.
        if (!maximised && !full && (flags & MinimizedFlag) == 0 && Bounds() is { } b)
            m_Normal = new WindowState(b.X, b.Y, b.W, b.H, false, false);
        if (m_Normal is not { } normal)
            return;
        var state = normal with { Maximized = maximised, FullScreen = full };
        if (state == m_Saved)
            return;
        m_Saved = state;
        state.Save(m_DataDir, m_Log);
    }

    private uint Flags()
    {
        try
        {
            return SDL_GetWindowFlags(m_Window);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return 0;
        }
    }

    private (int X, int Y, int W, int H)? Bounds()
    {
        try
        {
            SDL_GetWindowPosition(m_Window, out var x, out var y);
            SDL_GetWindowSize(m_Window, out var w, out var h);
            return w > 0 && h > 0 ? (x, y, w, h) : null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    private void Try(Action action, string what)
    {
        try
        {
            action();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            m_Log.Warning("Cannot " + what + " (" + e.Message + ").");
        }
    }

    [DllImport(Sdl, CallingConvention = CallingConvention.Cdecl)]
    private static extern uint SDL_GetWindowFlags(IntPtr window);

    [DllImport(Sdl, CallingConvention = CallingConvention.Cdecl)]
    private static extern int SDL_SetWindowFullscreen(IntPtr window, uint flags);

    [DllImport(Sdl, CallingConvention = CallingConvention.Cdecl)]
    private static extern void SDL_GetWindowPosition(IntPtr window, out int x, out int y);

    [DllImport(Sdl, CallingConvention = CallingConvention.Cdecl)]
    private static extern void SDL_GetWindowSize(IntPtr window, out int w, out int h);

    [DllImport(Sdl, CallingConvention = CallingConvention.Cdecl)]
    private static extern void SDL_RestoreWindow(IntPtr window);

    [DllImport(Sdl, CallingConvention = CallingConvention.Cdecl)]
    private static extern void SDL_RaiseWindow(IntPtr window);
}
