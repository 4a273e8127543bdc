/*
 * Exercises the life of a background job: work runs on a worker thread, while its state, result
 * and callbacks are published by the frame loop. Tests start jobs through JobOwner in a JobScene,
 * hold or release the worker with events, and call Step or RunUntil so that the frame loop can
 * publish. Two moments are kept apart throughout: HasWorkerEnded turns true when the worker
 * finishes, but State leaves Running only through a frame or a cancellation. Cancellation comes
 * from the job itself or from the end of its owner, scene or game, and no callback may follow it.
 */
using Tallowick.Engine.Core;
using Tallowick.Engine.Jobs;

namespace Tallowick.Engine.Tests.Jobs;

public sealed class BackgroundJobTests
{
    /// <summary>
    /// Upper bound for waits that should end much sooner; a hang then ends in a failed assertion or
    /// a released worker instead of a stuck test run.
    /// </summary>
    private static readonly TimeSpan Long = TimeSpan.FromSeconds(30);

    [Fact]
    public void The_result_reaches_the_success_callback_once_on_the_frame_loop_after_the_worker_has_ended()
    {
        using var scene = new JobScene();
        var frameThread = Environment.CurrentManagedThreadId;
        using var release = new ManualResetEventSlim();
        var job = scene.Owner.Start<int, int>(_ =>
        {
            // Keeps the worker alive until the test lets go, so the frames stepped meanwhile must
            // find the job still running.
            release.Wait(Long);
            return 42;
        });

        scene.Host.Step(3);
        Assert.Equal(JobState.Running, job.State);
        Assert.DoesNotContain(scene.Owner.Events, e => e.StartsWith("success", StringComparison.Ordinal));

        release.Set();
        Assert.True(SpinWait.SpinUntil(() => job.HasWorkerEnded, Long));
        // Ended on the worker, not yet published: the frame loop has not run since.
        Assert.Equal(JobState.Running, job.State);
        Assert.Equal(1, scene.Runtime.RunningJobCount);

        // Publishing needs fewer frames than this; the extra ones would expose a callback
        // delivered twice.
        scene.Host.Step(5);
        Assert.Single(scene.Owner.Events, e => e.StartsWith("success", StringComparison.Ordinal));
        Assert.Contains("success 42", scene.Owner.Events);
        Assert.Equal(frameThread, scene.Owner.CallbackThread);
        Assert.Equal((JobState.Succeeded, 42), (job.State, job.Result));
        Assert.Equal(0, scene.Runtime.RunningJobCount);
    }

    [Fact]
    public void Everything_the_worker_wrote_is_visible_to_the_callback_and_the_state_changes_only_with_it()
    {
        using var scene = new JobScene();
        var data = new int[200_000];
        // Stays -1 if the callback never runs, so the final check for 0 proves both that it ran
        // and that it found no unwritten slot.
        var seenInCallback = -1;
        BackgroundJob<int, int[]>? job = null;
        job = scene.Runtime.StartJob<int, int[]>(scene.Owner, "fill", _ =>
        {
            for (var i = 0; i < data.Length; i++)
            {
                // Adding 1 keeps zero out of the filled array, so any zero the callback counts is
                // a write it did not see.
                data[i] = i + 1;
            }

            return data;
        }, r =>
        {
            // State and Result must already be in place when the callback runs. The variable job
            // is assigned by then, because callbacks wait for a frame and the first one is stepped
            // further down.
            Assert.Equal(JobState.Succeeded, job!.State);
            Assert.Same(data, job.Result);
            seenInCallback = r.Count(v => v == 0);
        });

        Assert.True(scene.Host.RunUntil(() => job.State != JobState.Running, 100_000));
        Assert.Equal(0, seenInCallback);
    }

    /// <summary>
    /// Two longs take 16 bytes, more than an ordinary field write stores atomically. Writing B as
    /// -A makes a mixture of two reports visible: A = 5 with B = -4 breaks the rule.
    /// </summary>
    private readonly record struct Pair(long A, long B);

    [Fact]
    public void Progress_is_readable_every_frame_whole_and_ends_at_the_last_report()
    {
        using var scene = new JobScene();
        const int reports = 300_000;
        using var go = new ManualResetEventSlim();
        var job = scene.Owner.Start<Pair, int>(ctx =>
        {
            // Holds back the first report so that the default progress can be checked without a
            // race.
            go.Wait(Long);
            for (long i = 1; i <= reports; i++)
            {
                ctx.Report(new Pair(i, -i));
            }

            return reports;
        });

        Assert.Equal(default, job.Progress);
        go.Set();
        var seen = new List<Pair>();
        while (job.State == JobState.Running)
        {
            var p = job.Progress;
            seen.Add(p);
            scene.Host.Step();
        }

        // Never half of one report and half of another, and never going back.
        Assert.All(seen, p => Assert.Equal(p.A, -p.B));
        // Sorting must change nothing, which means the values never fall; repeats are fine, since
        // several frames may read the same report.
        Assert.Equal(seen.Select(p => p.A).Order(), seen.Select(p => p.A));
        // The loop samples before each step and may miss the final report, so that one is read
        // after the job has ended.
        Assert.Equal(new Pair(reports, -reports), job.Progress);
    }

