using System.Runtime.InteropServices;

namespace Tallowick.Game.Db;

/// <summary>
/// The two column reads of a row read in place, called straight into the bundled SQLite library. Through
/// the statement's safe handle every call also takes and drops a reference, which doubles the cost of
/// reading a page of 2000 tickets; the caller holds that reference once for the whole query instead.
/// </summary>
internal static class SqliteColumnReader
{
    private const string LIBRARY = "e_sqlite3";

    // Both only read a value the statement already holds: they never block and never call back.
    [DllImport(LIBRARY, EntryPoint = "sqlite3_column_type")]
    [SuppressGCTransition]
    public static extern int ColumnType(IntPtr stmt, int column);

    [DllImport(LIBRARY, EntryPoint = "sqlite3_column_int64")]
    [SuppressGCTransition]
    public static extern long ColumnInt64(IntPtr stmt, int column);
}
