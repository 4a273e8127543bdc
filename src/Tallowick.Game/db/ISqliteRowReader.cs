namespace Tallowick.Game.Db;

/// <summary>
/// Takes a query's rows one at a time as they come, for readers that turn thousands of rows into their
/// own records and need no <see cref="DataTable"/> in between.
/// </summary>
public interface ISqliteRowReader
{
    /// <summary>The result's column names in result order, before the first row.</summary>
    void ReadColumns(IReadOnlyList<string> columns);

    void ReadRow(in SqliteRow row);
}
