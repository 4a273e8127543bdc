/*
 * Times the headless game against raw SQLite on two lottery jobs and prints how they compare. Each
 * round runs Purchase and then DrawCheck. Both build their own BenchGame, drive its UI through a
 * FrameClock until the manager's state shows the job done, check the row counts, and time a
 * RawFloor on a separate database file. Each returns a Run, and Print turns the collected runs
 * into medians, best rounds and ratios. Setup, heap settling and verification stay outside the
 * stopwatches, so moving them changes what is measured.
 */
using System.Diagnostics;
using System.Globalization;
using Tallowick.Bench.Lottery;
using Tallowick.Engine.UI;
using Tallowick.Game.Core;
using Tallowick.Game.Db;
using Tallowick.Game.Lottery;
using Tallowick.Game.Shell;
using static Tallowick.Bench.BenchStats;

// The real game headless: a 30,000-ticket quick buy from the confirm press to the money being charged,
// and the check of a draw holding 300,000 tickets from the tap onto the 20th to the draw being finished,
// each with the frame loop stepping as fast as it goes, against raw SQLite doing the same rows with
// reused statements in one transaction, in the same process.
const int BUY_MAISU = 30_000;
const int CHECK_MAISU = 300_000;
// Must name the draw that the tap from 19 January 2000 sets off: DrawCheck stores its tickets
// under this number, and the game has to find all of them there.
const int KAIJI = 20000120;
var rounds = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 5;

var root = Path.Combine(Path.GetTempPath(), "tallowick-bench-lottery-" + Guid.NewGuid().ToString("N"));
var buys = new List<Run>();
var checks = new List<Run>();
try
{
    // Round 0 warms everything up and is not counted.
    for (var round = 0; round <= rounds; round++)
    {
        // Purchase and DrawCheck dispose their game and floor before they return, so the database
        // files are closed by the time the round's folder is deleted.
        var buy = Purchase(Path.Combine(root, "buy" + round));
        var check = DrawCheck(Path.Combine(root, "check" + round));
        if (round > 0)
        {
            buys.Add(buy);
            checks.Add(check);
        }

        // Deleting after each round keeps at most one round's databases on disk; the next round
        // creates the folders again.
        Directory.Delete(root, recursive: true);
    }

    Console.WriteLine($"{rounds} rounds after one warm-up; medians of the times and of the per-round ratios");
    Console.WriteLine("floor: raw SQLite, direct calls into the bundled library, statements prepared once and reused, one transaction, same schema, fresh file");
    Print($"quick buy of {BUY_MAISU:N0} tickets: confirm press to money charged (prepare, store, commit)", BUY_MAISU, buys, 1.2);
    Print($"check of a draw holding {CHECK_MAISU:N0} tickets: tap onto the 20th to the draw finished (checked, committed, paid)", CHECK_MAISU, checks, 1.5, 1.3);
}
finally
{
    // After a complete run the last round has already removed the folder, and Delete throws on a
    // missing one. This cleans up when a round failed halfway.
    if (Directory.Exists(root))
    {
        Directory.Delete(root, recursive: true);
    }
}

