/*
 * Tests SqliteDatabase against a real SQLite file, along its two paths. ExecuteQuery and
 * ExecuteNonQuery take the connection for one call and free it again, while the Ext methods run on
 * the connection held from TransactionStart to commit or rollback. While a transaction is open, a
 * per-call method has to wait for it, so the tests end the transaction before they check what was
 * stored. xUnit builds a new instance for each test case, so each starts with a fresh folder and a
 * table t of one row.
 */
using Tallowick.Engine.Services;
using Tallowick.Game.Db;
using Xunit.Abstractions;
using static Tallowick.Game.Tests.Db.DbTestFolder;

namespace Tallowick.Game.Tests.Db;

public sealed class SqliteDatabaseTests : IDisposable
{
    private readonly DbTestFolder folder = new();
    private readonly SqliteDatabase db;
    private readonly ITestOutputHelper output;

    public SqliteDatabaseTests(ITestOutputHelper output)
    {
        this.output = output;
        db = folder.CreateDatabase();
        // The row stored here has i = 5 and n NULL. Later tests count it (hence 1L or 1L + texts)
        // or filter it out by i, s or n, so changing it changes their expected numbers.
        db.ExecuteNonQuery("create table t (i INTEGER, r REAL, s TEXT, b BLOB, n INTEGER)", null);
        db.ExecuteNonQuery(
            "insert into t (i, r, s, b, n) values (:i, :r, :s, x'00ff10', null)",
            Args((":i", 5), (":r", 2.0), (":s", "Tallowick – café ☕")));
    }

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Integers are expected as long, and a column the query did not return reads as null instead
    /// of throwing.
    /// </summary>
    public static TheoryData<string, object?> StoredValues => new()
    {
        { "i", 5L },
        { "r", 2.0 },
        { "s", "Tallowick – café ☕" },
        { "b", new byte[] { 0x00, 0xff, 0x10 } },
        { "n", null },
        { "no_such_column", null },
    };

    [Theory]
    [MemberData(nameof(StoredValues))]
    public void Values_come_back_by_their_storage_class(string column, object? expected)
    {
        const string query = "select i, r, s, b, n from t";
        // Runs before TransactionStart, since a per-call query on this thread during the
        // transaction would wait for a connection that the same thread holds.
        var own = db.ExecuteQuery(query, null)![0];
        db.TransactionStart();
        var inTransaction = db.ExecuteQueryExt(query, null)![0];
        db.TransactionRollBack();
        foreach (var row in new[] { own, inTransaction })
        {
            Assert.Equal(expected, row[column]);
            // Compares the type as well, so that a value of equal number but another width or kind
            // does not pass.
            Assert.Equal(expected?.GetType(), row[column]?.GetType());
        }
    }

    [Fact]
    public void A_row_of_whole_numbers_binds_every_parameter_by_place_and_a_row_of_the_wrong_length_stores_nothing()
    {
        // Uses :i twice, but SQLite counts a repeated name as one parameter, so a row has two
        // values. [7, -3] gives i = 7, n = -3 and b = 7 + 1 = 8.
        const string insert = "insert into t (i, n, b) values (:i, :n, :i + 1)";
        db.TransactionStart();
        db.ExecuteRowExt(insert, [7, -3]);
        // Too few and too many values both throw, yet the transaction stays usable: the next row
        // is stored and the commit keeps exactly the two good rows.
        Assert.Throws<ArgumentException>(() => db.ExecuteRowExt(insert, [8]));
        Assert.Throws<ArgumentException>(() => db.ExecuteRowExt(insert, [8, 9, 10]));
        // SQLite adds in 64 bits, so b becomes 2147483648 here instead of wrapping round to a
        // negative int.
        db.ExecuteRowExt(insert, [int.MaxValue, int.MinValue]);
        db.TransactionCommit();

        var rows = db.ExecuteQuery("select i, n, b from t where i <> 5 order by i", null)!.Rows;
        Assert.Equal([(7L, -3L, 8L), (int.MaxValue, int.MinValue, int.MaxValue + 1L)],
            rows.Select(r => ((long)r["i"]!, (long)r["n"]!, (long)r["b"]!)));
    }

