/*
 * Plays the shop scene without a window and checks what the player sees and what is kept: the
 * rows, the purchase panels, the stored goods, the chosen catalogue and the item viewer. Each test
 * opens its own game through ShopScreen with a chosen amount of money, acts by pressing buttons or
 * calling a row, and then reads the panels, the money and the database. Panel changes made outside
 * Host.Press need a Host.Step before they are read. Tests about lasting effects restart the game
 * on the same data and look again.
 */
using System.Numerics;
using Tallowick.Engine.UI;
using Tallowick.Game.Content;
using Tallowick.Game.Core;
using Tallowick.Game.Shop;

namespace Tallowick.Game.Tests.Shop;

public class ShopSceneTests
{
    /// <summary>
    /// These are ids in the item catalogue, kubun 100. The sums in the tests rest on their prices
    /// in the game data: 5 for the candy apple, 150 for the fern and 3 for the duck.
    /// </summary>
    private const int CandyApple = 1000;
    private const int Fern = 3000;
    private const int Duck = 12000;

    [Fact]
    public void The_item_list_shows_every_good_in_order_as_a_grey_silhouette_on_white_with_the_room_mark_on_furniture()
    {
        using var screen = ShopScreen.Open(0);
        // A row's thumbnail is null until it has been rendered, so the checks on silhouettes below
        // must wait for it.
        screen.WaitForThumbnails();

        // The expected goods come from the same reader the game has, so this checks the order and
        // formatting of the rows, not the parsing.
        var items = screen.Game.InGame(() => ShopCatalogReader.ReadShohinList(ShopCatalogReader.SHOP_ITEM_LIST, screen.Game.Runtime.Services.TextResources, screen.Game.Runtime.Services.Log));
        Assert.Equal(items.Select(i => i.item_name), screen.Rows.Select(r => r.txtName!.Content));
        Assert.Equal(items.Select(i => Util.FormatMoneyString(i.price)), screen.Rows.Select(r => r.txtPrice!.Content));
        Assert.All(screen.Rows, r =>
        {
            Assert.False(r.haveBought);
            Assert.Equal(ShopListRowManager.COLOR_BACK_MI_KONYU, r.imgBackGround!.Color);
            Assert.Equal(ShopListRowManager.COLOR_ICON_MI_KONYU, r.imgIcon!.Color);
            Assert.Same(r.thumbnail!.Silhouette, r.imgIcon.Sprite);

            // Without a graphics device the thumbnails are the flat stand-ins, and say so.
            Assert.True(r.thumbnail.IsPlaceholder);
        });
        int[] furniture = [3000, 4000, 5000, 6000, 7000, 8000, 9000, 11000, 15000, 19000, 20000];
        Assert.All(screen.Rows, r => Assert.Equal(furniture.Contains(r.shohinInfo!.id), r.imgFurnitureMarker!.GameObject.ActiveSelf));
        Assert.Equal("C 0", screen.Text("TxtMochikin"));

        screen.Game.InGame(() => screen.Host.Get<Dropdown>("DropdownShop").Value = 1);
        screen.Host.Step();
        Assert.Equal(40, screen.Rows.Count);
        Assert.All(screen.Rows, r => Assert.True(r.imgFurnitureMarker!.GameObject.ActiveSelf));

        // Rows are reused: the list never holds more rows than its longest catalogue.
        Assert.Equal(40, screen.Shop.listContent!.ChildCount);
    }

    [Theory]
    [InlineData(150, true, "")]
    [InlineData(149, false, "You need C 1 more.")]
    public void The_buy_button_takes_money_equal_to_the_price_and_not_one_less(int money, bool enabled, string note)
    {
        using var screen = ShopScreen.Open(money);
        screen.Row(Fern).DispDetailOrBuyConfirm();
        screen.Host.Step();

        Assert.True(screen.IsShown("PanelItemBuyConfirm"));
        Assert.Equal("Potted Fern", screen.Text("TxtItemNameOnBuyConfirm"));
        Assert.Equal("C 150", screen.Text("TxtItemPriceOnBuyConfirm"));
        Assert.Equal(note, screen.Text("TxtShortOnBuyConfirm"));
        Assert.Equal(enabled, screen.Host.Get<Button>("BtnBuyConfirm").Interactable);

        // The button is pressed in both cases: with 149 it is disabled, and the press must leave
        // the money and the table as they were.
        screen.Host.Press("BtnBuyConfirm");
        Assert.Equal(enabled ? 0m : 149m, screen.Money);
        Assert.Equal(enabled ? [(100, Fern, 1)] : [], screen.Stored(100));
    }

