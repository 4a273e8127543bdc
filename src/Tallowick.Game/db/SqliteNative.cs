using System.Runtime.InteropServices;

namespace Tallowick.Game.Db;

/// <summary>
/// The few calls that run once per value of every row — reading a column, binding a whole number —
/// made straight into the bundled SQLite library. Through a statement's safe handle each call also takes
/// and drops a reference, which costs as much as the call itself; this layer uses a statement only under
/// its connection lock, where nothing can close it meanwhile.
/// </summary>
internal static class SqliteNative
{
    private const string LIBRARY = "e_sqlite3";

    // Each only reads or sets a value the statement holds: none blocks on anything but the connection's
    // own mutex, which the connection lock leaves uncontended, and none calls back.
    [DllImport(LIBRARY, EntryPoint = "sqlite3_column_type")]
    [SuppressGCTransition]
    public static extern int ColumnType(IntPtr stmt, int column);

    [DllImport(LIBRARY, EntryPoint = "sqlite3_column_int64")]
    [SuppressGCTransition]
    public static extern long ColumnInt64(IntPtr stmt, int column);

    [DllImport(LIBRARY, EntryPoint = "sqlite3_bind_int")]
    [SuppressGCTransition]
    public static extern int BindInt(IntPtr stmt, int index, int value);
}
