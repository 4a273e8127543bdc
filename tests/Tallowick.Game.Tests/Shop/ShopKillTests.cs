using Tallowick.Game.Core;
using Tallowick.Game.Db;
using Tallowick.Game.Shell;

namespace Tallowick.Game.Tests.Shop;

/// <summary>The game killed (SIGKILL) at every step of a shop purchase, then started again.</summary>
public sealed class ShopKillTests
{
    // Before the purchase, between its charge and its good, between its good and the record's clearing, after it.
    [Theory]
    [InlineData(100, 3000, 150, "before", false)]
    [InlineData(100, 3000, 150, "charged", false)]
    [InlineData(100, 3000, 150, "stored", true)]
    [InlineData(100, 3000, 150, "after", true)]
    [InlineData(200, 1, 5000, "charged", false)]
    [InlineData(200, 1, 5000, "stored", true)]
    public void After_a_kill_at_any_step_the_money_and_the_bought_goods_agree(int kubun, int id, int price, string step, bool bought)
    {
        var setup = GameTestHost.Returning();
        setup.InGame(() =>
        {
            PlayerPrefsManager.SetMoneyHave(10000m);
            AchievementDataManager.SetTotalMoneyByShopping(40m);
        });
        setup.Dispose();
        try
        {
            GameProcess.RunAndKill(setup.Folder, "returning", "shopbuy:" + kubun + ":" + id + ":" + step);

            for (var start = 0; start < 2; start++)
            {
                // The second start finds nothing left to settle and changes nothing.
                using var game = GameTestHost.Fresh(setup.Folder).StartUntil(SceneNames.WorkScene);
                var (money, spent, stored, record) = game.InGame(() =>
                {
                    var gp = Util.GetGeneralParam()!;
                    var db = gp.GetComponent<SQLiteKitManager>()!;
                    return (gp.GetMoneyHave(), AchievementDataManager.GetTotalMoneyByShopping(),
                        ShohinBoughtSqlContainer.GetShohinBoughtList(kubun, db).Keys.ToList(), PlayerPrefsManager.GetUnfinishedShopPurchase());
                });

                Assert.Equal(bought ? [id] : [], stored);
                Assert.Equal(bought ? 10000m - price : 10000m, money);
                Assert.Equal(bought ? 40m + price : 40m, spent);
                Assert.Equal((0, 0, 0m), record);
            }
        }
        finally
        {
            setup.DeleteData();
        }
    }
}
