using SQLitePCL;

namespace Tallowick.Game.Db;

/// <summary>Reads a bound statement's result: its column names, then its rows in place, one at a time.</summary>
internal static class QueryRows
{
    /// <summary>Reads the column names, then steps through the rows while the library gives rows.</summary>
    public static void ReadRows(Statement statement, ISqliteRowReader reader)
    {
        var stmt = statement.Handle;
        var columns = ColumnNames(stmt);
        reader.ReadColumns(columns);

        // One reference for the whole read, so the row's column reads can use the native handle.
        var added = false;
        stmt.DangerousAddRef(ref added);
        try
        {
            var row = new SqliteRow(stmt, stmt.DangerousGetHandle(), columns.Length);
            while (raw.sqlite3_step(stmt) == SqliteDatabase.SQLITE_ROW)
            {
                reader.ReadRow(row);
            }
        }
        finally
        {
            if (added)
            {
                stmt.DangerousRelease();
            }
        }
    }

    /// <summary>The result's column names (UTF-8) in result order.</summary>
    private static string[] ColumnNames(sqlite3_stmt stmt)
    {
        var columns = new string[raw.sqlite3_column_count(stmt)];
        for (var i = 0; i < columns.Length; i++)
        {
            columns[i] = raw.sqlite3_column_name(stmt, i).utf8_to_string() ?? string.Empty;
        }

        return columns;
    }
}
