using System.Diagnostics;

namespace Tallowick.Engine.Core;

/// <summary>
/// The scene registry and loader of one runtime. Scenes are registered at build positions and built by
/// their <see cref="ISceneBuilder"/>. One scene is active at a time; loading a scene builds it in the
/// background over several frames, then replaces the active one. Objects moved with
/// <see cref="DontDestroyOnLoad"/> live in a scene of their own that is never unloaded.
/// </summary>
public sealed class SceneManager
{
    private readonly GameRuntime runtime;
    private readonly SortedDictionary<int, ISceneBuilder> byIndex = new();
    private readonly Dictionary<string, int> indexByName = new(StringComparer.Ordinal);
    private readonly Queue<SceneLoadOperation> pending = new();
    private Scene? active;

    internal SceneManager(GameRuntime runtime)
    {
        this.runtime = runtime;
        PersistentScene = new Scene("DontDestroyOnLoad", -1, runtime) { IsLoaded = true };
    }

    /// <summary>Raised after a scene has been unloaded (its objects destroyed).</summary>
    public event Action<Scene>? SceneUnloaded;

    /// <summary>Raised after a scene has become the active one.</summary>
    public event Action<Scene>? SceneLoaded;

    /// <summary>The scene that holds the objects kept across scene changes.</summary>
    public Scene PersistentScene { get; }

    public Scene ActiveScene => active ??= new Scene("Untitled", -1, runtime) { IsLoaded = true };

    public bool HasActiveScene => active != null;

    /// <summary>Real time a background load may spend per frame.</summary>
    public TimeSpan LoadTimeBudgetPerFrame { get; set; } = TimeSpan.FromMilliseconds(8);

    /// <summary>Builder steps a background load may take per frame, whatever the time budget.</summary>
    public int LoadStepsPerFrame { get; set; } = int.MaxValue;

    /// <summary>Where objects created without a parent go: the scene being built, else the active scene.</summary>
    internal Scene? SceneForNewObjects { get; private set; }

    public bool IsLoading => pending.Count > 0;

    public IReadOnlyCollection<int> BuildIndexes => byIndex.Keys;

    public void Register(int buildIndex, ISceneBuilder builder)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(buildIndex);
        if (byIndex.TryGetValue(buildIndex, out var existing))
        {
            throw new InvalidOperationException($"Build position {buildIndex} already holds \"{existing.SceneName}\".");
        }

        if (indexByName.ContainsKey(builder.SceneName))
        {
            throw new InvalidOperationException($"Scene \"{builder.SceneName}\" is already registered.");
        }

