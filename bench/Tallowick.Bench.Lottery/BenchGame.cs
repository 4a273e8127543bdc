using Tallowick.Engine.Hosting;
using Tallowick.Engine.Services;
using Tallowick.Game;
using Tallowick.Game.Core;
using Tallowick.Game.Db;
using Tallowick.Game.Lottery;
using Tallowick.Game.Shell;

namespace Tallowick.Bench.Lottery;

/// <summary>The real game headless over file-backed services on a fresh data folder, as the game tests run it.</summary>
internal sealed class BenchGame : IDisposable
{
    public BenchGame(string folder, MyDate date)
    {
        Folder = folder;
        var services = GameServices.CreateHeadless(folder, GameSetup.CreatePackedData());
        var data = new DataFolder(folder);
        services.Settings = new FileSettingsStore(data, services.Log);
        services.Credentials = new FileCredentialStore(data, services.Log);
        Host = new HeadlessHost(services);
        GameSetup.RegisterScenes(Host.Runtime.SceneManager);
        InGame(() =>
        {
            PlayerPrefsManager.SetAgreementToTermsOfServiceFlg();
            PlayerPrefsManager.SetTutorialDialogDispFlg();
            PlayerPrefsManager.SetDateInApp(date);
        });
        Host.Runtime.SceneManager.LoadSceneAsync(GameSetup.FirstSceneName);
        RunUntilScene(SceneNames.WorkScene);
    }

    public string Folder { get; }

    public HeadlessHost Host { get; }

    public GeneralParam Gp => InGame(Util.GetGeneralParam)!;

    public SQLiteKitManager Db => Gp.GetComponent<SQLiteKitManager>()!;

    public void RunUntilScene(string scene)
    {
        if (!Host.RunUntil(() => Host.ActiveScene.Name == scene, 5000))
        {
            throw new TimeoutException($"The game showed \"{Host.ActiveScene.Name}\", not \"{scene}\".");
        }

        Host.Step(2);
    }

    /// <summary>The schema statements of the game's file, for the floor's file.</summary>
    public List<string> SchemaStatements() => InGame(() =>
        Db.ExecuteQuery("select sql from sqlite_master where sql is not null order by rowid", null)!
            .Rows.Select(r => (string)r["sql"]!).ToList());

    /// <summary>Quick picks as the game makes them, every fourth with Great Bet; the game's random generator lives on its thread.</summary>
    public List<LotteryInfo> QuickPicks(int count) => InGame(() =>
    {
        var tickets = new List<LotteryInfo>(count);
        for (var i = 0; i < count; i++)
        {
            var t = new LotteryInfo();
            t.SetQuickNum();
            t.SetGreatBet(i % 4 == 3);
            tickets.Add(t);
        }

        return tickets;
    });

    /// <summary>Stores <paramref name="tickets"/> for draw <paramref name="kaiji"/> through the game's own purchase, before anything is timed.</summary>
    public void StoreTickets(int kaiji, List<LotteryInfo> tickets) => InGame(() =>
    {
        if (!LotoBangoSqlContainer.BuyLoto(Db, tickets.Count, kaiji, new UnwatchedBuy(), tickets))
        {
            throw new InvalidOperationException("The draw's tickets could not be stored.");
        }
    });

    /// <summary>
    /// Stores <paramref name="count"/> new quick picks for draw <paramref name="kaiji"/>; the list goes
    /// when this returns, so it is not counted in the memory measured after.
    /// </summary>
    public void StoreQuickPicks(int kaiji, int count) => StoreTickets(kaiji, QuickPicks(count));

    public T InGame<T>(Func<T> read)
    {
        using var scope = Host.Runtime.Enter();
        return read();
    }

    public void InGame(Action act)
    {
        using var scope = Host.Runtime.Enter();
        act();
    }

    public void Dispose()
    {
        Host.Quit();
        Host.Dispose();
    }

    /// <summary>Nobody watches a purchase made before the timing starts.</summary>
    private sealed class UnwatchedBuy : LotoBangoSqlContainer.IBuyProgress
    {
        public int buyEndMaisu { set { } }

        public bool buyEndFlg { set { } }

        public bool isApplicationQuit => false;
    }
}