    [Fact]
    public void An_error_is_logged_and_handed_to_the_failure_callback_on_the_frame_loop_and_no_success_follows()
    {
        using var scene = new JobScene();
        var frameThread = Environment.CurrentManagedThreadId;
        var error = new InvalidDataException("broken row");
        var job = scene.Owner.Start<int, int>(_ => throw error);

        Assert.True(scene.Host.RunUntil(() => job.State != JobState.Running, 100_000));
        scene.Host.Step(3);

        Assert.Equal(JobState.Failed, job.State);
        Assert.Same(error, job.Error);
        // Frame updates are filtered out, so this one-element match also rules out a success
        // callback and a second failure.
        Assert.Equal(["failure broken row"], scene.Owner.Events.Where(e => e != "update"));
        Assert.Equal(frameThread, scene.Owner.CallbackThread);
        var line = Assert.Single(scene.Log.Lines, l => l.Contains("broken row", StringComparison.Ordinal));
        Assert.StartsWith("ERROR test job failed", line, StringComparison.Ordinal);
    }

    /// <summary>A worker holding something (a transaction) until it sees the cancellation, then letting go itself.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1001", Justification = "Lives for one test; the event is only set and read.")]
    private sealed class HoldingWorker
    {
        /// <summary>
        /// Set once the worker is inside its work; a test waits for it so that cancellation hits a
        /// running worker and not one yet to start.
        /// </summary>
        public readonly ManualResetEventSlim Holding = new();
        public volatile bool RolledBack;
        public int ReleasedOnThread;

        public int Run(JobContext<int> ctx)
        {
            Holding.Set();
            while (!ctx.IsCancellationRequested)
            {
                Thread.Sleep(1);
            }

            // Lingers after seeing the cancellation, so an ending that returned without waiting
            // would find RolledBack still false.
            Thread.Sleep(50);
            // Written before the volatile RolledBack, so a thread that reads RolledBack as true
            // also sees this thread id.
            ReleasedOnThread = Environment.CurrentManagedThreadId;
            RolledBack = true;
            return 1;
        }
    }

    public enum Ending
    {
        Quit,
        DestroyOwner,
        DestroyOwnerComponent,
        LoadAnotherScene,
    }

    [Theory]
    [InlineData(Ending.Quit)]
    [InlineData(Ending.DestroyOwner)]
    [InlineData(Ending.DestroyOwnerComponent)]
    [InlineData(Ending.LoadAnotherScene)]
    public void Ending_the_game_or_the_owner_cancels_waits_for_the_worker_to_let_go_and_runs_no_callback(Ending ending)
    {
        using var scene = new JobScene();
        // Gives LoadAnotherScene somewhere to go; the scene is empty because only leaving the
        // first one matters.
        scene.Runtime.SceneManager.Register(1, new DelegateSceneBuilder("T", _ => { }));
        var worker = new HoldingWorker();
        // The owner is kept in a local because its events are still read after it has been
        // destroyed or its scene left.
        var owner = scene.Owner;
        var job = owner.Start<int, int>(worker.Run);
        Assert.True(worker.Holding.Wait(Long));

        switch (ending)
        {
            case Ending.Quit:
                scene.Host.Quit();
                break;
            case Ending.DestroyOwner:
                GameObject.Destroy(owner.GameObject);
                break;
            case Ending.DestroyOwnerComponent:
                GameObject.Destroy(owner);
                break;
            case Ending.LoadAnotherScene:
                scene.Host.LoadScene("T");
                break;
        }

        // By the time the notice returns the worker has let go, on its own thread.
        Assert.True(worker.RolledBack);
        // A different thread id shows that the worker cleaned up after itself and that the waiting
        // frame thread did not do it.
        Assert.NotEqual(Environment.CurrentManagedThreadId, worker.ReleasedOnThread);
        Assert.True(job.HasWorkerEnded);
        Assert.Equal(JobState.Cancelled, job.State);
        if (ending == Ending.Quit)
        {
            // The owner hears of the quit only after its worker has stopped.
            Assert.Contains("quit", owner.Events);
        }

        scene.Host.Step(5);
        Assert.DoesNotContain(owner.Events, e => e.StartsWith("success", StringComparison.Ordinal) || e.StartsWith("failure", StringComparison.Ordinal));
        Assert.Equal(0, scene.Runtime.RunningJobCount);
    }

