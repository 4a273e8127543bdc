/*
 * Plays each scenario under a FrameClock and reports its longest frame step, cold and warm. The
 * program has two roles. Without a mode argument it is the parent, which starts itself again
 * through Child for the cold runs, reads their printed result with Parse, and plays the warm
 * rounds in its own process. With --prepare or --play it is a child that does one half of one
 * scenario and ends. Parent and child share only the scenario's index, the data folder and the
 * printed lines.
 */
using System.Diagnostics;
using System.Globalization;
using Tallowick.Bench.Frames;
using Tallowick.Bench.Lottery;
using Tallowick.Engine.UI;
using Tallowick.Game.Core;
using Tallowick.Game.Lottery;
using Tallowick.Game.Shell;

// The longest frame step of each thing a player does, cold (the first time, in a fresh process on a
// data folder an earlier process left) and warm (again in one process), the real game headless with
// the frame loop stepping as fast as it goes. Goal: no step over 50 ms.
const double GOAL_MS = 50;
const int KAIJI = 20000120;
// Frames timed after an action, so that work it leaves for later frames still counts towards the
// longest step.
const int SETTLE_FRAMES = 30;

// A child builds this list again and picks its scenario by index, so the order and length must not
// depend on the arguments.
var scenarios = new List<Scenario>
{
    new("plain work tap", new MyDate(2000, 1, 1), _ => { }, g => Tap(g, "BtnWork")),
    new("work tap completing a service year (raise saved at once)", new MyDate(2000, 1, 1), g => g.InGame(() =>
    {
        // Puts the job on day 364 of its year, so that the tap under test is the one that
        // completes the year.
        var job = g.Gp.GetMyJobInfo();
        (job.rarity, job.baseSalary, job.salary, job.workYear, job.workDay) = (3, 1000, 1000, 4, 364);
        // Saved because Play runs on another game, opened later on the same folder, which sees
        // only what was stored.
        g.Gp.SaveMyJobInfo();
    }), g => Tap(g, "BtnWork")),
    new("work tap starting a draw of 30,000 tickets", new MyDate(2000, 1, 19), g => g.StoreQuickPicks(KAIJI, 30_000), DrawTap),
    new("work tap starting a draw of 300,000 tickets, to the draw paid", new MyDate(2000, 1, 19), g => g.StoreQuickPicks(KAIJI, 300_000), DrawTap),
    new("quick buy of 30,000 tickets, to the money charged", new MyDate(2000, 1, 1), g => g.InGame(() =>
    {
        g.Gp.AddMoney(300_000m);
        g.Gp.SaveDayAndMoney();
    }), QuickBuy),
};
foreach (var scene in new[] { SceneNames.LotteryScene, SceneNames.JobScene, SceneNames.ShopScene, SceneNames.RoomScene, SceneNames.AchievementScene, SceneNames.SettingScene })
{
    scenarios.Add(new("entering " + scene, new MyDate(2000, 1, 1), _ => { }, g => Enter(g, scene)));
}

// The way into the lottery scene is not timed: the clock is created inside Enter, after that scene
// is up.
scenarios.Add(new("entering " + SceneNames.WorkScene + " from " + SceneNames.LotteryScene, new MyDate(2000, 1, 1), _ => { }, g =>
{
    g.Host.Press("Btn" + SceneNames.LotteryScene);
    g.RunUntilScene(SceneNames.LotteryScene);
    return Enter(g, SceneNames.WorkScene);
}));

// A child process: prepare a folder, or play one scenario on it once and print its longest step.
if (args.Length == 3 && args[0] is "--prepare" or "--play")
{
    var scenario = scenarios[int.Parse(args[1], CultureInfo.InvariantCulture)];
    using var game = new BenchGame(args[2], scenario.Date);
    if (args[0] == "--prepare")
    {
        scenario.Prepare(game);
        return;
    }

    // A player's first tap comes after the screen has been up a moment: the frames run paced until the
    // code warm-up that the first screen started has ended, and how long that took is printed.
    var warmUpMs = WaitForCodeWarmUp(game);
    var clock = scenario.Play(game);
    // These two lines are what Parse looks for in the parent; their first words and the invariant
    // number format must match it.
    Console.WriteLine(FormattableString.Invariant($"warm-up {warmUpMs:F0}"));
    Console.WriteLine(FormattableString.Invariant($"longest {clock.LongestMs:F3} {clock.LongestWhat}"));
    return;
}

var rounds = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 5;
// Both counts need to be at least 1, since the medians and maxima below have no value for an empty
// list.
var coldRuns = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 3;