    [Fact]
    public void A_function_registered_on_a_transaction_runs_per_row_fails_its_statement_when_it_throws_and_ends_with_the_transaction()
    {
        db.ExecuteNonQuery("insert into t (i, s) values (7, 'text')", null);
        db.TransactionStart();
        // A value that is not an integer gives -1, a negative one throws, and others are doubled.
        // The two rows with i = 5 and i = 7 therefore get n = 10 and n = 14, which makes two
        // changes.
        db.CreateFunctionWithTransaction("twice_or_fail", 1, args =>
            args.TryGetInt64(0, out var v) ? (v < 0 ? throw new InvalidOperationException("negative") : 2 * v) : -1);
        db.ExecuteNonQueryExt("update t set n = twice_or_fail(i)", null);
        Assert.Equal(2, db.ChangesWithTransaction());
        // The first half passes the text of the row with i = 5 and gets -1. A union promises no
        // order, so the values are sorted before they are compared.
        Assert.Equal([-1L, 10L, 14L], db.ExecuteQueryExt("select twice_or_fail(s) v from t where i = 5 union select n v from t", null)!
            .Rows.Select(r => (long)r["v"]!).Order());
        // Negating i makes the function throw, which must come out as a SqliteException. Only this
        // statement is undone, so the commit still keeps 10 and 14 from the update before it.
        var thrown = Assert.Throws<SqliteException>(() => db.ExecuteNonQueryExt("update t set n = twice_or_fail(-i)", null));
        output.WriteLine(thrown.Message);
        db.TransactionCommit();

        Assert.Equal([10L, 14L], db.ExecuteQuery("select n from t order by i", null)!.Rows.Select(r => (long)r["n"]!));
        db.TransactionStart();
        // A new transaction does not know the function any more, so it would have to be registered
        // again after each TransactionStart.
        Assert.Throws<SqliteException>(() => db.ExecuteNonQueryExt("update t set n = twice_or_fail(i)", null));
        db.TransactionRollBack();
        // With no transaction open there is no connection to register on, so this throws as well.
        Assert.Throws<SqliteException>(() => db.CreateFunctionWithTransaction("twice_or_fail", 1, _ => 0));
    }

    [Fact]
    public void A_row_reader_sees_the_columns_and_the_values_a_result_table_holds()
    {
        // The value needs more than 32 bits, and r, b and n stay NULL, so the reader meets both a
        // wide integer and missing values.
        db.ExecuteNonQuery("insert into t (i, s) values (:i, :s)", Args((":i", 5_000_000_000L), (":s", "second")));
        const string query = "select i, r, s, b, n from t";
        var table = db.ExecuteQuery(query, null)!;
        var reader = new RecordingReader();
        Assert.True(db.ExecuteQuery(query, null, reader));
        db.TransactionStart();
        // Passes the same reader again. It keeps what it has collected, so the expected columns
        // and rows below appear twice: first from the per-call query, then from the transaction.
        Assert.True(db.ExecuteQueryExt(query, null, reader));
        db.TransactionRollBack();

        Assert.Equal([table.Columns, table.Columns], reader.Columns);
        var expected = table.Rows.Select(r => table.Columns.Select(c => r[c]).ToArray()).ToList();
        Assert.Equal(expected.Concat(expected), reader.Values);
        // Only a value stored as an integer reads as one: 5, then the 64-bit value; never the text, the real or NULL.
        Assert.Equal([5L, 5_000_000_000L, 5L, 5_000_000_000L], reader.Integers);
    }

