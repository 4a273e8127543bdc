/*
 * Plays the hand-pick panel through its switches and buttons and compares what the screen shows
 * with what is stored and charged. Each test opens its own BuyScreen with a starting amount and
 * quick buy off, wraps it in a HandPickPanel and calls Open before pressing any switch. PressBuy
 * only fills lotteryBuySelfList and brings up the confirmation; pressing BtnStartBuyLottery then
 * stores the ticket and takes the money. TicketList and Money are therefore read only after that
 * second press.
 */
using Tallowick.Engine.UI;

namespace Tallowick.Game.Tests.Lottery;

public class HandPickTests
{
    /// <summary>
    /// The first row picks 68, 3, 41, 12, 7 and must be stored as 3, 7, 12, 41, 68. With 10 in hand
    /// and a price of 2, 8 remains. The third row has exactly 3 for a Great Bet ticket costing 3,
    /// so spending down to 0 is allowed.
    /// </summary>
    [Theory]
    [InlineData(new[] { 68, 3, 41, 12, 7 }, 5, false, 10, new[] { 3, 7, 12, 41, 68 }, 2)]
    [InlineData(new[] { 1, 2, 3, 4, 5 }, 24, true, 10, new[] { 1, 2, 3, 4, 5 }, 3)]
    [InlineData(new[] { 66, 67, 68, 64, 65 }, 1, true, 3, new[] { 64, 65, 66, 67, 68 }, 3)]
    // Below C 3 the Great Bet switch takes no taps, so the ticket costs 2.
    [InlineData(new[] { 20, 10, 30, 50, 40 }, 12, true, 2, new[] { 10, 20, 30, 40, 50 }, 2)]
    public void The_picked_ticket_is_confirmed_and_stored_with_its_numbers_ascending(int[] picks, int great, bool pressGreatBet, int money, int[] stored, int price)
    {
        using var screen = BuyScreen.Open(money, quickBuy: false);
        var panel = new HandPickPanel(screen);
        panel.Open();
        foreach (var n in picks)
        {
            panel.PressNum(n);
        }

        panel.PressGreatNum(great);
        if (pressGreatBet)
        {
            panel.PressGreatBet();
        }

        // The press is made whatever the money is. In the last row it happens with 2 in hand, so
        // the switch must stay off, the text must lack the GB mark and the price must be 2.
        var greatBet = pressGreatBet && money >= 3;
        Assert.Equal(greatBet, panel.GreatBet.IsOn);
        // Numbers are padded to two digits and parted by two spaces, so the first row starts "03
        // 07  12  41  68" and goes on with "G 05" inside the colour tag. Spacing and tags are
        // compared exactly.
        Assert.Equal(string.Join("  ", stored.Select(n => n.ToString("00", System.Globalization.CultureInfo.InvariantCulture)))
                     + "   <color=\"#f2b63a\">G " + great.ToString("00", System.Globalization.CultureInfo.InvariantCulture) + "</color>"
                     + (greatBet ? "   GB" : string.Empty),
            screen.Host.Get<Text>("TxtBuySelfChosen").Content);

        panel.PressBuy();
        // The ticket is held from here on because its display text has to match twice, once in the
        // confirmation and again in the finishing message.
        var ticket = Assert.Single(screen.Buy.lotteryBuySelfList!);
        Assert.Equal(stored, ticket.nums);
        Assert.Equal("Buy lottery tickets?\n" + ticket.GetInfoStrForDisp() + "\n\nPrice : C " + price, screen.Host.Get<Text>("TxtBuyConfirm").Content);

        screen.Host.Press("BtnStartBuyLottery");

        Assert.False(panel.IsOpen);
        Assert.Equal("Finish buying lottery tickets.\n" + ticket.GetInfoStrForDisp(), screen.Progress);
        Assert.Equal(money - price, screen.Money);
        var row = Assert.Single(screen.TicketList());
        Assert.Equal(stored, row.nums);
        Assert.Equal(great, row.GetGreatNum());
        Assert.Equal(greatBet, row.IsGreatBet());
    }

    [Fact]
    public void A_purchase_with_the_lifetime_spending_at_its_limit_is_still_stored_and_charged()
    {
        // The total is seeded at the largest decimal, where adding even the price of 2 would throw
        // an overflow in plain decimal arithmetic. The purchase must still go through: 10 becomes
        // 8, one ticket is stored and the total stays at its limit.
        using var screen = BuyScreen.Open(10, quickBuy: false,
            before: () => Tallowick.Game.Core.AchievementDataManager.SetTotalMoneyByBuyingLottery(decimal.MaxValue));
        var panel = new HandPickPanel(screen);
        panel.Open();
        foreach (var n in new[] { 1, 2, 3, 4, 5 })
        {
            panel.PressNum(n);
        }

        panel.PressGreatNum(6);
        panel.PressBuy();
        screen.Host.Press("BtnStartBuyLottery");

        Assert.Equal(8m, screen.Money);
        Assert.Single(screen.TicketList());
        Assert.Equal(decimal.MaxValue, screen.Game.InGame(Tallowick.Game.Core.AchievementDataManager.GetTotalMoneyByBuyingLottery));
    }