    [Fact]
    public void Cancelled_after_the_worker_ended_but_before_the_frame_published_it_nothing_is_delivered()
    {
        var runner = new ManualTaskRunner();
        using var scene = new JobScene(runner);
        var job = scene.Owner.Start<int, int>(ctx => ctx.IsCancellationRequested ? -1 : 7);
        // Running the work by hand ends the worker while no frame runs, which opens the gap
        // between ending and publishing at a known point. The work sees no cancellation yet and
        // returns 7.
        runner.RunAll();
        Assert.True(job.HasWorkerEnded);

        job.Cancel();
        scene.Host.Step(3);

        Assert.Equal(JobState.Cancelled, job.State);
        // Three steps must add exactly three updates at the tail, with no callback among them.
        Assert.Equal(["update", "update", "update"], scene.Owner.Events.Skip(scene.Owner.Events.Count - 3));
        Assert.DoesNotContain(scene.Owner.Events, e => e.StartsWith("success", StringComparison.Ordinal));
    }

    [Fact]
    public void A_worker_that_throws_on_cancellation_is_cancelled_not_failed()
    {
        using var scene = new JobScene();
        using var started = new ManualResetEventSlim();
        var job = scene.Owner.Start<int, int>(ctx =>
        {
            started.Set();
            // Waiting on the token's handle wakes the worker as soon as it is cancelled; the next
            // call then throws, so the work ends by exception and not by returning.
            ctx.CancellationToken.WaitHandle.WaitOne(Long);
            ctx.ThrowIfCancellationRequested();
            return 0;
        });
        Assert.True(started.Wait(Long));

        // True means the worker ended within the bound, so the frames that follow have a finished
        // worker to publish.
        Assert.True(job.CancelAndWait(Long));
        scene.Host.Step(3);

        Assert.Equal(JobState.Cancelled, job.State);
        Assert.Null(job.Error);
        Assert.DoesNotContain(scene.Owner.Events, e => e.StartsWith("failure", StringComparison.Ordinal));
        Assert.DoesNotContain(scene.Log.Lines, l => l.StartsWith("ERROR", StringComparison.Ordinal));
    }

    [Fact]
    public void A_worker_that_will_not_stop_is_waited_for_only_as_long_as_the_bound_logged_and_left_alone()
    {
        using var scene = new JobScene();
        // Shortens the wait at quit to 100 ms, which the warning below prints as 0.1 s. The worker
        // ignores its context and so outlasts it.
        scene.Runtime.JobStopTimeout = TimeSpan.FromMilliseconds(100);
        using var release = new ManualResetEventSlim();
        using var started = new ManualResetEventSlim();
        var job = scene.Owner.Start<int, int>(_ =>
        {
            started.Set();
            release.Wait(Long);
            return 5;
        });
        Assert.True(started.Wait(Long));

        scene.Host.Quit();

        Assert.False(job.HasWorkerEnded);
        // The job already counts as cancelled although its thread is still running, which is why
        // the late result of 5 has nowhere to go.
        Assert.Equal(JobState.Cancelled, job.State);
        Assert.Contains(scene.Log.Lines, l => l == "WARN test job did not stop within 0.1 s; it is left to end on its own");

        // When it does end at last, its result is dropped.
        release.Set();
        Assert.True(SpinWait.SpinUntil(() => job.HasWorkerEnded, Long));
        scene.Host.Step(3);
        Assert.DoesNotContain(scene.Owner.Events, e => e.StartsWith("success", StringComparison.Ordinal));
    }

    [Fact]
    public void Jobs_of_other_owners_keep_running_when_one_owner_goes()
    {
        using var scene = new JobScene();
        JobOwner other;
        // The second owner is created while this scene's runtime is entered, so its jobs run under
        // the same frame loop as the first owner's.
        using (scene.Runtime.Enter())
        {
            other = new GameObject("other").AddComponent<JobOwner>();
        }

        using var release = new ManualResetEventSlim();
        var mine = scene.Owner.Start<int, int>(ctx =>
        {
            ctx.CancellationToken.WaitHandle.WaitOne(Long);
            return 0;
        });
        var theirs = other.Start<int, int>(_ =>
        {
            release.Wait(Long);
            return 3;
        });

        GameObject.Destroy(scene.Owner.GameObject);
        // Read straight after Destroy with no step between: the cancellation is immediate and
        // confined to the destroyed owner's job.
        Assert.Equal(JobState.Cancelled, mine.State);
        Assert.Equal(JobState.Running, theirs.State);

        release.Set();
        Assert.True(scene.Host.RunUntil(() => theirs.State != JobState.Running, 100_000));
        Assert.Contains("success 3", other.Events);
    }

    [Fact]
    public void A_destroyed_component_cannot_start_a_job_and_a_job_needs_a_name_and_work()
    {
        using var scene = new JobScene();
        var owner = scene.Owner;
        // Assert.Throws wants the exact type, so an empty name must give a plain ArgumentException
        // and null work the derived ArgumentNullException.
        Assert.Throws<ArgumentException>(() => scene.Runtime.StartJob<int, int>(owner, "", _ => 0));
        Assert.Throws<ArgumentNullException>(() => scene.Runtime.StartJob<int, int>(owner, "x", null!));
        GameObject.Destroy(owner.GameObject);
        // Name and work are valid here, which leaves the destroyed owner as the reason for the
        // refusal.
        Assert.Throws<InvalidOperationException>(() => scene.Runtime.StartJob<int, int>(owner, "x", _ => 0));
    }
}
