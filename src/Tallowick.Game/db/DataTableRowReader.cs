/*
 * Copies streamed rows into a table; ReadColumns must come first, because AddOwnedRow throws when
 * a row's width differs from the column count.
 */
namespace Tallowick.Game.Db;

/// <summary>Collects a query's rows into a <see cref="DataTable"/>.</summary>
internal sealed class DataTableRowReader : ISqliteRowReader
{
    public DataTable Table { get; } = new();

    public void ReadColumns(IReadOnlyList<string> columns) => Table.Columns.AddRange(columns);

    public void ReadRow(in SqliteRow row)
    {
        // Allocated anew per row: the table keeps this array uncloned, so reusing it would
        // overwrite earlier rows.
        var values = new object?[row.ColumnCount];
        for (var i = 0; i < values.Length; i++)
        {
            values[i] = row.GetValue(i);
        }

        Table.AddOwnedRow(values);
    }
}
