using System.Diagnostics;
using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using Tesk.Engine;

namespace Tesk.Desktop;

/// <summary>
/// The MonoGame host: a portrait window, input into the engine, one engine frame per drawn frame. The game is
/// laid out once at the size the window has at start and drawn into a picture of that size, which is fitted
/// into the window, however it is resized, keeping its proportions.
/// </summary>
public sealed class PellwickGame : Microsoft.Xna.Framework.Game
{
    private readonly GraphicsDeviceManager m_Graphics;
    private readonly Options m_Options;
    private readonly Action<PellwickGame> m_Boot;
    private readonly Stopwatch m_Clock = new();
    // Field initialisers run before the base constructor, so the faces are read while SDL makes the window.
    private readonly Task<(FontSystem Regular, FontSystem Bold)> m_Fonts =
        Task.Run(() => MonoGameGraphics.LoadFonts(Path.Combine(AppContext.BaseDirectory, "content", "fonts")));
    private readonly GameLoop m_Loop = new();
    private KeyboardState m_LastKeys;
    private int? m_LastWheel;
    private WindowEvents? m_Events;
    private bool m_WasActive;
    private MonoGameGraphics? m_Backend;
    private bool m_SkipPresent;
    private double m_LastMs;
    private bool m_ScreenshotTaken;
    private RenderTarget2D? m_Picture;
    private bool m_BackBufferKept;
    /// <summary>The screen is drawn straight into the back buffer; null before the first choice.</summary>
    private bool? m_Direct;
    /// <summary>The window was shown something since the back buffer was last read for a loss.</summary>
    private bool m_PresentedSinceProbe = true;
    private SpriteBatch? m_Presenter;
    private Letterbox m_Letterbox;
    private bool m_Resized;
    private int m_Frames;
    private FramePacer? m_Pacer;
    private readonly FramePolicy m_Policy = new(new NativeMemory());
    private bool m_Still;
    private WindowSides? m_Sides;

    /// <summary>The window's desktop habits (its saved state, F11, pausing in the background); set by the host.</summary>
    internal WindowHabits? Habits { get; set; }

    // SDL reads the window's class when it makes the window, which the base constructor does.
    static PellwickGame() => DesktopWindow.NameClass(null);

    public PellwickGame(Options options, Action<PellwickGame> boot)
    {
        m_Options = options;
        m_Boot = boot;
        m_Graphics = new GraphicsDeviceManager(this)
        {
            // The window only receives the finished picture: no depth buffer (8 MB at 1080x1920).
            PreferredDepthStencilFormat = DepthFormat.None,
            SynchronizeWithVerticalRetrace = !options.Bench,
            IsFullScreen = options.Fullscreen,
        };
        // The framework clears a back buffer that discards its contents each time it is bound again after a
        // picture was drawn; the screen drawn straight into it must keep what it holds.
        m_Graphics.PreparingDeviceSettings += (_, e) =>
            e.GraphicsDeviceInformation.PresentationParameters.RenderTargetUsage = RenderTargetUsage.PreserveContents;
        IsFixedTimeStep = false;
        IsMouseVisible = true;
        Window.Title = "Pellwick";
        Window.AllowUserResizing = true;
        Window.ClientSizeChanged += (_, _) => m_Resized = true;
    }

    public (int W, int H) ScreenSize { get; private set; }

    public ILog? Log { get; set; }

    /// <summary>Called when the window closes, before the process ends, to make everything durable.</summary>
    public event Action? Closing;

    /// <summary>Called once per frame after the engine frame (speech queue, notifications).</summary>
    public event Action? AfterFrame;

    /// <summary>Called as each frame starts, before the window's input is read (the benchmark's frame clock).</summary>
    public event Action? BeforeFrame;

    protected override void Initialize()
    {
        var display = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
        int w, h;
        if (m_Options.Size is { } size)
        {
            (w, h) = size;
        }
        else if (m_Options.Fullscreen)
        {
            (w, h) = (display.Width, display.Height);
        }
        else
        {
            // 9:16 filling most of the display's height, never below the size the screens are made readable at.
            h = Math.Max(Duvaro.Tesk.GameServicesScreens.SmallestScreenHeight, (int)(display.Height * 0.9));
            w = h * 9 / 16;
            if (w > display.Width)
            {
                w = display.Width;
                h = w * 16 / 9;
            }
        }
        // A fixed step (--frame-ms) drives the clock by frames, not real time: holding those frames to the display
        // rate would only slow a test down. Otherwise the loop sleeps out each frame's slot (vsync, where the
        // driver has it, has used it up already); the benchmark's moving frames run back to back.
        if (m_Options.FrameMs == null)
            m_Pacer = new FramePacer(WindowEvents.DisplayRate());
        m_Graphics.PreferredBackBufferWidth = w;
        m_Graphics.PreferredBackBufferHeight = h;
        m_Graphics.ApplyChanges();
        var pp = GraphicsDevice.PresentationParameters;
        ScreenSize = (pp.BackBufferWidth, pp.BackBufferHeight);
        base.Initialize();
    }

