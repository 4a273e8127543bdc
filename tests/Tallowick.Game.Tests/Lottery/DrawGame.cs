using Tallowick.Engine.Hosting;
using Tallowick.Engine.Services;
using Tallowick.Game.Core;
using Tallowick.Game.Db;
using Tallowick.Game.Lottery;
using Tallowick.Game.Shell;

namespace Tallowick.Game.Tests.Lottery;

/// <summary>The game in the work scene with the handles the draw tests need: tickets in, results out.</summary>
internal sealed class DrawGame : IDisposable
{
    private readonly GameTestHost game;

    private DrawGame(GameTestHost game)
    {
        this.game = game;
    }

    public static DrawGame AtWork(MyDate date) => new(GameTestHost.Returning(date).StartUntil(SceneNames.WorkScene));

    /// <summary>The draw handles over a game already in the work scene (one started on a server, say); its owner disposes it.</summary>
    public static DrawGame Over(GameTestHost game) => new(game);

    public static DrawGame OnFolder(string folder) => new(GameTestHost.Fresh(folder).StartUntil(SceneNames.WorkScene));

    public string Folder => game.Folder;

    public HeadlessHost Host => game.Host;

    public SilentAudioOutput Audio => game.Audio;

    public GeneralParam Gp => game.InGame(Util.GetGeneralParam)!;

    public SQLiteKitManager Db => Gp.GetComponent<SQLiteKitManager>()!;

    public ChusenShogoManager Manager => game.Host.Get<ChusenShogoManager>("ChusenShogo");

    public IReadOnlyList<string> Log => ((MemoryDebugLog)game.Host.Services.Log).Lines;

    public T InGame<T>(Func<T> read) => game.InGame(read);

    public void InGame(Action act) => game.InGame(act);

    public T Read<T>(Func<SQLiteKitManager, T> read) => game.InGame(() => read(Db));

    /// <summary>Stores quick-pick tickets for draw <paramref name="kaiji"/>, the plain ones first.</summary>
    public void Buy(int kaiji, int plain, int great) => game.InGame(() =>
    {
        var tickets = new List<LotteryInfo>(plain + great);
        for (var i = 0; i < plain + great; i++)
        {
            var t = new LotteryInfo();
            t.SetQuickNum();
            t.SetGreatBet(i >= plain);
            tickets.Add(t);
        }

        Buy(kaiji, tickets.ToArray());
    });

    public void Buy(int kaiji, params LotteryInfo[] tickets)
    {
        if (tickets.Length == 0)
        {
            return;
        }

        Assert.True(LotoBangoSqlContainer.BuyLoto(Db, tickets.Length, kaiji, new BuyProgress(), tickets.ToList()));
    }

    /// <summary>Runs frames until no draw is checking or pending and the panel could be closed.</summary>
    public void RunDraws()
    {
        game.Host.Step(1);
        var m = Manager;
        Assert.True(game.Host.RunUntil(
            () => m.State == ChusenShogoManager.ST.WAIT && m.closeChusenShogoPanelBtn!.ActiveSelf && m.mishogoList.Count == 0, 200000));
        game.Host.Step(1);
    }

    /// <summary>The player's and the country's stored results of a draw.</summary>
    public (LotteryTousenInfo[] Mine, LotteryTousenInfo[] Country) Results(int kaiji) => game.InGame(() =>
    {
        var mine = NewArr();
        var country = NewArr();
        LotoTousenRirekiSqlContainer.GetLotoTousenRireki(mine, kaiji, Db);
        LotoTousenSummarySqlContainer.GetLotoTousenZentaiResult(country, kaiji, Db);
        Assert.NotEqual(-1, mine[0].tousenMaisu);
        Assert.NotEqual(-1, country[0].zentaiTousenMaisu);
        return (mine, country);
    });

    public int TicketsOfTier(int kaiji, int toukyu) => game.InGame(() =>
    {
        var table = Db.ExecuteQuery("select count(*) as cnt from loto_bango where kaiji = :kaiji and toukyu = :toukyu",
            new Dictionary<string, object> { [":kaiji"] = kaiji, [":toukyu"] = toukyu })!;
        return (int)(long)table[0]["cnt"]!;
    });

    /// <summary>The game closed and started again on the same data.</summary>
    public DrawGame Restart()
    {
        game.Host.Quit();
        return OnFolder(Folder);
    }

    public void DeleteData() => game.DeleteData();

    public void Dispose() => game.Dispose();

    private static LotteryTousenInfo[] NewArr() =>
        Enumerable.Range(0, LotteryInfo.LOTTERY_TOUKYU_PRIZE.Length).Select(t => new LotteryTousenInfo(t)).ToArray();
}
