namespace Tallowick.Game.Db;

/// <summary>
/// One result row: column name to value. A value is null (SQL NULL), a long, a double, a string or a
/// byte array, by the storage class SQLite reports for that value in that row.
/// </summary>
public sealed class DataRow
{
    // The result's columns are shared by all its rows; a row holds only its values.
    private readonly Dictionary<string, int> columns;
    private readonly object?[] values;

    // Columns written into the row that the result did not have.
    private Dictionary<string, object?>? added;

    internal DataRow(Dictionary<string, int> columns, object?[] values)
    {
        this.columns = columns;
        this.values = values;
    }

    /// <summary>The value, or null when the row has no such column; writing replaces or adds.</summary>
    public object? this[string column]
    {
        get
        {
            if (columns.TryGetValue(column, out var i))
            {
                return values[i];
            }

            return added != null && added.TryGetValue(column, out var v) ? v : null;
        }

        set
        {
            if (columns.TryGetValue(column, out var i))
            {
                values[i] = value;
            }
            else
            {
                (added ??= new Dictionary<string, object?>(StringComparer.Ordinal))[column] = value;
            }
        }
    }

    public bool ContainsColumn(string column) => columns.ContainsKey(column) || added?.ContainsKey(column) == true;
}
