using System.Globalization;
using System.Text;
using Tallowick.Wire;

namespace Tallowick.Server.Residents;

/// <summary>
/// Makes the residents a new server starts with, so a player alone on his machine still finds neighbours in
/// the lists and rooms to visit. The same seed gives the same neighbourhood; every value keeps the wire's
/// rules: ids the server could have issued, jobs of the shipped list, rooms of shipped pieces inside the room.
/// </summary>
public static class NeighbourhoodGenerator
{
    public const int FURNITURE_KUBUN = 200;

    /// <summary>The seed every new server uses: each player's first neighbours are the same people.</summary>
    public const int DEFAULT_SEED = 7_2453;

    public const int DEFAULT_COUNT = 36;

    // The room's floor is -5 < x < 5, -15 < z < -5; the player comes in at the z = -15 end and looks along +z.
    // Headings turn a piece's front (its -z side) to: 0 the player at the door, 90 -x, 180 +z, 270 +x.
    private static readonly Slot[] WallSlots =
    [
        new(-3.3f, -5.9f, 0), new(0f, -5.9f, 0), new(3.3f, -5.9f, 0),
        new(-4.1f, -7.9f, 270), new(-4.1f, -10.7f, 270), new(4.1f, -7.9f, 90), new(4.1f, -10.7f, 90),
    ];

    private static readonly Slot[] CentreSlots = [new(0f, -9.4f, 0), new(0f, -11.6f, 90)];

    private static readonly Slot[] FreeSlots =
    [
        new(-4.2f, -6.0f, 315), new(4.2f, -6.0f, 45), new(-4.2f, -12.9f, 225), new(4.2f, -12.9f, 135),
        new(-1.9f, -7.4f, 0), new(1.9f, -7.4f, 0), new(-2.6f, -12.3f, 270), new(2.6f, -12.3f, 90),
    ];

    // Pieces that stand against a wall, and those that belong in the middle (tables, rugs); the rest go anywhere.
    private static readonly HashSet<int> WallPieces = [1, 2, 3, 14, 15, 16, 17, 18, 19, 20, 22, 23, 24, 25, 26, 32, 38, 39];
    private static readonly HashSet<int> CentrePieces = [6, 7, 28, 29];

    // What a room is about: a player furnishes for how he lives, not at random.
    private static readonly int[][] Themes =
    [
        [1, 2, 3, 4, 5, 7, 28, 17, 30, 33, 32],  // sitting room
        [14, 15, 16, 18, 19, 31, 29, 30, 35],    // bedroom
        [22, 23, 24, 6, 9, 11, 25, 39],          // kitchen
        [20, 10, 17, 35, 34, 12, 19],            // study
        [36, 37, 13, 28, 3, 33],                 // pets
        [38, 13, 11, 39, 29, 30],                // music
        [26, 27, 31, 25, 33, 34],                // bathroom
        [40, 32, 21, 4, 28, 30],                 // the festive one
    ];

    // Most people look straight ahead; a few up (350, as the engine reports a raised camera) or down.
    private static readonly int[] Pitches = [0, 0, 0, 5, 10, 355, 350];

    // Relative weights of rarities 0 to 5: hunts make common jobs common; the starting job is rare among neighbours.
    private static readonly int[] RarityWeights = [4, 40, 26, 16, 9, 5];

    public static IReadOnlyList<ResidentPlayer> Generate(ShippedCatalog catalog, int seed = DEFAULT_SEED, int count = DEFAULT_COUNT)
    {
        ArgumentNullException.ThrowIfNull(catalog);
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        var random = new Random(seed);
        var jobs = JobPicker(catalog.Jobs);
        var pieces = new HashSet<int>(catalog.FurnitureIds);
        var ids = new HashSet<string>(StringComparer.Ordinal);
        var residents = new List<ResidentPlayer>(count);
        while (residents.Count < count)
        {
            var id = NewId(random);
            if (!ids.Add(id))
            {
                continue;
            }

            var likes = (long)Math.Floor(Math.Exp(random.NextDouble() * Math.Log(90))) - 1;
            residents.Add(new ResidentPlayer(
                id,
                random.NextInt64(long.MinValue, long.MaxValue),
                jobs(random),
                likes,
                random.Next(4) == 0 ? 0 : random.NextInt64(likes / 4 + 1),
                PrizeCounts(random),
                Room(random, pieces)));
        }

        return residents;
    }

    private static string NewId(Random random)
    {
        var id = new char[Accounts.ID_LENGTH];
        for (var i = 0; i < id.Length; i++)
        {
            id[i] = Accounts.ID_ALPHABET[random.Next(Accounts.ID_ALPHABET.Length)];
        }

        return new string(id);
    }

