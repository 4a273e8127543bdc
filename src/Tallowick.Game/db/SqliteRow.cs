using SQLitePCL;

namespace Tallowick.Game.Db;

/// <summary>
/// The current row of a running query, read in place: valid only during
/// <see cref="ISqliteRowReader.ReadRow"/>. Values follow the storage class SQLite reports for them, as in
/// <see cref="DataRow"/>.
/// </summary>
public readonly ref struct SqliteRow
{
    private readonly sqlite3_stmt stmt;

    // The statement's native handle, kept alive by the reference the query holds while it reads rows.
    private readonly IntPtr handle;

    internal SqliteRow(sqlite3_stmt stmt, IntPtr handle, int columnCount)
    {
        this.stmt = stmt;
        this.handle = handle;
        ColumnCount = columnCount;
    }

    public int ColumnCount { get; }

    /// <summary>The value as a result row holds it: null, a long, a double, a string or a byte array.</summary>
    public object? GetValue(int column) => SqliteNative.ColumnType(handle, CheckColumn(column)) switch
    {
        SqliteDatabase.SQLITE_INTEGER => IntegerBoxes.Box(SqliteNative.ColumnInt64(handle, column)),
        SqliteDatabase.SQLITE_FLOAT => raw.sqlite3_column_double(stmt, column),
        SqliteDatabase.SQLITE_TEXT => raw.sqlite3_column_text(stmt, column).utf8_to_string(),
        SqliteDatabase.SQLITE_BLOB => raw.sqlite3_column_blob(stmt, column).ToArray(),
        _ => null,
    };

    // The library reads past its columns without complaint; a wrong place must fail here instead.
    private int CheckColumn(int column) =>
        (uint)column < (uint)ColumnCount ? column : throw new ArgumentOutOfRangeException(nameof(column), column, "The row has " + ColumnCount + " columns.");

    /// <summary>The value when it is stored as an integer; false for NULL, text, a real or a blob.</summary>
    public bool TryGetInt64(int column, out long value)
    {
        if (SqliteNative.ColumnType(handle, CheckColumn(column)) != SqliteDatabase.SQLITE_INTEGER)
        {
            value = 0;
            return false;
        }

        value = SqliteNative.ColumnInt64(handle, column);
        return true;
    }
}
