using Tallowick.Engine.Core;
using Tallowick.Game.Db;
using Tallowick.Game.Lottery;
using Tallowick.Game.Tests.Db;

namespace Tallowick.Game.Tests.Lottery;

/// <summary>The buying screen's side of a purchase, as the buying worker sees it.</summary>
internal sealed class BuyProgress : LotoBangoSqlContainer.IBuyProgress
{
    private volatile int endMaisu;
    private volatile bool endFlg;
    private volatile bool quit;

    /// <summary>Set the quit flag once this many tickets are in (−1: never).</summary>
    public int QuitAt { get; init; } = -1;

    public int EndMaisu => endMaisu;

    public bool EndFlg => endFlg;

    public int buyEndMaisu
    {
        set
        {
            endMaisu = value;
            if (value == QuitAt)
            {
                quit = true;
            }
        }
    }

    public bool buyEndFlg
    {
        set => endFlg = value;
    }

    public bool isApplicationQuit => quit || QuitAt == 0;
}

/// <summary>A fresh database with the game's schema on a temporary folder, and the helpers the lottery table tests share.</summary>
public abstract class LotoSqlContainerTests : IDisposable
{
    protected const int KAIJI = 20000120;

    protected LotoSqlContainerTests()
    {
        db = folder.CreateManagerWithSchema();
    }

    private protected DbTestFolder folder { get; } = new();

    private protected SQLiteKitManager db { get; }

    public void Dispose()
    {
        folder.Dispose();
        GC.SuppressFinalize(this);
    }

    /// <summary>A database component over a file that is not a database: every statement would do nothing.</summary>
    internal static SQLiteKitManager UnusableManager(DbTestFolder folder)
    {
        Directory.CreateDirectory(folder.Path);
        File.WriteAllText(folder.DbPath, "not a database file, only text that happens to be long enough to be read as a header page");
        var sqlDb = folder.CreateDatabase();
        Assert.NotNull(sqlDb.VerifyDatabaseFile());
        var manager = new GameObject("db").AddComponent<SQLiteKitManager>();
        manager.sqlDb = sqlDb;
        return manager;
    }

    /// <summary>Ticket i: distinct ascending numbers and Great number that vary with i; every third has Great Bet.</summary>
    internal static LotteryInfo Ticket(int i)
    {
        var info = new LotteryInfo();
        for (var n = 0; n < 5; n++)
        {
            info.SetNum(n, 1 + (i % 10) + n * 13);
        }

        info.SetGreatNum(1 + (i % 24));
        info.SetGreatBet(i % 3 == 0);
        return info;
    }

    internal static void Buy(SQLiteKitManager db, int kaiji, int maisu)
    {
        var tickets = Enumerable.Range(0, maisu).Select(Ticket).ToList();
        Assert.True(LotoBangoSqlContainer.BuyLoto(db, maisu, kaiji, new BuyProgress(), tickets));
    }
}
