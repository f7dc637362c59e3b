/*
 * Calls the listeners one after another, in the order they were added, before Invoke returns; an
 * exception from one skips the rest.
 */
namespace Duvaro.Tesk.Events;

/// <summary>A channel for an event without arguments.</summary>
public sealed class EventInvoker
{
    public delegate void Handler();

    private readonly ListenerList<Handler> m_Listeners = new();

    public IReadOnlyList<Handler> Listeners => m_Listeners.Items;

    public void AddListener(Handler handler) => m_Listeners.Add(handler);

    public void RemoveListener(Handler handler) => m_Listeners.Remove(handler);

    public void Invoke()
    {
        // Listeners added or removed during this raise count only from the next one.
        var listeners = m_Listeners.Snapshot;
        if (listeners == null)
            return;
        foreach (var l in listeners)
            l.Handler();
    }

    internal void Clear() => m_Listeners.Clear();
}