    [Fact]
    public void Buying_charges_the_price_once_records_the_good_counts_the_spending_and_shows_it_bought_after_a_restart()
    {
        using var screen = ShopScreen.Open(5000);
        screen.WaitForThumbnails();
        screen.Buy(CandyApple);

        Assert.Equal(4995m, screen.Money);
        Assert.Equal("C 4,995", screen.Text("TxtMochikin"));
        Assert.Contains("shop_buy", screen.Game.Audio.Played);
        Assert.False(screen.IsShown("PanelItemBuyConfirm"));
        Assert.True(screen.IsShown("PanelItemDetail"));
        Assert.Equal("Candy Apple", screen.Text("TxtItemNameOnDetail"));
        var row = screen.Row(CandyApple);
        Assert.True(row.haveBought);
        Assert.Equal(ShopListRowManager.COLOR_BACK_KONYU_SUMI, row.imgBackGround!.Color);
        Assert.Equal(Engine.Core.Color.White, row.imgIcon!.Color);
        // Buying swaps the silhouette for the full picture of the same thumbnail.
        Assert.Same(row.thumbnail!.Picture, row.imgIcon.Sprite);
        // The purchase left the detail panel open; it is closed before the next row is tapped.
        screen.Host.Press("BtnClosePanelDetail");

        screen.Buy(Duck);
        Assert.Equal(4992m, screen.Money);
        // Spending adds up over both purchases: 5 + 3 = 8, which matches 5000 - 4992.
        Assert.Equal(8m, screen.Shopping);
        Assert.Equal([(100, CandyApple, 1), (100, Duck, 1)], screen.Stored(100));

        screen.Restart();
        Assert.Equal(4992m, screen.Money);
        Assert.Equal(8m, screen.Shopping);
        Assert.True(screen.Row(Duck).haveBought);
        Assert.False(screen.Row(Fern).haveBought);

        // A bought good opens its details instead of a second purchase.
        screen.Row(Duck).DispDetailOrBuyConfirm();
        screen.Host.Step();
        Assert.Contains("shop_select_item", screen.Game.Audio.Played);
        Assert.True(screen.IsShown("PanelItemDetail"));
        Assert.False(screen.IsShown("PanelItemBuyConfirm"));
        Assert.Equal(4992m, screen.Money);
    }

    [Fact]
    public void The_chosen_catalogue_is_kept_and_reopens_without_the_drop_down_sound()
    {
        using var screen = ShopScreen.Open(0);
        screen.Game.InGame(() => screen.Host.Get<Dropdown>("DropdownShop").Value = 1);
        screen.Host.Step();
        Assert.Contains("positive_general", screen.Game.Audio.Played);
        screen.Leave();

        // Played keeps growing over the whole game and already holds the sound from the first
        // choice, so only entries after this count are searched.
        var heard = screen.Game.Audio.Played.Count;
        screen.GoToShop();
        Assert.Equal(1, screen.Host.Get<Dropdown>("DropdownShop").Value);
        Assert.Equal("Cream Cloud Sofa", screen.Rows[0].txtName!.Content);
        Assert.DoesNotContain("positive_general", screen.Game.Audio.Played.Skip(heard));
    }

