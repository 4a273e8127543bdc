using SQLitePCL;

namespace Tallowick.Game.Tests.Db;

/// <summary>
/// A read transaction held open on a database file by a connection of its own, as another program (the
/// sqlite3 shell after "BEGIN; SELECT ...") would hold it: the game can read but cannot write until it ends.
/// </summary>
internal sealed class ForeignReadLock : IDisposable
{
    private sqlite3? db;

    public ForeignReadLock(string path)
    {
        Batteries_V2.Init();
        Assert.Equal(raw.SQLITE_OK, raw.sqlite3_open_v2(path, out var opened, raw.SQLITE_OPEN_READONLY, null));
        db = opened;
        Assert.Equal(raw.SQLITE_OK, raw.sqlite3_exec(db, "BEGIN; SELECT count(*) FROM sqlite_master;"));
    }

    public void Dispose()
    {
        if (db == null)
        {
            return;
        }

        raw.sqlite3_exec(db, "ROLLBACK");
        raw.sqlite3_close_v2(db);
        db.Dispose();
        db = null;
    }
}