    /// <summary>
    /// Both values are among the five picks below, one of them being the highest switch, so the
    /// unlocking does not depend on which pick is dropped.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(68)]
    public void Five_numbers_lock_the_rest_and_dropping_one_unlocks_them_and_the_buy_button_goes_off(int dropped)
    {
        using var screen = BuyScreen.Open(10, quickBuy: false);
        var panel = new HandPickPanel(screen);
        panel.Open();
        // The Great number is chosen first, so that inside the loop only the missing fifth main
        // number can be what keeps the buy button off.
        panel.PressGreatNum(9);
        foreach (var n in new[] { 68, 3, 41, 12 })
        {
            panel.PressNum(n);
            Assert.False(panel.BuyButton.Interactable);
        }

        panel.PressNum(7);
        Assert.True(panel.BuyButton.Interactable);
        // 68 switches less the 5 chosen leaves 63 locked. The chosen ones stay interactable,
        // otherwise none could be dropped again.
        Assert.Equal(63, Enumerable.Range(1, 68).Count(n => !panel.Num(n).Interactable));

        // A sixth number does not react.
        panel.PressNum(50);
        Assert.False(panel.Num(50).IsOn);
        Assert.Equal(5, panel.Manager.GetCntNumTglChecked());

        panel.PressNum(dropped);
        Assert.False(panel.Num(dropped).IsOn);
        Assert.All(Enumerable.Range(1, 68), n => Assert.True(panel.Num(n).Interactable));
        Assert.False(panel.BuyButton.Interactable);
        Assert.Contains("lottery_num_select", screen.Game.Audio.Played);
        Assert.Contains("lottery_num_cancel", screen.Game.Audio.Played);

        // The number refused a moment ago is accepted now that only four are on. Great number 9 is
        // still set, so this one press brings the buy button back.
        panel.PressNum(50);
        Assert.True(panel.Num(50).IsOn);
        Assert.True(panel.BuyButton.Interactable);
    }

    /// <summary>
    /// Pressing another Great switch moves the choice, while pressing the lit one clears it: 4, 17,
    /// 17 lights 4, then 17 instead, then nothing. The last row has only four main numbers, so the
    /// button stays off although 17 is on.
    /// </summary>
    [Theory]
    // Great switches pressed in order, whether five main numbers are chosen, the one left on (0 none), the buy button.
    [InlineData(new[] { 4, 17 }, true, 17, true)]
    [InlineData(new[] { 4, 17, 24 }, true, 24, true)]
    [InlineData(new[] { 4, 4 }, true, 0, false)]
    [InlineData(new[] { 4, 17, 17 }, true, 0, false)]
    [InlineData(new[] { 4, 17 }, false, 17, false)]
    public void Only_one_Great_number_is_on_and_the_buy_button_needs_it(int[] greats, bool fiveNums, int on, bool buyable)
    {
        using var screen = BuyScreen.Open(10, quickBuy: false);
        var panel = new HandPickPanel(screen);
        panel.Open();
        foreach (var n in fiveNums ? new[] { 1, 2, 3, 4, 5 } : new[] { 1, 2, 3, 4 })
        {
            panel.PressNum(n);
        }

        foreach (var g in greats)
        {
            panel.PressGreatNum(g);
        }

        Assert.Equal(on == 0 ? [] : new[] { on }, Enumerable.Range(1, 24).Where(g => panel.GreatNum(g).IsOn).ToArray());
        Assert.Equal(buyable, panel.BuyButton.Interactable);
        // With no Great switch on, the ticket read from the panel carries -1 as its Great number,
        // not 0.
        Assert.Equal(on == 0 ? -1 : on, panel.Manager.GetSelfBuyLotteryInfoFromUI(new Tallowick.Game.Lottery.LotteryInfo()).GetGreatNum());
    }

    [Fact]
    public void Opening_the_panel_again_after_a_purchase_shows_every_switch_off()
    {
        using var screen = BuyScreen.Open(10, quickBuy: false);
        var panel = new HandPickPanel(screen);
        panel.Open();
        foreach (var n in new[] { 8, 16, 24, 32, 40 })
        {
            panel.PressNum(n);
        }

        panel.PressGreatNum(2);
        panel.PressGreatBet();
        panel.PressBuy();
        screen.Host.Press("BtnStartBuyLottery");
        screen.Host.Press("BtnClosePanelNowBuyingLottery");
        // 10 less 3 proves that the Great Bet was on and paid for, so finding its switch off after
        // reopening shows a real reset.
        Assert.Equal(7m, screen.Money);

        panel.Open();

        Assert.Empty(screen.Buy.lotteryBuySelfList!);
        Assert.All(panel.Manager.numToggles.Concat(panel.Manager.gNumToggles), t => Assert.False(t.IsOn));
        Assert.All(panel.Manager.numToggles, t => Assert.True(t.Interactable));
        Assert.False(panel.GreatBet.IsOn);
        Assert.False(panel.BuyButton.Interactable);
        Assert.False(panel.Manager.btnNext!.GameObject.ActiveSelf);
        Assert.False(panel.Manager.btnPrev!.GameObject.ActiveSelf);
        Assert.Equal(1f, panel.Manager.scrollRectBuySelf!.VerticalNormalizedPosition, 3);

        // The panel's close button leaves everything as it was.
        screen.Host.Press("BtnClosePanelBuySelf");
        Assert.False(panel.IsOpen);
        Assert.Single(screen.TicketList());
    }
}