    [Fact]
    public void A_good_the_database_refuses_is_not_charged_and_the_player_is_told()
    {
        using var screen = ShopScreen.Open(1000);
        // The trigger makes SQLite abort the insert of the fern alone, so the purchase fails at
        // storing the good while the settings can still be saved.
        screen.Game.InGame(() => screen.Db.ExecuteNonQuery(
            "create trigger refuse_fern before insert on shohin_bought when new.id = 3000 begin select raise(abort, 'disk says no'); end", null));

        screen.Buy(Fern);

        // The charge is made before the good is stored, so an unchanged 1000 means the 150 was
        // given back.
        Assert.Equal(1000m, screen.Money);
        Assert.Equal(0m, screen.Shopping);
        Assert.Empty(screen.Stored(100));
        Assert.False(screen.Row(Fern).haveBought);
        Assert.True(screen.IsShown("PanelMsg"));
        Assert.Equal(ShopManager.FailureMessage(screen.Row(Fern).shohinInfo!, ShopPurchaseResult.NotStored), screen.Text("TxtMsg"));
        Assert.Equal(ShopPurchaseResult.NotStored, screen.Shop.LastPurchaseResult);
        // The record must be empty as well: if it stayed, the next start would find a charge
        // without its good and refund it again, giving 1150.
        Assert.Equal((0, 0, 0m), screen.Game.InGame(PlayerPrefsManager.GetUnfinishedShopPurchase));

        screen.Restart();
        Assert.Equal(1000m, screen.Money);
        Assert.False(screen.Row(Fern).haveBought);
    }

    [Fact]
    public void The_viewer_shows_the_good_turns_it_by_button_and_drag_and_zooms_by_slider_and_wheel()
    {
        using var screen = ShopScreen.Open(5000);
        screen.Buy(Fern);
        screen.Host.Press("BtnViewItem");

        var view = screen.Shop.itemViewManager!;
        var model = screen.Row(Fern).shohinInfo!.objToView!;
        Assert.Equal("potted_plant", model.Name);
        Assert.True(model.ActiveInHierarchy, model.Path + " " + model.ActiveSelf + " " + model.Transform.Parent?.GameObject.ActiveInHierarchy);
        Assert.Equal(0f, model.Transform.Position.X);
        Assert.True(screen.IsShown("ItemViewCamera"));
        Assert.False(screen.IsShown("ShopListRow"));
        // The models of both catalogues are searched together, so one left active from either list
        // would fail this.
        Assert.Single(screen.Shop.itemForViews.Concat(screen.Shop.furnitureForViews), m => m.ActiveSelf);
        Assert.Equal(ViewerBackdrops.For(4), view.renBackgroundImages!.Material!.EmissionTexture);
        Assert.Equal(0.6f, view.sliderDistance!.Max);

        view.sliderDistance.Value = 0.5f;
        // The camera sits on the line from the origin to the model, at the slider's fraction of
        // the way. At 1 it would be inside the model, so the maximum of 0.6 keeps it short of
        // that.
        Assert.Equal(0.5f * model.Transform.Position, view.mainCameraTr!.Position);
        screen.Host.Wheel(new Vector2(540, 900), 2);
        Assert.True(view.sliderDistance.Value > 0.5f);

        var start = model.Transform.EulerAngles.Y;
        view.RotStart(rightFlg: false);
        screen.Host.StepSeconds(0.5f);
        view.RotStop();
        // Half a second turns the model by about 45 degrees, or 90 a second; the 5 degrees either
        // way leave room for whole frames.
        Assert.InRange(Delta(start, model.Transform.EulerAngles.Y), 40f, 50f);
        var turned = model.Transform.EulerAngles.Y;
        screen.Host.Drag(new Vector2(300, 900), new Vector2(500, 900));
        // Only the size of the turn is checked here, not its direction.
        Assert.True(Math.Abs(Delta(turned, model.Transform.EulerAngles.Y)) > 30f);

        // Esc closes the viewer, as the close button does.
        screen.Host.KeyPress(Tallowick.Engine.Input.Key.Escape);
        Assert.Contains("shop_stop_view_item", screen.Game.Audio.Played);
        Assert.False(screen.IsShown("ItemViewCamera"));
        Assert.True(screen.IsShown("PanelItemDetail"));
    }

    /// <summary>
    /// Gives the signed shortest turn in degrees, from -180 up to but not including 180, so a turn
    /// past 0 is not read as a huge one. From 350 to 30: -320 + 540 = 220, and 220 - 180 = 40.
    /// Adding 540 keeps the value positive, because % in C# keeps the sign of its left side.
    /// </summary>
    private static float Delta(float from, float to) => ((to - from) % 360 + 540) % 360 - 180;
}
