/*
 * Times the same inserts and updates on a GameSide and a RawFloor and prints how many times slower
 * the game is. Each round opens both on new files, once for each way of passing parameters, and
 * gives the floor the game's schema. Pair times the two sides and Add files the pair under its
 * description. After the last round the closing loop turns each description's pairs into medians.
 */
using System.Globalization;
using Tallowick.Bench.Database;
using static Tallowick.Bench.BenchStats;

// 30,000 ticket inserts and 300,000 tier updates through the game's transaction path, each against
// raw SQLite with one reused prepared statement in one transaction, on fresh files with the same schema.
const int INSERTS = 30_000;
const int UPDATES = 300_000;
var rounds = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 9;

var root = Path.Combine(Path.GetTempPath(), "tallowick-bench-db-" + Guid.NewGuid().ToString("N"));
var results = new Dictionary<string, List<(double Game, double Floor)>>();
try
{
    // Round 0 warms everything up and is not counted.
    for (var round = 0; round <= rounds; round++)
    {
        foreach (var reuseArgs in new[] { true, false })
        {
            var folder = Path.Combine(root, "r" + round + (reuseArgs ? "a" : "b"));
            using var game = new GameSide(Path.Combine(folder, "game"));
            Directory.CreateDirectory(Path.Combine(folder, "floor"));
            // The folder must exist by now, since SQLite creates the file but not its directory.
            // The schema is read from the game's database, so the game has to be open first.
            using var floor = new RawFloor(Path.Combine(folder, "floor", "app_data.db"), game.SchemaStatements());

            // The two sides take turns going first, so neither always meets the warmer cache.
            var gameFirst = round % 2 == 0;
            var insert = Pair(gameFirst, () => game.InsertTickets(INSERTS, reuseArgs), () => floor.InsertTickets(INSERTS));
            // Runs after the inserts because it addresses rows 1 to 30,000 by seq_num; 300,000
            // updates reach each row ten times.
            var update = Pair(gameFirst, () => game.UpdateTiers(UPDATES, INSERTS, reuseArgs), () => floor.UpdateTiers(UPDATES, INSERTS));
            if (round > 0)
            {
                var how = reuseArgs ? "one parameter map refilled per row" : "a new parameter map per row";
                Add($"{INSERTS:N0} loto_bango inserts through ExecuteWithTransaction, {how}", insert);
                Add($"{UPDATES:N0} toukyu updates by seq_num through ExecuteWithTransaction, {how}", update);
            }
        }
    }

    Console.WriteLine($"{rounds} rounds after one warm-up; medians of the times and of the per-round ratios");
    Console.WriteLine("floor: raw SQLite, direct calls into the bundled library, one reused prepared statement, one transaction, same schema, fresh file");
    foreach (var (what, pairs) in results)
    {
        // The description's leading count tells which row total applies, so the text given to Add
        // must keep starting with it.
        var rows = what.StartsWith($"{INSERTS:N0} ", StringComparison.Ordinal) ? INSERTS : UPDATES;
        var g = Median(pairs.Select(p => p.Game));
        var f = Median(pairs.Select(p => p.Floor));
        // Dividing within a round first keeps a slow round from skewing the result: pairs 10/5,
        // 12/10 and 20/8 give 2.00, while the medians 12 and 8 would give 1.50.
        var ratio = Median(pairs.Select(p => p.Game / p.Floor));
        Console.WriteLine(what);
        Console.WriteLine($"  game : {g,8:F1} ms  {rows / g * 1000,11:N0} rows/s");
        Console.WriteLine($"  floor: {f,8:F1} ms  {rows / f * 1000,11:N0} rows/s");
        Console.WriteLine($"  ratio: {ratio:F2}x  (goal 1.30x or less)");
    }
}
finally
{
    Directory.Delete(root, recursive: true);
}

void Add(string what, (double Game, double Floor) pair)
{
    if (!results.TryGetValue(what, out var list))
    {
        results[what] = list = new List<(double, double)>();
    }

    list.Add(pair);
}

// The result holds the game's time first whichever side ran first.
static (double Game, double Floor) Pair(bool gameFirst, Action game, Action floor)
{
    if (gameFirst)
    {
        var g = Time(game);
        return (g, Time(floor));
    }

    var f = Time(floor);
    return (Time(game), f);
}
