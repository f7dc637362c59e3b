namespace Tesk.Engine;

/// <summary>Device keys the engine knows. What a key means is the game's business.</summary>
public enum Key
{
    Back,
    Digit1,
    Digit2,
    Digit3,
    Digit4,
    Enter,
    Space,
    Tab,
    /// <summary>Shift and Tab together: the focus goes the other way.</summary>
    BackTab,
    Up,
    Down,
    Left,
    Right,
    /// <summary>The letter H (held: the card stays pulled down).</summary>
    Hold,
    /// <summary>The letter S.</summary>
    Speak,
    FullScreen,
    // A gamepad's buttons, as the pad reader turns them into presses. Its B is <see cref="Back"/>.
    PadUp,
    PadDown,
    PadLeft,
    PadRight,
    PadA,
    PadY,
    /// <summary>A pad's Start, or the window going to the background: a running game pauses.</summary>
    Pause,
}

public enum PointerPhase
{
    Down,
    Move,
    Up,
    /// <summary>The pointer was taken away (focus lost, a touch cancelled): no click.</summary>
    Cancel,
}

/// <summary>One change of the primary pointer; positions in pixels, origin at the bottom left.</summary>
public readonly record struct PointerEvent(PointerPhase Phase, Vector2 Position, bool IsTouch);

/// <summary>
/// Input as a queue. The host (a window's event queue, or a test) writes events whenever they happen; each frame
/// takes everything written since the last one, in order, so a press and release inside one frame are both
/// seen. Mouse and touch feed one primary pointer: the first finger down, else the left mouse button.
/// </summary>
public sealed class InputState
{
    private readonly List<PointerEvent> m_PendingPointer = new();
    private readonly List<Key> m_PendingKeys = new();
    private readonly List<PointerEvent> m_FramePointer = new();
    private readonly List<Key> m_FrameKeys = new();
    private readonly HashSet<Key> m_HeldKeys = new();
    private readonly HashSet<Key> m_UsedKeys = new();
    private int? m_Finger;
    private bool m_MouseHeld;
    private PadState m_Pad;
    private PadButtons m_StickDirection;
    private float m_PendingWheel;

    /// <summary>This frame's pointer events, in the order they happened.</summary>
    public IReadOnlyList<PointerEvent> PointerEvents => m_FramePointer;

    /// <summary>Where the pointer was last seen.</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>Whether the primary pointer is down (after everything queued so far).</summary>
    public bool PointerHeld => m_Finger != null || m_MouseHeld;

    /// <summary>Whether the key went down this frame.</summary>
    public bool GetKeyDown(Key key) => m_FrameKeys.Contains(key);

    /// <summary>This frame's key presses, in order.</summary>
    public IReadOnlyList<Key> KeyPresses => m_FrameKeys;

    /// <summary>Whether the key is down now (after everything queued so far).</summary>
    public bool IsKeyHeld(Key key) => m_HeldKeys.Contains(key);

    /// <summary>A component took this frame's press of the key for itself: the focus does not move on it.</summary>
    public void UseKey(Key key) => m_UsedKeys.Add(key);

    /// <summary>Whether a component took this frame's press of the key.</summary>
    public bool IsKeyUsed(Key key) => m_UsedKeys.Contains(key);

    /// <summary>A key or a pad button has been pressed since the start: the screens show what the keys do.</summary>
    public bool KeysUsed { get; private set; }

    /// <summary>
    /// The player is steering by keys or a pad: from a key press until the pointer next moves. The focus mark
    /// is shown only then.
    /// </summary>
    public bool SteeringByKeys { get; private set; }

    /// <summary>
    /// The mouse wheel's turn this frame, in notches: positive away from the player (zoom in, scroll up). A
    /// trackpad's fine steps come as fractions.
    /// </summary>
    public float WheelDelta { get; private set; }

    /// <summary>The wheel turned by so many notches (several turns before a frame add up).</summary>
    public void Wheel(float notches)
    {
        if (float.IsFinite(notches))
            m_PendingWheel += notches;
    }

    /// <summary>Starts a frame: it takes every event queued since the last frame. Called by the frame loop.</summary>
    public void BeginFrame()
    {
        m_FramePointer.Clear();
        m_FramePointer.AddRange(m_PendingPointer);
        m_PendingPointer.Clear();
        m_FrameKeys.Clear();
        m_FrameKeys.AddRange(m_PendingKeys);
        m_PendingKeys.Clear();
        m_UsedKeys.Clear();
        WheelDelta = m_PendingWheel;
        m_PendingWheel = 0;
    }

    /// <summary>A key went down (repeats of a held key are not presses).</summary>
    public void PressKey(Key key)
    {
        m_PendingKeys.Add(key);
        KeysUsed = true;
        SteeringByKeys = true;
    }

