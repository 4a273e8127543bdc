using System.Globalization;

namespace Tallowick.Server;

/// <summary>
/// The master job ids of the job list the game ships, read as the game reads it: "#" lines and empty lines
/// skipped, pieces split at "," with empty ones dropped, the id first. A job id outside it would make every
/// client's list replies fail, so the server accepts no other.
/// </summary>
public sealed class JobIdList
{
    private readonly HashSet<int> ids;

    private JobIdList(HashSet<int> ids) => this.ids = ids;

    public int Count => ids.Count;

    public bool Contains(int masterId) => ids.Contains(masterId);

    /// <summary>The list built into the server, the very file the game packs.</summary>
    public static JobIdList LoadShipped()
    {
        using var stream = typeof(JobIdList).Assembly.GetManifestResourceStream("job_list")
            ?? throw new InvalidOperationException("The job list is missing from the server's build.");
        using var reader = new StreamReader(stream);
        return Parse(reader.ReadToEnd());
    }

    public static JobIdList Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var ids = new HashSet<int>();
        using var reader = new StringReader(text);
        for (var line = reader.ReadLine(); line != null; line = reader.ReadLine())
        {
            if (line.Length == 0 || line[0] == '#')
            {
                continue;
            }

            var pieces = line.Split(',', StringSplitOptions.RemoveEmptyEntries);
            if (pieces.Length < 4 || !int.TryParse(pieces[0], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var id))
            {
                throw new FormatException($"The job list line \"{line}\" is not id,name,rarity,salary.");
            }

            if (!ids.Add(id))
            {
                throw new FormatException($"The job list holds the id {id} twice.");
            }
        }

        if (!ids.Contains(0))
        {
            throw new FormatException("The job list has no starting job (id 0).");
        }

        return new JobIdList(ids);
    }
}
