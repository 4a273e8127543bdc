using System.Collections.Concurrent;

namespace Tallowick.Engine.Core;

/// <summary>
/// Work handed to the frame loop from any thread. <see cref="GameRuntime.Step"/> runs what is queued once
/// per frame, after the frame's scene changes and input and before any component's start or update step,
/// so everything the work changes is seen by that frame's updates. Each piece runs under the runtime's
/// component error handling, as a component step does.
/// </summary>
public sealed class FrameScheduler
{
    private readonly ConcurrentQueue<Entry> queue = new();
    private readonly GameRuntime runtime;

    internal FrameScheduler(GameRuntime runtime)
    {
        this.runtime = runtime;
    }

    /// <summary>Pieces queued and not yet run.</summary>
    public int PendingCount => queue.Count;

    /// <summary>Queues <paramref name="work"/> for the next frame. Safe from any thread.</summary>
    public void Post(Action work) => Post(null, work);

    /// <summary>
    /// Queues <paramref name="work"/> on behalf of <paramref name="owner"/>: it is dropped when the owner has
    /// been destroyed by the time it would run, and an error in it is reported under the owner's name.
    /// </summary>
    public void Post(Component? owner, Action work)
    {
        ArgumentNullException.ThrowIfNull(work);
        queue.Enqueue(new Entry(owner, work));
    }

    /// <summary>On the frame loop: runs what was queued before this call began.</summary>
    internal void RunPending()
    {
        // Work that posts more work runs that on the next frame, so a frame always ends.
        for (var n = queue.Count; n > 0 && queue.TryDequeue(out var entry); n--)
        {
            if (entry.Owner == null)
            {
                runtime.RunGuarded("Posted work", entry.Work);
            }
            else if (!entry.Owner.IsDestroyed)
            {
                runtime.RunGuarded(entry.Owner, entry.Work);
            }
        }
    }

    private readonly record struct Entry(Component? Owner, Action Work);
}