    /// <summary>A press the system makes, not the player (the window lost focus): it shows no focus mark.</summary>
    public void Signal(Key key) => m_PendingKeys.Add(key);

    /// <summary>A key goes down and stays down until <see cref="ReleaseKey"/>.</summary>
    public void HoldKey(Key key)
    {
        if (m_HeldKeys.Add(key))
            PressKey(key);
    }

    public void ReleaseKey(Key key) => m_HeldKeys.Remove(key);

    /// <summary>The pad as it is now; its changes become presses, its held buttons held keys.</summary>
    public PadState Pad => m_Pad;

    /// <summary>
    /// A polled gamepad: each button that went down since the last state is a press of its key (B is back), the
    /// left stick pushed past half way is a press of the D-pad's direction, and Y is held as long as it is down.
    /// </summary>
    public void SetPad(PadState state)
    {
        var stick = StickDirection(state.LeftStick, m_StickDirection);
        var now = state.Buttons | stick;
        var before = m_Pad.Buttons | m_StickDirection;
        foreach (var (button, key) in s_PadKeys)
        {
            var down = (now & button) != 0;
            var was = (before & button) != 0;
            if (down && !was)
                HoldKey(key);
            else if (!down && was)
                ReleaseKey(key);
        }
        m_Pad = state;
        m_StickDirection = stick;
    }

    private static readonly (PadButtons Button, Key Key)[] s_PadKeys =
    {
        (PadButtons.Up, Key.PadUp), (PadButtons.Down, Key.PadDown), (PadButtons.Left, Key.PadLeft),
        (PadButtons.Right, Key.PadRight), (PadButtons.A, Key.PadA), (PadButtons.B, Key.Back), (PadButtons.Y, Key.PadY),
        (PadButtons.Start, Key.Pause),
    };

    /// <summary>
    /// The stick's direction: past half way on its stronger axis it points; it lets go only below a third, so a
    /// stick held near the edge does not flicker between pressed and not.
    /// </summary>
    private static PadButtons StickDirection(Vector2 stick, PadButtons was)
    {
        var threshold = was != 0 ? 0.33f : 0.5f;
        if (MathF.Max(MathF.Abs(stick.X), MathF.Abs(stick.Y)) < threshold)
            return 0;
        if (MathF.Abs(stick.X) >= MathF.Abs(stick.Y))
            return stick.X > 0 ? PadButtons.Right : PadButtons.Left;
        // Up is positive, as MonoGame and SDL's game controllers report it once flipped.
        return stick.Y > 0 ? PadButtons.Up : PadButtons.Down;
    }

    public void MouseDown(Vector2 position)
    {
        if (m_MouseHeld || m_Finger != null)
            return;
        m_MouseHeld = true;
        Queue(PointerPhase.Down, position, false);
    }

    public void MouseMove(Vector2 position)
    {
        if (m_Finger != null)
            return;
        // Hover moves are kept only as the position; captured moves go to the object that took the press.
        if (m_MouseHeld)
        {
            Queue(PointerPhase.Move, position, false);
        }
        else if (position != PointerPosition)
        {
            PointerPosition = position;
            SteeringByKeys = false;
        }
    }

    public void MouseUp(Vector2 position)
    {
        if (!m_MouseHeld)
            return;
        m_MouseHeld = false;
        Queue(PointerPhase.Up, position, false);
    }

    /// <summary>A polled mouse: turns the button's state into edges, for hosts without button events.</summary>
    public void SetMouse(Vector2 position, bool held)
    {
        if (held && !m_MouseHeld)
            MouseDown(position);
        else if (!held && m_MouseHeld)
            MouseUp(position);
        else if (position != PointerPosition)
            MouseMove(position);
    }

    public void FingerDown(int fingerId, Vector2 position)
    {
        if (m_Finger != null || m_MouseHeld)
            return;
        m_Finger = fingerId;
        Queue(PointerPhase.Down, position, true);
    }

    public void FingerMove(int fingerId, Vector2 position)
    {
        if (m_Finger == fingerId)
            Queue(PointerPhase.Move, position, true);
    }

    public void FingerUp(int fingerId, Vector2 position, bool cancelled = false)
    {
        if (m_Finger != fingerId)
            return;
        m_Finger = null;
        Queue(cancelled ? PointerPhase.Cancel : PointerPhase.Up, position, true);
    }

    /// <summary>The window lost the pointer (focus gone): a held press ends without a click.</summary>
    public void CancelPointer()
    {
        m_HeldKeys.Clear();
        if (!PointerHeld)
            return;
        var touch = m_Finger != null;
        m_Finger = null;
        m_MouseHeld = false;
        Queue(PointerPhase.Cancel, PointerPosition, touch);
    }

    private void Queue(PointerPhase phase, Vector2 position, bool touch)
    {
        SteeringByKeys = false;
        PointerPosition = position;
        m_PendingPointer.Add(new PointerEvent(phase, position, touch));
    }
}
