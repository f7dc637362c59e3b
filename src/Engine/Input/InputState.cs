namespace Tesk.Engine;

public enum TouchPhase
{
    Began,
    Moved,
    Stationary,
    Ended,
    Canceled,
}

/// <summary>A finger on the screen; positions in pixels, origin at the bottom left.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, TouchPhase Phase);

public enum Key
{
    Back,
    Answer1,
    Answer2,
    Answer3,
    Answer4,
    Enter,
}

/// <summary>
/// This frame's input, filled in by the host before the frame runs: touches, the primary mouse button and
/// pointer, and the keys that went down.
/// </summary>
public sealed class InputState
{
    private readonly HashSet<Key> m_KeysDown = new();
    private bool m_MouseHeld;
    private bool m_MouseDown;
    private bool m_MouseUp;

    public List<Touch> Touches { get; } = new();
    public Vector2 MousePosition { get; private set; }

    public int TouchCount => Touches.Count;

    public bool GetKeyDown(Key key) => m_KeysDown.Contains(key);
    public bool GetMouseButtonDown(int button) => button == 0 && m_MouseDown;
    public bool GetMouseButton(int button) => button == 0 && m_MouseHeld;
    public bool GetMouseButtonUp(int button) => button == 0 && m_MouseUp;

    /// <summary>Starts a new frame: key presses and button edges of the last frame are forgotten.</summary>
    public void BeginFrame()
    {
        m_KeysDown.Clear();
        m_MouseDown = false;
        m_MouseUp = false;
        // Touches that ended last frame are gone; the others stand still until the host says they moved.
        Touches.RemoveAll(t => t.Phase is TouchPhase.Ended or TouchPhase.Canceled);
        for (var i = 0; i < Touches.Count; i++)
            Touches[i] = Touches[i] with { Phase = TouchPhase.Stationary };
    }

    public void PressKey(Key key) => m_KeysDown.Add(key);

    public void SetMouse(Vector2 position, bool held)
    {
        MousePosition = position;
        if (held && !m_MouseHeld)
            m_MouseDown = true;
        if (!held && m_MouseHeld)
            m_MouseUp = true;
        m_MouseHeld = held;
    }

    public void SetTouch(int fingerId, Vector2 position, TouchPhase phase)
    {
        var i = Touches.FindIndex(t => t.FingerId == fingerId);
        var touch = new Touch(fingerId, position, phase);
        if (i >= 0)
            Touches[i] = touch;
        else
            Touches.Add(touch);
    }

    /// <summary>The primary pointer: the first touch, else the mouse.</summary>
    public bool TryGetPointer(out Vector2 position, out bool down, out bool held, out bool up)
    {
        if (Touches.Count > 0)
        {
            var t = Touches[0];
            position = t.Position;
            down = t.Phase == TouchPhase.Began;
            up = t.Phase is TouchPhase.Ended or TouchPhase.Canceled;
            held = !up;
            return true;
        }
        position = MousePosition;
        down = m_MouseDown;
        held = m_MouseHeld;
        up = m_MouseUp;
        return down || held || up;
    }
}