    /// <summary>
    /// The values lie on both sides of -128 and 1023, plus zero and the smallest long, so an index
    /// mistake at either end of a shared range would show up as a wrong number.
    /// </summary>
    [Theory]
    [InlineData(-129L)]
    [InlineData(-128L)]
    [InlineData(0L)]
    [InlineData(1023L)]
    [InlineData(1024L)]
    [InlineData(long.MinValue)]
    public void A_whole_number_reads_back_as_itself_in_and_beyond_the_shared_small_boxes(long value)
    {
        db.ExecuteNonQuery("insert into t (i, s) values (:i, 'edge')", Args((":i", value)));
        var reader = new RecordingReader();
        db.ExecuteQuery("select i from t where s = 'edge'", null, reader);
        var table = db.ExecuteQuery("select i from t where s = 'edge'", null)!;
        // Checks both ways of reading, the result table and SqliteRow.GetValue, while the next
        // line covers TryGetInt64.
        Assert.Equal([value, value], new[] { table[0]["i"], reader.Values[0][0] });
        Assert.Equal([value], reader.Integers);
    }

    [Fact]
    public void Writing_a_row_replaces_its_value_or_adds_a_column_without_touching_other_rows()
    {
        db.ExecuteNonQuery("insert into t (i) values (7)", null);
        var table = db.ExecuteQuery("select i from t", null)!;
        // Puts text where a long was read: a row takes a value of another type, and the database
        // itself is not written.
        table[0]["i"] = "changed";
        table[0]["extra"] = 1L;
        Assert.Equal(("changed", 1L), (table[0]["i"], table[0]["extra"]));
        Assert.True(table[0].ContainsColumn("extra"));
        // The second row is the one with i = 7. It still lacks the column added to its neighbour,
        // so reading "extra" there gives null and ContainsColumn says false.
        Assert.Equal((7L, null, false), (table[1]["i"], table[1]["extra"], table[1].ContainsColumn("extra")));
    }

    [Fact]
    public void An_integer_column_holding_text_returns_text_and_64_bit_values_keep_their_width()
    {
        // SQLite lets an INTEGER column keep text that does not look like a number, so "abc" stays
        // text. The query finds this row by n, which is NULL in the row from the constructor.
        db.ExecuteNonQuery("insert into t (i, n) values (:i, :n)", Args((":i", "abc"), (":n", 5_000_000_000L)));
        var row = db.ExecuteQuery("select i, n from t where n is not null", null)![0];
        Assert.Equal("abc", row["i"]);
        Assert.Equal(5_000_000_000L, row["n"]);
    }

    [Fact]
    public void A_query_on_an_empty_table_has_its_columns_and_no_rows()
    {
        db.ExecuteNonQuery("create table empty_one (a INTEGER, b TEXT)", null);
        var table = db.ExecuteQuery("select a, b from empty_one", null)!;
        // The column names must be there although no row was read to supply them.
        Assert.Equal(["a", "b"], table.Columns);
        Assert.Empty(table.Rows);
    }

    [Fact]
    public void Of_two_result_columns_with_one_name_the_later_wins()
    {
        var row = db.ExecuteQuery("select 1 x, 2 x", null)![0];
        Assert.Equal(2L, row["x"]);
    }

    [Fact]
    public void An_extra_parameter_the_statement_does_not_use_is_ignored()
    {
        db.ExecuteNonQuery("insert into t (i) values (:i)", Args((":i", 7), (":unused", 8)));
        Assert.Equal(1L, (long)db.ExecuteQuery("select count(*) c from t where i = :i", Args((":i", 7)))![0]["c"]!);
    }

    /// <summary>
    /// Pairs the value bound with the value read back: an int comes back widened to long, and the
    /// others keep their type.
    /// </summary>
    public static TheoryData<object, object> SupportedValues => new()
    {
        { 7, 7L },
        { 5_000_000_000L, 5_000_000_000L },
        { "Tallowick – café ☕", "Tallowick – café ☕" },
        { 2.5, 2.5 },
    };

