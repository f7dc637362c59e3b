using System.Collections.Concurrent;
using System.Runtime.InteropServices;
using Tesk.Engine;

namespace Tesk.Desktop;

/// <summary>
/// Reads input from the window's own event queue (SDL, under MonoGame), so a click or key tap whose press and
/// release fall inside one frame is never lost, as it would be when the button state is polled once a frame.
/// Events are gathered as SDL receives them and handed to the engine's input queue once a frame, in order.
/// </summary>
internal sealed class WindowEvents : IDisposable
{
    private const string Sdl = SdlLibrary.Name;
    private const uint WindowEvent = 0x200;
    private const uint KeyDownEvent = 0x300;
    private const uint KeyUpEvent = 0x301;
    private const ushort ShiftMod = 0x0001 | 0x0002;
    private const uint MouseMotionEvent = 0x400;
    private const uint MouseButtonDownEvent = 0x401;
    private const uint MouseButtonUpEvent = 0x402;
    private const uint MouseWheelEvent = 0x403;
    private const uint WheelFlipped = 1;
    private const uint FingerDownEvent = 0x700;
    private const uint FingerUpEvent = 0x701;
    private const uint FingerMotionEvent = 0x702;
    private const uint TouchMouseId = uint.MaxValue;
    private const byte LeftButton = 1;

    private delegate int EventFilter(IntPtr userData, IntPtr sdlEvent);

    private readonly ConcurrentQueue<Action<InputState>> m_Queue = new();
    // The window's points reach the game through the letterbox its picture is drawn in.
    private readonly Func<Letterbox> m_Letterbox;
    // Kept in a field: SDL holds only a pointer to it.
    private readonly EventFilter m_Filter;
    private bool m_Watching;
    private volatile bool m_Damaged = true;

    private WindowEvents(Func<Letterbox> letterbox)
    {
        m_Letterbox = letterbox;
        m_Filter = OnEvent;
    }

    /// <summary>Starts watching the window's events; null when SDL cannot be reached (then the host polls).</summary>
    public static WindowEvents? TryStart(Func<Letterbox> letterbox, ILog log)
    {
        var events = new WindowEvents(letterbox);
        try
        {
            SDL_AddEventWatch(events.m_Filter, IntPtr.Zero);
            events.m_Watching = true;
            return events;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            log.Warning("Cannot read the window's input events (" + e.Message + "); polling the input once a frame instead.");
            return null;
        }
    }

    /// <summary>Hands every event gathered since the last call to the engine's input, in order.</summary>
    public void Drain(InputState input)
    {
        while (m_Queue.TryDequeue(out var apply))
            apply(input);
    }

    private int OnEvent(IntPtr userData, IntPtr e)
    {
        // SDL calls this from its event pump; nothing may escape into native code.
        try
        {
            Read(e);
        }
        catch (Exception ex) when (ex is ArgumentException or InvalidOperationException or OverflowException)
        {
            // A malformed event is dropped; the next one is read as usual.
        }
        return 1;
    }

    /// <summary>
    /// The window was shown, uncovered or resized since the last call: what it showed may be gone, so the next
    /// frame must be presented even when it draws nothing new.
    /// </summary>
    public bool TakeDamage()
    {
        var damaged = m_Damaged;
        m_Damaged = false;
        return damaged;
    }

