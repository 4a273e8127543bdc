using Tallowick.Engine.Services;

namespace Tallowick.Engine.Core;

using Input = Tallowick.Engine.Input.Input;

/// <summary>What the runtime does when a component step throws.</summary>
public enum ComponentErrorMode
{
    /// <summary>Log the error and go on with the next component (the game keeps running).</summary>
    Log,

    /// <summary>Let the exception out of <see cref="GameRuntime.Step"/> (tests).</summary>
    Throw,
}

/// <summary>
/// One running game: its scenes, time, input, services and frame loop. Hosts call <see cref="Step"/>
/// once per frame; everything that belongs to the game runs on that thread.
/// </summary>
public sealed class GameRuntime
{
    [ThreadStatic]
    private static GameRuntime? current;

    private readonly List<IFrameSystem> systems = new();
    /// <summary>Real seconds the frames wait before writing the settings again after a write failed.</summary>
    public const double SETTINGS_RETRY_SECONDS = 5;

    private readonly List<Component> snapshot = new();
    private readonly List<IRunningJob> jobs = new();
    private bool paused;
    private double settingsRetryAt;

    public GameRuntime(GameServices services, IRealtimeSource? realtime = null)
    {
        Services = services;
        Time = new Time(realtime ?? new StopwatchRealtime());
        Input = new Input();
        SceneManager = new SceneManager(this);
        Scheduler = new FrameScheduler(this);
    }

    /// <summary>The runtime stepping on this thread right now (or set by a host while it builds).</summary>
    public static GameRuntime? Current
    {
        get => current;
        set => current = value;
    }

    public GameServices Services { get; }

    public Time Time { get; }

    public Input Input { get; }

    public SceneManager SceneManager { get; }

    public ComponentErrorMode ErrorMode { get; set; } = ComponentErrorMode.Log;

    /// <summary>Work queued for the frame loop from any thread; run once per frame by <see cref="Step"/>.</summary>
    public FrameScheduler Scheduler { get; }

    /// <summary>How long ending a background job (its owner destroyed, the game quitting) waits for its worker.</summary>
    public TimeSpan JobStopTimeout { get; set; } = TimeSpan.FromSeconds(5);

    /// <summary>Background jobs whose outcome has not reached the frame loop yet.</summary>
    public int RunningJobCount => jobs.Count;

    public IReadOnlyList<IFrameSystem> Systems => systems;

    public bool IsPaused => paused;

    /// <summary>Set once the game has asked to quit (or was told to); the host closes its window.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>The pause notice: true when the app loses focus or is minimised, false when it returns.</summary>
    public event Action<bool>? Paused;

    /// <summary>The quit notice, raised once before the app closes.</summary>
    public event Action? Quitting;

    public IEnumerable<Scene> LiveScenes => SceneManager.LiveScenes();

    public void AddSystem(IFrameSystem system) => systems.Add(system);

    public T? GetSystem<T>() where T : class, IFrameSystem => systems.OfType<T>().FirstOrDefault();

    /// <summary>Makes this runtime the current one on this thread until the returned scope ends.</summary>
    public RuntimeScope Enter() => new(this);

    /// <summary>Runs one frame covering <paramref name="deltaSeconds"/> of real time.</summary>
    public void Step(float deltaSeconds)
    {
        using var scope = Enter();
        Time.Advance(deltaSeconds);
        SceneManager.EnsureTargetScene();
        SceneManager.Process();
        Input.BeginFrame();
        foreach (var s in systems)
        {
            s.BeforeUpdate(this);
        }

        // Posted work (a background job's outcome) runs before the snapshot, so components it adds start this frame.
        Scheduler.RunPending();
        TakeSnapshot();
        foreach (var c in snapshot)
        {
            if (!c.started && c.IsActiveAndEnabled)
            {
                c.started = true;
                var began = StartupTrace.Now();
                Guard(c, static x => x.Start());
                StartupTrace.MarkIfSlow(began, c, "Start");
            }
        }

        foreach (var c in snapshot)
        {
            if (c.started && c.IsActiveAndEnabled)
            {
                var began = StartupTrace.Now();
                Guard(c, static x => x.Update());
                StartupTrace.MarkIfSlow(began, c, "Update");
            }
        }

        RunCoroutines();
        foreach (var c in snapshot)
        {
            if (c.started && c.IsActiveAndEnabled)
            {
                Guard(c, static x => x.LateUpdate());
            }
        }

        foreach (var s in systems)
        {
            s.AfterUpdate(this);
        }

        Services.Audio.Update();
        if (Services.Settings.IsDirty && Time.RealtimeSinceStartup >= settingsRetryAt)
        {
            SaveSettings();
            StartupTrace.Mark("settings saved");
        }
    }