        byIndex[buildIndex] = builder;
        indexByName[builder.SceneName] = buildIndex;
    }

    public int GetBuildIndex(string sceneName) =>
        indexByName.TryGetValue(sceneName, out var i) ? i : -1;

    public string? GetSceneName(int buildIndex) => byIndex.TryGetValue(buildIndex, out var b) ? b.SceneName : null;

    /// <summary>Starts building a scene in the background; it replaces the active scene once built.</summary>
    public SceneLoadOperation LoadSceneAsync(string sceneName) => Enqueue(sceneName, immediate: false);

    public SceneLoadOperation LoadSceneAsync(int buildIndex) =>
        Enqueue(GetSceneName(buildIndex) ?? throw new ArgumentException($"No scene at build position {buildIndex}."), immediate: false);

    /// <summary>Loads a scene whole at the start of the next frame.</summary>
    public SceneLoadOperation LoadScene(string sceneName) => Enqueue(sceneName, immediate: true);

    private SceneLoadOperation Enqueue(string sceneName, bool immediate)
    {
        if (!indexByName.TryGetValue(sceneName, out var index))
        {
            throw new ArgumentException($"Scene \"{sceneName}\" is not registered.", nameof(sceneName));
        }

        var op = new SceneLoadOperation(sceneName, index) { Immediate = immediate };
        pending.Enqueue(op);
        return op;
    }

    /// <summary>Moves a root object (with its children) into the scene that survives scene changes.</summary>
    public void DontDestroyOnLoad(GameObject go)
    {
        var root = go;
        while (root.Transform.Parent != null)
        {
            root = root.Transform.Parent.GameObject;
        }

        if (root.Scene == PersistentScene)
        {
            return;
        }

        root.Scene?.RemoveRoot(root);
        PersistentScene.AddRoot(root);
    }

    /// <summary>Builds and activates a scene right away, outside the frame loop (start-up and tests).</summary>
    public Scene LoadSceneNow(string sceneName)
    {
        var op = Enqueue(sceneName, immediate: true);
        while (!op.IsDone)
        {
            Process();
        }

        return ActiveScene;
    }

    /// <summary>Advances the pending loads; called by the runtime at the start of each frame.</summary>
    internal void Process()
    {
        if (pending.Count == 0)
        {
            return;
        }

        var op = pending.Peek();
        if (!op.Built)
        {
            BuildSome(op);
        }

        if (op.Built && op.AllowSceneActivation)
        {
            pending.Dequeue();
            Activate(op);
        }
    }

    private void BuildSome(SceneLoadOperation op)
    {
        if (op.Scene == null)
        {
            op.Scene = new Scene(op.SceneName, op.BuildIndex, runtime);
            op.Builder = byIndex[op.BuildIndex].Build(op.Scene).GetEnumerator();
        }

        var previousTarget = SceneForNewObjects;
        SceneForNewObjects = op.Scene;
        var watch = Stopwatch.StartNew();
        var steps = 0;
        try
        {
            while (true)
            {
                if (!op.Builder!.MoveNext())
                {
                    op.Built = true;
                    op.Builder.Dispose();
                    op.Progress = 0.9f;
                    break;
                }

                op.Progress = Math.Clamp(op.Builder.Current, 0f, 1f) * 0.9f;
                steps++;
                if (StartupTrace.Enabled)
                {
                    StartupTrace.Mark(FormattableString.Invariant($"{op.SceneName} step {steps} to {op.Builder.Current:0.00}"));
                }

                if (!op.Immediate && (steps >= LoadStepsPerFrame || watch.Elapsed >= LoadTimeBudgetPerFrame))
                {
                    break;
                }
            }
        }
        finally
        {
            SceneForNewObjects = previousTarget;
        }
    }

    private void Activate(SceneLoadOperation op)
    {
        var old = active;
        if (old != null)
        {
            old.DestroyAll();
            old.IsLoaded = false;

            // The implicit scene that exists before the first load is not one of the game's scenes.
            if (old.BuildIndex >= 0)
            {
                Notify(SceneUnloaded, old, "unloaded");
            }
        }

        active = op.Scene!;
        active.IsLoaded = true;
        SceneForNewObjects = active;
        op.Progress = 1f;
        op.IsDone = true;
        StartupTrace.Mark(op.SceneName + " activating");
        Notify(SceneLoaded, active, "loaded");
        StartupTrace.Mark(op.SceneName + " activated");
        runtime.GuardStep(() => $"A handler of the load of \"{op.SceneName}\" failed", op.RaiseCompleted);
    }

    // Each handler runs on its own under the runtime's guard: a save that fails while a scene is left
    // must neither stop the scene change half-way nor keep the other handlers from running.
    private void Notify(Action<Scene>? handlers, Scene scene, string what)
    {
        if (handlers == null)
        {
            return;
        }

        foreach (var handler in handlers.GetInvocationList().Cast<Action<Scene>>())
        {
            runtime.GuardStep(() => $"A handler of \"{scene.Name}\" {what} failed", () => handler(scene));
        }
    }

    internal void EnsureTargetScene() => SceneForNewObjects ??= ActiveScene;

    /// <summary>The loaded scenes whose components take part in frames: the kept-objects scene first.</summary>
    internal IEnumerable<Scene> LiveScenes()
    {
        yield return PersistentScene;
        if (active != null)
        {
            yield return active;
        }
    }
}