    [Theory]
    [MemberData(nameof(SupportedValues))]
    public void A_supported_value_is_stored_per_call_and_in_a_transaction(object value, object expected)
    {
        // Stores into n, an INTEGER column. SQLite leaves 2.5 and the text as they are there,
        // because neither converts to an integer without loss.
        const string insert = "insert into t (s, n) values ('marker', :v)";
        db.ExecuteNonQuery(insert, Args((":v", value)));
        db.TransactionStart();
        db.ExecuteNonQueryExt(insert, Args((":v", value)));
        db.TransactionCommit();

        var stored = db.ExecuteQuery("select n from t where s = 'marker'", null)!.Rows.Select(r => r["n"]);
        Assert.Equal([expected, expected], stored);
    }

    public static TheoryData<object?, string> UnsupportedValues => new()
    {
        // Money is bound as its text, a position as a double, a flag as 0 or 1: never as these.
        { 12.5m, "Decimal" },
        { true, "Boolean" },
        { null, "null" },
        { 1.5f, "Single" },
        { new DateTime(2000, 1, 20), "DateTime" },
    };

    [Theory]
    [MemberData(nameof(UnsupportedValues))]
    public void An_unsupported_parameter_type_fails_the_statement_and_a_writer_stores_nothing(object? value, string typeName)
    {
        const string insert = "insert into t (i, s) values (:i, :s)";
        // Built by hand with value! so that the null case can be passed in, and with the valid :s
        // beside the bad :i, so the message must name the right parameter.
        var bad = new Dictionary<string, object> { [":s"] = "marker", [":i"] = value! };
        var expected = "Could not bind parameter :i: a " + typeName + " value cannot be stored.";

        var perCall = Assert.Throws<SqliteException>(() => db.ExecuteNonQuery(insert, bad));
        Assert.Equal(expected, perCall.Message);
        Assert.False(db.IsConnectionOpen);

        // A writer of several rows: the good row before the bad one goes with the rollback.
        db.TransactionStart();
        db.ExecuteNonQueryExt(insert, Args((":i", 1), (":s", "marker")));
        var inTransaction = Assert.Throws<SqliteException>(() => db.ExecuteNonQueryExt(insert, bad));
        // Queries bind through the same check, so a bad value in a where clause fails with the
        // same message as one in an insert.
        var inQuery = Assert.Throws<SqliteException>(() => db.ExecuteQueryExt("select i from t where i = :i and s = :s", bad));
        db.TransactionRollBack();
        Assert.Equal((expected, expected), (inTransaction.Message, inQuery.Message));

        Assert.Equal(0L, (long)db.ExecuteQuery("select count(*) c from t where s = 'marker'", null)![0]["c"]!);
        // Three calls failed: one per-call insert, one insert and one query in the transaction.
        // Each logs the type name once.
        Assert.Equal(3, folder.Log.Lines.Count(l => l == "Unknown Type : " + typeName));

        // The failed statement was dropped, not kept half-bound: the same text works in the next transaction.
        db.TransactionStart();
        db.ExecuteNonQueryExt(insert, Args((":i", 2), (":s", "marker")));
        db.TransactionCommit();
        Assert.Equal(2L, db.ExecuteQuery("select i from t where s = 'marker'", null)![0]["i"]);
    }

    [Theory]
    [InlineData("insert into no_such_table values (1)", "no such table: no_such_table")]
    [InlineData("insert into t (i) values (1) on nothing", "syntax error")]
    public void A_statement_that_cannot_be_prepared_raises_the_library_message_and_frees_the_connection(string query, string message)
    {
        var e = Assert.Throws<SqliteException>(() => db.ExecuteNonQuery(query, null));
        Assert.Contains(message, e.Message);
        Assert.False(db.IsConnectionOpen);
        // Counting needs the connection itself, so it also proves that the failed call left it
        // free.
        Assert.Equal(1L, Count(db, "t"));
    }

    [Fact]
    public void A_failed_step_names_its_result_code_and_query_and_the_next_call_opens_normally()
    {
        db.ExecuteNonQuery("create table u (k INTEGER PRIMARY KEY)", null);
        db.ExecuteNonQuery("insert into u (k) values (1)", null);
        const string query = "insert into u (k) values (1)";
        // The key 1 exists already, so the statement prepares well and fails only when it runs.
        // That is why this message carries a result code and the query, unlike a prepare error.
        var e = Assert.Throws<SqliteException>(() => db.ExecuteNonQuery(query, null));
        Assert.Equal("Could not execute SQL statement.result_code:19  query:" + query, e.Message);
        Assert.False(db.IsConnectionOpen);
        db.ExecuteNonQuery("insert into u (k) values (2)", null);
        Assert.Equal(2L, Count(db, "u"));
    }