    private static Func<Random, int> JobPicker(IReadOnlyList<(int Id, int Rarity)> jobs)
    {
        // Each rarity's weight is shared among its jobs; rarities past the table (never drawn by a hunt) are left out.
        var perRarity = jobs.Where(j => j.Rarity >= 0 && j.Rarity < RarityWeights.Length).GroupBy(j => j.Rarity).ToDictionary(g => g.Key, g => g.Count());
        var weighted = jobs.Where(j => perRarity.ContainsKey(j.Rarity)).Select(j => (j.Id, Weight: (double)RarityWeights[j.Rarity] / perRarity[j.Rarity])).ToArray();
        if (weighted.Length == 0)
        {
            throw new InvalidOperationException("The shipped job list has no job a neighbour could hold.");
        }

        var total = weighted.Sum(j => j.Weight);
        return random =>
        {
            var at = random.NextDouble() * total;
            foreach (var (id, weight) in weighted)
            {
                if ((at -= weight) < 0)
                {
                    return id;
                }
            }

            return weighted[^1].Id;
        };
    }

    /// <summary>Winning tickets of tiers 1 to 6: the lower the tier, the rarer, and a keen player wins more of each.</summary>
    private static long[] PrizeCounts(Random random)
    {
        var played = Math.Exp(random.NextDouble() * Math.Log(3000)) - 1;
        var counts = new long[UserRecord.PRIZE_TIERS];
        var expected = played;
        for (var tier = UserRecord.PRIZE_TIERS - 1; tier >= 1; tier--)
        {
            counts[tier] = (long)Math.Floor(expected * (0.6 + 0.8 * random.NextDouble()) + random.NextDouble());
            expected *= 0.04 + 0.1 * random.NextDouble();
        }

        counts[0] = random.Next(40) == 0 ? 1 : 0;
        return counts;
    }

    /// <summary>A room-info string: the player's pose, then three to ten pieces of one or two themes, in catalogue order.</summary>
    private static string Room(Random random, HashSet<int> shipped)
    {
        var wanted = new List<int>();
        foreach (var theme in Enumerable.Range(0, 1 + random.Next(2)).Select(_ => Themes[random.Next(Themes.Length)]))
        {
            wanted.AddRange(theme.Where(shipped.Contains));
        }

        wanted = [.. wanted.Distinct().OrderBy(_ => random.Next())];
        wanted = wanted.Take(Math.Min(wanted.Count, 3 + random.Next(8))).ToList();

        var walls = new Queue<Slot>(WallSlots.OrderBy(_ => random.Next()));
        var centres = new Queue<Slot>(CentreSlots);
        var free = new Queue<Slot>(FreeSlots.OrderBy(_ => random.Next()));
        var rugs = new Queue<Slot>(CentreSlots);
        var placed = new SortedDictionary<int, Slot>();
        foreach (var piece in wanted)
        {
            var own = WallPieces.Contains(piece) ? walls : CentrePieces.Contains(piece) ? (piece is 28 or 29 ? rugs : centres) : free;
            if (own.TryDequeue(out var slot) || free.TryDequeue(out slot))
            {
                placed[piece] = slot;
            }
        }

        var c = CultureInfo.InvariantCulture;
        var text = new StringBuilder(256);
        text.Append("1|0|")
            .Append(Real(-1.5 + 3 * random.NextDouble())).Append('|')
            .Append(Real(-14.3 + 1.2 * random.NextDouble())).Append('|')
            .Append(c, $"{Pitches[random.Next(Pitches.Length)]}").Append('|')
            .Append(c, $"{(360 + random.Next(-20, 21)) % 360}");
        foreach (var (piece, slot) in placed)
        {
            text.Append(WireText.RECORD_SEPARATOR).Append("1|1|").Append(c, $"{FURNITURE_KUBUN}|{piece}|")
                .Append(Real(slot.X + 0.3 * (random.NextDouble() - 0.5))).Append('|')
                .Append(Real(slot.Z + 0.3 * (random.NextDouble() - 0.5))).Append('|')
                .Append(c, $"{(slot.Heading + random.Next(-8, 9) + 360) % 360}");
        }

        return text.ToString();
    }

    /// <summary>A position as the game writes one: a single-precision number's short text, to the centimetre.</summary>
    private static string Real(double value) => ((float)Math.Round(value, 2)).ToString(CultureInfo.InvariantCulture);

    private readonly record struct Slot(float X, float Z, int Heading);
}
