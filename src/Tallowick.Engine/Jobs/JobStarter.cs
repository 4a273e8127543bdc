using Tallowick.Engine.Core;

namespace Tallowick.Engine.Jobs;

/// <summary>Starts background jobs: of a component, ending with it, or of the whole game. Frame loop only.</summary>
public static class JobStarter
{
    /// <summary>
    /// Starts <paramref name="work"/> as a background job of <paramref name="owner"/> (see
    /// <see cref="BackgroundJob{TProgress, TResult}"/>): its callbacks run on the frame loop while the
    /// component lives, and it is cancelled, its worker waited for, when the component is destroyed.
    /// </summary>
    public static BackgroundJob<TProgress, TResult> StartJob<TProgress, TResult>(this Component owner, string name,
        Func<JobContext<TProgress>, TResult> work, Action<TResult>? onSuccess = null, Action<Exception>? onFailure = null)
    {
        ArgumentNullException.ThrowIfNull(owner);
        return owner.Runtime.StartJob(owner, name, work, onSuccess, onFailure);
    }

    /// <summary>
    /// Starts <paramref name="work"/> on the task runner as a background job of <paramref name="owner"/> (none
    /// for a job of the whole game): it ends with its owner or the game.
    /// </summary>
    public static BackgroundJob<TProgress, TResult> StartJob<TProgress, TResult>(this GameRuntime runtime, Component? owner, string name,
        Func<JobContext<TProgress>, TResult> work, Action<TResult>? onSuccess = null, Action<Exception>? onFailure = null)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(work);
        var job = new BackgroundJob<TProgress, TResult>(runtime, owner, name, onSuccess, onFailure);
        runtime.TrackJob(job);
        job.Start(work);
        return job;
    }
}
