/*
 * Checks scenes and components over whole frames on a headless host: callback order, destruction,
 * scene changes, pausing, quitting, time, coroutines and failures. HostWith registers scenes built
 * by delegates; a test loads one, steps frames and compares what the components recorded. Recorder
 * keeps its events on the instance, while Probe writes to one static log that a test must clear
 * first. The small components at the end throw, pause or quit on purpose to exercise error
 * handling and calls from inside a frame.
 */
using System.Collections;
using Tallowick.Engine.Core;
using Tallowick.Engine.Hosting;
using Tallowick.Engine.Services;

namespace Tallowick.Engine.Tests.Core;

public class SceneLifecycleTests
{
    /// <summary>
    /// Entries carry the Label held when the callback runs. The tests set it only after
    /// AddComponent returns, so the awake entry cannot be counted on to show it.
    /// </summary>
    private sealed class Probe : Component
    {
        /// <summary>
        /// Outlives each test, so the tests that use Probe clear it before building their host.
        /// xUnit runs the tests of one class one after another, so their entries do not mix.
        /// </summary>
        public static readonly List<string> Log = new();

        public string Label { get; set; } = "";

        protected internal override void Awake() => Log.Add(Label + ":awake");

        protected internal override void Start() => Log.Add(Label + ":start");

        protected internal override void Update() => Log.Add(Label + ":update");

        protected internal override void OnDestroy() => Log.Add(Label + ":destroy");

        protected internal override void OnApplicationPause(bool paused) => Log.Add(Label + ":pause " + paused);

        protected internal override void OnApplicationQuit() => Log.Add(Label + ":quit");
    }

    private sealed class Recorder : Component
    {
        public List<string> Events { get; } = new();

        public bool DestroySelfOnStart { get; set; }

        protected internal override void Start()
        {
            Events.Add("start");
            if (DestroySelfOnStart)
            {
                // The event is added before the destroy, so the list shows that Start ran and that
                // only the disable followed.
                GameObject.Destroy(GameObject);
            }
        }

        protected internal override void Update() => Events.Add("update");

        protected internal override void OnEnable() => Events.Add("enable");

        protected internal override void OnDisable() => Events.Add("disable");
    }

    /// <summary>
    /// A scene's position becomes its build index, so a test that registers another scene itself
    /// must pick an index from scenes.Length up. The caller owns the host and disposes it.
    /// </summary>
    private static HeadlessHost HostWith(params (string Name, Action<Scene> Build)[] scenes)
    {
        var host = new HeadlessHost();
        for (var i = 0; i < scenes.Length; i++)
        {
            host.Runtime.SceneManager.Register(i, new DelegateSceneBuilder(scenes[i].Name, scenes[i].Build));
        }

        return host;
    }

    [Fact]
    public void Start_runs_once_before_the_first_update_and_inactive_objects_wait()
    {
        Recorder? active = null, hidden = null;
        using var host = HostWith(("S", _ =>
        {
            active = new GameObject("a").AddComponent<Recorder>();
            var h = new GameObject("h");
            hidden = h.AddComponent<Recorder>();
            // Hidden after its component was added, so the recorder has seen enable and disable
            // but has not yet reached a frame that could start it.
            h.SetActive(false);
        }));
        host.LoadScene("S");
        host.Step(2);

        // Step() gives one update, as the hidden object shows below, so only two of these four
        // come from Step(2). The other two come from frames that LoadScene runs itself.
        Assert.Equal(new[] { "enable", "start", "update", "update", "update", "update" }, active!.Events);
        Assert.Equal(new[] { "enable", "disable" }, hidden!.Events);

        // Start was only put off: it comes in the first frame after activation, following the
        // second enable and ahead of that frame's update.
        hidden.GameObject.SetActive(true);
        host.Step();
        Assert.Equal(new[] { "enable", "disable", "enable", "start", "update" }, hidden.Events);
    }

    [Fact]
    public void An_object_destroyed_in_start_runs_nothing_more()
    {
        Recorder? first = null, second = null;
        using var host = HostWith(("S", _ =>
        {
            var go = new GameObject("dup");
            first = go.AddComponent<Recorder>();
            first.DestroySelfOnStart = true;
            // Sits on the same object after the first recorder, so it shows that a destroy in one
            // component's Start also keeps the later ones from starting.
            second = go.AddComponent<Recorder>();
        }));
        host.LoadScene("S");
        host.Step(3);

        // The disable comes from the destroy, and no update follows, not even in the frame that
        // ran Start.
        Assert.Equal(new[] { "enable", "start", "disable" }, first!.Events);
        Assert.DoesNotContain("start", second!.Events);
        Assert.True(first.IsDestroyed);
        Assert.Null(host.Find("dup"));
    }

