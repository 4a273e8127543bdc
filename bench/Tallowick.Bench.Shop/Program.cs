using System.Globalization;
using Tallowick.Bench;
using Tallowick.Bench.Shop;
using Tallowick.Engine.Services;
using Tallowick.Game;
using Tallowick.Game.Core;
using static Tallowick.Bench.BenchStats;
using static Tallowick.Bench.WindowBench;

// The shop in the game's real window on the current display: every frame's work (update, draw and present,
// without the wait for the display's rate) while the shop opens and renders every thumbnail and both
// catalogues' rows, and while the viewer turns three goods. Goals: no opening frame over 50 ms, and under
// 16.7 ms a frame while turning.
const double OPEN_GOAL_MS = 50;
const double TURN_GOAL_MS = 1000.0 / 60;
string[] viewed = ["sofa_cream", "fireplace", "christmas_tree"];
var measured = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 300;

var folder = Directory.CreateTempSubdirectory("tallowick-bench-shop-");
try
{
    var resources = new PackedTextResources(GameSetup.CreatePackedData());
    var log = new MemoryDebugLog();
    var models = new[] { ShopCatalogReader.SHOP_ITEM_LIST, ShopCatalogReader.SHOP_FURNITURE_LIST }
        .SelectMany(f => ShopCatalogReader.ReadPlaceableList(f, resources, log)).Select(g => g.ImgName).Distinct().Count();
    var driver = new ShopBenchDriver(models, viewed, warmFrames: 30, measuredFrames: measured);

    WindowBench.Run(folder.FullName, driver);

    Console.WriteLine($"shop in the game's window ({Environment.GetEnvironmentVariable("DISPLAY")}), work per frame: update, draw and present, without the wait for the display's rate");
    var open = driver.Opening;
    Console.WriteLine(FormattableString.Invariant(
        $"  opening: {open.Count} frames from the menu's shop button in the work scene to both catalogues shown with all {driver.ThumbnailsRendered} thumbnails; longest {open.Max():0.0} ms, median {Median(open):0.0} ms; longest / goal {OPEN_GOAL_MS:0} ms = {open.Max() / OPEN_GOAL_MS:0.00}x"));
    Console.WriteLine("  opening frames over the goal (index: ms): " + string.Join(", ", open.Select((ms, i) => (ms, i)).Where(f => f.ms > OPEN_GOAL_MS).Select(f => FormattableString.Invariant($"{f.i}: {f.ms:0}"))));
    var slowest = open.IndexOf(open.Max());
    Console.WriteLine($"  longest opening frame ({slowest}) by phase: " + PhasesOf(driver.OpeningPhases[slowest]));
    Console.WriteLine("  opening frames 0-5 by phase: " + string.Join("; ", driver.OpeningPhases.Take(6).Select((p, i) => $"{i}: {PhasesOf(p)}")));
    for (var i = 0; i < viewed.Length; i++)
    {
        var turn = driver.Viewing[i];
        var phases = driver.ViewingPhases[i];
        Console.WriteLine(FormattableString.Invariant(
            $"  turning {viewed[i],-16} {turn.Count} frames: median {Median(turn):0.00} ms, 95th percentile {Percentile(turn, 0.95):0.00} ms, longest {turn.Max():0.00} ms; 95th / goal {TURN_GOAL_MS:0.0} ms = {Percentile(turn, 0.95) / TURN_GOAL_MS:0.00}x"));
        Console.WriteLine(FormattableString.Invariant(
            $"    median by phase: update {Median([.. phases.Select(p => p.UpdateMs)]):0.00}, scene draw {Median([.. phases.Select(p => p.SceneDrawMs)]):0.00}, UI draw {Median([.. phases.Select(p => p.UiDrawMs)]):0.00}, present {Median([.. phases.Select(p => p.PresentMs)]):0.00} ms"));
    }

    return 0;
}
finally
{
    folder.Delete(recursive: true);
}

// Frame figures are nearest-rank, so a median or a percentile is always a frame that was measured.
static double Median(List<double> v) => Percentile(v, 0.5);
