/*
 * Holds callbacks that take a value and calls them in the order added, leaving storage, snapshots
 * and clone remapping to UiListeners.
 */
using Tallowick.Engine.Core;

namespace Tallowick.Engine.UI;

/// <summary>A widget's notice carrying a value (the new state, the chosen index, the typed text).</summary>
public sealed class UiEvent<T> : ICloneRemappable
{
    private readonly UiListeners<Action<T>> listeners = new();

    public int ListenerCount => listeners.Count;

    public void AddListener(Action<T> listener) => listeners.Add(listener);

    /// <summary>
    /// Drops only the latest equal entry, so a listener added twice still runs once.
    /// </summary>
    public void RemoveListener(Action<T> listener) => listeners.Remove(listener);

    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke(T value)
    {
        // A listener removed during this run is still called; one added waits for the next Invoke.
        foreach (var l in listeners.Snapshot())
        {
            l(value);
        }
    }

    public object CloneRemapped(Func<object, object> remap)
    {
        var copy = new UiEvent<T>();
        listeners.CopyRemappedTo(copy.listeners, remap);
        return copy;
    }
}
