using System.Globalization;

namespace Tallowick.Server.Residents;

/// <summary>
/// What the neighbourhood is made of, read from the very files the game packs: the job ids with their
/// rarity (so common jobs are common), and the furniture ids of the shop's furniture list.
/// </summary>
public sealed class ShippedCatalog
{
    public ShippedCatalog(IReadOnlyList<(int Id, int Rarity)> jobs, IReadOnlyList<int> furnitureIds)
    {
        Jobs = jobs;
        FurnitureIds = furnitureIds;
    }

    public IReadOnlyList<(int Id, int Rarity)> Jobs { get; }

    public IReadOnlyList<int> FurnitureIds { get; }

    public static ShippedCatalog LoadShipped() => new(ReadJobs(Resource("job_list")), ReadFurnitureIds(Resource("shop_furniture_list")));

    /// <summary>"id,name,rarity,salary" lines; "#" lines and blank lines skipped.</summary>
    public static IReadOnlyList<(int Id, int Rarity)> ReadJobs(string text)
    {
        var jobs = new List<(int, int)>();
        foreach (var pieces in DataLines(text, ','))
        {
            jobs.Add((Number(pieces, 0), Number(pieces, 2)));
        }

        return jobs;
    }

    /// <summary>"kubun^id^…" lines of the furniture list; only pieces of the furniture category (200).</summary>
    public static IReadOnlyList<int> ReadFurnitureIds(string text)
    {
        var ids = new List<int>();
        foreach (var pieces in DataLines(text, '^'))
        {
            if (Number(pieces, 0) == NeighbourhoodGenerator.FURNITURE_KUBUN)
            {
                ids.Add(Number(pieces, 1));
            }
        }

        return ids;
    }

    private static IEnumerable<string[]> DataLines(string text, char separator)
    {
        foreach (var line in text.Split('\n'))
        {
            var trimmed = line.TrimEnd('\r');
            if (trimmed.Length > 0 && trimmed[0] != '#')
            {
                yield return trimmed.Split(separator, StringSplitOptions.RemoveEmptyEntries);
            }
        }
    }

    private static int Number(string[] pieces, int index) =>
        pieces.Length > index && int.TryParse(pieces[index], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n)
            ? n
            : throw new FormatException($"The shipped line \"{string.Join(',', pieces)}\" has no number at place {index + 1}.");

    private static string Resource(string name)
    {
        using var stream = typeof(ShippedCatalog).Assembly.GetManifestResourceStream(name)
            ?? throw new InvalidOperationException($"The shipped list \"{name}\" is missing from the server's build.");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