    protected override void LoadContent()
    {
        m_Backend = new MonoGameGraphics(GraphicsDevice, m_Fonts.GetAwaiter().GetResult(), m_Policy);
        Platform.Graphics = m_Backend;
        var top = Math.Clamp(m_Options.SafeAreaTop, 0, ScreenSize.H - 1);
        Platform.Screen = new FixedScreen(ScreenSize.W, ScreenSize.H, new Tesk.Engine.Rect(0, 0, ScreenSize.W, ScreenSize.H - top));
        var log = Log ?? Platform.Log;
        m_BackBufferKept = BackBufferKeeping.Kept(log);
        m_Presenter = new SpriteBatch(GraphicsDevice);
        m_Letterbox = new Letterbox(ScreenSize.W, ScreenSize.H, ScreenSize.W, ScreenSize.H);
        FitScreen();
        GraphicsDevice.DeviceReset += (_, _) => m_Backend.ForgetScreen();
        DesktopWindow.SetIcon(Window.Handle, GraphicsDevice, Path.Combine(AppContext.BaseDirectory, "content", "ui", "icon.png"), log);
        // Smaller, the picture would shrink below the size its text is made readable at.
        DesktopWindow.SetMinimumSize(Window.Handle, Math.Min(ScreenSize.W, Duvaro.Tesk.GameServicesScreens.SmallestScreenWidth),
            Math.Min(ScreenSize.H, Duvaro.Tesk.GameServicesScreens.SmallestScreenHeight), log);
        m_Events = WindowEvents.TryStart(() => m_Letterbox, log);
        m_Sides = new WindowSides(Path.Combine(AppContext.BaseDirectory, "content", "ui", "backdrop.png"), log);
        Habits?.Restore(m_Options);
        m_Boot(this);
        // The first scene replaces none; the main scene replacing the loading one starts the compaction's count.
        Platform.Scenes.SceneTornDown += _ => m_Policy.SceneReplaced();
        m_Clock.Start();
    }

    protected override void Update(GameTime gameTime)
    {
        BeforeFrame?.Invoke();
        FollowWindow();
        // A name queued behind one still being said starts once that one ends.
        (Platform.Speech as EspeakSpeech)?.Pump();
        var input = Platform.Input;
        if (m_Events != null)
        {
            if (m_WasActive && !IsActive)
                m_Events.FocusLost();
            m_Events.Drain(input);
        }
        else if (IsActive)
        {
            PollInput(input);
        }
        m_WasActive = IsActive;
        PadReader.Read(input, IsActive);
        Habits?.Update(IsActive, input);
        // Minimised, nothing moves or plays: no frame runs until the window is back.
        if (Habits is { Minimised: true })
        {
            SuppressDraw();
            return;
        }
        base.Update(gameTime);
    }

    /// <summary>Where the window's events cannot be read: button and key edges polled once a frame.</summary>
    private void PollInput(InputState input)
    {
        m_LastKeys = PolledKeys.Read(Keyboard.GetState(), m_LastKeys, input);
        var mouse = Mouse.GetState();
        input.SetMouse(m_Letterbox.ToScreen(mouse.X, mouse.Y), mouse.LeftButton == ButtonState.Pressed);
        // The wheel is a running total, 120 to a notch; the first frame only takes its reading.
        if (m_LastWheel is { } last && mouse.ScrollWheelValue != last)
            input.Wheel((mouse.ScrollWheelValue - last) / 120f);
        m_LastWheel = mouse.ScrollWheelValue;
    }

