using Tallowick.Engine.Core;

namespace Tallowick.Engine.Jobs;

/// <summary>
/// One long piece of work on the task runner while the frame loop goes on. The worker reports progress,
/// which the frame loop may read every frame; its outcome reaches the frame loop once, through the
/// runtime's <see cref="FrameScheduler"/>: the result to the success callback, or the error (logged) to the
/// failure callback. Cancelling, destroying the owner or quitting the game asks the worker to stop and
/// drops both callbacks; the owner then waits, for a bounded time, until the worker has returned.
/// The work must clean up after itself when it sees cancellation or fails (roll back its own
/// transaction): the frame loop never touches what the worker may still be using.
/// Start one with <see cref="JobStarter"/>.
/// </summary>
// Neither the token source (no timer) nor the slim event (waited on only after the worker was asked to stop)
// holds an operating-system handle that outlives the job, and a waiter may still hold the event.
[System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1001", Justification = "See the comment above.")]
public sealed class BackgroundJob<TProgress, TResult> : IRunningJob
{
    private readonly GameRuntime runtime;
    private readonly CancellationTokenSource cancellation = new();
    private readonly ManualResetEventSlim workerEnded = new(false);
    private readonly Action<TResult>? onSuccess;
    private readonly Action<Exception>? onFailure;

    // The latest progress, boxed, so that a value of any size is published and read whole.
    private object? progress;
    private volatile JobState state;

    internal BackgroundJob(GameRuntime runtime, Component? owner, string name, Action<TResult>? onSuccess, Action<Exception>? onFailure)
    {
        this.runtime = runtime;
        Owner = owner;
        Name = name;
        this.onSuccess = onSuccess;
        this.onFailure = onFailure;
    }

    public string Name { get; }

    public Component? Owner { get; }

    public JobState State => state;

    public bool IsRunning => state == JobState.Running;

    public bool IsCancellationRequested => cancellation.IsCancellationRequested;

    /// <summary>The worker has returned (or thrown). Its outcome may still be on its way to the frame loop.</summary>
    public bool HasWorkerEnded => workerEnded.IsSet;

    /// <summary>The newest progress the worker reported, or the default before its first report.</summary>
    public TProgress? Progress => Volatile.Read(ref progress) is TProgress p ? p : default;

    /// <summary>The worker's result, once <see cref="State"/> is <see cref="JobState.Succeeded"/>.</summary>
    public TResult? Result { get; private set; }

    /// <summary>The worker's error, once <see cref="State"/> is <see cref="JobState.Failed"/>.</summary>
    public Exception? Error { get; private set; }

    /// <summary>Asks the worker to stop; no callback runs after this. Frame loop only; does not wait.</summary>
    public void Cancel()
    {
        if (state == JobState.Running)
        {
            state = JobState.Cancelled;
            runtime.UntrackJob(this);
        }

        cancellation.Cancel();
    }

    /// <summary>
    /// Cancels and waits up to <paramref name="timeout"/> for the worker to return. False, with a line in
    /// the log, when it has not: whatever it holds is then left to it, never taken over from here.
    /// </summary>
    public bool CancelAndWait(TimeSpan timeout)
    {
        Cancel();
        return runtime.WaitForJobs([this], timeout);
    }

    bool IRunningJob.WaitForWorker(TimeSpan timeout) => workerEnded.Wait(timeout);

    internal void Start(Func<JobContext<TProgress>, TResult> work)
    {
        var context = new JobContext<TProgress>(value => Volatile.Write(ref progress, value), cancellation.Token);
        runtime.Services.Tasks.Run(() => RunWorker(work, context));
    }

    private void RunWorker(Func<JobContext<TProgress>, TResult> work, JobContext<TProgress> context)
    {
        try
        {
            TResult result;
            try
            {
                result = work(context);
            }
            catch (Exception e)
            {
                // The queue hands the error to the frame loop along with everything the worker wrote.
                runtime.Scheduler.Post(Owner, () => Fail(e));
                return;
            }

            // Posted last: the frame loop sees every write the worker made before it.
            runtime.Scheduler.Post(Owner, () => Succeed(result));
        }
        finally
        {
            workerEnded.Set();
        }
    }

    private void Succeed(TResult result)
    {
        if (!End())
        {
            return;
        }

        Result = result;
        state = JobState.Succeeded;
        onSuccess?.Invoke(result);
    }

    private void Fail(Exception error)
    {
        if (!End())
        {
            return;
        }

        Error = error;
        state = JobState.Failed;
        runtime.Services.Log.Error(Name + " failed", error);
        onFailure?.Invoke(error);
    }

    /// <summary>On the frame loop, when the outcome arrives: false when the job was cancelled meanwhile.</summary>
    private bool End()
    {
        if (state != JobState.Running)
        {
            return false;
        }

        runtime.UntrackJob(this);
        return true;
    }
}
