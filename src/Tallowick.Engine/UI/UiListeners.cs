using Tallowick.Engine.Core;

namespace Tallowick.Engine.UI;

/// <summary>
/// The listener list behind <see cref="UiEvent"/>: a listener may add or remove listeners while the
/// event runs, so each run walks a snapshot that is only rebuilt after a change.
/// </summary>
internal sealed class UiListeners<TDelegate>
    where TDelegate : Delegate
{
    private readonly List<TDelegate> list = new();
    private TDelegate[]? snapshot;

    public int Count => list.Count;

    public void Add(TDelegate listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        list.Add(listener);
        snapshot = null;
    }

    public void Remove(TDelegate listener)
    {
        // Delegates compare by target and method, so a fresh lambda over the same method removes it too.
        var i = list.LastIndexOf(listener);
        if (i >= 0)
        {
            list.RemoveAt(i);
            snapshot = null;
        }
    }

    public void Clear()
    {
        list.Clear();
        snapshot = null;
    }

    public TDelegate[] Snapshot() => snapshot ??= list.ToArray();

    public void CopyRemappedTo(UiListeners<TDelegate> target, Func<object, object> remap)
    {
        foreach (var l in list)
        {
            target.Add((TDelegate)ObjectCloner.RemapDelegate(l, remap));
        }
    }
}