    [Fact]
    public void A_query_whose_step_fails_raises_the_finalize_error_and_frees_the_connection()
    {
        // abs() of the smallest integer overflows while the rows are read, not while preparing.
        var e = Assert.Throws<SqliteException>(() => db.ExecuteQuery("select abs(-9223372036854775807 - 1)", null));
        // A failing row read in a query is reported at finalize, with neither code nor query text,
        // so callers cannot expect the message that ExecuteNonQuery gives.
        Assert.Equal("Could not finalize SQL statement.", e.Message);
        Assert.False(db.IsConnectionOpen);
        Assert.Equal(1L, Count(db, "t"));
    }

    /// <summary>
    /// The second item is the text expected in s. Null means that :s was not given, so the column
    /// must be NULL and not keep "first" from the row before.
    /// </summary>
    public static TheoryData<Dictionary<string, object>, string?> SecondRowArgs => new()
    {
        { Args((":i", 11)), null },
        { Args((":i", 11), (":unused", "x")), null },
        // Names in another order than the first row's, so the names remembered by place no longer match.
        { Args((":unused", "x"), (":i", 11)), null },
        { Args((":s", "second"), (":i", 11)), "second" },
    };

    [Theory]
    [MemberData(nameof(SecondRowArgs))]
    public void A_transaction_reuses_its_statements_without_keeping_old_values(Dictionary<string, object> second, string? secondText)
    {
        const string insert = "insert into t (i, s) values (:i, :s)";
        db.TransactionStart();
        db.ExecuteNonQueryExt(insert, Args((":i", 10), (":s", "first")));
        // The same text as the call before, so the prepared statement is used again. With only :i
        // = 11 given, a value left bound from the first call would show up as "first" in row 11.
        db.ExecuteNonQueryExt(insert, second);
        var inside = db.ExecuteQueryExt("select s from t where i = :i", Args((":i", 10)))!;
        var again = db.ExecuteQueryExt("select s from t where i = :i", Args((":i", 11)))!;
        db.TransactionCommit();

        Assert.Equal("first", inside[0]["s"]);
        Assert.Equal(secondText, again[0]["s"]);
        Assert.False(db.IsConnectionOpen);
        // One row from the constructor plus the two inserted here.
        Assert.Equal(3L, Count(db, "t"));
    }

    [Fact]
    public void Values_refilled_by_place_are_bound_by_their_names_row_after_row()
    {
        // Named in another order than the statement uses them.
        var args = new SqlArgs(":s", ":i") { [0] = "first", [1] = 20 };
        db.TransactionStart();
        db.ExecuteNonQueryExt("insert into t (i, s) values (:i, :s)", args);
        args[0] = "second";
        args[1] = 21L;
        db.ExecuteNonQueryExt("insert into t (i, s) values (:i, :s)", args);
        db.TransactionCommit();

        var rows = db.ExecuteQuery("select i, s from t where i >= 20 order by i", null)!.Rows;
        Assert.Equal([(20L, "first"), (21L, "second")], rows.Select(r => ((long)r["i"]!, (string)r["s"]!)));
        // Enumerating gives name and value pairs in the order of the constructor's names, with the
        // latest values. An unknown name is reported as absent, and a repeated name is refused
        // when the object is built.
        Assert.Equal([new(":s", "second"), new KeyValuePair<string, object>(":i", 21L)], args);
        Assert.Equal(("second", false), (args[":s"], args.ContainsKey(":x")));
        Assert.Throws<ArgumentException>(() => new SqlArgs(":a", ":b", ":a"));
    }

