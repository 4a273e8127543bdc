namespace Tallowick.Game.Db;

/// <summary>A failure of the database layer; the message says which step failed.</summary>
public sealed class SqliteException : Exception
{
    public SqliteException(string message)
        : base(message)
    {
    }

    /// <summary>A failure that SQLite reported with <paramref name="resultCode"/> (kept beside the message, which stays as it is).</summary>
    public SqliteException(string message, int resultCode)
        : base(message)
    {
        ResultCode = resultCode;
    }

    /// <summary>SQLite's result code (extended codes included) when the library reported one, else 0.</summary>
    public int ResultCode { get; }

    /// <summary>
    /// The file could not be written for now while what it holds is sound: another program holds a lock on
    /// it (busy, locked) or it or its folder is read-only. What was to be written is still good to write later.
    /// </summary>
    public bool IsFileUnwritable => (ResultCode & 0xFF) is SqliteDatabase.SQLITE_BUSY or SqliteDatabase.SQLITE_LOCKED
        or SqliteDatabase.SQLITE_READONLY or SqliteDatabase.SQLITE_CANTOPEN or SqliteDatabase.SQLITE_PERM;

    /// <summary>Another program holds a lock on the file.</summary>
    public bool IsBusy => (ResultCode & 0xFF) is SqliteDatabase.SQLITE_BUSY or SqliteDatabase.SQLITE_LOCKED;
}
