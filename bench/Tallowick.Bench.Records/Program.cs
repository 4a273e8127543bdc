using System.Diagnostics;
using Tallowick.Bench.Lottery;
using Tallowick.Game.Achievements;
using Tallowick.Game.Core;
using Tallowick.Game.Lottery;

// The real game headless: a year of play (a work tap every frame, 2,000 tickets and a draw every month),
// once with the Records history kept as usual and once with its keeper switched off, the floor. Prints
// the longest frame step and the 99th percentile of each, and what the keeper wrote. The goal: no frame
// over 50 ms that the floor does not have, and the same frame cost.
const int TICKETS_A_MONTH = 2_000;
var root = Path.Combine(Path.GetTempPath(), "tallowick-bench-records-" + Guid.NewGuid().ToString("N"));
try
{
    // A first run warms everything up and is not counted.
    PlayAYear(Path.Combine(root, "warm"), keep: true);
    var floor = PlayAYear(Path.Combine(root, "floor"), keep: false);
    var kept = PlayAYear(Path.Combine(root, "kept"), keep: true);

    Console.WriteLine("a year of play, a work tap a frame, 2,000 tickets and a draw a month, after one warm-up run");
    foreach (var r in new[] { floor, kept })
    {
        Console.WriteLine($"  {r.Name,-22} longest frame step {r.LongestMs:F1} ms ({r.LongestWhat}), longest outside the draws {r.LongestWorkingMs:F1} ms, 99th percentile {r.P99Ms:F2} ms, "
            + $"median {r.MedianMs:F2} ms, {r.Frames:N0} frames; records: {r.Months} months, {r.Draws} draws, {r.Jobs} job rows");
    }

    Console.WriteLine($"ratio kept / floor: longest {kept.LongestMs / floor.LongestMs:F2}x, outside the draws {kept.LongestWorkingMs / floor.LongestWorkingMs:F2}x, 99th percentile {kept.P99Ms / floor.P99Ms:F2}x, median {kept.MedianMs / floor.MedianMs:F2}x");
}
finally
{
    if (Directory.Exists(root))
    {
        Directory.Delete(root, recursive: true);
    }
}

static Run PlayAYear(string folder, bool keep)
{
    using var game = new BenchGame(folder, new MyDate(2000, 1, 1));
    var host = game.Host;
    var keeper = game.Gp.GetComponent<RecordsKeeper>()!;
    host.RunUntil(() => keeper.IsSettled, 100_000);
    keeper.Enabled = keep;
    var shogo = host.Get<ChusenShogoManager>("ChusenShogo");
    var steps = new List<double>();
    var clock = new FrameClock(host) { Describe = () => shogo.State.ToString() };
    var watch = new Stopwatch();
    double longestWorking = 0;
    void Timed(Action work, string what)
    {
        watch.Restart();
        clock.Timed(work, what);
        var ms = watch.Elapsed.TotalMilliseconds;
        steps.Add(ms);

        // Work taps and the frames between them are where the keeper notes months and jobs and starts its writes.
        if (!what.StartsWith("draw", StringComparison.Ordinal))
        {
            longestWorking = Math.Max(longestWorking, ms);
        }
    }

    for (var month = 1; month <= 12; month++)
    {
        game.StoreQuickPicks(2000 * 10000 + month * 100 + 20, TICKETS_A_MONTH);
        do
        {
            Timed(() => host.Press("BtnWork"), "work tap");
            Timed(() => host.Step(1), "frame after a tap");
        }
        while (game.Gp.GetDateTimeInApp().day != 20);

        // The draw: frames until its panel offers to close, then closed as a player would.
        while (shogo.State != ChusenShogoManager.ST.WAIT || !shogo.closeChusenShogoPanelBtn!.ActiveInHierarchy)
        {
            Timed(() => host.Step(1), "draw " + shogo.State);
        }

        Timed(() => host.Press(shogo.closeChusenShogoPanelBtn!), "closing the draw");
    }

    host.RunUntil(() => !keep || keeper.IsSettled, 100_000);
    var history = game.InGame(() => keeper.Store!.Read());
    steps.Sort();
    return new Run(keep ? "records kept" : "floor (keeper off)", clock.LongestMs, clock.LongestWhat, longestWorking, steps[(int)(steps.Count * 0.99)], steps[steps.Count / 2], clock.Frames,
        history.Money.Count, history.Draws.Count, history.Jobs.Count);
}

internal sealed record Run(string Name, double LongestMs, string LongestWhat, double LongestWorkingMs, double P99Ms, double MedianMs, int Frames, int Months, int Draws, int Jobs);
