using System.Collections.Immutable;
using Tesk.Engine;

namespace Duvaro.Tesk.Events;

/// <summary>
/// The listener list of one channel: an immutable list swapped by compare-and-swap, so adding and removing
/// never lock and a raise reads the list once. An empty channel holds no list at all.
/// A listener added by a component belongs to it and goes when the component is destroyed: the component is the
/// handler's target, or else the one whose step added it (a lambda that captures nothing has a target of the
/// compiler's making, so the target alone cannot tell).
/// </summary>
internal sealed class ListenerList<THandler> where THandler : Delegate
{
    internal readonly record struct Entry(THandler Handler, Component? Owner);

    private ImmutableList<Entry>? m_List;

    /// <summary>The list as it stands now; null when the channel is empty.</summary>
    public ImmutableList<Entry>? Snapshot => Volatile.Read(ref m_List);

    public IReadOnlyList<THandler> Items => Snapshot?.Select(e => e.Handler).ToList() ?? (IReadOnlyList<THandler>)Array.Empty<THandler>();

    public void Add(THandler handler)
    {
        var owner = handler.Target as Component ?? Component.Running;
        var entry = new Entry(handler, owner);
        bool ownedHere;
        while (true)
        {
            var old = Volatile.Read(ref m_List);
            ownedHere = owner != null && old != null && old.Exists(e => e.Owner == owner);
            var updated = (old ?? ImmutableList<Entry>.Empty).Add(entry);
            if (Interlocked.CompareExchange(ref m_List, updated, old) == old)
                break;
        }
        // One release for a component's entries in this channel, which takes them all.
        if (owner != null && !ownedHere)
            owner.WhenDestroyed(() => RemoveOwnedBy(owner));
    }

    /// <summary>Removes the last entry with the same target and function; nothing when there is none.</summary>
    public void Remove(THandler handler)
    {
        while (true)
        {
            var old = Volatile.Read(ref m_List);
            if (old == null)
                return;
            var index = -1;
            for (var i = old.Count - 1; i >= 0; i--)
            {
                if (old[i].Handler.Equals(handler))
                {
                    index = i;
                    break;
                }
            }
            if (index < 0)
                return;
            var updated = old.RemoveAt(index);
            if (Interlocked.CompareExchange(ref m_List, updated.IsEmpty ? null : updated, old) == old)
                return;
        }
    }

    public void Clear() => Volatile.Write(ref m_List, null);

    /// <summary>Removes every entry the component owns, keeping the others in their order.</summary>
    public void RemoveOwnedBy(Component owner)
    {
        while (true)
        {
            var old = Volatile.Read(ref m_List);
            if (old == null)
                return;
            var updated = old.RemoveAll(e => e.Owner == owner);
            if (updated.Count == old.Count)
                return;
            if (Interlocked.CompareExchange(ref m_List, updated.IsEmpty ? null : updated, old) == old)
                return;
        }
    }
}
