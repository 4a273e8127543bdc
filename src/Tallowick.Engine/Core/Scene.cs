/*
 * Keeps a scene's root objects and a flat list of the components registered with it. Register only
 * marks that list as unsorted; the next read of ComponentsInOrder sorts it, so adding many
 * components costs one sort. The hierarchy itself lives in the transforms, which Find and
 * AllObjects walk starting from the roots.
 */
namespace Tallowick.Engine.Core;

/// <summary>One loaded scene: its root objects and the components they carry.</summary>
public sealed class Scene
{
    private readonly List<GameObject> roots = new();
    private readonly List<Component> components = new();
    /// <summary>
    /// Shared by all scenes, so registration numbers stay comparable when a component changes
    /// scene. The first number given is 1, which leaves 0 to mean "not yet registered".
    /// </summary>
    private static long nextOrder;
    private bool componentsDirty;

    internal Scene(string name, int buildIndex, GameRuntime? runtime)
    {
        Name = name;
        BuildIndex = buildIndex;
        Runtime = runtime;
    }

    public string Name { get; }

    /// <summary>Position in the scene registry; -1 for the scene that holds objects kept across scene changes.</summary>
    public int BuildIndex { get; }

    public GameRuntime? Runtime { get; }

    public bool IsLoaded { get; internal set; }

    /// <summary>Colour of the light that reaches every surface from all sides.</summary>
    public Color AmbientLight { get; set; } = new(0.35f, 0.35f, 0.4f, 1f);

    public IReadOnlyList<GameObject> RootObjects => roots;

    internal IReadOnlyList<Component> ComponentsInOrder
    {
        get
        {
            if (componentsDirty)
            {
                // List.Sort is not stable, so equal execution orders need the registration number
                // as tie-break. Pairs (0, 5), (-10, 7), (0, 2) come out as (-10, 7), (0, 2), (0,
                // 5).
                components.Sort(static (a, b) =>
                {
                    var c = a.ExecutionOrder.CompareTo(b.ExecutionOrder);
                    return c != 0 ? c : a.registrationOrder.CompareTo(b.registrationOrder);
                });
                componentsDirty = false;
            }

            return components;
        }
    }

    internal int Version { get; private set; }

    internal void AddRoot(GameObject go)
    {
        if (go.Scene != this)
        {
            go.SetSceneRecursive(this);
        }

        if (!roots.Contains(go))
        {
            roots.Add(go);
        }
    }

    internal void RemoveRoot(GameObject go) => roots.Remove(go);

    internal int RootIndexOf(GameObject go) => roots.IndexOf(go);

    internal void MoveRoot(GameObject go, int index)
    {
        if (roots.Remove(go))
        {
            // The index counts positions after the removal: with three roots, index 5 is clamped
            // to 2, the end of the remaining two.
            roots.Insert(Math.Clamp(index, 0, roots.Count), go);
        }
    }

    internal void Register(Component c)
    {
        if (c is Transform)
        {
            return;
        }

        if (c.registrationOrder == 0)
        {
            c.registrationOrder = Interlocked.Increment(ref nextOrder);
        }

        components.Add(c);
        componentsDirty = true;
        Version++;
    }


    internal void Unregister(Component c)
    {
        // Removal leaves the others in their order, so no new sort is needed.
        if (components.Remove(c))
        {
            Version++;
        }
    }

    /// <summary>Finds an object by a '/'-separated path from a root ("Canvas/Panel/Button").</summary>
    public GameObject? Find(string path)
    {
        var slash = path.IndexOf('/');
        var rootName = slash < 0 ? path : path[..slash];
        foreach (var r in roots)
        {
            if (r.Name != rootName)
            {
                continue;
            }

            // "Canvas/Panel/Button" looks for "Panel/Button" under a root named "Canvas"; if that
            // fails, the next root of the same name is tried.
            var found = slash < 0 ? r : r.Find(path[(slash + 1)..]);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Every object in the scene, depth first in hierarchy order.</summary>
    public IEnumerable<GameObject> AllObjects()
    {
        var stack = new Stack<Transform>();
        // Pushed last to first so that the first root is popped first; children below follow the
        // same rule. Root A with children B and C, then root D, gives A, B, C, D.
        for (var i = roots.Count - 1; i >= 0; i--)
        {
            stack.Push(roots[i].Transform);
        }

        while (stack.Count > 0)
        {
            var t = stack.Pop();
            yield return t.GameObject;
            for (var i = t.ChildCount - 1; i >= 0; i--)
            {
                stack.Push(t.GetChild(i));
            }
        }
    }

    internal void DestroyAll()
    {
        // Walks a snapshot, so the root list may change while objects are being destroyed.
        foreach (var r in roots.ToArray())
        {
            GameObject.Destroy(r);
        }

        roots.Clear();
        components.Clear();
    }

    public override string ToString() => $"{Name} (#{BuildIndex})";
}
