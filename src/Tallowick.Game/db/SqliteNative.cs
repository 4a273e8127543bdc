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

    // A transaction's writer steps and resets its kept statement once per row. Both may touch the file
    // and a step may call a registered function back, so they keep the GC transition.
    [DllImport(LIBRARY, EntryPoint = "sqlite3_step")]
    public static extern int Step(IntPtr stmt);

    [DllImport(LIBRARY, EntryPoint = "sqlite3_reset")]
    public static extern int Reset(IntPtr stmt);

    // The argument reads and the result of a function SQLite calls back, once per row of its statement.
    [DllImport(LIBRARY, EntryPoint = "sqlite3_value_type")]
    [SuppressGCTransition]
    public static extern int ValueType(IntPtr value);

    [DllImport(LIBRARY, EntryPoint = "sqlite3_value_int64")]
    [SuppressGCTransition]
    public static extern long ValueInt64(IntPtr value);

    [DllImport(LIBRARY, EntryPoint = "sqlite3_result_int64")]
    [SuppressGCTransition]
    public static extern void ResultInt64(IntPtr context, long value);

    [DllImport(LIBRARY, EntryPoint = "sqlite3_result_error")]
    public static extern void ResultError(IntPtr context, [MarshalAs(UnmanagedType.LPUTF8Str)] string message, int length);

    [DllImport(LIBRARY, EntryPoint = "sqlite3_create_function_v2")]
    public static extern int CreateFunction(IntPtr db, [MarshalAs(UnmanagedType.LPUTF8Str)] string name, int argCount, int flags,
        IntPtr app, IntPtr scalar, IntPtr step, IntPtr final, IntPtr destroy);

    /// <summary>The C signature of a scalar function: its context, its argument count and its argument values.</summary>
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    public delegate void Scalar(IntPtr context, int argCount, IntPtr args);
}