    [Fact]
    public void Loading_a_scene_replaces_the_active_one_but_keeps_persistent_objects()
    {
        var unloaded = new List<string>();
        Probe.Log.Clear();
        GameObject? keeper = null;
        using var host = HostWith(
            ("First", _ =>
            {
                keeper = new GameObject("Keeper") { Tag = "GeneralParam" };
                keeper.AddComponent<Probe>().Label = "keep";
                new GameObject("Local").AddComponent<Probe>().Label = "local";
            }),
            ("Second", _ => new GameObject("Other").AddComponent<Probe>().Label = "other"));
        // Subscribed before the first load, yet only "First" is expected in the list, so loading
        // into a host without a loaded scene must report no unload.
        host.Runtime.SceneManager.SceneUnloaded += s => unloaded.Add(s.Name);
        host.LoadScene("First");
        // Must come before the second load starts, as that load destroys the objects that still
        // belong to First.
        host.Runtime.SceneManager.DontDestroyOnLoad(keeper!);

        var op = host.Runtime.SceneManager.LoadSceneAsync("Second");
        host.RunUntil(() => op.IsDone);
        // One more frame after the load is done lets the new scene's components start and the
        // keeper update beside them.
        host.Step();

        Assert.Equal("Second", host.ActiveScene.Name);
        Assert.Equal(1f, op.Progress);
        Assert.Equal(new[] { "First" }, unloaded);
        Assert.Contains("local:destroy", Probe.Log);
        Assert.DoesNotContain("keep:destroy", Probe.Log);
        Assert.Same(keeper, host.Runtime.FindWithTag("GeneralParam"));
        Assert.NotNull(host.Find("Other"));
        Assert.Null(host.Find("Local"));
        // The keeper's last update must come after the new component's start, which shows it goes
        // on running and is not merely still present.
        Assert.True(Probe.Log.LastIndexOf("keep:update") > Probe.Log.IndexOf("other:start"));
    }

    [Fact]
    public void Background_loading_reports_progress_over_several_frames_and_can_wait_for_activation()
    {
        using var host = HostWith(("Start", _ => { }));
        host.Runtime.SceneManager.Register(1, new DelegateSceneBuilder("Big", Build));
        host.LoadScene("Start");
        // One build step per frame makes each yield of Build visible as its own progress value.
        host.Runtime.SceneManager.LoadStepsPerFrame = 1;

        var op = host.Runtime.SceneManager.LoadSceneAsync(1);
        // Set before any frame runs, so the load cannot finish on its own.
        op.AllowSceneActivation = false;
        var seen = new List<float>();
        for (var i = 0; i < 8; i++)
        {
            host.Step();
            seen.Add(op.Progress);
        }

        // Building fills the first 0.9 of the progress: the first yield of 0.25 shows as 0.225 and
        // the fourth as 0.9. The other four frames wait there because activation is held back.
        Assert.Equal(new[] { 0.225f, 0.45f, 0.675f, 0.9f, 0.9f, 0.9f, 0.9f, 0.9f }, seen, new FloatEq());
        Assert.Equal("Start", host.ActiveScene.Name);
        Assert.False(op.IsDone);

        op.AllowSceneActivation = true;
        // All parts are already built, so a single frame is enough to activate the scene.
        host.Step();
        Assert.True(op.IsDone);
        Assert.Equal("Big", host.ActiveScene.Name);
        Assert.Equal(4, host.ActiveScene.RootObjects.Count);

        // Each yield ends one loading step, with one root object made per step. The fourth yields
        // 1, and the scene then has the four roots checked above.
        static IEnumerable<float> Build(Scene s)
        {
            for (var i = 1; i <= 4; i++)
            {
                _ = new GameObject("part" + i);
                yield return i / 4f;
            }
        }
    }

