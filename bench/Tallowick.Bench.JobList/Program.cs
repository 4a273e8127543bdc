using System.Diagnostics;
using System.Globalization;
using Tallowick.Bench.Lottery;
using Tallowick.Game.Core;
using Tallowick.Game.Jobs;
using Tallowick.Game.Shell;

// The real game headless: the job list holding 10,000 and 100,000 of the player's jobs, opened in the job
// scene and flung from its top to its bottom through the real scroll view (a finger flick every other
// frame, the list's pages loading on their worker as it goes), the frame loop stepping as fast as it goes;
// then the press that confirms a hunt of ten offers, with its store, and the show that follows.
// The goal: the same rows and the same frame cost for both lengths, no frame over 50 ms.
int[] lengths = [10_000, 100_000];
const int HUNTS = 5;
const int SLOWEST = 10;
var root = Path.Combine(Path.GetTempPath(), "tallowick-bench-joblist-" + Guid.NewGuid().ToString("N"));
try
{
    // A first run warms everything up and is not counted.
    Fling(Path.Combine(root, "warm"), lengths[0]);
    var runs = lengths.Select(n => Fling(Path.Combine(root, n.ToString(CultureInfo.InvariantCulture)), n)).ToList();

    Console.WriteLine("job list flung from top to bottom, one flick every other frame, after one warm-up run");
    foreach (var r in runs)
    {
        Console.WriteLine($"{r.Jobs,8:N0} jobs: {r.Rows} rows under the list, longest fling frame step {r.LongestFrameMs:F1} ms ({r.LongestWhat}), "
            + $"median {r.MedianFrameMs:F3} ms, 99th percentile {r.P99FrameMs:F3} ms, {r.FrameCount:N0} frames, {r.Pages} pages");
        Console.WriteLine($"          hunt of 10, {HUNTS} times: OK press frame median {r.PressMs:F1} ms, longest {r.PressMaxMs:F1} ms "
            + $"(the store alone, 10 offers in one transaction: median {r.StoreMs:F1} ms), longest frame of the shows {r.ShowLongestMs:F1} ms ({r.ShowLongestWhat})");
    }

    var a = runs[0];
    var b = runs[1];
    Console.WriteLine($"ratio {b.Jobs:N0} / {a.Jobs:N0} (goal within 1.10x for rows and frame steps):");
    Console.WriteLine($"  rows under the list   {Ratio(b.Rows, a.Rows)}");
    Console.WriteLine($"  longest fling step    {Ratio(b.LongestFrameMs, a.LongestFrameMs)}");
    Console.WriteLine($"  median frame step     {Ratio(b.MedianFrameMs, a.MedianFrameMs)}");
    Console.WriteLine($"  99th percentile step  {Ratio(b.P99FrameMs, a.P99FrameMs)}");
    Console.WriteLine($"  hunt press frame      {Ratio(b.PressMs, a.PressMs)}");

    // The longest of many samples grows with their number: the long run has ten times the frames of the short
    // one, so its longest step is compared window by window, each window as many frames as the short run.
    var window = a.Frames.Count;
    var maxima = Enumerable.Range(0, b.Frames.Count / window).Select(w => b.Frames.Skip(w * window).Take(window).Max()).Order().ToList();
    Console.WriteLine($"the {b.Jobs:N0} run's longest step in each of its {maxima.Count} windows of {window:N0} frames (the {a.Jobs:N0} run's length):");
    Console.WriteLine($"  median {maxima[maxima.Count / 2]:F1} ms, shortest {maxima[0]:F1} ms, longest {maxima[^1]:F1} ms; "
        + $"median window / {a.Jobs:N0} run's longest {a.LongestFrameMs:F1} ms = {Ratio(maxima[maxima.Count / 2], a.LongestFrameMs)}");
    foreach (var r in runs)
    {
        Console.WriteLine($"  {r.Jobs,7:N0} jobs, its {SLOWEST} longest steps: " + Slowest(r));
    }
}
finally
{
    if (Directory.Exists(root))
    {
        Directory.Delete(root, recursive: true);
    }
}