// A third argument plays only the scenarios whose name holds it.
var only = args.Length > 2 ? args[2] : "";
var root = Path.Combine(Path.GetTempPath(), "tallowick-bench-frames-" + Guid.NewGuid().ToString("N"));
try
{
    Console.WriteLine($"longest frame step per scenario (update of every component, headless, unpaced; goal {GOAL_MS:F0} ms or less)");
    Console.WriteLine($"cold: median of {coldRuns} fresh processes, each the scenario's first run on a folder an earlier process left; "
        + $"warm: median of {rounds} rounds in one process after one uncounted round");
    // Taken over single runs, not medians, so one slow step in one run shows in the last line.
    var worst = 0.0;
    for (var i = 0; i < scenarios.Count; i++)
    {
        var s = scenarios[i];
        if (!s.Name.Contains(only, StringComparison.Ordinal))
        {
            continue;
        }

        var cold = new List<(double Ms, string What, double WarmUpMs)>();
        for (var run = 0; run < coldRuns; run++)
        {
            // Each run gets its own folder, because playing a scenario changes the data it starts
            // from.
            var folder = Path.Combine(root, "cold" + i + "-" + run);
            // Preparing in a separate process leaves the playing one with no code compiled or data
            // cached by the preparation.
            Child("--prepare", i, folder);
            cold.Add(Parse(Child("--play", i, folder)));
        }

        var warm = new List<(double Ms, string What)>();
        for (var round = 0; round <= rounds; round++)
        {
            var folder = Path.Combine(root, "warm" + i + "-" + round);
            // This game is disposed before the next one opens the folder, so the played game loads
            // stored data as a cold run does.
            using (var game = new BenchGame(folder, s.Date))
            {
                s.Prepare(game);
            }

            using (var game = new BenchGame(folder, s.Date))
            {
                WaitForCodeWarmUp(game);
                // Clears the garbage of preparation and loading, so that its collection is less
                // likely to fall inside a timed step.
                SettleHeap();
                var clock = s.Play(game);
                if (round > 0)
                {
                    warm.Add((clock.LongestMs, clock.LongestWhat));
                }
            }
        }

        var coldMs = Median(cold.Select(c => c.Ms));
        var warmMs = Median(warm.Select(w => w.Ms));
        worst = Math.Max(worst, Math.Max(cold.Max(c => c.Ms), warm.Max(w => w.Ms)));
        Console.WriteLine(s.Name);
        Console.WriteLine($"  cold {coldMs,6:F1} ms ({coldMs / GOAL_MS:F2}x the goal), runs {Join(cold.Select(c => (c.Ms, c.What)))}; longest began in {cold.MaxBy(c => c.Ms).What}; "
            + $"code warm-up ended {Median(cold.Select(c => c.WarmUpMs)):F0} ms after the work scene was up");
        Console.WriteLine($"  warm {warmMs,6:F1} ms ({warmMs / GOAL_MS:F2}x the goal), rounds {Join(warm)}; longest began in {warm.MaxBy(w => w.Ms).What}");
    }

    Console.WriteLine($"longest step of all: {worst:F1} ms ({worst / GOAL_MS:F2}x the goal of {GOAL_MS:F0} ms)");
}
finally
{
    // A filter that matches no scenario leaves the folder uncreated, and deleting a missing
    // directory throws.
    if (Directory.Exists(root))
    {
        Directory.Delete(root, recursive: true);
    }
}

static FrameClock Tap(BenchGame game, string button)
{
    var clock = new FrameClock(game.Host) { Describe = () => "frames after" };
    clock.Timed(() => game.Host.Press(button), button + " press");
    for (var i = 0; i < SETTLE_FRAMES; i++)
    {
        clock.Timed(() => game.Host.Step(1), "frames after");
    }

    return clock;
}

static FrameClock DrawTap(BenchGame game)
{
    var shogo = game.Host.Get<ChusenShogoManager>("ChusenShogo");
    var clock = new FrameClock(game.Host) { Describe = () => shogo.State.ToString() };
    // WAIT is the state both before and after the draw, so reaching it counts as the end only once
    // another state has been seen. For the sequence WAIT, another state, WAIT, the loop passes the
    // first and stops at the last.
    var seen = false;
    clock.Timed(() => game.Host.Press("BtnWork"), "work tap");
    clock.RunUntil(() =>
    {
        seen |= shogo.State != ChusenShogoManager.ST.WAIT;
        return seen && shogo.State == ChusenShogoManager.ST.WAIT;
    });
    for (var i = 0; i < SETTLE_FRAMES; i++)
    {
        clock.Timed(() => game.Host.Step(1), "frames after the payment");
    }

    return clock;
}

