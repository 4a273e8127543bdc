using Tallowick.Engine.Hosting;
using Tallowick.Engine.UI;
using Tallowick.Game.Core;
using Tallowick.Game.Db;
using Tallowick.Game.Lottery;
using Tallowick.Game.Shell;

namespace Tallowick.Game.Tests.Lottery;

/// <summary>The real game opened on the lottery scene with a chosen amount of money, and what the buying tests read of it.</summary>
internal sealed class BuyScreen : IDisposable
{
    private BuyScreen(GameTestHost game) => Game = game;

    public GameTestHost Game { get; private set; }

    public HeadlessHost Host => Game.Host;

    public LotterySceneManager Scene => Host.Get<LotterySceneManager>("LotterySceneManager");

    public LotteryBuyManager Buy => Host.Get<LotteryBuyManager>("LotteryBuyManager");

    public InputField Field => Host.Get<InputField>("InputfBuyMaisu");

    public GeneralParam Gp => Game.InGame(Util.GetGeneralParam)!;

    public decimal Money => Gp.GetMoneyHave();

    public int Kaiji => Gp.CreateKaijiFromChusenbi();

    public string Progress => Host.Get<Text>("TxtNowBuyingLottery").Content;

    /// <summary>Opens the lottery scene from the work scene, as a player does, holding <paramref name="money"/>.</summary>
    public static BuyScreen Open(decimal money, bool quickBuy = true, Action? before = null)
    {
        var game = GameTestHost.Returning();
        game.InGame(() =>
        {
            PlayerPrefsManager.SetQuickBuyTglChecked(quickBuy);
            before?.Invoke();
        });
        game.StartUntil(SceneNames.WorkScene);
        var screen = new BuyScreen(game);
        screen.AddMoney(money);
        screen.GoToLottery();
        return screen;
    }

    public void AddMoney(decimal money) => Game.InGame(() => Gp.AddMoney(money));

    public void GoToLottery()
    {
        Host.Press("BtnLotteryScene");
        Game.RunUntilScene(SceneNames.LotteryScene);
    }

    /// <summary>Quits and starts the game again on the same data, back on the lottery scene.</summary>
    public void Restart()
    {
        Game = Game.Restart().StartUntil(SceneNames.WorkScene);
        GoToLottery();
    }

    public int Tickets() => Game.InGame(() => LotoBangoSqlContainer.GetLotoMaisu(Kaiji, Gp.GetComponent<SQLiteKitManager>()!));

    public List<LotteryInfo> TicketList()
    {
        var list = new List<LotteryInfo>();
        Game.InGame(() => LotoBangoSqlContainer.GetLotoInfoList(list, -1, Kaiji, Gp.GetComponent<SQLiteKitManager>()!, false));
        return list;
    }

    /// <summary>Types a count, presses Buy and confirms.</summary>
    public void ConfirmQuickBuy(int maisu)
    {
        Field.Text = maisu.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Host.Press("BtnQuickBuy");
        Host.Press("BtnStartBuyLottery");
    }

    public void Dispose()
    {
        Game.Dispose();
        Game.DeleteData();
    }
}