    /// <summary>Sends the pause notice to every live component (only when the state changes).</summary>
    public void SetPaused(bool value)
    {
        if (paused == value)
        {
            return;
        }

        paused = value;
        using var scope = Enter();
        if (value)
        {
            Input.ReleaseAll();
        }

        Broadcast(c => c.OnApplicationPause(value));
        Paused?.Invoke(value);
        SaveSettings();
    }

    /// <summary>Sends the quit notice once and marks the runtime as quitting.</summary>
    public void Quit()
    {
        if (QuitRequested)
        {
            return;
        }

        QuitRequested = true;
        using var scope = Enter();

        // Workers stop (and undo their own transactions) before anyone is told the game ends.
        StopJobs(null);
        Broadcast(static c => c.OnApplicationQuit());
        Quitting?.Invoke();
        SaveSettings();
    }

    /// <summary>Finds an active object by name in the live scenes.</summary>
    public GameObject? Find(string name)
    {
        foreach (var scene in LiveScenes)
        {
            foreach (var go in scene.AllObjects())
            {
                if (go.Name == name && go.ActiveInHierarchy)
                {
                    return go;
                }
            }
        }

        return null;
    }

    /// <summary>Finds an object by path from a scene root ("Canvas/Panel/Button"), active or not.</summary>
    public GameObject? FindPath(string path)
    {
        foreach (var scene in LiveScenes)
        {
            var go = scene.Find(path);
            if (go != null)
            {
                return go;
            }
        }

        return null;
    }

    /// <summary>The first active object with the tag, searching the kept objects first.</summary>
    public GameObject? FindWithTag(string tag)
    {
        foreach (var scene in LiveScenes)
        {
            foreach (var go in scene.AllObjects())
            {
                if (go.Tag == tag && go.ActiveInHierarchy)
                {
                    return go;
                }
            }
        }

        return null;
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var scene in LiveScenes)
        {
            foreach (var c in scene.ComponentsInOrder)
            {
                if (c is T t && (includeInactive || c.IsActiveAndEnabled))
                {
                    list.Add(t);
                }
            }
        }

