namespace Tallowick.Game.Db;

/// <summary>A query result: the column names in result order and the rows in the order they came.</summary>
public sealed class DataTable
{
    private Dictionary<string, int>? columnIndex;
    private int indexedColumns = -1;

    public List<string> Columns { get; } = new();

    public List<DataRow> Rows { get; } = new();

    public DataRow this[int row] => Rows[row];

    /// <summary>Adds a row of one value per column; a later column of the same name wins.</summary>
    public void AddRow(object?[] values)
    {
        CheckWidth(values);
        AddOwnedRow((object?[])values.Clone());
    }

    /// <summary>Adds a row whose value array the table may keep: the reader hands over a fresh one per row.</summary>
    internal void AddOwnedRow(object?[] values)
    {
        CheckWidth(values);
        Rows.Add(new DataRow(ColumnIndex(), values));
    }

    private void CheckWidth(object?[] values)
    {
        if (values.Length != Columns.Count)
        {
            // The callers catch an index error for a row of the wrong width, as for any index out of range.
#pragma warning disable CA2201
            throw new IndexOutOfRangeException("The number of values in the row must match the number of column");
#pragma warning restore CA2201
        }
    }

    // Built once for all rows; built again should the columns change between rows.
    private Dictionary<string, int> ColumnIndex()
    {
        if (columnIndex == null || indexedColumns != Columns.Count)
        {
            var index = new Dictionary<string, int>(Columns.Count, StringComparer.Ordinal);
            for (var i = 0; i < Columns.Count; i++)
            {
                index[Columns[i]] = i;
            }

            columnIndex = index;
            indexedColumns = Columns.Count;
        }

        return columnIndex;
    }
}
