using Tallowick.Engine.Hosting;
using Tallowick.Engine.UI;
using Tallowick.Game.Core;
using Tallowick.Game.Db;
using Tallowick.Game.Shell;
using Tallowick.Game.Shop;

namespace Tallowick.Game.Tests.Shop;

/// <summary>The real game opened on the shop from the work scene, with a chosen amount of money, and what the shop tests read of it.</summary>
internal sealed class ShopScreen : IDisposable
{
    private ShopScreen(GameTestHost game) => Game = game;

    public GameTestHost Game { get; private set; }

    public HeadlessHost Host => Game.Host;

    public ShopManager Shop => Host.Get<ShopManager>("ShopManager");

    public GeneralParam Gp => Game.InGame(Util.GetGeneralParam)!;

    public SQLiteKitManager Db => Gp.GetComponent<SQLiteKitManager>()!;

    public decimal Money => Gp.GetMoneyHave();

    public decimal Shopping => Game.InGame(AchievementDataManager.GetTotalMoneyByShopping);

    public List<ShopListRowManager> Rows => Shop.ShownRows;

    public static ShopScreen Open(decimal money, Action? before = null)
    {
        var game = GameTestHost.Returning();
        if (before != null)
        {
            game.InGame(before);
        }

        game.StartUntil(SceneNames.WorkScene);
        var screen = new ShopScreen(game);
        game.InGame(() => screen.Gp.AddMoney(money));
        screen.GoToShop();
        return screen;
    }

    public void GoToShop()
    {
        Host.Press("BtnShopScene");
        Game.RunUntilScene(SceneNames.ShopScene);
    }

    public void Leave()
    {
        // The menu bar's work button may be scrolled out of sight from the shop: the bar is asked as its button would.
        Host.StepSeconds(MenuPanelManager.CLICK_GUARD_SECONDS + 0.1f);
        Game.InGame(() => Host.Get<MenuPanelManager>("MenuPanel").MoveToWorkScene());
        Game.RunUntilScene(SceneNames.WorkScene);
    }

    /// <summary>Quits and starts the game again on the same data, back in the shop.</summary>
    public void Restart()
    {
        Game = Game.Restart().StartUntil(SceneNames.WorkScene);
        GoToShop();
    }

    /// <summary>Runs frames until every thumbnail is rendered.</summary>
    public void WaitForThumbnails() => Assert.True(Host.RunUntil(() => Rows.All(r => r.thumbnail != null), 600));

    public ShopListRowManager Row(int id) => Rows.Single(r => r.shohinInfo!.id == id);

    /// <summary>Taps the row of good <paramref name="id"/> and, when its confirmation opens, its buy button.</summary>
    public void Buy(int id)
    {
        Row(id).DispDetailOrBuyConfirm();
        Host.Step();
        Host.Press("BtnBuyConfirm");
    }

    public bool IsShown(string name) => Host.Find(name)?.ActiveInHierarchy == true;

    public string Text(string name) => Host.Get<Text>(name).Content;

    public List<(int Kubun, int Id, int Kosu)> Stored(int kubun) =>
        Game.InGame(() => ShohinBoughtSqlContainer.GetShohinBoughtList(kubun, Db).Values.Select(i => (i.kubun, i.id, i.kosu)).ToList());

    public void Dispose()
    {
        Game.Dispose();
        Game.DeleteData();
    }
}
