using Tallowick.Engine.Core;

namespace Tallowick.Engine.UI;

/// <summary>
/// A widget's notice (a click, a change): listeners run in the order they were added. A cloned widget
/// gets its own list, with listeners on components of the cloned tree pointed at the copies.
/// </summary>
public sealed class UiEvent : ICloneRemappable
{
    private readonly UiListeners<Action> listeners = new();

    public int ListenerCount => listeners.Count;

    public void AddListener(Action listener) => listeners.Add(listener);

    public void RemoveListener(Action listener) => listeners.Remove(listener);

    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke()
    {
        foreach (var l in listeners.Snapshot())
        {
            l();
        }
    }

    public object CloneRemapped(Func<object, object> remap)
    {
        var copy = new UiEvent();
        listeners.CopyRemappedTo(copy.listeners, remap);
        return copy;
    }
}
