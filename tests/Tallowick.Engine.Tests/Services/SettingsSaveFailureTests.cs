/*
 * Covers settings writes that fail, first on the store alone and then through a HeadlessHost that
 * drives the runtime frame by frame. RefusingStore stands in for the disk: it counts each attempt
 * and throws while Refuse is set. The count shows when the runtime tried, and IsDirty shows
 * whether changes are still waiting.
 */
using Tallowick.Engine.Core;
using Tallowick.Engine.Hosting;
using Tallowick.Engine.Services;

namespace Tallowick.Engine.Tests.Services;

/// <summary>Settings writes that cannot reach the disk: the store says so to its listeners, the runtime keeps trying without hammering the disk.</summary>
public class SettingsSaveFailureTests
{
    /// <summary>A store whose disk refuses writes while <see cref="Refuse"/> is set.</summary>
    private sealed class RefusingStore : InMemorySettingsStore
    {
        public bool Refuse { get; set; }

        public int Writes { get; private set; }

        protected override void Persist(IReadOnlyList<KeyValuePair<string, SettingValue>> entries)
        {
            // Counted before the throw, so refused attempts are included.
            Writes++;
            if (Refuse)
            {
                throw new UnauthorizedAccessException("Access to the path '/data/settings.dat.tmp' is denied.");
            }
        }
    }

    [Fact]
    public void A_failed_write_is_reported_with_its_reason_keeps_the_changes_and_a_later_write_clears_it()
    {
        var store = new RefusingStore { Refuse = true };
        var heard = new List<Exception?>();
        store.SaveFinished += heard.Add;
        store.SetInt("k", 1);

        var e = Assert.Throws<UnauthorizedAccessException>(store.Save);
        Assert.Same(e, store.LastSaveError);
        // Listeners get the same exception that Save throws, and null after a success.
        Assert.Equal([e], heard);
        Assert.True(store.IsDirty);

        store.Refuse = false;
        store.Save();
        Assert.Null(store.LastSaveError);
        Assert.Equal([e, null], heard);
        Assert.False(store.IsDirty);

        // Nothing pending: nothing written, nothing told.
        store.Save();
        Assert.Equal(2, heard.Count);
    }

    [Fact]
    public void The_frames_wait_between_tries_of_a_failing_write_while_pause_and_quit_always_try()
    {
        var store = new RefusingStore { Refuse = true };
        using var host = new HeadlessHost();
        host.Services.Settings = store;
        store.SetInt("k", 1);

        host.Step();
        Assert.Equal(1, store.Writes);
        // Half a second short of the retry interval, so no new attempt. The next second passes it
        // by half a second and brings the second one.
        host.StepSeconds((float)GameRuntime.SETTINGS_RETRY_SECONDS - 0.5f);
        Assert.Equal(1, store.Writes);
        host.StepSeconds(1f);
        Assert.Equal(2, store.Writes);

        // Comes well within the interval after the second attempt, yet writes at once.
        host.Pause(true);
        Assert.Equal(3, store.Writes);

        store.Refuse = false;
        host.Quit();
        Assert.Equal(4, store.Writes);
        Assert.False(store.IsDirty);
        var log = (MemoryDebugLog)host.Services.Log;
        // One line for each refused attempt: first frame, retry and pause. The write at quit
        // succeeded.
        Assert.Equal(3, log.Lines.Count(l => l.Contains("Could not save the settings")));
    }
}
