namespace Tallowick.Engine.Jobs;

/// <summary>Where a <see cref="BackgroundJob{TProgress, TResult}"/> stands, as the frame loop sees it.</summary>
public enum JobState
{
    /// <summary>The worker runs, or has ended and its outcome waits for the next frame.</summary>
    Running,

    /// <summary>The worker returned; its result has been handed to the success callback.</summary>
    Succeeded,

    /// <summary>The worker threw; the error has been logged and handed to the failure callback.</summary>
    Failed,

    /// <summary>Cancelled by its owner, its owner's end or the game's quit; no callback runs.</summary>
    Cancelled,
}
