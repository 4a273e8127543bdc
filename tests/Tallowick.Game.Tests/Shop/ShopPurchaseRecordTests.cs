/*
 * Checks that money, total spending and bought goods still agree when a purchase is cut off or
 * cannot be saved. The first test writes the traces of an interrupted purchase straight into the
 * game, restarts it on the same data and reads what the start made of them, then opens the shop
 * for its message. The second buys through the real shop screen while the data folder is
 * read-only.
 */
using Tallowick.Game.Core;
using Tallowick.Game.Shell;
using Tallowick.Game.Shop;
using Tallowick.Game.Tests.Db;

namespace Tallowick.Game.Tests.Shop;

public class ShopPurchaseRecordTests
{
    // Money, spending and what the record and the table hold as a start finds them.
    [Theory]
    [InlineData(false, false, 1000, 0, 1000, 0, false)]
    [InlineData(true, true, 850, 150, 850, 150, false)]
    [InlineData(true, false, 850, 150, 1000, 0, true)]
    public void A_start_settles_a_purchase_cut_off_after_its_charge(bool recorded, bool stored, int money, int spent, int moneyAfter, int spentAfter, bool told)
    {
        var game = GameTestHost.Returning();
        game.StartUntil(SceneNames.WorkScene);
        game.InGame(() =>
        {
            var gp = Util.GetGeneralParam()!;
            gp.AddMoney(money);
            AchievementDataManager.SetTotalMoneyByShopping(spent);
            // With a record but no stored good, the start gives the charge back: 850 + 150 = 1000,
            // and spending falls from 150 to 0. With the good stored the purchase stands, and only
            // the record is cleared.
            if (recorded)
            {
                PlayerPrefsManager.SetUnfinishedShopPurchase(100, 3000, 150);
            }

            if (stored)
            {
                ShohinBoughtSqlContainer.InsertShohinInfo(gp.GetComponent<Game.Db.SQLiteKitManager>()!, new ShohinInfo { kubun = 100, id = 3000, kosu = 1 });
            }
        });

        using var screen = game.Restart().StartUntil(SceneNames.WorkScene);
        Assert.Equal((decimal)moneyAfter, screen.InGame(() => Util.GetGeneralParam()!.GetMoneyHave()));
        Assert.Equal((decimal)spentAfter, screen.InGame(AchievementDataManager.GetTotalMoneyByShopping));
        // (0, 0, 0m) is what an empty record reads as.
        Assert.Equal((0, 0, 0m), screen.InGame(PlayerPrefsManager.GetUnfinishedShopPurchase));

        // The shop says so once, when it opens; the repair does not run twice.
        screen.Host.Press("BtnShopScene");
        screen.RunUntilScene(SceneNames.ShopScene);
        Assert.Equal(told, screen.Host.Find("PanelMsg")?.ActiveInHierarchy == true);
        if (told)
        {
            Assert.Contains("C 150, is back in your money", screen.Host.Get<Engine.UI.Text>("TxtMsg").Content);
        }

        screen.DeleteData();
    }

    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void A_charge_that_cannot_be_saved_changes_nothing_and_is_told()
    {
        using var screen = ShopScreen.Open(1000);
        using (var readOnly = new ReadOnlyPath(screen.Game.Folder))
        {
            // Where the folder cannot be made read-only, the test ends here with nothing checked.
            if (!readOnly.Works)
            {
                return;
            }

            screen.Buy(3000);

            Assert.Equal(ShopPurchaseResult.SettingsNotSaved, screen.Shop.LastPurchaseResult);
            Assert.Equal(1000m, screen.Money);
            Assert.Equal(0m, screen.Shopping);
            Assert.Empty(screen.Stored(100));
            Assert.Equal((0, 0, 0m), screen.Game.InGame(PlayerPrefsManager.GetUnfinishedShopPurchase));
            Assert.False(screen.Row(3000).haveBought);
            Assert.Contains(ShopManager.FailureMessage(screen.Row(3000).shohinInfo!, ShopPurchaseResult.SettingsNotSaved), screen.Text("TxtMsg"));
        }

        // The restart comes after the block, once the folder is writable again, and shows that no
        // part of the failed charge reached the saved data.
        screen.Restart();
        Assert.Equal(1000m, screen.Money);
        Assert.False(screen.Row(3000).haveBought);
    }
}