    [Fact]
    public void Registry_rejects_clashes_and_unknown_scenes()
    {
        using var host = HostWith(("A", _ => { }));
        var sm = host.Runtime.SceneManager;
        // The first clash is over the index, with a new name; the second is over the name, at an
        // index that is free.
        Assert.Throws<InvalidOperationException>(() => sm.Register(0, new DelegateSceneBuilder("B", (Scene _) => { })));
        Assert.Throws<InvalidOperationException>(() => sm.Register(5, new DelegateSceneBuilder("A", (Scene _) => { })));
        Assert.Throws<ArgumentException>(() => sm.LoadSceneAsync("Nope"));
        Assert.Equal(0, sm.GetBuildIndex("A"));
        // Asking for an unknown name's index gives -1, whereas loading it throws.
        Assert.Equal(-1, sm.GetBuildIndex("Nope"));
    }

    [Fact]
    public void Pause_and_quit_notices_reach_every_live_component_once()
    {
        Probe.Log.Clear();
        using var host = HostWith(("S", _ => new GameObject("p").AddComponent<Probe>().Label = "p"));
        host.LoadScene("S");
        var pauses = new List<bool>();
        host.Runtime.Paused += pauses.Add;
        var quits = 0;
        host.Runtime.Quitting += () => quits++;

        host.Pause(true);
        // A repeated pause or quit must change nothing: the second calls may reach neither the
        // events nor the components.
        host.Pause(true);
        host.Pause(false);
        host.Quit();
        host.Quit();

        Assert.Equal(new[] { true, false }, pauses);
        Assert.Equal(1, quits);
        // The log also holds awake, start and update entries from the frames run, so only the
        // notices are picked out, in order.
        Assert.Equal(new[] { "p:pause True", "p:pause False", "p:quit" }, Probe.Log.Where(l => l.Contains("pause") || l.Contains("quit")));
        Assert.True(host.Runtime.QuitRequested);
    }

    [Fact]
    public void Time_scale_slows_game_time_but_not_real_time()
    {
        using var host = HostWith(("S", _ => { }));
        host.LoadScene("S");
        // Read after the load, because loading runs frames that advance both clocks.
        var t0 = host.Runtime.Time.GameTime;
        var r0 = host.Runtime.Time.RealtimeSinceStartup;
        host.Runtime.Time.TimeScale = 0.5f;
        host.FrameTime = 0.1f;
        // Ten frames of 0.1 s make one real second, and at half scale 0.5 s of game time with a
        // delta of 0.05 s each.
        host.Step(10);

        Assert.Equal(0.5f, host.Runtime.Time.GameTime - t0, 3);
        Assert.Equal(1.0, host.Runtime.Time.RealtimeSinceStartup - r0, 3);
        Assert.Equal(0.05f, host.Runtime.Time.DeltaTime, 4);
        Assert.Equal(0.1f, host.Runtime.Time.UnscaledDeltaTime, 4);
        // A negative scale is refused in the setter, so time cannot run backwards.
        Assert.Throws<ArgumentOutOfRangeException>(() => host.Runtime.Time.TimeScale = -1);
    }

    [Fact]
    public void Coroutines_wait_for_game_time_frames_and_nested_routines()
    {
        var steps = new List<string>();
        Recorder? owner = null;
        using var host = HostWith(("S", _ => owner = new GameObject("c").AddComponent<Recorder>()));
        host.LoadScene("S");
        host.FrameTime = 0.25f;
        owner!.StartCoroutine(Routine());
        // Eight frames of 0.25 s cover two seconds, enough for the one-frame wait and the
        // one-second wait after it.
        host.Step(8);

        Assert.Equal(new[] { "begin", "after frame", "inner", "after 1s" }, steps);

        IEnumerator Routine()
        {
            steps.Add("begin");
            yield return null;
            steps.Add("after frame");
            // Yielding another enumerator runs it to its end before this routine goes on, so
            // "inner" must come before the timed wait begins.
            yield return Inner();
            yield return new WaitForSeconds(1f);
            steps.Add("after 1s");
        }

        IEnumerator Inner()
        {
            steps.Add("inner");
            yield break;
        }
    }

    [Fact]
    public void A_failing_component_is_logged_and_the_frame_goes_on_in_log_mode()
    {
        Recorder? healthy = null;
        using var host = HostWith(("S", _ =>
        {
            // Made before the healthy object, so the healthy update shows that the frame goes on
            // past the failure.
            new GameObject("bad").AddComponent<Thrower>();
            healthy = new GameObject("good").AddComponent<Recorder>();
        }));
        // Set before loading, since LoadScene already runs frames in which Thrower fails.
        host.Runtime.ErrorMode = ComponentErrorMode.Log;
        host.LoadScene("S");
        host.Step();

        Assert.Contains("update", healthy!.Events);
        // The log entry names the component type and its object, which is what leads a reader to
        // the failing part.
        var log = (MemoryDebugLog)host.Services.Log;
        Assert.Contains(log.Lines, l => l.Contains("Thrower on bad failed"));
    }

