namespace Tallowick.Engine.Core;

/// <summary>
/// An object in a scene tree: a name, a tag, an active flag, a transform and its components.
/// </summary>
public sealed class GameObject
{
    private readonly List<Component> components = new();
    private bool activeSelf = true;

    /// <summary>Creates an object. With no parent it becomes a root of the scene being built (or the active scene).</summary>
    public GameObject(string name, Transform? parent = null)
        : this(name, parent, rect: false)
    {
    }

    private GameObject(string name, Transform? parent, bool rect)
    {
        Name = name;
        Transform = rect ? new RectTransform() : new Transform();
        Transform.Attach(this);
        components.Add(Transform);
        Transform.awoken = true;
        if (parent != null)
        {
            Transform.SetParent(parent, false);
        }
        else
        {
            GameRuntime.Current?.SceneManager.SceneForNewObjects?.AddRoot(this);
        }
    }

    /// <summary>Creates an object laid out on the UI canvas (its transform is a <see cref="RectTransform"/>).</summary>
    public static GameObject CreateUi(string name, Transform? parent = null) => new(name, parent, rect: true);

    internal static GameObject CreateDetached(string name, bool rect)
    {
        var current = GameRuntime.Current;
        GameRuntime.Current = null;
        try
        {
            return new GameObject(name, null, rect);
        }
        finally
        {
            GameRuntime.Current = current;
        }
    }

    public string Name { get; set; }

    public string Tag { get; set; } = "Untagged";

    /// <summary>Free layer number; the game uses it to group objects (for example for ray casts).</summary>
    public int Layer { get; set; }

    public Transform Transform { get; }

    public RectTransform? RectTransform => Transform as RectTransform;

    /// <summary>The scene this object belongs to; none while it is detached.</summary>
    public Scene? Scene { get; internal set; }

    public bool IsDestroyed { get; private set; }

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            for (var t = Transform; t != null; t = t.Parent)
            {
                if (!t.GameObject.activeSelf)
                {
                    return false;
                }
            }

            return !IsDestroyed;
        }
    }

    public IReadOnlyList<Component> Components => components;

    public void SetActive(bool value)
    {
        if (activeSelf == value || IsDestroyed)
        {
            return;
        }

        var before = new List<(Component c, bool was)>();
        CollectActivation(before);
        activeSelf = value;
        foreach (var (c, was) in before)
        {
            c.NotifyActivation(was);
        }
    }

    private void CollectActivation(List<(Component, bool)> into)
    {
        foreach (var c in components)
        {
            into.Add((c, c.IsActiveAndEnabled));
        }

        foreach (var child in Transform.Children)
        {
            child.GameObject.CollectActivation(into);
        }
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    /// <summary>Attaches an existing, unattached component instance and wakes it.</summary>
    public Component AddComponent(Component component)
    {
        ObjectDisposedException.ThrowIf(IsDestroyed, this);
        if (component is Transform)
        {
            throw new InvalidOperationException("An object has exactly one transform.");
        }

        component.Attach(this);
        components.Add(component);
        Scene?.Register(component);
        Wake(component);
        return component;
    }

    internal void AddClonedComponent(Component component)
    {
        component.Attach(this);
        components.Add(component);
        Scene?.Register(component);
    }

    internal static void Wake(Component component)
    {
        if (component.awoken)
        {
            return;
        }

        component.awoken = true;
        var previous = GameRuntime.Current;
        var runtime = component.GameObject.Scene?.Runtime;
        if (runtime != null)
        {
            GameRuntime.Current = runtime;
        }

        try
        {
            component.Awake();
            if (component.IsActiveAndEnabled)
            {
                component.OnEnable();
            }
        }
        finally
        {
            GameRuntime.Current = previous;
        }
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
        {
            if (c is T t)
            {
                return t;
            }
        }

        return null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components)
        {
            if (c is T t)
            {
                list.Add(t);
            }
        }

        return list;
    }

    /// <summary>First component of type T on this object or below it, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own != null)
        {
            return own;
        }

        foreach (var child in Transform.Children)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeSelf)
        {
            return;
        }

        foreach (var c in components)
        {
            if (c is T t)
            {
                list.Add(t);
            }
        }

        foreach (var child in Transform.Children)
        {
            child.GameObject.CollectInChildren(list, includeInactive);
        }
    }

    /// <summary>First component of type T on this object or one of its ancestors.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c != null)
            {
                return c;
            }
        }

        return null;
    }

    /// <summary>
    /// Destroys the object, its children and their components at once: each gets OnDestroy, the object
    /// leaves its parent and its scene. Destroying a destroyed object does nothing.
    /// </summary>
    public static void Destroy(GameObject? obj)
    {
        if (obj == null || obj.IsDestroyed)
        {
            return;
        }

        obj.Transform.DetachFromParentForDestroy();
        obj.Scene?.RemoveRoot(obj);
        obj.DestroyTree();
    }

    private void DestroyTree()
    {
        foreach (var child in Transform.Children.ToArray())
        {
            child.GameObject.DestroyTree();
        }

        var wasActive = components.Select(c => c.IsActiveAndEnabled).ToArray();
        IsDestroyed = true;
        for (var i = components.Count - 1; i >= 0; i--)
        {
            var c = components[i];
            c.StopAllCoroutines();
            c.StopJobs();
            if (c.awoken)
            {
                // A scene change destroys the old scene this way: one failing step must not keep the rest alive.
                var runtime = Scene?.Runtime ?? GameRuntime.Current;
                if (wasActive[i])
                {
                    Step(runtime, c, static x => x.OnDisable());
                }

                Step(runtime, c, static x => x.OnDestroy());
            }

            Scene?.Unregister(c);
        }

        Scene = null;
    }

    private static void Step(GameRuntime? runtime, Component c, Action<Component> step)
    {
        if (runtime == null)
        {
            step(c);
            return;
        }

        runtime.GuardComponentStep(c, step);
    }

    /// <summary>Removes one component (not the transform) and calls its OnDestroy.</summary>
    public static void Destroy(Component component)
    {
        if (component is Transform)
        {
            throw new InvalidOperationException("Destroy the object instead of its transform.");
        }

        if (component.IsDestroyed)
        {
            return;
        }

        var go = component.GameObject;
        if (component.IsActiveAndEnabled)
        {
            component.OnDisable();
        }

        component.StopAllCoroutines();
        component.StopJobs();
        component.OnDestroy();
        go.components.Remove(component);
        go.Scene?.Unregister(component);
        component.Detach();
    }

    /// <summary>
    /// Clones <paramref name="template"/> with its children and components under <paramref name="parent"/>,
    /// keeping its local layout; references inside the cloned tree are pointed at the copies.
    /// </summary>
    public static GameObject Instantiate(GameObject template, Transform? parent = null) =>
        ObjectCloner.Clone(template, parent);

    /// <summary>Finds a descendant by path ("Panel/Button/Label") relative to this object.</summary>
    public GameObject? Find(string path) => Transform.Find(path)?.GameObject;

    internal void SetSceneRecursive(Scene? scene)
    {
        if (Scene == scene)
        {
            return;
        }

        var old = Scene;
        foreach (var c in components)
        {
            old?.Unregister(c);
        }

        Scene = scene;
        foreach (var c in components)
        {
            scene?.Register(c);
        }

        foreach (var child in Transform.Children)
        {
            child.GameObject.SetSceneRecursive(scene);
        }
    }

    /// <summary>Path from the scene root, names joined by '/'.</summary>
    public string Path => Transform.Parent == null ? Name : Transform.Parent.GameObject.Path + "/" + Name;

    public override string ToString() => Name;
}