    /// <summary>After a resize the back buffer takes the window's new size; the game's own size never changes.</summary>
    private void FollowWindow()
    {
        var window = Window.ClientBounds;
        if (m_Resized && window.Width > 0 && window.Height > 0 && !m_Graphics.IsFullScreen)
        {
            m_Resized = false;
            m_Graphics.PreferredBackBufferWidth = window.Width;
            m_Graphics.PreferredBackBufferHeight = window.Height;
            m_Graphics.ApplyChanges();
            m_Backend?.ForgetScreen();
        }
        var pp = GraphicsDevice.PresentationParameters;
        m_Letterbox = new Letterbox(ScreenSize.W, ScreenSize.H, Math.Max(1, pp.BackBufferWidth), Math.Max(1, pp.BackBufferHeight));
        FitScreen();
        // Automation: a resize or a maximise once the window is up, as a player would make it.
        m_Frames++;
        if (m_Options.Window is { } wanted)
        {
            var log = Log ?? Platform.Log;
            if (m_Frames == 3 && wanted == Options.Maximized)
                DesktopWindow.Maximize(Window.Handle, log);
            else if (m_Frames == 3)
                DesktopWindow.Resize(Window.Handle, wanted.W, wanted.H, log);
            // With no window manager to carry it out (a bare X server), a maximise is done by hand.
            else if (m_Frames == 30 && wanted == Options.Maximized && (window.Width, window.Height) == ScreenSize)
                DesktopWindow.FillDisplay(Window.Handle, log);
        }
    }

    /// <summary>
    /// Where the screen is drawn: straight into the back buffer while the window shows the picture pixel for
    /// pixel and the back buffer keeps its pixels (no copy a frame, no picture held), else into a picture of the
    /// game's size that <see cref="Present"/> fits into the window.
    /// </summary>
    private void FitScreen()
    {
        if (m_Backend == null)
            return;
        var pp = GraphicsDevice.PresentationParameters;
        var direct = m_BackBufferKept && m_Letterbox.Picture == (0, 0, pp.BackBufferWidth, pp.BackBufferHeight)
            && (pp.BackBufferWidth, pp.BackBufferHeight) == ScreenSize;
        if (m_Direct == direct)
            return;
        m_Direct = direct;
        if (direct)
        {
            m_Backend.UseScreen(null, kept: true);
            m_Picture?.Dispose();
            m_Picture = null;
        }
        else
        {
            // The screen's passes are flat (the cubes and the card's mesh are drawn into targets of their own,
            // with the depth they need), so the picture carries no depth buffer either.
            m_Picture = new RenderTarget2D(GraphicsDevice, ScreenSize.W, ScreenSize.H, false, SurfaceFormat.Color, DepthFormat.None, 0,
                RenderTargetUsage.PreserveContents);
            m_Backend.UseScreen(m_Picture, kept: true);
        }
    }

    /// <summary>Real time a screenshot waits past its time for a window the automation resized to take its size.</summary>
    private const double WindowSettleLimitMs = 10_000;

    /// <summary>
    /// The window has the size the automation asked for and the picture follows it. The window server carries a
    /// resize out in its own time: frames that run faster than it would otherwise photograph the old size.
    /// </summary>
    private bool WindowSettled()
    {
        if (m_Options.Window is not { } wanted)
            return true;
        var window = Window.ClientBounds;
        var pp = GraphicsDevice.PresentationParameters;
        var followed = !m_Resized && (pp.BackBufferWidth, pp.BackBufferHeight) == (window.Width, window.Height);
        return wanted == Options.Maximized
            ? followed && m_Frames > 30 && (window.Width, window.Height) != ScreenSize
            : followed && (window.Width, window.Height) == wanted;
    }

    /// <summary>Fits the game's picture into the window: scaled by one factor, centred, the rest the dimmed sky.</summary>
    private void Present()
    {
        if (m_Picture == null || m_Presenter == null)
            return;
        GraphicsDevice.SetRenderTarget(null);
        var pp = GraphicsDevice.PresentationParameters;
        GraphicsDevice.Viewport = new Viewport(0, 0, pp.BackBufferWidth, pp.BackBufferHeight);
        var (x, y, w, h) = m_Letterbox.Picture;
        // At its own size the picture covers the window pixel for pixel: no bars to clear, nothing to filter
        // (a full-window clear and a filtered copy cost a software renderer milliseconds a frame).
        var exact = (x, y, w, h) == (0, 0, pp.BackBufferWidth, pp.BackBufferHeight) && (w, h) == (m_Picture.Width, m_Picture.Height);
        if (!exact)
            m_Sides?.Draw(GraphicsDevice, m_Presenter, pp.BackBufferWidth, pp.BackBufferHeight);
        else
            m_Sides?.Release();
        m_Presenter.Begin(SpriteSortMode.Immediate, BlendState.Opaque, exact ? SamplerState.PointClamp : SamplerState.LinearClamp,
            DepthStencilState.None, RasterizerState.CullNone);
        m_Presenter.Draw(m_Picture, new Microsoft.Xna.Framework.Rectangle(x, y, w, h), Microsoft.Xna.Framework.Color.White);
        m_Presenter.End();
    }