static FrameClock QuickBuy(BenchGame game)
{
    var host = game.Host;
    LotteryBuyManager? manager = null;
    // The manager is fetched only after the lottery scene is up; until then steps are labelled
    // with the active scene's name.
    var clock = new FrameClock(host) { Describe = () => manager?.state.ToString() ?? host.ActiveScene.Name };
    clock.Timed(() => host.Press("Btn" + SceneNames.LotteryScene), "lottery button");
    var frames = 0;
    // The counter rises only while the lottery scene is active, because && skips it otherwise. The
    // wait therefore ends on the 31st check made in that scene, and the scene's first frames are
    // timed too.
    clock.RunUntil(() => host.ActiveScene.Name == SceneNames.LotteryScene && ++frames > SETTLE_FRAMES);
    // The press flips the switch, so it is made only when quick pick is off.
    if (!host.Get<Toggle>("TglQuickBuy").IsOn)
    {
        clock.Timed(() => host.Toggle("TglQuickBuy"), "quick-pick switch");
    }

    host.Get<InputField>("InputfBuyMaisu").Text = "30000";
    clock.Timed(() => host.Press("BtnQuickBuy"), "buy button");
    manager = host.Get<LotteryBuyManager>("LotteryBuyManager");
    clock.Timed(() => host.Press("BtnStartBuyLottery"), "confirm press");
    clock.RunUntil(() => manager.state == LotteryBuyManager.ST.WAIT);
    // Stops the benchmark when the purchase was refused, so that its short run is not reported as
    // a timing.
    if (!manager.isBuyTransactionSuccess)
    {
        throw new InvalidOperationException("The purchase did not go through.");
    }

    for (var i = 0; i < SETTLE_FRAMES; i++)
    {
        clock.Timed(() => host.Step(1), "frames after the charge");
    }

    return clock;
}

static FrameClock Enter(BenchGame game, string scene)
{
    var host = game.Host;
    var clock = new FrameClock(host) { Describe = () => host.ActiveScene.Name };

    // Pressed as the player would once the menu is scrolled to it: a button past the bar's edge takes no tap.
    clock.Timed(() => game.InGame(() => host.Get<Button>("Btn" + scene).Press()), scene + " button");
    var frames = 0;
    // Counts as in QuickBuy, with twice the frames: it ends on the 61st check in the new scene.
    clock.RunUntil(() => host.ActiveScene.Name == scene && ++frames > SETTLE_FRAMES * 2);
    return clock;
}

string Child(string mode, int scenario, string folder)
{
    // Starts this same assembly again, so parent and child run identical code.
    var start = new ProcessStartInfo("dotnet", [typeof(Scenario).Assembly.Location, mode, scenario.ToString(CultureInfo.InvariantCulture), folder])
    {
        RedirectStandardOutput = true,
        RedirectStandardError = true,
    };
    using var process = Process.Start(start)!;
    // Both pipes are drained while the child runs; if one filled up, the child would block on
    // writing and WaitForExit would not return.
    var output = process.StandardOutput.ReadToEndAsync();
    var error = process.StandardError.ReadToEndAsync();
    process.WaitForExit();
    if (process.ExitCode != 0)
    {
        throw new InvalidOperationException($"{mode} of \"{scenarios[scenario].Name}\" failed: {error.Result}");
    }

    return output.Result;
}

// Splits into three parts at most, so a label with spaces stays whole: "longest 12.345 work tap"
// gives 12.345 and "work tap". Trim drops a carriage return left by the split. Single throws if
// either line is missing or printed twice.
static (double Ms, string What, double WarmUpMs) Parse(string output)
{
    var lines = output.Split('\n');
    var line = lines.Single(l => l.StartsWith("longest ", StringComparison.Ordinal));
    var parts = line.Split(' ', 3);
    var warmUp = lines.Single(l => l.StartsWith("warm-up ", StringComparison.Ordinal)).Split(' ')[1];
    return (double.Parse(parts[1], CultureInfo.InvariantCulture), parts[2].Trim(), double.Parse(warmUp, CultureInfo.InvariantCulture));
}

// Steps frames 1/60 s apart until the process's code warm-up has ended; returns the wall time it took.
static double WaitForCodeWarmUp(BenchGame game)
{
    var wait = Stopwatch.StartNew();
    // A null Running counts as not ended, so the loop also waits for the warm-up to be started.
    while (CodeWarmUp.Running is not { IsCompleted: true })
    {
        Thread.Sleep(16);
        game.Host.Step(1);
        if (wait.Elapsed > TimeSpan.FromSeconds(60))
        {
            throw new TimeoutException("The code warm-up did not end within 60 s.");
        }
    }

    return wait.Elapsed.TotalMilliseconds;
}

static string Join(IEnumerable<(double Ms, string What)> runs) =>
    string.Join(", ", runs.Select(r => r.Ms.ToString("F1", CultureInfo.InvariantCulture)));

// The second collection frees the objects whose finalizers the wait let finish.
static void SettleHeap()
{
    GC.Collect();
    GC.WaitForPendingFinalizers();
    GC.Collect();
}

// Needs at least one value. For 3, 1, 10, 2 the sorted list is 1, 2, 3, 10 and mid is 2, so the
// result is (2 + 3) / 2 = 2.5; for three values mid is 1, the middle one.
static double Median(IEnumerable<double> values)
{
    var sorted = values.Order().ToList();
    var mid = sorted.Count / 2;
    return sorted.Count % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2;
}
