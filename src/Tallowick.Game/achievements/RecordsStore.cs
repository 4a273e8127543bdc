using System.Globalization;
using Tallowick.Engine.Services;
using Tallowick.Game.Core;
using Tallowick.Game.Db;

namespace Tallowick.Game.Achievements;

/// <summary>
/// The Records history in a small SQLite file of its own, records.db in the data folder, so the game's
/// own database keeps exactly its schema. Used from worker threads only; every write is one transaction
/// of upserts keyed by month, draw or day, so writing the same rows again changes nothing.
/// </summary>
public sealed class RecordsStore
{
    public const string DB_NAME = "records.db";

    private const string META_BUILT = "built_from_game";

    private static readonly string[] Schema =
    [
        "create table if not exists money_month (month INTEGER PRIMARY KEY, money TEXT NOT NULL)",
        "create table if not exists draw (kaiji INTEGER PRIMARY KEY, tickets INTEGER NOT NULL, spent TEXT NOT NULL, prize TEXT NOT NULL)",
        "create table if not exists job_held (day INTEGER NOT NULL, job_id INTEGER NOT NULL, name TEXT NOT NULL, salary TEXT NOT NULL, PRIMARY KEY (day, job_id))",
        "create table if not exists meta (name TEXT PRIMARY KEY, value INTEGER NOT NULL)",
    ];

    private readonly SqliteDatabase db;
    private bool schemaReady;

    public RecordsStore(IDataFolder folder, IPackedData packed, IDebugLog log)
    {
        db = new SqliteDatabase(DB_NAME, folder, packed, log);
    }

    /// <summary>False when the file could not be made or read; the charts then show what the game holds now.</summary>
    public bool IsUsable => db.CanExQuery;

    /// <summary>Whether the history was already built from what the game held before the records file existed.</summary>
    public bool IsBuilt()
    {
        EnsureSchema();
        var rows = db.ExecuteQuery("select value from meta where name = :name", new Dictionary<string, object> { [":name"] = META_BUILT });
        return rows is { Rows.Count: > 0 };
    }

    /// <summary>Writes every row in one transaction; <paramref name="markBuilt"/> records that the first build is done.</summary>
    public void Write(IReadOnlyCollection<MoneyPoint> money, IReadOnlyCollection<DrawPoint> draws, IReadOnlyCollection<JobPoint> jobs, bool markBuilt)
    {
        EnsureSchema();
        if (!IsUsable)
        {
            return;
        }

        db.TransactionStart();
        try
        {
            foreach (var m in money)
            {
                db.ExecuteNonQueryExt("insert or replace into money_month (month, money) values (:month, :money)", new Dictionary<string, object>
                {
                    [":month"] = m.Month,
                    [":money"] = SettingsAccess.FormatDecimal(m.Money),
                });
            }

            foreach (var d in draws)
            {
                db.ExecuteNonQueryExt("insert or replace into draw (kaiji, tickets, spent, prize) values (:kaiji, :tickets, :spent, :prize)", new Dictionary<string, object>
                {
                    [":kaiji"] = d.Kaiji,
                    [":tickets"] = d.Tickets,
                    [":spent"] = SettingsAccess.FormatDecimal(d.Spent),
                    [":prize"] = SettingsAccess.FormatDecimal(d.Prize),
                });
            }

            foreach (var j in jobs)
            {
                db.ExecuteNonQueryExt("insert or replace into job_held (day, job_id, name, salary) values (:day, :job_id, :name, :salary)", new Dictionary<string, object>
                {
                    [":day"] = j.Day,
                    [":job_id"] = j.JobId,
                    [":name"] = j.Name,
                    [":salary"] = SettingsAccess.FormatDecimal(j.Salary),
                });
            }

            if (markBuilt)
            {
                db.ExecuteNonQueryExt("insert or replace into meta (name, value) values (:name, 1)", new Dictionary<string, object> { [":name"] = META_BUILT });
            }

            db.TransactionCommit();
        }
        catch
        {
            db.TransactionRollBack();
            throw;
        }
    }

    /// <summary>The whole history, each list in time order. A row whose values cannot be read is skipped.</summary>
    public RecordsHistory Read()
    {
        EnsureSchema();
        var history = new RecordsHistory();
        foreach (var r in Rows("select month, money from money_month order by month"))
        {
            if (Int(r["month"]) is { } month && Dec(r["money"]) is { } money)
            {
                history.Money.Add(new MoneyPoint(month, money));
            }
        }

        foreach (var r in Rows("select kaiji, tickets, spent, prize from draw order by kaiji"))
        {
            if (Int(r["kaiji"]) is { } kaiji && r["tickets"] is long tickets && Dec(r["spent"]) is { } spent && Dec(r["prize"]) is { } prize)
            {
                history.Draws.Add(new DrawPoint(kaiji, tickets, spent, prize));
            }
        }

        foreach (var r in Rows("select day, job_id, name, salary from job_held order by day, job_id"))
        {
            if (Int(r["day"]) is { } day && Int(r["job_id"]) is { } id && r["name"] is string name && Dec(r["salary"]) is { } salary)
            {
                history.Jobs.Add(new JobPoint(day, id, name, salary));
            }
        }

        return history;
    }

    private void EnsureSchema()
    {
        if (schemaReady || !IsUsable)
        {
            return;
        }

        foreach (var statement in Schema)
        {
            db.ExecuteNonQuery(statement, null);
        }

        schemaReady = true;
    }

    private List<DataRow> Rows(string query) => db.ExecuteQuery(query, null)?.Rows ?? [];

    private static int? Int(object? v) => v is long l && l is >= int.MinValue and <= int.MaxValue ? (int)l : null;

    private static decimal? Dec(object? v) =>
        v is string s && decimal.TryParse(s, NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var d) ? d : null;
}