Run Purchase(string folder)
{
    Run run;
    using (var game = new BenchGame(Path.Combine(folder, "game"), new MyDate(2000, 1, 1)))
    {
        var host = game.Host;
        // Credits 30,000 x 10 = 300,000 before the starting balance is read below, so the credit
        // does not distort the amount charged.
        game.InGame(() => game.Gp.AddMoney(BUY_MAISU * 10m));
        host.Press("BtnLotteryScene");
        game.RunUntilScene(SceneNames.LotteryScene);
        if (!host.Get<Toggle>("TglQuickBuy").IsOn)
        {
            host.Toggle("TglQuickBuy");
        }

        host.Get<InputField>("InputfBuyMaisu").Text = BUY_MAISU.ToString(CultureInfo.InvariantCulture);
        host.Press("BtnQuickBuy");
        var manager = host.Get<LotteryBuyManager>("LotteryBuyManager");
        var before = game.InGame(() => game.Gp.GetMoneyHave());

        var clock = new FrameClock(host) { Describe = () => manager.state.ToString() };
        // Settled before the stopwatch starts, so garbage from the setup is less likely to be
        // collected inside the timed part.
        SettleHeap();
        var watch = Stopwatch.StartNew();
        // The press runs through the clock too, so a slow confirm handler counts as a frame step
        // and can be the longest one.
        clock.Timed(() => host.Press("BtnStartBuyLottery"), "confirm press");
        // Zero means not seen yet. Both marks are taken after a frame has ended, so they are only
        // as fine as one frame.
        double buyingAt = 0, storedAt = 0;
        clock.RunUntil(() =>
        {
            if (buyingAt == 0 && manager.state == LotteryBuyManager.ST.BUYING)
            {
                buyingAt = watch.Elapsed.TotalMilliseconds;
            }

            if (storedAt == 0 && manager.buyEndMaisu == BUY_MAISU)
            {
                storedAt = watch.Elapsed.TotalMilliseconds;
            }

            return manager.state == LotteryBuyManager.ST.WAIT;
        });
        var ms = watch.Elapsed.TotalMilliseconds;

        var charged = before - game.InGame(() => game.Gp.GetMoneyHave());
        var stored = game.InGame(() => LotoBangoSqlContainer.GetLotoMaisu(game.Gp.CreateKaijiFromChusenbi(), game.Db));
        // Reaching WAIT only shows that the manager has stopped, so the money and the stored rows
        // prove that the purchase really happened.
        if (charged <= 0 || stored != BUY_MAISU)
        {
            throw new InvalidOperationException($"The purchase did not go through: {stored} tickets stored, {charged} charged.");
        }

        var schema = game.SchemaStatements();
        // Fresh picks made the same way as the game's, not the tickets just bought; they are drawn
        // before the floor's timing so that generating them costs it nothing.
        var tickets = game.QuickPicks(BUY_MAISU);
        Directory.CreateDirectory(Path.Combine(folder, "floor"));
        using var floor = new RawFloor(Path.Combine(folder, "floor", SQLiteKitManager.DB_FILE_NAME), schema);
        SettleHeap();
        // Covers the whole transaction, COMMIT included; the line printed next subtracts
        // LastCommitMs to set the inserts alone against the worker's time.
        var floorMs = Time(() => floor.InsertTickets(KAIJI, tickets));
        Console.WriteLine($"  buy round: prepared and recorded by {buyingAt:F1} ms, every ticket inserted by {storedAt:F1} ms ({storedAt - buyingAt:F1} ms on the worker; "
            + $"the floor's inserts {floorMs - floor.LastCommitMs:F1} ms), committed and charged by {ms:F1} ms");
        // The two zeros mean that no single-statement floor ran, which makes Print skip that
        // section.
        run = new Run(ms, floorMs, floor.LastCommitMs, clock.LongestMs, clock.LongestWhat, clock.Frames, 0, 0);
    }

    return run;
}

Run DrawCheck(string folder)
{
    Run run;
    using (var game = new BenchGame(Path.Combine(folder, "game"), new MyDate(2000, 1, 19)))
    {
        var host = game.Host;
        Directory.CreateDirectory(Path.Combine(folder, "floor"));
        using var floor = new RawFloor(Path.Combine(folder, "floor", SQLiteKitManager.DB_FILE_NAME), game.SchemaStatements());
        StoreInBoth(game, floor, CHECK_MAISU);
        SettleHeap();

        var shogo = host.Get<ChusenShogoManager>("ChusenShogo");
        var clock = new FrameClock(host) { Describe = () => shogo.State.ToString() };
        // WAIT counts as finished only once the check has been seen running; without this, a WAIT
        // from before it began would end the loop at once.
        var seen = false;
        var watch = Stopwatch.StartNew();
        clock.Timed(() => host.Press("BtnWork"), "work tap");
        double checkingAt = 0, checkedAt = 0;
        clock.RunUntil(() =>
        {
            // AFTER_SHOGO is accepted as well, for a check that starts and ends within one frame;
            // both times are then set in the same pass.
            if (!seen && shogo.State is ChusenShogoManager.ST.SHOGO or ChusenShogoManager.ST.AFTER_SHOGO)
            {
                seen = true;
                checkingAt = watch.Elapsed.TotalMilliseconds;
            }

            // The frame that sees the check handed over may also finish the draw, so AFTER_SHOGO can pass unseen.
            if (checkedAt == 0 && seen && shogo.State != ChusenShogoManager.ST.SHOGO)
            {
                checkedAt = watch.Elapsed.TotalMilliseconds;
            }

            return seen && shogo.State == ChusenShogoManager.ST.WAIT;
        });
        var ms = watch.Elapsed.TotalMilliseconds;
        Console.WriteLine($"  check round: worker checking from {checkingAt:F0} ms, checked and committed by {checkedAt:F0} ms, draw finished by {ms:F0} ms");
        if (shogo.ShogoSumiMaisu != CHECK_MAISU)
        {
            throw new InvalidOperationException($"The check covered {shogo.ShogoSumiMaisu} tickets, not {CHECK_MAISU}.");
        }

        // Not the game's own draw result: both floors check against this one pick, so their tiers
        // can be compared with each other.
        var drawn = game.QuickPicks(1)[0];
        var floorChecked = 0;
        SettleHeap();
        var floorMs = Time(() => floorChecked = floor.CheckTickets(KAIJI, drawn));
        if (floorChecked != CHECK_MAISU)
        {
            throw new InvalidOperationException($"The floor checked {floorChecked} tickets, not {CHECK_MAISU}.");
        }

        var rowTiers = floor.StoredTiers(KAIJI);
        // Copied now because CheckInOneStatement overwrites LastCommitMs.
        var rowCommitMs = floor.LastCommitMs;

        // The single statement runs second, on the file the row-by-row floor has just warmed, once the
        // tiers are back to unchecked: SQLite skips writing a row that would not change.
        floor.ResetTiers(KAIJI);
        SettleHeap();
        var oneChanged = 0;
        var oneMs = Time(() => oneChanged = floor.CheckInOneStatement(KAIJI, drawn));
        // Sorted by ticket number because a dictionary promises no enumeration order, while
        // SequenceEqual compares position by position.
        if (oneChanged != CHECK_MAISU || !floor.StoredTiers(KAIJI).OrderBy(t => t.Key).SequenceEqual(rowTiers.OrderBy(t => t.Key)))
        {
            throw new InvalidOperationException($"The single statement changed {oneChanged} tickets or stored other tiers than the row-by-row floor.");
        }

        run = new Run(ms, floorMs, rowCommitMs, clock.LongestMs, clock.LongestWhat, clock.Frames, oneMs, floor.LastCommitMs);
    }

    return run;
}

