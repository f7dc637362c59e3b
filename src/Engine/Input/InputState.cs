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
    private int? m_Finger;
    private bool m_MouseHeld;

    /// <summary>This frame's pointer events, in the order they happened.</summary>
    public IReadOnlyList<PointerEvent> PointerEvents => m_FramePointer;

    /// <summary>Where the pointer was last seen.</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>Whether the primary pointer is down (after everything queued so far).</summary>
    public bool PointerHeld => m_Finger != null || m_MouseHeld;

    /// <summary>Whether the key went down this frame.</summary>
    public bool GetKeyDown(Key key) => m_FrameKeys.Contains(key);

    /// <summary>Starts a frame: it takes every event queued since the last frame. Called by the frame loop.</summary>
    public void BeginFrame()
    {
        m_FramePointer.Clear();
        m_FramePointer.AddRange(m_PendingPointer);
        m_PendingPointer.Clear();
        m_FrameKeys.Clear();
        m_FrameKeys.AddRange(m_PendingKeys);
        m_PendingKeys.Clear();
    }

    /// <summary>A key went down (repeats of a held key are not presses).</summary>
    public void PressKey(Key key) => m_PendingKeys.Add(key);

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
            Queue(PointerPhase.Move, position, false);
        else
            PointerPosition = position;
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
        if (!PointerHeld)
            return;
        var touch = m_Finger != null;
        m_Finger = null;
        m_MouseHeld = false;
        Queue(PointerPhase.Cancel, PointerPosition, touch);
    }

    private void Queue(PointerPhase phase, Vector2 position, bool touch)
    {
        PointerPosition = position;
        m_PendingPointer.Add(new PointerEvent(phase, position, touch));
    }
}