    [Fact]
    public void A_transaction_statement_that_fails_is_prepared_afresh_and_the_transaction_goes_on()
    {
        db.ExecuteNonQuery("create table u (k INTEGER PRIMARY KEY)", null);
        const string insert = "insert into u (k) values (:k)";
        db.TransactionStart();
        db.ExecuteNonQueryExt(insert, Args((":k", 1)));
        // Breaks the primary key inside the transaction. The message here is the text followed
        // directly by the query, without the result code that the per-call path adds.
        var e = Assert.Throws<SqliteException>(() => db.ExecuteNonQueryExt(insert, Args((":k", 1))));
        Assert.Equal("Could not execute SQL statement." + insert, e.Message);
        // Runs the same text again with key 2. It works only if the failed statement was not left
        // in an unusable state, and the commit then keeps keys 1 and 2.
        db.ExecuteNonQueryExt(insert, Args((":k", 2)));
        db.TransactionCommit();
        Assert.Equal(2L, Count(db, "u"));
    }

    [Fact]
    public void A_rollback_leaves_nothing_and_a_statement_after_it_finds_no_connection()
    {
        db.TransactionStart();
        db.ExecuteNonQueryExt("insert into t (i) values (:i)", Args((":i", 20)));
        db.TransactionRollBack();

        // An Ext method opens no connection of its own, so outside a transaction it fails instead
        // of writing the row at once.
        var e = Assert.Throws<SqliteException>(() => db.ExecuteNonQueryExt("insert into t (i) values (:i)", Args((":i", 21))));
        Assert.Equal("SQLite database is not open.", e.Message);
        Assert.Equal(1L, Count(db, "t"));

        // A second rollback of the same transaction (worker and main thread both) is harmless.
        db.TransactionRollBack();
    }

    [Fact]
    public async Task A_caller_that_finds_the_connection_taken_waits_and_goes_on_when_it_is_freed()
    {
        db.TransactionStart();
        var other = Task.Run(() => db.ExecuteNonQuery("insert into t (i) values (:i)", Args((":i", 31))));
        // Holds this thread until the other one has logged its first wait. Without this the task
        // might start only after the commit, and the test would pass without any waiting.
        Assert.True(SpinWait.SpinUntil(() => folder.Log.Lines.Contains("wait sqlite open thread sleep cnt : 1"), 5000));
        db.ExecuteNonQueryExt("insert into t (i) values (:i)", Args((":i", 30)));
        db.TransactionCommit();

        // Awaiting the task passes on an exception from it. The count of 3 is then the first row
        // plus 30 from the transaction and 31 from the caller that waited.
        await other;
        Assert.Equal(3L, Count(db, "t"));
    }

    [Fact]
    public async Task A_caller_gives_up_after_eleven_waits_with_the_open_connection_error()
    {
        db.TransactionStart();
        try
        {
            // Runs on another thread while this one keeps the transaction open, so the connection
            // is not freed and the waits run out.
            var e = await Assert.ThrowsAsync<SqliteException>(() => Task.Run(() => db.ExecuteQuery("select * from t", null)));
            Assert.Equal("There is already an open connection", e.Message);
            var waits = folder.Log.Lines.Where(l => l.StartsWith("wait sqlite open thread sleep cnt : ", StringComparison.Ordinal)).ToList();
            // The numbers must run from 1 to 11 in order with nothing after them, so a change to
            // the number of waits has to be made here too.
            Assert.Equal(Enumerable.Range(1, 11).Select(n => "wait sqlite open thread sleep cnt : " + n), waits);
        }
        finally
        {
            // Ends the transaction even when a check above fails. The count below needs the
            // connection and would otherwise run out of waits itself.
            db.TransactionCommit();
        }

        Assert.Equal(1L, Count(db, "t"));
    }

