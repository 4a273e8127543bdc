using Tallowick.Engine.Hosting;
using Tallowick.Engine.UI;
using Tallowick.Game.Shell;
using Tallowick.Game.Shop;

/// <summary>A shop purchase played up to a chosen step, where the runner stops to be killed.</summary>
internal static class ShopKill
{
    public static bool BuyUntil(HeadlessHost host, int kubun, int id, string step)
    {
        host.Press("BtnShopScene");
        if (!host.RunUntil(() => host.ActiveScene.Name == SceneNames.ShopScene, 5000))
        {
            Console.Error.WriteLine("The shop did not open.");
            return false;
        }

        host.Step(2);
        var shop = host.Get<ShopManager>("ShopManager");
        using (host.Runtime.Enter())
        {
            host.Get<Dropdown>("DropdownShop").Value = kubun == 200 ? 1 : 0;
        }

        host.Step();
        var row = shop.ShownRows.Single(r => r.shohinInfo!.id == id);
        using (host.Runtime.Enter())
        {
            row.DispDetailOrBuyConfirm();
        }

        host.Step(2);
        if (step == "before")
        {
            return true;
        }

        // Stops the game inside the purchase, between its writes, until the test kills it.
        ShopPurchaseRecord.StepReached = reached =>
        {
            if (reached == step)
            {
                Console.WriteLine("ready");
                Console.Out.Flush();
                Thread.Sleep(Timeout.Infinite);
            }
        };
        host.Press("BtnBuyConfirm");

        // Bought: the frames after it save the record's clearing with everything else.
        host.Step(3);
        return true;
    }
}
