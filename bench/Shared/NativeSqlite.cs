using System.Runtime.InteropServices;

namespace Tallowick.Bench;

/// <summary>
/// The per-row calls of a raw floor, made straight into the bundled SQLite library as the game's own
/// layer makes them: no safe-handle reference and no provider dispatch on each bind, step and read.
/// </summary>
internal static class NativeSqlite
{
    private const string LIBRARY = "e_sqlite3";

    // Binds and column reads only touch values the statement holds, so they skip the GC transition.
    [DllImport(LIBRARY, EntryPoint = "sqlite3_bind_int")]
    [SuppressGCTransition]
    public static extern int BindInt(IntPtr stmt, int index, int value);

    [DllImport(LIBRARY, EntryPoint = "sqlite3_bind_int64")]
    [SuppressGCTransition]
    public static extern int BindInt64(IntPtr stmt, int index, long value);

    [DllImport(LIBRARY, EntryPoint = "sqlite3_column_int")]
    [SuppressGCTransition]
    public static extern int ColumnInt(IntPtr stmt, int column);

    [DllImport(LIBRARY, EntryPoint = "sqlite3_column_int64")]
    [SuppressGCTransition]
    public static extern long ColumnInt64(IntPtr stmt, int column);

    // A step may read and write the file, and a reset may too: both keep the transition.
    [DllImport(LIBRARY, EntryPoint = "sqlite3_step")]
    public static extern int Step(IntPtr stmt);

    [DllImport(LIBRARY, EntryPoint = "sqlite3_reset")]
    public static extern int Reset(IntPtr stmt);
}