    [Fact]
    public void Statements_are_logged_when_the_switch_is_on()
    {
        // Switched on only here. The whole log is compared, so the statements run in the
        // constructor must have left no line while it was off, and BEGIN and COMMIT must appear
        // among the logged statements.
        db.queryLogFlg = true;
        db.ExecuteQuery("select 1", null);
        db.TransactionStart();
        db.ExecuteNonQueryExt("delete from t where 0", null);
        db.TransactionCommit();
        Assert.Equal(
            ["ExecuteQuery:select 1", "ExecuteQueryExec:BEGIN", "ExecuteNonQueryExt:delete from t where 0", "ExecuteQueryExec:COMMIT"],
            folder.Log.Lines);
    }

    [Fact]
    public void A_transaction_of_more_texts_than_it_keeps_prepared_runs_every_one()
    {
        // Each round sends two new texts, an insert and a select, so far more texts pass through
        // than the cache holds and old ones have to make room.
        const int texts = TransactionStatementCache.MAX_CACHED_STATEMENTS + 36;
        db.TransactionStart();
        for (var n = 0; n < texts; n++)
        {
            db.ExecuteNonQueryExt("insert into t (i, s) values (:i, 'many " + n + "')", Args((":i", n)));
            // Reads the row back at once, so a statement mixed up with another text's would return
            // the wrong number in that round.
            Assert.Equal((long)n, db.ExecuteQueryExt("select i from t where s = 'many " + n + "'", null)![0]["i"]);
        }

        db.TransactionCommit();
        Assert.False(db.IsConnectionOpen);
        Assert.Equal(1L + texts, Count(db, "t"));
    }

    [Fact]
    public void A_write_waits_out_another_programs_short_lock_and_fails_as_busy_when_the_lock_stays()
    {
        var theLock = new ForeignReadLock(folder.DbPath);

        // A thread of its own, not the pool's: with the pool busy a queued release can come after the write has given up.
        var releaser = new Thread(() =>
        {
            // A quarter of the busy timeout leaves the write blocked at first but frees it long
            // before it gives up.
            Thread.Sleep(SqliteDatabase.BUSY_TIMEOUT_MS / 4);
            theLock.Dispose();
        });
        releaser.Start();
        // Blocks until the other thread lets go of the lock, then stores the second row.
        db.ExecuteNonQuery("insert into t (i) values (1)", null);
        releaser.Join();
        Assert.Equal(2, Count(db, "t"));

        using (new ForeignReadLock(folder.DbPath))
        {
            var e = Assert.Throws<SqliteException>(() => db.ExecuteNonQuery("insert into t (i) values (2)", null));
            // The lock stays for the whole block, so the write uses up its timeout. It fails when
            // the statement runs, with the same message form as a broken key.
            Assert.Equal("Could not execute SQL statement.result_code:5  query:insert into t (i) values (2)", e.Message);
            Assert.True(e.IsBusy);
            Assert.True(e.IsFileUnwritable);

            // Reading goes on beside the other program's read, and a transaction's commit fails the same way.
            Assert.Equal(2, Count(db, "t"));
            db.TransactionStart();
            db.ExecuteNonQueryExt("insert into t (i) values (3)", null);
            // The insert goes through inside the transaction and only the commit meets the lock.
            // The failed commit also frees the connection, so no rollback is called afterwards.
            var commit = Assert.Throws<SqliteException>(db.TransactionCommit);
            Assert.True(commit.IsBusy);
            Assert.False(db.IsConnectionOpen);
        }

        // Still two rows: neither the value 2 nor the value 3 was stored.
        Assert.Equal(2, Count(db, "t"));
    }

    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void A_write_to_a_read_only_file_fails_as_unwritable_and_not_busy()
    {
        using var readOnly = new ReadOnlyPath(folder.DbPath);
        if (!readOnly.Works)
        {
            output.WriteLine("The file could not be made read-only here; nothing to check.");
            return;
        }

        var e = Assert.Throws<SqliteException>(() => db.ExecuteNonQuery("insert into t (i) values (1)", null));
        // SQLite's extended codes keep the basic code in their low byte, so the mask lets a code
        // such as 264 (8 + 256) count as 8.
        Assert.Equal(SqliteDatabase.SQLITE_READONLY, e.ResultCode & 0xFF);
        Assert.True(e.IsFileUnwritable);
        Assert.False(e.IsBusy);
        // Counts while the file is still read-only, so reading must go on working.
        Assert.Equal(1, Count(db, "t"));
    }

