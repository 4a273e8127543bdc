/*
 * Checks the ticket count field of the lottery scene, which limits the count to what the player's
 * money buys. A ticket costs 2, or 3 with Great Bet on, and the count stops at 30000. The max
 * button, text set at once, typed keys and the Great Bet switch lead to the same limit, and the
 * buy button opens its confirmation when the count is above zero.
 */
using Tallowick.Engine.UI;
using Tallowick.Game.Lottery;

namespace Tallowick.Game.Tests.Lottery;

public class BuyFieldTests
{
    /// <summary>
    /// The count is money divided by price, rounded down and capped: 59 / 3 gives 19, 59 / 2 gives
    /// 29, and 60000 / 2 just reaches 30000. With too little money the field shows 0 and not an
    /// empty text.
    /// </summary>
    [Theory]
    [InlineData(59, true, "19")]
    [InlineData(59, false, "29")]
    [InlineData(1000000, true, "30000")]
    [InlineData(1000000, false, "30000")]
    [InlineData(60000, false, "30000")]
    [InlineData(59999, false, "29999")]
    [InlineData(89999, true, "29999")]
    [InlineData(1, false, "0")]
    [InlineData(0, true, "0")]
    public void The_max_button_writes_what_the_money_buys_at_the_switched_price(int money, bool greatBet, string expected)
    {
        using var screen = BuyScreen.Open(money);
        if (greatBet)
        {
            screen.Host.Toggle("TglGreatBet");
        }

        screen.Host.Press("BtnMax");

        Assert.Equal(expected, screen.Field.Text);
        Assert.Contains("max", screen.Game.Audio.Played);
    }

    /// <summary>
    /// Other characters are dropped before the limit applies: with money 59, "3a1" becomes 31 and
    /// then 29, while "2b9" becomes 29 and stands. Text without digits leaves the field empty, not
    /// 0.
    /// </summary>
    [Theory]
    [InlineData(1000000, "12a3", "123")]
    [InlineData(1000000, "-5", "5")]
    [InlineData(1000000, "1 000", "1000")]
    [InlineData(1000000, "x", "")]
    [InlineData(1000000, "99999", "30000")]
    [InlineData(59, "30", "29")]
    [InlineData(59, "2b9", "29")]
    [InlineData(59, "3a1", "29")]
    [InlineData(1, "7", "0")]
    public void The_field_keeps_only_digits_and_never_more_than_the_money_buys(int money, string written, string expected)
    {
        using var screen = BuyScreen.Open(money);
        screen.Field.Text = written;
        Assert.Equal(expected, screen.Field.Text);
    }

    [Fact]
    public void Typed_digits_are_clamped_as_they_come()
    {
        using var screen = BuyScreen.Open(25);
        screen.Host.Press("InputfBuyMaisu");
        screen.Host.TypeText("40");
        // 25 buys 12 tickets at price 2, so the 4 is accepted and the 0 after it, making 40, is
        // cut to 12.
        Assert.Equal("12", screen.Field.Text);
    }

    [Fact]
    public void Switching_Great_Bet_on_lowers_a_count_the_money_no_longer_buys()
    {
        using var screen = BuyScreen.Open(59);
        screen.Field.Text = "25";
        screen.Host.Toggle("TglGreatBet");
        // 25 tickets fit at price 2, where 59 buys 29, but not at price 3.
        Assert.Equal("19", screen.Field.Text);
        Assert.Contains("toggle_on", screen.Game.Audio.Played);
    }

    [Theory]
    [InlineData("")]
    [InlineData("0")]
    public void A_count_of_nothing_asks_for_no_confirmation(string written)
    {
        using var screen = BuyScreen.Open(100);
        screen.Field.Text = written;
        screen.Host.Press("BtnQuickBuy");
        Assert.False(screen.Scene.panelBuyConfirm!.ActiveSelf);
        Assert.Equal(0, screen.Tickets());
    }

    /// <summary>
    /// With money 1 the price is the reason shown, although the count is empty as well.
    /// </summary>
    [Theory]
    [InlineData(100, "", QuickBuyHint.HINT_NO_COUNT)]
    [InlineData(100, "0", QuickBuyHint.HINT_NO_COUNT)]
    [InlineData(100, "7", "")]
    [InlineData(1, "", "A ticket costs C 2: tap Work to earn some first.")]
    public void Under_the_count_a_quiet_hint_says_why_Buy_would_do_nothing(int money, string written, string hint)
    {
        using var screen = BuyScreen.Open(money);
        screen.Field.Text = written;
        screen.Host.Step();
        var shown = screen.Host.Get<Text>("TxtQuickBuyHint");
        Assert.Equal(hint, shown.Content);
        Assert.False(shown.RaycastTarget);

        // The hint only explains: the button still asks nothing while the count is empty.
        screen.Host.Press("BtnQuickBuy");
        Assert.Equal(hint.Length == 0, screen.Scene.panelBuyConfirm!.ActiveSelf);
    }
}
