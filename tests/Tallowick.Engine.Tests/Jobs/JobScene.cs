/*
 * Shared setup for the job and scheduler tests: a headless host with one loaded scene, whose
 * JobOwner starts jobs and writes down what reaches it. JobScene builds and loads the scene in its
 * constructor, and tests then step Host and read Owner.Events and Log.
 */
using Tallowick.Engine.Core;
using Tallowick.Engine.Hosting;
using Tallowick.Engine.Jobs;
using Tallowick.Engine.Services;

namespace Tallowick.Engine.Tests.Jobs;

/// <summary>A headless game with one scene holding one <see cref="JobOwner"/>, the component that starts the jobs under test.</summary>
internal sealed class JobScene : IDisposable
{
    public JobScene(ITaskRunner? tasks = null)
    {
        Host = new HeadlessHost();
        if (tasks != null)
        {
            // Set before the scene loads, so that a runner given by the test is in place before a
            // job can start; null keeps the host's own.
            Host.Services.Tasks = tasks;
        }

        // Owner is assigned when this builder runs, during LoadScene, so it is set by the time the
        // constructor returns.
        Host.Runtime.SceneManager.Register(0, new DelegateSceneBuilder("S", _ => Owner = new GameObject("owner").AddComponent<JobOwner>()));
        Host.LoadScene("S");
    }

    public HeadlessHost Host { get; }

    public JobOwner Owner { get; private set; } = null!;

    public MemoryDebugLog Log => (MemoryDebugLog)Host.Services.Log;

    public GameRuntime Runtime => Host.Runtime;

    public void Dispose() => Host.Dispose();
}

/// <summary>Records what reaches the frame loop, and on which thread.</summary>
internal sealed class JobOwner : Component
{
    public List<string> Events { get; } = new();

    /// <summary>
    /// Null until a success or failure callback has run, then the thread of the latest one.
    /// </summary>
    public int? CallbackThread { get; private set; }

    /// <summary>
    /// Both callbacks record the thread and add one event, such as "success 42" for a result of 42.
    /// Tests match these texts and the name "test job" in log lines, so changing either breaks
    /// them.
    /// </summary>
    public BackgroundJob<TProgress, TResult> Start<TProgress, TResult>(Func<JobContext<TProgress>, TResult> work) =>
        this.StartJob<TProgress, TResult>("test job", work,
            r =>
            {
                CallbackThread = Environment.CurrentManagedThreadId;
                Events.Add("success " + r);
            },
            e =>
            {
                CallbackThread = Environment.CurrentManagedThreadId;
                Events.Add("failure " + e.Message);
            });

    protected internal override void Update() => Events.Add("update");

    protected internal override void OnApplicationQuit() => Events.Add("quit");
}
