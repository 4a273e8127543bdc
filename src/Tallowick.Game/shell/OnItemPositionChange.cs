using Tallowick.Engine.Core;

namespace Tallowick.Game.Shell;

/// <summary>The notice a recycling list sends when scrolling has moved a row to a new item index.</summary>
public sealed class OnItemPositionChange : ICloneRemappable
{
    private readonly List<Action<int, GameObject>> listeners = new();

    public int ListenerCount => listeners.Count;

    public void AddListener(Action<int, GameObject> listener) => listeners.Add(listener);

    public void RemoveListener(Action<int, GameObject> listener) => listeners.Remove(listener);

    public void Invoke(int itemIndex, GameObject row)
    {
        foreach (var l in listeners.ToArray())
        {
            l(itemIndex, row);
        }
    }

    // A copied list gets its own listeners, pointed at the copies of the components they belong to.
    public object CloneRemapped(Func<object, object> remap)
    {
        var copy = new OnItemPositionChange();
        foreach (var l in listeners)
        {
            copy.listeners.Add(l.Target is { } t && remap(t) is var mapped && !ReferenceEquals(mapped, t)
                ? (Action<int, GameObject>)Delegate.CreateDelegate(typeof(Action<int, GameObject>), mapped, l.Method)
                : l);
        }

        return copy;
    }
}
