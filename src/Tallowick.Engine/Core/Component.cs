using System.Collections;
using Tallowick.Engine.Services;

namespace Tallowick.Engine.Core;

using Input = Tallowick.Engine.Input.Input;

/// <summary>
/// A piece of behaviour or data attached to a <see cref="GameObject"/>. The runtime calls
/// <see cref="Awake"/> when it is added, <see cref="Start"/> before its first frame and
/// <see cref="Update"/> / <see cref="LateUpdate"/> every frame while it is enabled and its object active.
/// </summary>
public abstract class Component
{
    private bool enabled = true;
    private GameObject? owner;
    internal bool started;
    internal bool awoken;
    internal long registrationOrder;
    internal List<Coroutine>? coroutines;
    // Only counted: the runtime keeps the jobs themselves and finds an owner's by its Owner.
    private int runningJobCount;

    /// <summary>The object this component is attached to.</summary>
    public GameObject GameObject => owner ?? throw new InvalidOperationException("Component is not attached to an object.");

    public Transform Transform => GameObject.Transform;

    /// <summary>The runtime whose scene holds this component (or the one stepping right now).</summary>
    public GameRuntime Runtime =>
        owner?.Scene?.Runtime ?? GameRuntime.Current ?? throw new InvalidOperationException("No runtime is available for this component.");

    /// <summary>True once attached to a scene run by a runtime.</summary>
    public bool HasRuntime => owner?.Scene?.Runtime != null || GameRuntime.Current != null;

    public Time Time => Runtime.Time;

    public GameServices Services => Runtime.Services;

    public Input Input => Runtime.Input;

    public SceneManager SceneManager => Runtime.SceneManager;

    public string Name => GameObject.Name;

    public bool IsDestroyed => owner == null || owner.IsDestroyed;

    /// <summary>Lower values run their steps earlier in each frame; equal values run in creation order.</summary>
    public virtual int ExecutionOrder => 0;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }

            var wasActive = IsActiveAndEnabled;
            enabled = value;
            NotifyActivation(wasActive);
        }
    }

    public bool IsActiveAndEnabled => enabled && owner is { IsDestroyed: false, ActiveInHierarchy: true };

    internal void Attach(GameObject gameObject) => owner = gameObject;

    internal void Detach() => owner = null;

    internal void NotifyActivation(bool wasActive)
    {
        var now = IsActiveAndEnabled;
        if (now == wasActive || !awoken)
        {
            return;
        }

        if (now)
        {
            OnEnable();
        }
        else
        {
            OnDisable();
        }
    }

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    public T AddComponent<T>() where T : Component, new() => GameObject.AddComponent<T>();

    /// <summary>Runs <paramref name="routine"/> as a coroutine: it resumes each frame after the update step.</summary>
    public Coroutine StartCoroutine(IEnumerator routine)
    {
        var co = new Coroutine(this, routine);
        (coroutines ??= new List<Coroutine>()).Add(co);
        return co;
    }

    public void StopCoroutine(Coroutine coroutine)
    {
        coroutine.Stop();
        coroutines?.Remove(coroutine);
    }

    public void StopAllCoroutines()
    {
        if (coroutines == null)
        {
            return;
        }

        foreach (var co in coroutines)
        {
            co.Stop();
        }

        coroutines.Clear();
    }

    /// <summary>Called once, as soon as the component is added (or its object is cloned).</summary>
    protected internal virtual void Awake()
    {
    }

    /// <summary>Called whenever the component becomes active and enabled after being inactive.</summary>
    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    /// <summary>Called once, on the first frame the component is active and enabled, before its first update.</summary>
    protected internal virtual void Start()
    {
    }

    protected internal virtual void Update()
    {
    }

    protected internal virtual void LateUpdate()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    /// <summary>The app lost focus or was minimised (true) or came back (false).</summary>
    protected internal virtual void OnApplicationPause(bool paused)
    {
    }

    /// <summary>The app is about to quit.</summary>
    protected internal virtual void OnApplicationQuit()
    {
    }

    /// <summary>
    /// Called on the copy after an object tree was cloned and its references remapped, before Awake.
    /// Override to deep-copy mutable state that must not be shared with the original.
    /// </summary>
    protected internal virtual void OnCloned(Component original)
    {
    }

    internal void AddJob() => runningJobCount++;

    internal void RemoveJob() => runningJobCount--;

    /// <summary>On destroy: cancels this component's jobs and waits (bounded) for their workers.</summary>
    internal void StopJobs()
    {
        if (runningJobCount == 0 || !HasRuntime)
        {
            return;
        }

        Runtime.StopJobs(this);
    }

    internal Component CloneShallow()
    {
        var copy = (Component)MemberwiseClone();
        copy.owner = null;
        copy.started = false;
        copy.awoken = false;
        copy.coroutines = null;
        copy.runningJobCount = 0;
        copy.registrationOrder = 0;
        return copy;
    }

    public override string ToString() => $"{GetType().Name} on {owner?.Name ?? "(detached)"}";
}
