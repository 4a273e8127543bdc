using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Tallowick.Bench;
using Tallowick.Bench.Room;
using Tallowick.Engine.MonoGame;
using Tallowick.Engine.Physics;
using Tallowick.Game.Room;
using Tallowick.Game.Shell;
using static Tallowick.Bench.BenchStats;
using static Tallowick.Bench.WindowBench;

// The room with every owned piece placed: in the game's real window on the current display, every frame's
// work (update, draw and present, without the wait for the display's rate) from the work scene's room button
// while the room scene opens and while the player looks and walks round it; and, headless, one physics step of the room's colliders with
// the walker pressing into them. Goals: 16.7 ms of work a frame, no frame over 50 ms, 1 ms a physics step.
const double FRAME_GOAL_MS = 1000.0 / 60;
const double LONGEST_GOAL_MS = 50;
const double STEP_GOAL_MS = 1;
const int STEPS_PER_ROUND = 2000;
const int ROUNDS = 7;
var measured = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 600;

var folder = Directory.CreateTempSubdirectory("tallowick-bench-room-");
try
{
    var placed = FurnishedRoom.Prepare(folder.FullName);
    var (colliders, stepMs) = PhysicsStep(folder.FullName, placed);

    var driver = new RoomBenchDriver(placed, settleFrames: 60, measuredFrames: measured);
    WindowBench.Run(folder.FullName, driver);

    var open = driver.Opening;
    var walk = driver.Walking;
    var all = open.Concat(walk).ToList();
    Console.WriteLine($"room with {driver.Shown} pieces placed, in the game's {MonoGameHostOptions.DefaultWindowWidth}x{MonoGameHostOptions.DefaultWindowHeight} window ({Environment.GetEnvironmentVariable("DISPLAY")}), work per frame: update, draw and present, without the wait for the display's rate");
    Console.WriteLine(FormattableString.Invariant(
        $"  looking and walking round, {walk.Count} frames: median {Median(walk):0.00} ms, 95th percentile {Percentile(walk, 0.95):0.00} ms, longest {walk.Max():0.00} ms; median / goal {FRAME_GOAL_MS:0.0} ms = {Median(walk) / FRAME_GOAL_MS:0.00}x, 95th / goal = {Percentile(walk, 0.95) / FRAME_GOAL_MS:0.00}x"));
    Console.WriteLine(FormattableString.Invariant(
        $"    median by phase: update {Median([.. driver.WalkingPhases.Select(p => p.UpdateMs)]):0.00}, scene draw {Median([.. driver.WalkingPhases.Select(p => p.SceneDrawMs)]):0.00}, UI draw {Median([.. driver.WalkingPhases.Select(p => p.UiDrawMs)]):0.00}, present {Median([.. driver.WalkingPhases.Select(p => p.PresentMs)]):0.00} ms"));
    Console.WriteLine(FormattableString.Invariant(
        $"    median of the 3D view: {Median([.. driver.WalkingCounts.Select(c => (double)c.Items)]):0} items drawn, {Median([.. driver.WalkingCounts.Select(c => (double)c.Triangles)]):N0} triangles, {Median([.. driver.WalkingCounts.Select(c => (double)c.Culled)]):0} out of view (most drawn: {driver.WalkingCounts.Max(c => c.Items)} items, {driver.WalkingCounts.Max(c => c.Triangles):N0} triangles)"));
    var slowest = all.IndexOf(all.Max());
    var slowestPhases = slowest < open.Count ? driver.OpeningPhases[slowest] : driver.WalkingPhases[slowest - open.Count];
    var slowestCounts = slowest < open.Count ? driver.OpeningCounts[slowest] : driver.WalkingCounts[slowest - open.Count];
    Console.WriteLine(FormattableString.Invariant(
        $"  longest frame of all {all.Count} (from the room button on, the opening included): {all.Max():0.0} ms, frame {slowest} ({(slowest < open.Count ? "opening" : "walking")}); longest / goal {LONGEST_GOAL_MS:0} ms = {all.Max() / LONGEST_GOAL_MS:0.00}x"));
    Console.WriteLine("    by phase: " + PhasesOf(slowestPhases) + "; " + CountsOf(slowestCounts));
    Console.WriteLine("  opening frames over the goal (index: ms): " + string.Join(", ", open.Select((ms, i) => (ms, i)).Where(f => f.ms > LONGEST_GOAL_MS).Select(f => FormattableString.Invariant($"{f.i}: {f.ms:0}"))));
    for (var i = 0; i < Math.Min(6, open.Count); i++)
    {
        Console.WriteLine(FormattableString.Invariant($"    opening frame {i}: {open[i]:0.0} ms; ") + PhasesOf(driver.OpeningPhases[i]) + "; " + CountsOf(driver.OpeningCounts[i]));
    }
    Console.WriteLine(FormattableString.Invariant(
        $"physics of the room's {colliders} colliders with the walker pressing into them: one step {stepMs * 1000:0.0} us (median of {ROUNDS} rounds of {STEPS_PER_ROUND}); step / goal {STEP_GOAL_MS:0} ms = {stepMs / STEP_GOAL_MS:0.000}x"));
    return 0;
}
finally
{
    folder.Delete(recursive: true);
}

// The room scene headless on the folder: its own colliders (walls, terrace, wall, sofa and every piece),
// stepped with the walker's body turning slowly as it walks at full speed, so it spends its time against them.
static (int Colliders, double StepMs) PhysicsStep(string folder, int placed)
{
    using var host = FurnishedRoom.Headless(folder);
    host.Runtime.SceneManager.LoadSceneAsync(SceneNames.RoomScene);
    if (!host.RunUntil(() => host.ActiveScene.Name == SceneNames.RoomScene && host.Runtime.FindObjectOfType<FurnitureListCreator>()?.initFlg == true, 20000))
    {
        throw new InvalidOperationException("The room scene did not open headless.");
    }

    host.Step(2);
    using var scope = host.Runtime.Enter();
    var creator = host.Runtime.FindObjectOfType<FurnitureListCreator>()!;
    if (creator.GetActiveFurnitureList().Count < placed)
    {
        throw new InvalidOperationException($"Only {creator.GetActiveFurnitureList().Count} of the {placed} placed pieces are shown in the headless room ({creator.furnitureList.Count} pieces in the scene; {creator.LoadProblem}).");
    }

    var body = host.Get<Rigidbody>("Player");
    var world = host.Runtime.Physics;
    var rounds = new List<double>();
    for (var round = 0; round <= ROUNDS; round++)
    {
        var clock = Stopwatch.StartNew();
        for (var i = 0; i < STEPS_PER_ROUND; i++)
        {
            var angle = i * 0.01f;
            body.Velocity = new Vector3(MathF.Sin(angle), 0, MathF.Cos(angle)) * 3;
            world.Simulate(0.02f);
        }

        if (round > 0)
        {
            rounds.Add(clock.Elapsed.TotalMilliseconds / STEPS_PER_ROUND);
        }
    }

    var colliders = host.Runtime.FindObjectsOfType<Collider>().Count(c => c.GameObject.ActiveInHierarchy && c.Enabled);
    host.Quit();
    return (colliders, Median(rounds));
}

// Frame figures are nearest-rank, so a median or a percentile is always a frame that was measured.
static double Median(List<double> v) => Percentile(v, 0.5);
