/*
 * Checks how SchemaScript.Statements cuts a script into statements, and that the results run in
 * SQLite. The theory compares text only, one script against its expected list. The two facts go on
 * to a database made in a DbTestFolder: one runs a small split script, the other runs the game
 * scripts and then compares the tables with a list of columns and types. That list has to be
 * changed together with the scripts, as names, order and types are all compared.
 */
using Tallowick.Game.Db;

namespace Tallowick.Game.Tests.Db;

public sealed class SchemaScriptTests
{
    /// <summary>
    /// The first three rows differ only in their line ends, so "\n", "\r\n" and a lone "\r" must
    /// give the same statement, without its closing ";".
    /// </summary>
    public static TheoryData<string, string[]> Scripts => new()
    {
        // Lines are joined with nothing between them.
        { "create table a (x INTEGER,\ny INTEGER);", ["create table a (x INTEGER,y INTEGER)"] },
        { "create table a (x INTEGER,\r\ny INTEGER);\r\n", ["create table a (x INTEGER,y INTEGER)"] },
        { "create table a (x INTEGER,\ry INTEGER);\r", ["create table a (x INTEGER,y INTEGER)"] },
        // A comment that ends in ";" neither runs nor ends the pending statement.
        { "select 1\n# a note;\n as one;", ["select 1 as one"] },
        // Only a "#" in the first column makes a comment.
        { "select '\n  #x';", ["select '  #x'"] },
        // A ";" inside a line does not end a statement; empty lines are skipped.
        { "select 'a;b'\n\n ;\nselect 2;", ["select 'a;b' ", "select 2"] },
        // Text after the last statement is not run.
        { "select 1;\nselect 2", ["select 1"] },
    };

    [Theory]
    [MemberData(nameof(Scripts))]
    public void A_script_splits_into_its_statements(string script, string[] expected)
    {
        // Compares count and order too, so an empty statement or an unfinished tail in the result
        // fails the row.
        Assert.Equal(expected, SchemaScript.Statements(script));
    }

    [Fact]
    public void A_statement_split_after_a_comma_runs_in_SQLite()
    {
        using var folder = new DbTestFolder();
        var db = folder.CreateDatabase();
        // The default value spans a line break. Joining drops the break, and the line "  #1" is
        // kept because its "#" stands in the third column, so the literal becomes '  #1'.
        foreach (var statement in SchemaScript.Statements("create table a (x INTEGER,\ny TEXT default '\n  #1');\n"))
        {
            db.ExecuteNonQuery(statement, null);
        }

        // Leaves y out, so the row takes the default that the split script declared.
        db.ExecuteNonQuery("insert into a (x) values (1)", null);
        var row = db.ExecuteQuery("select x, y from a", null)![0];
        Assert.Equal("  #1", row["y"]);
    }

    [Fact]
    public void The_game_scripts_create_every_table_with_the_types_its_statements_need()
    {
        using var folder = new DbTestFolder();
        var db = folder.CreateDatabase();
        DbTestFolder.RunScript(db, "tovr_1");
        DbTestFolder.RunScript(db, "tovr_2");

        // A ticket inserted without a tier reads 0; the first job gets id 1; a whole REAL reads back as a double.
        db.ExecuteNonQuery("insert into loto_bango (kaiji, kuchisu, great_num, num1, num2, num3, num4, num5, great_bet) values (20000120, 1, 3, 1, 2, 3, 4, 5, 0)", null);
        Assert.Equal(0L, db.ExecuteQuery("select toukyu from loto_bango", null)![0]["toukyu"]);
        db.ExecuteNonQuery("insert into player_job (master_id, salary) values (0, 80)", null);
        Assert.Equal(1L, db.ExecuteQuery("select id from player_job", null)![0]["id"]);
        // Binds the int 2 on purpose: the REAL column turns it into 2.0, while an INTEGER column
        // would give back 2L and fail the check below.
        db.ExecuteNonQuery("insert into furniture_position_in_room (kubun, id, x, y, z, rx, ry, rz) values (200, 1, :x, 0, 0, 0, 0, 0)", DbTestFolder.Args((":x", 2)));
        Assert.Equal(2.0, db.ExecuteQuery("select x from furniture_position_in_room", null)![0]["x"]);

        var columns = new Dictionary<string, string[]>
        {
            ["loto_bango"] = ["seq_num", "kaiji", "kuchisu", "great_num", "num1", "num2", "num3", "num4", "num5", "great_bet", "toukyu"],
            ["loto_tousen_bango"] = ["kaiji", "great_num", "num1", "num2", "num3", "num4", "num5", "great_multiplier", "carry_over", "hanbai_kuchisu"],
            ["loto_tousen_rireki"] = ["kaiji", "toukyu", "great_bet", "kuchisu", "tousenkin"],
            ["loto_tousen_summary"] = ["kaiji", "toukyu", "great_bet", "kuchisu", "reward"],
            ["player_job"] = ["id", "master_id", "salary", "base_salary", "work_year", "work_day", "rank", "r_place", "r_boss", "r_colleague", "r_customer", "r_environment"],
            ["shohin_bought"] = ["kubun", "id", "kosu"],
            ["furniture_position_in_room"] = ["kubun", "id", "x", "y", "z", "rx", "ry", "rz"],
            ["like_history"] = ["user_id", "like_type", "my_like_cnt", "latest_like_datetime"],
            ["user_info"] = ["user_id", "like_cnt", "super_like_cnt", "job_id", "jackpot_cnt", "prize_2nd_cnt", "prize_3rd_cnt", "prize_4th_cnt", "prize_5th_cnt", "prize_6th_cnt"],
        };
        foreach (var (table, names) in columns)
        {
            var info = db.ExecuteQuery("select name, type from pragma_table_info(:t)", DbTestFolder.Args((":t", table)))!;
            Assert.Equal(names, info.Rows.Select(r => (string)r["name"]!));
            // In the furniture table the names of one or two letters except "id" are REAL, so x
            // and rx are, but kubun is not. Elsewhere user_id and latest_like_datetime are TEXT,
            // and what remains is INTEGER.
            var expectedTypes = names.Select(n => table == "furniture_position_in_room" && n.Length <= 2 && n != "id" ? "REAL"
                : n is "user_id" or "latest_like_datetime" ? "TEXT" : "INTEGER");
            Assert.Equal(expectedTypes, info.Rows.Select(r => (string)r["type"]!));
        }
    }
}
