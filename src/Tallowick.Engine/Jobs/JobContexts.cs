namespace Tallowick.Engine.Jobs;

/// <summary>Contexts for running a job's work outside the task runner.</summary>
public static class JobContexts
{
    /// <summary>A context for running a job's work on the calling thread: never cancelled, its progress dropped.</summary>
    public static JobContext<TProgress> Inline<TProgress>() => new(null, CancellationToken.None);
}