    private void Read(IntPtr e)
    {
        var type = (uint)Marshal.ReadInt32(e, 0);
        switch (type)
        {
            case WindowEvent:
                // Every window event (shown, exposed, moved, resized, restored, focus) counts: they are rare.
                m_Damaged = true;
                break;
            case KeyDownEvent or KeyUpEvent:
            {
                var repeat = Marshal.ReadByte(e, 13);
                var shift = ((ushort)Marshal.ReadInt16(e, 24) & ShiftMod) != 0;
                if (ToKey(Marshal.ReadInt32(e, 20), shift) is not { } k)
                    break;
                if (type == KeyUpEvent)
                {
                    m_Queue.Enqueue(i => i.ReleaseKey(k));
                    // Shift let go before Tab: the press was Shift+Tab, the release is of Tab alone.
                    if (k == Key.Tab || k == Key.BackTab)
                        m_Queue.Enqueue(i => i.ReleaseKey(k == Key.Tab ? Key.BackTab : Key.Tab));
                }
                else if (repeat == 0)
                {
                    m_Queue.Enqueue(i => i.HoldKey(k));
                }
                // A held arrow or Tab walks on, as it does in any desktop dialog.
                else if (k is Key.Tab or Key.BackTab or Key.Up or Key.Down or Key.Left or Key.Right)
                {
                    m_Queue.Enqueue(i => i.PressKey(k));
                }
                break;
            }
            case MouseButtonDownEvent or MouseButtonUpEvent:
            {
                // Touches also arrive as made-up mouse events; the finger events stand for them.
                if ((uint)Marshal.ReadInt32(e, 12) == TouchMouseId || Marshal.ReadByte(e, 16) != LeftButton)
                    break;
                var p = MousePoint(e);
                if (type == MouseButtonDownEvent)
                    m_Queue.Enqueue(i => i.MouseDown(p));
                else
                    m_Queue.Enqueue(i => i.MouseUp(p));
                break;
            }
            case MouseMotionEvent:
            {
                if ((uint)Marshal.ReadInt32(e, 12) == TouchMouseId)
                    break;
                var p = MousePoint(e);
                m_Queue.Enqueue(i => i.MouseMove(p));
                break;
            }
            case MouseWheelEvent:
            {
                if ((uint)Marshal.ReadInt32(e, 12) == TouchMouseId)
                    break;
                // Whole notches: the fine value came later in SDL's life than the MonoGame builds we ship with.
                var notches = Marshal.ReadInt32(e, 20);
                if ((uint)Marshal.ReadInt32(e, 24) == WheelFlipped)
                    notches = -notches;
                if (notches != 0)
                    m_Queue.Enqueue(i => i.Wheel(notches));
                break;
            }
            case FingerDownEvent or FingerUpEvent or FingerMotionEvent:
            {
                var finger = (int)Marshal.ReadInt64(e, 16);
                // Finger positions come as fractions of the window.
                var box = m_Letterbox();
                var p = box.ToScreen(BitConverter.Int32BitsToSingle(Marshal.ReadInt32(e, 24)) * box.WindowWidth,
                    BitConverter.Int32BitsToSingle(Marshal.ReadInt32(e, 28)) * box.WindowHeight);
                if (type == FingerDownEvent)
                    m_Queue.Enqueue(i => i.FingerDown(finger, p));
                else if (type == FingerUpEvent)
                    m_Queue.Enqueue(i => i.FingerUp(finger, p));
                else
                    m_Queue.Enqueue(i => i.FingerMove(finger, p));
                break;
            }
        }
    }

    /// <summary>The window gave up focus: a held press ends without a click.</summary>
    public void FocusLost() => m_Queue.Enqueue(i => i.CancelPointer());

    private Vector2 MousePoint(IntPtr e) => m_Letterbox().ToScreen(Marshal.ReadInt32(e, 20), Marshal.ReadInt32(e, 24));

    /// <summary>
    /// Escape, Backspace and the browser-back key are the device's back key; the others as they are named (the
    /// number pad's digits and Enter too).
    /// </summary>
    internal static Key? ToKey(int sym, bool shift) => sym switch
    {
        27 or 8 or 0x4000010E => Key.Back,
        '1' or 0x40000059 => Key.Digit1,
        '2' or 0x4000005A => Key.Digit2,
        '3' or 0x4000005B => Key.Digit3,
        '4' or 0x4000005C => Key.Digit4,
        13 or 0x40000058 => Key.Enter,
        ' ' => Key.Space,
        9 => shift ? Key.BackTab : Key.Tab,
        0x40000052 => Key.Up,
        0x40000051 => Key.Down,
        0x40000050 => Key.Left,
        0x4000004F => Key.Right,
        'h' => Key.Hold,
        's' => Key.Speak,
        0x40000044 => Key.FullScreen,
        _ => null,
    };

    public void Dispose()
    {
        if (!m_Watching)
            return;
        m_Watching = false;
        SDL_DelEventWatch(m_Filter, IntPtr.Zero);
    }

    /// <summary>The refresh rate of the first display in hertz; 60 when SDL does not say.</summary>
    public static int DisplayRate()
    {
        try
        {
            if (SDL_GetCurrentDisplayMode(0, out var mode) == 0 && mode.RefreshRate is >= 24 and <= 500)
                return mode.RefreshRate;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No SDL to ask: the common rate.
        }
        return 60;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct DisplayMode
    {
        public uint Format;
        public int Width;
        public int Height;
        public int RefreshRate;
        public IntPtr DriverData;
    }

    [DllImport(Sdl, CallingConvention = CallingConvention.Cdecl)]
    private static extern int SDL_GetCurrentDisplayMode(int displayIndex, out DisplayMode mode);

    [DllImport(Sdl, CallingConvention = CallingConvention.Cdecl)]
    private static extern void SDL_AddEventWatch(EventFilter filter, IntPtr userData);

    [DllImport(Sdl, CallingConvention = CallingConvention.Cdecl)]
    private static extern void SDL_DelEventWatch(EventFilter filter, IntPtr userData);
}