    [Fact]
    public void A_scene_change_whose_unload_steps_fail_is_logged_and_completes_in_log_mode()
    {
        Probe.Log.Clear();
        using var host = HostWith(
            ("First", _ =>
            {
                // Fails while First is being torn down; the probe made after it must still receive
                // its destroy.
                new GameObject("breaks").AddComponent<DestroyThrower>();
                new GameObject("local").AddComponent<Probe>().Label = "local";
            }),
            ("Second", _ => new GameObject("other").AddComponent<Probe>().Label = "other"));
        host.Runtime.ErrorMode = ComponentErrorMode.Log;
        var unloaded = new List<string>();
        // Throws ahead of the handler that records the name. One plain multicast call would end at
        // the exception, so each handler has to be guarded by itself for "First" to be recorded.
        host.Runtime.SceneManager.SceneUnloaded += _ => throw new IOException("the save failed");
        host.Runtime.SceneManager.SceneUnloaded += s => unloaded.Add(s.Name);
        var loaded = new List<string>();
        host.Runtime.SceneManager.SceneLoaded += s => loaded.Add(s.Name);
        host.LoadScene("First");
        host.Step();

        host.LoadScene("Second");
        host.Step();

        // Both failures happen on the way out of First, yet the change must complete: Second is
        // active, SceneLoaded has fired for it and its probe updates.
        Assert.Equal("Second", host.ActiveScene.Name);
        Assert.Equal(["First"], unloaded);
        Assert.Equal(["First", "Second"], loaded);
        Assert.Contains("local:destroy", Probe.Log);
        Assert.Contains("other:update", Probe.Log);
        var log = (MemoryDebugLog)host.Services.Log;
        Assert.Contains(log.Lines, l => l.Contains("A handler of \"First\" unloaded failed") && l.Contains("the save failed"));
        Assert.Contains(log.Lines, l => l.Contains("DestroyThrower on breaks failed"));
    }

    [Fact]
    public void A_failing_unload_step_still_reaches_the_caller_in_throw_mode()
    {
        // ErrorMode is left at its default here, under which the handler's exception leaves
        // LoadScene itself.
        using var host = HostWith(("First", _ => { }), ("Second", _ => { }));
        host.Runtime.SceneManager.SceneUnloaded += _ => throw new IOException("the save failed");
        // Passes although the failing handler is attached, because no scene is unloaded yet.
        host.LoadScene("First");
        Assert.Throws<IOException>(() => host.LoadScene("Second"));
    }

    [Fact]
    public void A_component_can_quit_and_pause_from_inside_a_frame()
    {
        Probe.Log.Clear();
        using var host = HostWith(("S", _ =>
        {
            // Made before the probe, so the pause and the quit are asked for partway through the
            // frame and must still reach the other object.
            new GameObject("quitter").AddComponent<Quitter>();
            new GameObject("p").AddComponent<Probe>().Label = "p";
        }));
        host.LoadScene("S");
        host.Step();

        Assert.True(host.Runtime.QuitRequested);
        Assert.Contains("p:quit", Probe.Log);
        Assert.Contains("p:pause True", Probe.Log);
    }

    private sealed class Quitter : Component
    {
        protected internal override void Update()
        {
            // Pauses first and quits second, and does so again in each frame it is updated.
            Runtime.SetPaused(true);
            Runtime.Quit();
        }
    }

    private sealed class Thrower : Component
    {
        protected internal override void Update() => throw new InvalidOperationException("boom");
    }

    private sealed class DestroyThrower : Component
    {
        protected internal override void OnDestroy() => throw new InvalidOperationException("boom on destroy");
    }

    /// <summary>
    /// Products such as 0.225 have no exact float form, so the progress values are compared within
    /// 0.0001.
    /// </summary>
    private sealed class FloatEq : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => MathF.Abs(x - y) < 1e-4f;

        /// <summary>
        /// Values that count as equal must share a hash, and closeness cannot be hashed, so a
        /// constant is returned.
        /// </summary>
        public int GetHashCode(float obj) => 0;
    }
}
