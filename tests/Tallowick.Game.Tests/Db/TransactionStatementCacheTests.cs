/*
 * Checks how TransactionStatementCache hands out prepared statements, on an in-memory SQLite
 * database with one table. Each test makes its own cache on the connection the constructor opened,
 * takes statements with Get, gives them back through Recycle, EndQuery or Evict, and ends with
 * Clear. What the cache counts is compared with OpenStatements, which asks SQLite itself, so a
 * statement dropped from the cache without being finalized would still show up.
 */
using System.Runtime.InteropServices;
using SQLitePCL;
using Tallowick.Game.Db;

namespace Tallowick.Game.Tests.Db;

public sealed class TransactionStatementCacheTests : IDisposable
{
    private readonly DbTestFolder folder = new();
    private readonly sqlite3 db;

    public TransactionStatementCacheTests()
    {
        // Creating the game's database sets the library up.
        folder.CreateDatabase();
        Assert.Equal(SqliteDatabase.SQLITE_OK, raw.sqlite3_open(":memory:", out db));
        Assert.Equal(SqliteDatabase.SQLITE_OK, raw.sqlite3_exec(db, "create table t (i INTEGER)"));
    }

    public void Dispose()
    {
        // Unlike sqlite3_close, close_v2 does not refuse while statements are open, so a test that
        // stopped at a failed assertion is torn down too.
        raw.sqlite3_close_v2(db);
        db.Dispose();
        folder.Dispose();
    }

    [Fact]
    public void A_transaction_keeps_at_most_64_statements_and_finalizes_the_others_after_their_one_use()
    {
        var cache = new TransactionStatementCache();
        for (var n = 0; n < 100; n++)
        {
            var statement = cache.Get(db, Insert(n));
            // The statement at index MAX_CACHED_STATEMENTS is the first transient one: the indexes
            // below it already fill the cache.
            Assert.Equal(n >= TransactionStatementCache.MAX_CACHED_STATEMENTS, statement.Transient);
            Assert.Equal(SqliteDatabase.SQLITE_DONE, raw.sqlite3_step(statement.Handle));
            // Recycle has to finalize the transient statements, or all 100 would still be open at
            // the count below.
            TransactionStatementCache.Recycle(statement);
        }

        Assert.Equal(TransactionStatementCache.MAX_CACHED_STATEMENTS, cache.Count);
        Assert.Equal(TransactionStatementCache.MAX_CACHED_STATEMENTS, OpenStatements());

        // A kept text is found again by its value, whatever string object carries it; one past the limit is prepared anew.
        var kept = cache.Get(db, Insert(0));
        Assert.Same(kept, cache.Get(db, new string(Insert(0).ToCharArray())));
        var past = cache.Get(db, Insert(99));
        var pastAgain = cache.Get(db, Insert(99));
        Assert.NotSame(past, pastAgain);
        // The two statements share one text but are separate objects, so each has to be ended by
        // itself before the count is back at the limit.
        Assert.True(cache.EndQuery(Insert(99), past));
        Assert.True(cache.EndQuery(Insert(99), pastAgain));
        Assert.Equal(TransactionStatementCache.MAX_CACHED_STATEMENTS, OpenStatements());

        cache.Clear();
        Assert.Equal((0, 0), (cache.Count, OpenStatements()));
    }

    [Fact]
    public void A_statement_whose_use_failed_is_dropped_and_prepared_afresh()
    {
        var cache = new TransactionStatementCache();
        var query = Insert(1);
        var first = cache.Get(db, query);
        cache.Evict(query, first);
        Assert.Equal((0, 0), (cache.Count, OpenStatements()));

        var again = cache.Get(db, query);
        Assert.NotSame(first, again);
        Assert.Equal(SqliteDatabase.SQLITE_DONE, raw.sqlite3_step(again.Handle));
        TransactionStatementCache.Recycle(again);
        cache.Clear();
        Assert.Equal(0, OpenStatements());
    }

    private static string Insert(int n) => "insert into t (i) values (" + n + ")";

    /// <summary>How many statements the connection has that are not finalized yet.</summary>
    private int OpenStatements()
    {
        var count = 0;
        // A zero handle asks for the connection's first statement, and each handle then leads to
        // the next until zero ends the list.
        for (var stmt = NextStatement(db.DangerousGetHandle(), IntPtr.Zero); stmt != IntPtr.Zero; stmt = NextStatement(db.DangerousGetHandle(), stmt))
        {
            count++;
        }

        return count;
    }

    [DllImport("e_sqlite3", EntryPoint = "sqlite3_next_stmt")]
    private static extern IntPtr NextStatement(IntPtr db, IntPtr stmt);
}