    /// <summary>
    /// The last item is only the start of the log line, since the text for a failed copy goes on
    /// after "to ".
    /// </summary>
    public static TheoryData<string, IPackedData, string> UnprovidedFiles => new()
    {
        { "missing", new EmptyPackedData(), "ERROR The packed database file \"app_data.db\" is missing." },
        { "broken", new BrokenPackedData(), "ERROR The packed database file \"app_data.db\" could not be copied to " },
    };

    [Theory]
    [MemberData(nameof(UnprovidedFiles))]
    public void A_packed_file_that_cannot_be_copied_leaves_no_file_and_the_next_start_copies_it(string why, IPackedData packed, string logLine)
    {
        using var fresh = new DbTestFolder();
        // A failed copy does not throw from the constructor. It shows in CanExQuery, and later
        // queries return null and log LOG_CANT_EXECUTE.
        var failed = new SqliteDatabase(SQLiteKitManager.DB_FILE_NAME, fresh.DataFolder, packed, fresh.Log);

        Assert.False(failed.CanExQuery, why);
        Assert.Contains(fresh.Log.Lines, l => l.StartsWith(logLine, StringComparison.Ordinal));
        // Half a copy must not stay behind, or the next start could take it for a finished
        // database.
        Assert.Empty(Directory.GetFiles(fresh.Path));
        Assert.Null(failed.ExecuteQuery("select 1", null));
        Assert.Equal(SqliteDatabase.LOG_CANT_EXECUTE, fresh.Log.Lines[^1]);

        // Uses the same folder with working packed data. IsNewFile shows that the file was copied
        // now and not found there.
        var next = fresh.CreateDatabase();
        Assert.True(next.CanExQuery && next.IsNewFile);
        Assert.Equal([fresh.DbPath], Directory.GetFiles(fresh.Path));
        Assert.Equal(1L, next.ExecuteQuery("select 1 one", null)![0]["one"]);
    }

    /// <summary>Packed data whose database breaks off half-way through the copy.</summary>
    private sealed class BrokenPackedData : IPackedData
    {
        public bool Exists(string name) => true;

        public Stream? Open(string name) => new BrokenStream();

        private sealed class BrokenStream : MemoryStream
        {
            public BrokenStream()
                : base(new byte[8192])
            {
            }

            /// <summary>
            /// Hands out at most 4096 bytes a call and throws once all 8192 are read, where a
            /// normal stream would return 0. The copy has therefore received data before it fails,
            /// and there is something to clean up.
            /// </summary>
            public override int Read(byte[] buffer, int offset, int count) =>
                Position < Length ? base.Read(buffer, offset, Math.Min(count, 4096)) : throw new IOException("the packed data broke off");
        }
    }

    /// <summary>
    /// Collects what a query hands to its reader. Nothing is cleared between queries, so one
    /// instance used twice holds both results one after the other.
    /// </summary>
    private sealed class RecordingReader : ISqliteRowReader
    {
        public List<List<string>> Columns { get; } = [];

        public List<object?[]> Values { get; } = [];

        public List<long> Integers { get; } = [];

        /// <summary>
        /// Called once for each query in these tests, and copies the names so that the record does
        /// not depend on the list passed in.
        /// </summary>
        public void ReadColumns(IReadOnlyList<string> columns) => Columns.Add([.. columns]);

        public void ReadRow(in SqliteRow row)
        {
            var values = new object?[row.ColumnCount];
            for (var i = 0; i < values.Length; i++)
            {
                values[i] = row.GetValue(i);
                // Tries each column as an integer besides reading its value, so Integers runs row
                // by row and, within a row, from left to right, leaving out text, reals, blobs and
                // NULL.
                if (row.TryGetInt64(i, out var l))
                {
                    Integers.Add(l);
                }
            }

            Values.Add(values);
        }
    }
}
