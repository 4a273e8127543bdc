namespace Tallowick.Game.Db;

/// <summary>A query result: the column names in result order and the rows in the order they came.</summary>
public sealed class DataTable
{
    public List<string> Columns { get; } = new();

    public List<DataRow> Rows { get; } = new();

    public DataRow this[int row] => Rows[row];

    /// <summary>Adds a row of one value per column; a later column of the same name wins.</summary>
    public void AddRow(object?[] values)
    {
        if (values.Length != Columns.Count)
        {
            throw new IndexOutOfRangeException("The number of values in the row must match the number of column");
        }

        var row = new DataRow();
        for (var i = 0; i < values.Length; i++)
        {
            row[Columns[i]] = values[i];
        }

        Rows.Add(row);
    }
}
