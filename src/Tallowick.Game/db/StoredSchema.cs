using System.Text.RegularExpressions;

namespace Tallowick.Game.Db;

/// <summary>
/// What a database file holds, measured against the tables the schema scripts create: whether it is
/// empty, the game's (and up to which version every table is there) or another program's database.
/// It tells the start the version of a file whose settings lost it, so that no script runs twice.
/// </summary>
internal sealed partial class StoredSchema
{
    private StoredSchema(IReadOnlyList<(int Version, IReadOnlyList<string> Tables)> versions, IReadOnlyCollection<string> tables)
    {
        Tables = tables;
        var known = versions.SelectMany(v => v.Tables).ToHashSet(StringComparer.OrdinalIgnoreCase);
        UnknownTables = tables.Where(t => !known.Contains(t)).Order(StringComparer.Ordinal).ToList();
        HasGameTables = tables.Any(known.Contains);
        foreach (var (version, versionTables) in versions)
        {
            var missing = versionTables.Where(t => !tables.Contains(t)).ToList();
            if (missing.Count > 0)
            {
                MissingTables = missing;
                // An interrupted start leaves only tables of the next version; later ones mean someone else's hand.
                IsConsistent = versions.Where(v => v.Version > version).SelectMany(v => v.Tables).All(t => !tables.Contains(t));
                return;
            }

            CompleteVersion = version;
        }

        IsConsistent = true;
    }

    /// <summary>The file's own tables (SQLite's internal ones left out).</summary>
    public IReadOnlyCollection<string> Tables { get; }

    /// <summary>The highest version all of whose tables, and all earlier versions' tables, are in the file; 0 when none.</summary>
    public int CompleteVersion { get; }

    /// <summary>The tables of the first version the file does not have whole.</summary>
    public IReadOnlyList<string> MissingTables { get; } = [];

    /// <summary>Tables no schema script creates: the file is not (only) the game's.</summary>
    public IReadOnlyList<string> UnknownTables { get; }

    public bool HasGameTables { get; }

    /// <summary>The tables are what the scripts leave, even when a start was cut off half-way.</summary>
    public bool IsConsistent { get; }

    /// <summary>The tables each script creates, in script order, with the version it brings.</summary>
    public static IReadOnlyList<(int Version, IReadOnlyList<string> Tables)> TablesOfScripts(IEnumerable<(int Version, string Text)> scripts) =>
        scripts.Select(s => (s.Version, (IReadOnlyList<string>)SchemaScript.Statements(s.Text)
            .Select(statement => CreateTable().Match(statement))
            .Where(m => m.Success)
            .Select(m => m.Groups["name"].Value)
            .ToList())).ToList();

    /// <summary>Reads the file's table names and measures them against the scripts' tables.</summary>
    public static StoredSchema Read(SqliteDatabase db, IReadOnlyList<(int Version, IReadOnlyList<string> Tables)> versions)
    {
        var table = db.ExecuteQuery("select name from sqlite_master where type = 'table' and name not like 'sqlite\\_%' escape '\\'", null)
            ?? throw new SqliteException(SqliteDatabase.LOG_CANT_EXECUTE);
        var names = new HashSet<string>(table.Rows.Select(r => (string)r["name"]!), StringComparer.OrdinalIgnoreCase);
        return new StoredSchema(versions, names);
    }

    [GeneratedRegex(@"^\s*create\s+table\s+(?:if\s+not\s+exists\s+)?[""`\[]?(?<name>\w+)", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant)]
    private static partial Regex CreateTable();
}