// The goals are only printed; missing one does not fail the run.
static void Print(string what, int rows, List<Run> runs, double goal, double oneGoal = 0)
{
    var g = Median(runs.Select(r => r.GameMs));
    var f = Median(runs.Select(r => r.FloorMs));
    // Median of the per-round ratios, not ratio of the medians. Game times 10, 30, 20 over floor
    // times 10, 10, 20 give ratios 1, 3, 1 and so 1, where the medians would give 20 / 10 = 2.
    var ratio = Median(runs.Select(r => r.GameMs / r.FloorMs));
    var longest = runs.Max(r => r.LongestFrameMs);
    // Noise on a shared machine only ever adds time, so each side's best round is also shown.
    var bestGame = runs.Min(r => r.GameMs);
    var bestFloor = runs.Min(r => r.FloorMs);
    Console.WriteLine(what);
    // Times are in milliseconds, hence the factor 1000: 30,000 rows in 200 ms are 150,000 rows/s.
    Console.WriteLine($"  game : {g,8:F1} ms  {rows / g * 1000,11:N0} rows/s  ({Median(runs.Select(r => (double)r.Frames)):N0} frames), best {bestGame:F1} ms");
    Console.WriteLine($"  floor: {f,8:F1} ms  {rows / f * 1000,11:N0} rows/s, best {bestFloor:F1} ms");
    Console.WriteLine($"         of which its COMMIT alone {Median(runs.Select(r => r.FloorCommitMs)),6:F1} ms");
    Console.WriteLine($"  ratio: {ratio:F2}x  (goal {goal:F2}x or less); per round {string.Join(", ", runs.Select(r => (r.GameMs / r.FloorMs).ToString("F2", CultureInfo.InvariantCulture)))}; best against best {bestGame / bestFloor:F2}x");
    // The first run speaks for all, since a list holds runs of one kind only.
    if (runs[0].OneStatementMs > 0)
    {
        var o = Median(runs.Select(r => r.OneStatementMs));
        var oneRatio = Median(runs.Select(r => r.GameMs / r.OneStatementMs));
        var bestOne = runs.Min(r => r.OneStatementMs);
        Console.WriteLine($"  single-statement floor (one UPDATE ... CASE computing every tier in SQLite): {o,8:F1} ms  {rows / o * 1000,11:N0} rows/s, best {bestOne:F1} ms");
        Console.WriteLine($"         of which its COMMIT alone {Median(runs.Select(r => r.OneStatementCommitMs)),6:F1} ms; row-by-row floor / single statement {Median(runs.Select(r => r.FloorMs / r.OneStatementMs)):F2}x");
        Console.WriteLine($"  ratio against it: {oneRatio:F2}x  (goal {oneGoal:F2}x or less); per round {string.Join(", ", runs.Select(r => (r.GameMs / r.OneStatementMs).ToString("F2", CultureInfo.InvariantCulture)))}; best against best {bestGame / bestOne:F2}x");
    }

    Console.WriteLine($"  longest frame step: {longest:F1} ms over all rounds, per round {string.Join(", ", runs.Select(r => r.LongestFrameMs.ToString("F1", CultureInfo.InvariantCulture)))}  (goal 50 ms or less)");
    Console.WriteLine($"  longest step began in: {string.Join(", ", runs.Select(r => r.LongestWhat))}");
}

// The same tickets into the game's file and the floor's; the list is dropped before anything is timed.
static void StoreInBoth(BenchGame game, RawFloor floor, int count)
{
    // One list serves both files, so game and floor check identical tickets; being local, it can
    // be collected once this returns.
    var tickets = game.QuickPicks(count);
    game.StoreTickets(KAIJI, tickets);
    floor.InsertTickets(KAIJI, tickets);
}

/// <summary>One round: the game's time, the floors', and the longest frame step while the game ran.</summary>
internal readonly record struct Run(double GameMs, double FloorMs, double FloorCommitMs, double LongestFrameMs, string LongestWhat, int Frames,
    double OneStatementMs, double OneStatementCommitMs);
