/*
 * Tests the scheduler that carries actions from any thread to the frame loop. Post queues an
 * action, and the next Host.Step runs what was waiting before the components update. The tests
 * record what ran, on which thread and in what order, usually in a plain list or in the JobOwner's
 * Events. They also cover work whose owner is gone and work that throws, where the runtime's
 * ErrorMode decides between logging and letting the exception out.
 */
using Tallowick.Engine.Core;

namespace Tallowick.Engine.Tests.Jobs;

public sealed class FrameSchedulerTests
{
    [Fact]
    public void Work_posted_from_many_threads_runs_once_each_on_the_frame_loop_at_the_next_frame_in_posting_order()
    {
        using var scene = new JobScene();
        var frameThread = Environment.CurrentManagedThreadId;
        // A plain list without a lock is enough, as the posted actions that add to it run on the
        // frame thread and not on the posters.
        var ran = new List<(int Poster, int Seq, int Thread)>();
        var posters = Enumerable.Range(0, 4).Select(p => new Thread(() =>
        {
            for (var i = 0; i < 500; i++)
            {
                // A for loop shares one variable among its closures; without this copy the actions
                // would read i when they run and record 500.
                var seq = i;
                scene.Runtime.Scheduler.Post(() => ran.Add((p, seq, Environment.CurrentManagedThreadId)));
            }
        })).ToList();
        posters.ForEach(t => t.Start());
        posters.ForEach(t => t.Join());

        // Nothing runs until the frame loop drains the queue.
        Assert.Empty(ran);
        Assert.Equal(2000, scene.Runtime.Scheduler.PendingCount);
        scene.Host.Step();

        Assert.Equal(2000, ran.Count);
        Assert.All(ran, r => Assert.Equal(frameThread, r.Thread));
        foreach (var group in ran.GroupBy(r => r.Poster))
        {
            // Order is promised per posting thread only: each poster's numbers run from 0 to 499,
            // while the four sequences may interleave freely.
            Assert.Equal(Enumerable.Range(0, 500), group.Select(r => r.Seq));
        }

        // A second frame shows that the drained actions are gone from the queue and do not run
        // again.
        scene.Host.Step();
        Assert.Equal(2000, ran.Count);
    }

    [Fact]
    public void Posted_work_runs_before_the_frames_updates_and_work_it_posts_waits_for_the_next_frame()
    {
        using var scene = new JobScene();
        var events = scene.Owner.Events;
        // Drops whatever was recorded while the scene was set up, so the exact comparisons cover
        // just the two steps below.
        events.Clear();
        scene.Runtime.Scheduler.Post(() =>
        {
            events.Add("posted");
            // Posted during the drain, this must wait a frame; if it ran at once, work that keeps
            // reposting itself could hold up the frame for good.
            scene.Runtime.Scheduler.Post(() => events.Add("posted by posted"));
        });

        scene.Host.Step();
        Assert.Equal(["posted", "update"], events);
        scene.Host.Step();
        Assert.Equal(["posted", "update", "posted by posted", "update"], events);
    }

    [Fact]
    public void A_component_added_by_posted_work_starts_in_that_same_frame()
    {
        using var scene = new JobScene();
        JobOwner? added = null;
        using (scene.Runtime.Enter())
        {
            scene.Runtime.Scheduler.Post(() => added = new GameObject("added").AddComponent<JobOwner>());
        }

        scene.Host.Step();
        // Exactly one update shows that the new component joined the very frame whose drain
        // created it.
        Assert.Equal(["update"], added!.Events);
    }

    [Fact]
    public void Work_of_a_destroyed_owner_is_dropped()
    {
        using var scene = new JobScene();
        var ran = false;
        scene.Runtime.Scheduler.Post(scene.Owner, () => ran = true);
        // Destroyed after posting but before the frame, so the owner has to be checked when the
        // work is due and not just when it is queued.
        GameObject.Destroy(scene.Owner.GameObject);
        scene.Host.Step();
        Assert.False(ran);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_failing_piece_is_logged_under_its_owner_and_the_rest_still_runs(bool withOwner)
    {
        using var scene = new JobScene();
        // In log mode the step survives the exception; the throw mode, tested below, would end it
        // before the later work could run.
        scene.Runtime.ErrorMode = ComponentErrorMode.Log;
        var after = false;
        Action fail = () => throw new InvalidOperationException("boom");
        if (withOwner)
        {
            scene.Runtime.Scheduler.Post(scene.Owner, fail);
        }
        else
        {
            scene.Runtime.Scheduler.Post(fail);
        }

        // Queued behind the failing piece, so it runs only if the drain carries on past the
        // exception.
        scene.Runtime.Scheduler.Post(() => after = true);
        scene.Host.Step();

        Assert.True(after);
        var line = Assert.Single(scene.Log.Lines, l => l.Contains("boom", StringComparison.Ordinal));
        // With an owner the line names the component type and its object; without one there is
        // only the general label.
        Assert.Contains(withOwner ? "JobOwner on owner failed" : "Posted work failed", line, StringComparison.Ordinal);
        Assert.Contains("update", scene.Owner.Events);
    }

    [Fact]
    public void In_throw_mode_a_failing_piece_leaves_the_step_as_a_component_step_would()
    {
        using var scene = new JobScene();
        scene.Runtime.Scheduler.Post(() => throw new InvalidOperationException("boom"));
        // ErrorMode is left as the scene sets it up, so throwing is the default here and the
        // exception reaches the caller of Step.
        Assert.Equal("boom", Assert.Throws<InvalidOperationException>(() => scene.Host.Step()).Message);
    }

    [Fact]
    public void Null_work_is_refused()
    {
        using var scene = new JobScene();
        Assert.Throws<ArgumentNullException>(() => scene.Runtime.Scheduler.Post(null!));
    }
}
