using SQLitePCL;

namespace Tallowick.Game.Db;

/// <summary>
/// The statements of one transaction, kept prepared from their first use until it commits or rolls back,
/// so thousands of rows of the same text cost one prepare. Used only under the connection lock.
/// </summary>
internal sealed class TransactionStatementCache
{
    // A caller that builds new texts without end must not grow the cache without end: past the limit a
    // statement is prepared for its one use and finalized after it.
    internal const int MAX_CACHED_STATEMENTS = 64;

    private readonly Dictionary<string, Statement> statements = new(StringComparer.Ordinal);
    private string? lastQuery;
    private Statement? lastStatement;

    /// <summary>How many statements are kept prepared.</summary>
    public int Count => statements.Count;

    /// <summary>The prepared statement for this text, prepared on first use.</summary>
    public Statement Get(sqlite3 db, string query)
    {
        // Callers pass the same string object row after row; skip the hash for it.
        if (ReferenceEquals(query, lastQuery) && lastStatement != null)
        {
            return lastStatement;
        }

        if (!statements.TryGetValue(query, out var statement))
        {
            statement = Statement.Prepare(db, query);
            if (statements.Count < MAX_CACHED_STATEMENTS)
            {
                statements.Add(query, statement);
            }
            else
            {
                statement.Transient = true;
            }
        }

        if (!statement.Transient)
        {
            lastQuery = query;
            lastStatement = statement;
        }

        return statement;
    }

    /// <summary>Makes a statement that ran to its end ready for its next use; its old values are dealt with when it is bound again.</summary>
    public static void Recycle(Statement statement)
    {
        if (statement.Transient)
        {
            raw.sqlite3_finalize(statement.Handle);
            return;
        }

        // Under the connection lock nothing can finalize it meanwhile: no handle reference is needed.
        _ = SqliteNative.Reset(statement.Handle.DangerousGetHandle());
    }

    /// <summary>Ends a query's use of its statement; false when the library reports that the query's step failed.</summary>
    public bool EndQuery(string query, Statement statement)
    {
        // Reset reports a failed step the way finalize does.
        if (statement.Transient)
        {
            return raw.sqlite3_finalize(statement.Handle) == SqliteDatabase.SQLITE_OK;
        }

        if (raw.sqlite3_reset(statement.Handle) == SqliteDatabase.SQLITE_OK)
        {
            return true;
        }

        Evict(query, statement);
        return false;
    }

    /// <summary>Drops a statement whose use failed, so a later use prepares it afresh.</summary>
    public void Evict(string query, Statement statement)
    {
        if (!statement.Transient)
        {
            statements.Remove(query);
            if (ReferenceEquals(lastStatement, statement))
            {
                lastQuery = null;
                lastStatement = null;
            }
        }

        raw.sqlite3_finalize(statement.Handle);
    }

    /// <summary>Finalizes every kept statement; done before the connection closes.</summary>
    public void Clear()
    {
        foreach (var statement in statements.Values)
        {
            raw.sqlite3_finalize(statement.Handle);
        }

        statements.Clear();
        lastQuery = null;
        lastStatement = null;
    }
}
