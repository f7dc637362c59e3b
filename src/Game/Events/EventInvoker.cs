using System.Collections.Immutable;

namespace Duvaro.Tesk.Events;

/// <summary>
/// A channel for an event without arguments. The listener list is an immutable value swapped by
/// compare-and-swap, so adding and removing never lock and a raise reads the list once.
/// </summary>
public sealed class EventInvoker
{
    public delegate void Handler();

    private ImmutableList<Handler>? m_Listeners;

    public IReadOnlyList<Handler> Listeners => m_Listeners ?? ImmutableList<Handler>.Empty;

    public void AddListener(Handler handler)
    {
        while (true)
        {
            var old = m_Listeners;
            var updated = (old ?? ImmutableList<Handler>.Empty).Add(handler);
            if (Interlocked.CompareExchange(ref m_Listeners, updated, old) == old)
                return;
        }
    }

    public void RemoveListener(Handler handler)
    {
        while (true)
        {
            var old = m_Listeners;
            if (old == null)
                return;
            var index = old.LastIndexOf(handler);
            if (index < 0)
                return;
            var updated = old.RemoveAt(index);
            if (Interlocked.CompareExchange(ref m_Listeners, updated.IsEmpty ? null : updated, old) == old)
                return;
        }
    }

    public void Invoke()
    {
        var listeners = m_Listeners;
        if (listeners == null)
            return;
        foreach (var l in listeners)
            l();
    }

    internal void Clear() => m_Listeners = null;
}
