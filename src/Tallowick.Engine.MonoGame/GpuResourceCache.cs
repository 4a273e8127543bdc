namespace Tallowick.Engine.MonoGame;

/// <summary>
/// GPU resources made from engine objects, keyed by instance. What no frame has used for a while is
/// freed, so textures and meshes of unloaded scenes do not pile up.
/// </summary>
internal sealed class GpuResourceCache<TKey, TEntry> : IDisposable
    where TKey : class
    where TEntry : class, IDisposable
{
    private const int SweepEveryFrames = 300;
    private const int FreeAfterFrames = 600;

    private readonly Dictionary<TKey, Slot> slots = new(ReferenceEqualityComparer.Instance);
    private readonly List<TKey> stale = new();
    private long frame;

    /// <summary>The entry made for <paramref name="key"/>, marked as used this frame.</summary>
    public TEntry? Get(TKey key)
    {
        if (!slots.TryGetValue(key, out var slot))
        {
            return null;
        }

        slot.LastUsed = frame;
        return slot.Entry;
    }

    /// <summary>Stores an entry (freeing the one it replaces).</summary>
    public void Set(TKey key, TEntry entry)
    {
        if (slots.TryGetValue(key, out var old) && !ReferenceEquals(old.Entry, entry))
        {
            old.Entry.Dispose();
        }

        slots[key] = new Slot(entry) { LastUsed = frame };
    }

    public void Remove(TKey key)
    {
        if (slots.Remove(key, out var slot))
        {
            slot.Entry.Dispose();
        }
    }

    public void EndFrame()
    {
        frame++;
        if (frame % SweepEveryFrames != 0)
        {
            return;
        }

        stale.Clear();
        foreach (var (key, slot) in slots)
        {
            if (frame - slot.LastUsed > FreeAfterFrames)
            {
                stale.Add(key);
            }
        }

        foreach (var key in stale)
        {
            Remove(key);
        }
    }

    public void Dispose()
    {
        foreach (var slot in slots.Values)
        {
            slot.Entry.Dispose();
        }

        slots.Clear();
    }

    private sealed class Slot(TEntry entry)
    {
        public TEntry Entry { get; } = entry;

        public long LastUsed { get; set; }
    }
}
