namespace Tallowick.Game.Db;

/// <summary>
/// One result row: column name to value. A value is null (SQL NULL), a long, a double, a string or a
/// byte array, by the storage class SQLite reports for that value in that row.
/// </summary>
public sealed class DataRow
{
    private readonly Dictionary<string, object?> values = new(StringComparer.Ordinal);

    /// <summary>The value, or null when the row has no such column; writing replaces or adds.</summary>
    public object? this[string column]
    {
        get => values.TryGetValue(column, out var v) ? v : null;
        set => values[column] = value;
    }

    public bool ContainsColumn(string column) => values.ContainsKey(column);
}
