using System.Collections.Immutable;

namespace Duvaro.Tesk.Events;

/// <summary>
/// The listener list of one channel: an immutable list swapped by compare-and-swap, so adding and removing
/// never lock and a raise reads the list once. An empty channel holds no list at all.
/// </summary>
internal sealed class ListenerList<THandler> where THandler : Delegate
{
    private ImmutableList<THandler>? m_List;

    /// <summary>The list as it stands now; null when the channel is empty.</summary>
    public ImmutableList<THandler>? Snapshot => Volatile.Read(ref m_List);

    public IReadOnlyList<THandler> Items => Snapshot ?? ImmutableList<THandler>.Empty;

    public void Add(THandler handler)
    {
        while (true)
        {
            var old = Volatile.Read(ref m_List);
            var updated = (old ?? ImmutableList<THandler>.Empty).Add(handler);
            if (Interlocked.CompareExchange(ref m_List, updated, old) == old)
                return;
        }
    }

    /// <summary>Removes the last entry with the same target and function; nothing when there is none.</summary>
    public void Remove(THandler handler)
    {
        while (true)
        {
            var old = Volatile.Read(ref m_List);
            if (old == null)
                return;
            var index = old.LastIndexOf(handler);
            if (index < 0)
                return;
            var updated = old.RemoveAt(index);
            if (Interlocked.CompareExchange(ref m_List, updated.IsEmpty ? null : updated, old) == old)
                return;
        }
    }

    public void Clear() => Volatile.Write(ref m_List, null);

    /// <summary>Removes every entry the predicate picks.</summary>
    public void RemoveWhere(Predicate<THandler> match)
    {
        while (true)
        {
            var old = Volatile.Read(ref m_List);
            if (old == null)
                return;
            var updated = old.RemoveAll(match);
            if (updated.Count == old.Count)
                return;
            if (Interlocked.CompareExchange(ref m_List, updated.IsEmpty ? null : updated, old) == old)
                return;
        }
    }
}