    protected override void Draw(GameTime gameTime)
    {
        var real = m_Clock.Elapsed.TotalMilliseconds;
        var frameMs = m_Options.FrameMs ?? (float)(real - m_LastMs);
        m_LastMs = real;
        // With a fixed step the screenshot time is counted on the game clock, so the picture is repeatable.
        var now = m_Options.FrameMs != null ? Platform.Time.RealTimeSinceStartMs + frameMs : real;
        // A frame that drew nothing new is not presented: the window still shows it. A damaged window, a
        // screenshot run or a window without its event watch is always presented; drawn straight into the back
        // buffer, a damaged window is drawn whole, since the window server may have given it a new one.
        var damaged = m_Events?.TakeDamage() ?? true;
        // Only a present can have swapped the buffer for a new one: a still screen, never presented, reads nothing.
        if (m_Direct == true && (damaged || m_PresentedSinceProbe && BackBufferKeeping.Lost(ScreenSize.W / 2, ScreenSize.H / 2)))
            m_Backend?.ForgetScreen();
        m_PresentedSinceProbe = false;
        m_Loop.RunFrame(frameMs);
        Habits?.AfterFrame();
        m_SkipPresent = m_Backend is { FrameUnchanged: true } && !m_Policy.MustPresent && !damaged && m_Options.Screenshot == null;
        if (!m_SkipPresent)
            Present();
        AfterFrame?.Invoke();
        // Still: nothing new was drawn, even when the frame is presented only for the driver to free what was released.
        m_Still = m_Backend is { FrameUnchanged: true } && !damaged;
        m_Policy.EndFrame(real, m_Still);
        if (m_Options.Screenshot != null && !m_ScreenshotTaken && now >= m_Options.AfterMs
            && (WindowSettled() || real >= m_Options.AfterMs + WindowSettleLimitMs))
        {
            m_ScreenshotTaken = true;
            SaveScreenshot(m_Options.Screenshot);
            Exit();
        }
        base.Draw(gameTime);
    }

    protected override void EndDraw()
    {
        if (!m_SkipPresent && !ShownInRegions())
        {
            base.EndDraw();
            m_Policy.Presented();
        }
        m_PresentedSinceProbe |= !m_SkipPresent;
        if (m_Pacer != null && (m_Still || !m_Options.Bench))
            m_Pacer.EndFrame();
    }

    /// <summary>
    /// A frame drawn straight into the back buffer, only in regions, shows only those in the window: copying a
    /// whole screen to the window server costs a software renderer a millisecond or more. A frame that owes the
    /// device a present (it deletes released resources only at presents) is presented whole.
    /// </summary>
    private bool ShownInRegions() =>
        m_Direct == true && m_Backend is { DrawnOnlyInRegions: true } backend && !m_Policy.MustPresent
        && BackBufferKeeping.ShowOnly(backend.DrawnRegions, ScreenSize.H);

    /// <summary>Milliseconds the loop has slept between frames.</summary>
    public double SleptMs => m_Pacer?.SleptMs ?? 0;

    /// <summary>Saves what the window shows: the game's picture, and the bars beside it when the window was resized.</summary>
    private void SaveScreenshot(string file)
    {
        var pp = GraphicsDevice.PresentationParameters;
        var (w, h) = (pp.BackBufferWidth, pp.BackBufferHeight);
        var data = new Microsoft.Xna.Framework.Color[w * h];
        GraphicsDevice.GetBackBufferData(data);
        using var tex = new Texture2D(GraphicsDevice, w, h);
        // The back buffer is opaque: drop the alpha the passes may have left.
        for (var i = 0; i < data.Length; i++)
            data[i].A = 255;
        tex.SetData(data);
        var dir = Path.GetDirectoryName(Path.GetFullPath(file));
        if (!string.IsNullOrEmpty(dir))
            Directory.CreateDirectory(dir);
        using var fs = File.Create(file);
        tex.SaveAsPng(fs, w, h);
        Log?.Info($"Saved a screenshot to {file}");
    }

    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        Closing?.Invoke();
        Habits?.Closing();
        base.OnExiting(sender, args);
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            m_Events?.Dispose();
            m_Presenter?.Dispose();
            m_Sides?.Dispose();
            m_Picture?.Dispose();
            Platform.Gpu.ReleaseAll();
            m_Backend?.Dispose();
        }
        base.Dispose(disposing);
    }
}