static Run Fling(string folder, int jobs)
{
    using var game = new BenchGame(folder, new MyDate(2000, 1, 1));
    var host = game.Host;
    StoreJobs(game, jobs - 1);
    game.InGame(() => game.Gp.AddStoneCnt(HUNTS * 10 * Util.NEED_STONE_CNT_JOB_HUNT));
    host.Press("BtnJobScene");
    game.RunUntilScene(SceneNames.JobScene);
    var manager = host.Get<JobListManager>("JobListManager");
    host.Press("Tab1");
    GC.Collect();

    var clock = new FrameClock(host);
    clock.Timed(() => host.Step(1), "first rows");
    var scroll = manager.scrollRectOfList!;
    var (low, high) = ListFling.Path(scroll, scroll.Viewport!.CanvasRect.Y + scroll.Viewport.CanvasRect.Height - 10);
    var fling = ListFling.Run(host, clock, low, high, () => manager.GetJobInfoList().Count,
        () => manager.noMoreDataFlg && !manager.isNowLoadingFromDb && scroll.VerticalNormalizedPosition <= 0f, () => manager.isNowLoadingFromDb);
    if (manager.GetJobInfoList().Count != jobs)
    {
        throw new InvalidOperationException($"The list loaded {manager.GetJobInfoList().Count} jobs, not {jobs}.");
    }

    var rows = manager.infiniteScroll!.myItemList.Count;

    // The hunts: the press of OK is one frame that records, stores, spends and reloads the list's first page.
    // The first show is played to its end, tapping through it; the others are skipped.
    host.Press("Tab0");
    var show = host.Get<JobHuntEffectManager>("JobHuntEffectManager");
    var presses = new List<double>();
    var showClock = new FrameClock(host) { Describe = () => show.state.ToString() };
    for (var hunt = 0; hunt < HUNTS; hunt++)
    {
        host.Press("BtnJobHuntMultiTimes");
        var press = Stopwatch.StartNew();
        host.Press("BtnStartJobHunt");
        presses.Add(press.Elapsed.TotalMilliseconds);
        if (!show.IsRunning || manager.GetJobInfoList().Count < 1000)
        {
            throw new InvalidOperationException("The hunt did not start its show.");
        }

        showClock.RunUntil(() =>
        {
            if (hunt > 0)
            {
                game.InGame(show.SkipJobHunt);
            }
            else if (show.letterToDisp!.IsDisplayingJobOffer() || show.state == JobHuntEffectManager.ST.MOVE_LETTER_TO_ROW)
            {
                game.InGame(show.TouchOnJobHunt);
            }

            return !show.IsRunning;
        });
        host.Press("BtnHideJobHuntResult");
    }

    var stores = Enumerable.Range(0, HUNTS).Select(_ => game.InGame(() =>
    {
        var offers = Enumerable.Range(0, 10).Select(_ => new JobInfo(RandomMaster(game))).ToList();
        var store = Stopwatch.StartNew();
        PlayerJobSqlContainer.InsertNewJobInfo(game.Db, offers);
        return store.Elapsed.TotalMilliseconds;
    })).Order().ToList();
    presses.Sort();

    return new Run(jobs, rows, fling.LongestMs, fling.LongestWhat, fling.MedianMs, fling.P99Ms, clock.Frames, fling.StepsInOrder, fling.FramesInOrder,
        manager.PagesRequested, presses[HUNTS / 2], presses[^1], stores[HUNTS / 2], showClock.LongestMs, showClock.LongestWhat);
}

// Jobs as hunts make them, stored before anything is timed.
static void StoreJobs(BenchGame game, int count) => game.InGame(() =>
{
    var jobs = Enumerable.Range(0, count).Select(_ => new JobInfo(RandomMaster(game))).ToList();
    if (!PlayerJobSqlContainer.InsertNewJobInfo(game.Db, jobs))
    {
        throw new InvalidOperationException("The jobs could not be stored.");
    }
});

static JobInfo RandomMaster(BenchGame game)
{
    var group = game.Gp.GetMasterJobListRarityArr()[JobHuntManager.RarityOfDraw(Util.GetRandom(0, 100))];
    return group[Util.GetRandom(0, group.Count)];
}

// The longest steps of a fling with what happened in each, counted by kind.
static string Slowest(Run r) => string.Join(", ", Enumerable.Range(0, r.Frames.Count).OrderByDescending(i => r.Frames[i]).Take(SLOWEST)
    .GroupBy(i => r.FrameKinds[i].ToString())
    .Select(g => FormattableString.Invariant($"{g.Count()} {g.Key} ({string.Join(" ", g.Select(i => r.Frames[i].ToString("F1", CultureInfo.InvariantCulture)))} ms)")));

static string Ratio(double b, double a) => a == 0 ? "n/a" : (b / a).ToString("F2", CultureInfo.InvariantCulture) + "x";

/// <summary>One length: what exists under the list, what the frame loop spent, and the hunt's press.</summary>
internal readonly record struct Run(int Jobs, int Rows, double LongestFrameMs, string LongestWhat, double MedianFrameMs, double P99FrameMs,
    int FrameCount, List<double> Frames, List<FlingFrame> FrameKinds, int Pages, double PressMs, double PressMaxMs, double StoreMs, double ShowLongestMs, string ShowLongestWhat);
