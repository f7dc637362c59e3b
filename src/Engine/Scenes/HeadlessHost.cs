namespace Tesk.Engine;

/// <summary>
/// Drives the engine by hand: a clock, input and frames on the headless backend. Input goes through the same
/// queue a window feeds: <c>Queue...</c> methods only write events, which the next <see cref="Frame"/> takes;
/// the others write and run frames, as a player's hand would.
/// </summary>
public sealed class HeadlessHost
{
    public HeadlessHost(int width = 1080, int height = 1920)
    {
        Platform.ResetForTests(width, height);
        Tweens.Clear();
    }

    public GameLoop Loop { get; } = new();
    public HeadlessGraphics Graphics => (HeadlessGraphics)Platform.Graphics;
    public InputState Input => Platform.Input;

    /// <summary>Runs frames of <paramref name="frameMs"/> until <paramref name="totalMs"/> have passed.</summary>
    public void Run(float totalMs, float frameMs = 16f)
    {
        for (var t = 0f; t < totalMs; t += frameMs)
            Frame(frameMs);
    }

    public void Frame(float ms = 16f) => Loop.RunFrame(ms);

    public void QueuePress(Vector2 screen) => Platform.Input.MouseDown(screen);
    public void QueueMove(Vector2 screen) => Platform.Input.MouseMove(screen);
    public void QueueRelease(Vector2 screen) => Platform.Input.MouseUp(screen);

    /// <summary>Presses at a screen point and runs a frame.</summary>
    public void Press(Vector2 screen)
    {
        QueuePress(screen);
        Frame();
    }

    /// <summary>Moves the held pointer and runs a frame.</summary>
    public void Move(Vector2 screen)
    {
        QueueMove(screen);
        Frame();
    }

    /// <summary>Lets go at a screen point and runs a frame.</summary>
    public void Release(Vector2 screen)
    {
        QueueRelease(screen);
        Frame();
    }

    /// <summary>Press, <paramref name="moves"/> evenly spaced moves (one frame each) to <paramref name="to"/>, release.</summary>
    public void Drag(Vector2 from, Vector2 to, int moves = 30, float frameMs = 16f)
    {
        QueuePress(from);
        Frame(frameMs);
        for (var i = 1; i <= moves; i++)
        {
            QueueMove(Vector2.Lerp(from, to, (float)i / moves));
            Frame(frameMs);
        }
        QueueRelease(to);
        Frame(frameMs);
    }

    /// <summary>A mouse click at a screen point: down in one frame, up in the next.</summary>
    public void Click(Vector2 screen)
    {
        Press(screen);
        Release(screen);
    }

    /// <summary>A quick tap: down and up inside one frame.</summary>
    public void Tap(Vector2 screen)
    {
        QueuePress(screen);
        QueueRelease(screen);
        Frame();
    }

    /// <summary>Clicks the middle of an element as the screen cameras see it.</summary>
    public bool ClickElement(RectTransform element)
    {
        var p = ScreenPoints.Of(element);
        if (p == null)
            return false;
        Click(p.Value);
        return true;
    }

    /// <summary>The middle of an element in screen pixels, as the screen cameras see it; null when none sees it.</summary>
    public static Vector2? ScreenPointOf(RectTransform element) => ScreenPoints.Of(element);

    public static Vector2? ScreenPointOf(Scene scene, RectTransform element) => ScreenPoints.Of(scene, element);

    /// <summary>A key goes down; one frame runs.</summary>
    public void PressKey(Key key)
    {
        Platform.Input.PressKey(key);
        Frame();
    }

    /// <summary>A key goes down and stays down (until <see cref="ReleaseKey"/>); one frame runs.</summary>
    public void HoldKey(Key key)
    {
        Platform.Input.HoldKey(key);
        Frame();
    }

    public void ReleaseKey(Key key)
    {
        Platform.Input.ReleaseKey(key);
        Frame();
    }

    /// <summary>The pad is in this state from now on, as its reader would find it; one frame runs.</summary>
    public void SetPad(PadButtons buttons, Vector2 leftStick = default)
    {
        Platform.Input.SetPad(new PadState(buttons, leftStick));
        Frame();
    }

    /// <summary>A pad button pressed and let go over two frames.</summary>
    public void TapPad(PadButtons button)
    {
        SetPad(button);
        SetPad(0);
    }

    /// <summary>The device's back key; one frame runs.</summary>
    public void PressBack() => PressKey(Key.Back);
}
