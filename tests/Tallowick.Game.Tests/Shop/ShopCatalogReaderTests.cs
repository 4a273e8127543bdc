/*
 * Feeds the shop's catalogue reader small texts and the game's packed data, and checks the goods,
 * the log and the furniture mark that come out. Read puts one text behind an in-memory lookup and
 * hands back both the goods and the log, so a test can prove that a clean parse logs nothing. The
 * last test reads the packed catalogues instead and compares them with the models, the backdrops
 * and the placeable list, so an edit to the game data alone can fail it.
 */
using Tallowick.Engine.Services;
using Tallowick.Game.Content;
using Tallowick.Game.Core;

namespace Tallowick.Game.Tests.Shop;

public class ShopCatalogReaderTests
{
    private sealed class Resources(Dictionary<string, string> texts) : ITextResources
    {
        /// <summary>
        /// An unknown name gives null, which is how a missing catalogue is played.
        /// </summary>
        public string? Load(string name) => texts.TryGetValue(name, out var text) ? text : null;
    }

    private static (List<ShohinInfo> Goods, MemoryDebugLog Log) Read(string text)
    {
        var log = new MemoryDebugLog();
        // The reader is given the bare list name while the text is stored under "data/", so the
        // lookup succeeds only if the reader adds that prefix.
        var goods = ShopCatalogReader.ReadShohinList("shop_item_list", new Resources(new() { ["data/shop_item_list"] = text }), log);
        return (goods, log);
    }

    [Fact]
    public void A_line_gives_every_field_in_order_and_the_furniture_mark_follows_the_id_list()
    {
        ShohinInfo.SetFurnitureIdInKubun100List(3000, 4000, 5000, 6000, 7000, 8000, 9000, 11000, 15000, 19000, 20000);
        // The # line and the blank line yield no goods, and the ninth piece, "ignored", is
        // dropped. The stool's two empty pieces are removed before the fields are assigned, so ten
        // pieces become eight and stool_b still lands in the image name.
        var (goods, log) = Read("# a comment\n\n100^3000^Sofa^sofa_a^5000^0.6^1^A soft sofa.^ignored\n100^3001^Stool^^stool_b^^120^0.25^0^Drops empty pieces.");

        Assert.Empty(log.Lines);
        Assert.Equal(2, goods.Count);
        var sofa = goods[0];
        Assert.Equal((100, 3000, "Sofa", "sofa_a", 5000L, 0.6f, 1, "A soft sofa."),
            (sofa.kubun, sofa.id, sofa.item_name, sofa.item_img_name, sofa.price, sofa.cameraZoomMaxVal, sofa.bgTxtureIdx, sofa.explanation));
        Assert.True(sofa.IsFurniture);
        Assert.Equal(("stool_b", 120L), (goods[1].item_img_name, goods[1].price));
        Assert.False(goods[1].IsFurniture);
        // Id 3001 is not in the list, yet under kubun 200 the good is furniture: the list decides
        // only for kubun 100.
        Assert.True(new ShohinInfo { kubun = 200, id = 3001 }.IsFurniture);
    }

    [Theory]
    [InlineData("100^2^Lamp^lamp^40^0.5^1", "line 3: it has 7 fields, not 8")]
    [InlineData("100^2^Lamp^lamp^forty^0.5^1^Bright.", "line 3: price \"forty\" is not a whole number")]
    [InlineData("100^2^Lamp^lamp^40^0,5^1^Bright.", "line 3: zoom maximum \"0,5\" is not a number")]
    [InlineData("100^two^Lamp^lamp^40^0.5^1^Bright.", "line 3: id \"two\" is not a whole number")]
    [InlineData("100^2^Lamp^lamp^40^0.5^x^Bright.", "line 3: background index \"x\" is not a whole number")]
    [InlineData("100^2^Lamp^lamp^99999999999999999999^0.5^1^Bright.", "line 3: price \"99999999999999999999\" is not a whole number")]
    public void A_bad_line_is_logged_with_its_resource_and_line_and_ends_the_catalogue_keeping_the_rows_before(string bad, string said)
    {
        var (goods, log) = Read("100^1^Mug^mug^12^0.6^0^Coffee.\n#\n" + bad + "\n100^3^Duck^duck^3^0.6^0^Quack.");

        // The duck's row is valid but follows the bad one, so only id 1 is left.
        Assert.Equal([1], goods.Select(g => g.id));
        var line = Assert.Single(log.Lines);
        Assert.Contains("data/shop_item_list " + said, line);
    }

    [Fact]
    public void A_missing_catalogue_is_logged_and_empty()
    {
        var log = new MemoryDebugLog();
        Assert.Empty(ShopCatalogReader.ReadShohinList("shop_furniture_list", new Resources(new()), log));
        Assert.Contains(log.Lines, l => l.Contains("data/shop_furniture_list is missing", StringComparison.Ordinal));
    }

    [Fact]
    public void The_game_catalogues_hold_their_goods_each_with_a_model_and_the_item_ids_that_are_furniture()
    {
        var resources = new PackedTextResources(GameSetup.CreatePackedData());
        var log = new MemoryDebugLog();
        var items = ShopCatalogReader.ReadShohinList(ShopCatalogReader.SHOP_ITEM_LIST, resources, log);
        var furniture = ShopCatalogReader.ReadShohinList(ShopCatalogReader.SHOP_FURNITURE_LIST, resources, log);

        Assert.Empty(log.Lines);
        // These are lower bounds, so goods can be added without failing here; the shop scene test,
        // however, expects exactly 40 pieces of furniture.
        Assert.True(items.Count >= 30, items.Count + " items");
        Assert.True(furniture.Count >= 40, furniture.Count + " pieces of furniture");
        Assert.All(items, g => Assert.Equal(ShohinInfo.KUBUN_ITEM, g.kubun));
        Assert.All(furniture, g => Assert.Equal(ShohinInfo.KUBUN_FURNITURE, g.kubun));
        foreach (var list in new[] { items, furniture })
        {
            // Ids must be unique within one catalogue only, since a bought good is looked up by
            // kubun and id together.
            Assert.Equal(list.Count, list.Select(g => g.id).Distinct().Count());
            Assert.All(list, g => Assert.True(GoodsModels.Has(g.item_img_name), g.item_img_name + " has no model"));
            Assert.All(list, g => Assert.True(g.price > 0 && g.cameraZoomMaxVal is > 0 and < 1 && g.explanation.Length > 20, g.item_name));
            Assert.All(list, g => Assert.InRange(g.bgTxtureIdx, 0, ViewerBackdrops.Textures.Count - 1));
        }

        int[] furnitureItems = [3000, 4000, 5000, 6000, 7000, 8000, 9000, 11000, 15000, 19000, 20000];
        // Assert.Subset takes the superset first: each of the eleven ids must exist among the
        // items.
        Assert.Subset(items.Select(g => g.id).ToHashSet(), furnitureItems.ToHashSet());

        // Pocket money to dream purchases.
        Assert.True(items.Min(g => g.price) <= 10 && items.Max(g => g.price) >= 100_000_000);

        // The room reads the same lines for category, id and model name.
        var placeable = ShopCatalogReader.ReadPlaceableList(ShopCatalogReader.SHOP_FURNITURE_LIST, resources, log);
        Assert.Equal(furniture.Select(g => (g.kubun, g.id, g.item_img_name)), placeable.Select(p => (p.Kubun, p.Id, p.ImgName)));
    }
}
