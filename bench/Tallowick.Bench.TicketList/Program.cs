using System.Diagnostics;
using System.Globalization;
using Tallowick.Bench.Lottery;
using Tallowick.Engine.Core;
using Tallowick.Game.Core;
using Tallowick.Game.Lottery;
using Tallowick.Game.Shell;

// The real game headless: the ticket list of a draw holding 30,000 tickets and of one holding 300,000,
// each opened from the buying screen and flung from its top to its bottom through the real scroll view
// (a finger flick every other frame, the list's pages loading on their worker as it goes), with the
// frame loop stepping as fast as it goes. The goal: the same rows and the same frame cost for both.
int[] lengths = [30_000, 300_000];
var root = Path.Combine(Path.GetTempPath(), "tallowick-bench-ticketlist-" + Guid.NewGuid().ToString("N"));
try
{
    // A first run warms everything up and is not counted.
    var cold = Fling(Path.Combine(root, "warm"), lengths[0]);
    var runs = lengths.Select(n => Fling(Path.Combine(root, n.ToString(CultureInfo.InvariantCulture)), n)).ToList();

    Console.WriteLine("ticket list flung from top to bottom, one flick every other frame, after one warm-up run");
    Console.WriteLine($"cold, the warm-up run (the first list opened and flung in the process, {cold.Tickets:N0} tickets): longest fling frame step {cold.LongestFrameMs:F1} ms "
        + $"({cold.LongestWhat}), open press {cold.OpenMs:F1} ms; goal 50 ms, {Math.Max(cold.LongestFrameMs, cold.OpenMs) / 50:F2}x of it");
    foreach (var r in runs)
    {
        Console.WriteLine($"{r.Tickets,9:N0} tickets: {r.Rows} rows under the list ({r.Children} objects with the template), "
            + $"longest fling frame step {r.LongestFrameMs:F1} ms ({r.LongestWhat}), median {r.MedianFrameMs:F2} ms, 99th percentile {r.P99FrameMs:F2} ms, open press {r.OpenMs:F1} ms, reload at the bottom and its frame {r.ReloadMs:F1} ms, "
            + $"{r.Frames:N0} frames, {r.Pages} pages, managed memory {Mb(r.MemoryBefore)} -> {Mb(r.MemoryAfter)} MB");
    }

    var a = runs[0];
    var b = runs[1];
    Console.WriteLine($"ratio {b.Tickets:N0} / {a.Tickets:N0} (goal 1.00x for rows and frame steps):");
    Console.WriteLine($"  rows under the list   {Ratio(b.Rows, a.Rows)}");
    Console.WriteLine($"  longest fling step    {Ratio(b.LongestFrameMs, a.LongestFrameMs)}");
    Console.WriteLine($"  median frame step     {Ratio(b.MedianFrameMs, a.MedianFrameMs)}");
    Console.WriteLine($"  99th percentile step  {Ratio(b.P99FrameMs, a.P99FrameMs)}");
    Console.WriteLine($"  open press            {Ratio(b.OpenMs, a.OpenMs)}");
    Console.WriteLine($"  reload at the bottom  {Ratio(b.ReloadMs, a.ReloadMs)}");
    Console.WriteLine($"  frames                {Ratio(b.Frames, a.Frames)}");
    Console.WriteLine($"  memory growth         {Ratio(b.MemoryAfter - b.MemoryBefore, a.MemoryAfter - a.MemoryBefore)}");
}
finally
{
    if (Directory.Exists(root))
    {
        Directory.Delete(root, recursive: true);
    }
}

static Run Fling(string folder, int tickets)
{
    using var game = new BenchGame(folder, new MyDate(2000, 1, 1));
    var host = game.Host;
    game.StoreQuickPicks(game.Gp.CreateKaijiFromChusenbi(), tickets);
    host.Press("BtnLotteryScene");
    game.RunUntilScene(SceneNames.LotteryScene);
    var manager = host.Get<LotteryViewListManager>("LotteryViewListManager");
    var memoryBefore = GC.GetTotalMemory(true);

    var clock = new FrameClock(host);
    var open = Stopwatch.StartNew();
    clock.Timed(() => host.Press("BtnDispLotteryList"), "open press");
    var openMs = open.Elapsed.TotalMilliseconds;
    clock.Timed(() => host.Step(1), "first rows");
    var scroll = manager.scrollRectOfList!;

    // The finger goes from the bottom of the list to the top of the screen, lifts and comes down again in one frame.
    var (low, high) = ListFling.Path(scroll, CanvasMetrics.ReferenceHeight - 40);
    var fling = ListFling.Run(host, clock, low, high, () => manager.GetLotteryInfoList().Count,
        () => manager.noMoreDataFlg && !manager.isNowLoadingFromDb && scroll.VerticalNormalizedPosition <= 0f);
    if (manager.GetLotteryInfoList().Count != tickets)
    {
        throw new InvalidOperationException($"The list loaded {manager.GetLotteryInfoList().Count} tickets, not {tickets}.");
    }

    var memoryAfter = GC.GetTotalMemory(true);

    // Reloaded at the bottom, as after discarding: the view goes back to the top in the next frame.
    var reload = Stopwatch.StartNew();
    game.InGame(manager.ReCreateLotteryList);
    host.Step(1);
    var reloadMs = reload.Elapsed.TotalMilliseconds;
    if (manager.infiniteScroll!.currentItemNo != 0)
    {
        throw new InvalidOperationException("The reloaded list is not back at its top.");
    }

    var content = manager.scrollContent!;
    return new Run(tickets, manager.infiniteScroll!.myItemList.Count, content.ChildCount, fling.LongestMs, fling.LongestWhat,
        fling.MedianMs, fling.P99Ms, openMs, reloadMs, clock.Frames, manager.PagesRequested, memoryBefore, memoryAfter);
}

static string Mb(long bytes) => (bytes / 1024.0 / 1024.0).ToString("F1", CultureInfo.InvariantCulture);

static string Ratio(double b, double a) => a == 0 ? "n/a" : (b / a).ToString("F2", CultureInfo.InvariantCulture) + "x";

/// <summary>One length: what exists under the list, what the frame loop spent, and the memory around it.</summary>
internal readonly record struct Run(int Tickets, int Rows, int Children, double LongestFrameMs, string LongestWhat, double MedianFrameMs,
    double P99FrameMs, double OpenMs, double ReloadMs, int Frames, int Pages, long MemoryBefore, long MemoryAfter);