        return list;
    }

    public T? FindObjectOfType<T>() where T : class => FindObjectsOfType<T>().FirstOrDefault();

    /// <summary>Counts a started job as running, under its owner when it has one, so it ends with it or the game.</summary>
    internal void TrackJob(IRunningJob job)
    {
        if (job.Owner is { IsDestroyed: true })
        {
            throw new InvalidOperationException("A destroyed component cannot start a job.");
        }

        jobs.Add(job);
        job.Owner?.AddJob();
    }

    internal void UntrackJob(IRunningJob job)
    {
        // Counted down once, however often a job is untracked, so the owner's count stays in step with the list.
        if (jobs.Remove(job))
        {
            job.Owner?.RemoveJob();
        }
    }

    /// <summary>Cancels the jobs of <paramref name="owner"/> (every job for none) and waits for their workers.</summary>
    internal void StopJobs(Component? owner)
    {
        var stopping = jobs.Where(j => owner == null || j.Owner == owner).ToList();
        if (stopping.Count == 0)
        {
            return;
        }

        foreach (var job in stopping)
        {
            job.Cancel();
        }

        WaitForJobs(stopping, JobStopTimeout);
    }

    /// <summary>Waits, all together up to <paramref name="timeout"/>, for cancelled jobs' workers; logs each that is still running.</summary>
    internal bool WaitForJobs(IReadOnlyList<IRunningJob> cancelled, TimeSpan timeout)
    {
        // A worker still running keeps what it holds (an open transaction): taking it over from here would
        // race it, and a process that ends with a transaction open has it rolled back by SQLite on the next open.
        var deadline = DateTime.UtcNow + timeout;
        var allEnded = true;
        foreach (var job in cancelled)
        {
            var left = deadline - DateTime.UtcNow;
            if (!job.WaitForWorker(left > TimeSpan.Zero ? left : TimeSpan.Zero))
            {
                allEnded = false;
                Services.Log.Warn($"{job.Name} did not stop within {timeout.TotalSeconds:0.#} s; it is left to end on its own");
            }
        }

        return allEnded;
    }

    /// <summary>Runs <paramref name="work"/> for <paramref name="c"/> under the component error handling.</summary>
    internal void RunGuarded(Component c, Action work) => Guard(c, _ => work());

    /// <summary>Runs work that belongs to no component under the same error handling.</summary>
    internal void RunGuarded(string what, Action work) => GuardStep(() => what + " failed", work);

    private void SaveSettings()
    {
        try
        {
            Services.Settings.Save();
            settingsRetryAt = 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A folder that cannot be written fails every frame: the frames wait a while between tries,
            // the pause and quit notices always try. The store tells its listeners of each failure.
            settingsRetryAt = Time.RealtimeSinceStartup + SETTINGS_RETRY_SECONDS;
            Services.Log.Error("Could not save the settings", e);
        }
    }

    private void TakeSnapshot()
    {
        snapshot.Clear();
        foreach (var scene in LiveScenes)
        {
            snapshot.AddRange(scene.ComponentsInOrder);
        }
    }

    private void RunCoroutines()
    {
        foreach (var c in snapshot)
        {
            if (c.coroutines is not { Count: > 0 } list || !c.IsActiveAndEnabled)
            {
                continue;
            }

            foreach (var co in list.ToArray())
            {
                var alive = true;
                Guard(c, _ => alive = co.Step(this));
                if (!alive || co.IsDone)
                {
                    list.Remove(co);
                }
            }
        }
    }

    private void Broadcast(Action<Component> action)
    {
        // A notice may be sent from inside a frame (a quit button), so it must not reuse the frame's list.
        var targets = new List<Component>();
        foreach (var scene in LiveScenes)
        {
            targets.AddRange(scene.ComponentsInOrder);
        }

        foreach (var c in targets)
        {
            if (!c.IsDestroyed && c.awoken)
            {
                Guard(c, action);
            }
        }
    }

    private void Guard(Component c, Action<Component> step)
    {
        if (c.IsDestroyed)
        {
            return;
        }

        GuardComponentStep(c, step);
    }

    /// <summary>
    /// One step of a component under the guard, also while it is being destroyed. It runs for every
    /// component every frame, so it allocates nothing: the message is only made when a step fails.
    /// </summary>
    internal void GuardComponentStep(Component c, Action<Component> step)
    {
        if (ErrorMode == ComponentErrorMode.Throw)
        {
            step(c);
            return;
        }

        try
        {
            step(c);
        }
        catch (Exception e)
        {
            Services.Log.Error($"{c.GetType().Name} on {c.GameObject.Path} failed", e);
        }
    }

    /// <summary>
    /// Runs a step of the game's code under the same rule as component steps: in log mode an exception is
    /// logged and the caller goes on (a scene change runs its unload and save steps this way).
    /// </summary>
    internal void GuardStep(Func<string> describe, Action step)
    {
        if (ErrorMode == ComponentErrorMode.Throw)
        {
            step();
            return;
        }

        try
        {
            step();
        }
        catch (Exception e)
        {
            Services.Log.Error(describe(), e);
        }
    }

    /// <summary>Restores the previous current runtime when disposed.</summary>
    public readonly struct RuntimeScope : IDisposable
    {
        private readonly GameRuntime? previous;

        internal RuntimeScope(GameRuntime runtime)
        {
            previous = current;
            current = runtime;
        }

        public void Dispose() => current = previous;
    }
}
