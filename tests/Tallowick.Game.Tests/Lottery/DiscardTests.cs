/*
 * Checks how the player throws away tickets by prize tier from the ticket list. The list opens the
 * discard panel, a drop-down there sets the option, a confirmation follows, and
 * LotteryDiscardManager then deletes while its own panel shows the state of the work. Each test
 * starts from OpenOnJanuary, and those about deleting compare TierCounts before and after. The
 * others cover which of the stacked panels dims the screen and how the chosen option is saved.
 */
using Tallowick.Engine.Input;
using Tallowick.Engine.UI;
using Tallowick.Game.Core;
using Tallowick.Game.Lottery;

namespace Tallowick.Game.Tests.Lottery;

public class DiscardTests
{
    /// <summary>
    /// A draw is named by its date as one number, with year, month and day in turn: 20000120 is
    /// shown as 2000/01/20.
    /// </summary>
    private const int JANUARY = 20000120;
    private const int FEBRUARY = 20000220;
    private const int MARCH = 20000320;

    /// <summary>
    /// 5 March 2000. January: 10 tickets, a 2nd and a 3rd prize and 8 losing. February: a jackpot, a 9th
    /// prize and 3 losing. March, the next draw: 2 tickets not checked yet. The list shows January.
    /// </summary>
    private static TicketListGame OpenOnJanuary()
    {
        var game = TicketListGame.Open(new MyDate(2000, 3, 5), g =>
        {
            // The first argument is the number that stands apart from the five, so it may repeat
            // one of them. 9 with 1 to 5 takes the 2nd prize, and 1 with four of those five takes
            // the 3rd.
            var january = new List<LotteryInfo> { TicketListGame.Ticket(9, 1, 2, 3, 4, 5), TicketListGame.Ticket(1, 1, 2, 3, 4, 6) };
            january.AddRange(Enumerable.Range(0, 8).Select(_ => TicketListGame.Losing()));
            g.SeedCheckedDraw(JANUARY, january);
            g.SeedCheckedDraw(FEBRUARY,
            [
                TicketListGame.Ticket(1, 1, 2, 3, 4, 5), TicketListGame.Ticket(1, 60, 61, 62, 63, 64),
                TicketListGame.Losing(), TicketListGame.Losing(), TicketListGame.Losing(),
            ]);
            // The first ticket has the numbers of February's jackpot, but its draw is not checked,
            // so it counts as tier 0 and not as a prize.
            g.Buy(MARCH, [TicketListGame.Ticket(1, 1, 2, 3, 4, 5), TicketListGame.Losing()]);
        });
        game.OpenList();
        // The list opens on March, so two steps back lead over February to January.
        game.Host.Press("BtnPrevKaiji");
        game.Host.Press("BtnPrevKaiji");
        Assert.Equal("2000/01/20", game.KaijiText);
        Assert.Equal("10 tickets", game.Header);
        return game;
    }

    /// <summary>
    /// Counts tickets over the three draws, indexed by tier: 0 is unchecked, 1 the jackpot, 2 to 9
    /// the lower prizes and 10 a losing ticket.
    /// </summary>
    private static int[] TierCounts(TicketListGame game) => Enumerable.Range(0, 11).Select(game.TicketsOfTier).ToArray();

    [Fact]
    public void With_no_option_chosen_the_discard_button_does_nothing()
    {
        using var game = OpenOnJanuary();
        var before = TierCounts(game);

        game.Host.Press("BtnDiscardLottery");
        Assert.True(game.Discard.panelDiscardLottery!.ActiveSelf);
        // Value 0 means that no option is chosen; it keeps the button disabled, so the press below
        // must open nothing.
        Assert.Equal(0, game.Discard.drpdnDiscardOption!.Value);
        Assert.False(game.Discard.btnDiscard!.Interactable);
        game.Host.Press("BtnDiscard");
        game.Host.Step(5);

        Assert.False(game.Discard.panelConfirmDiscardLottery!.ActiveSelf);
        Assert.False(game.Discard.panelDiscardNow!.ActiveSelf);
        Assert.Equal(LotteryDiscardManager.ST.WAIT, game.Discard.state);
        Assert.Equal(before, TierCounts(game));
    }

    [Fact]
    public void Of_the_ticket_list_the_discard_panel_and_its_confirmation_only_the_topmost_dims_the_screen()
    {
        using var game = OpenOnJanuary();
        var list = game.Host.Get<Panel>("PanelLotteryList");
        var discard = game.Discard.panelDiscardLottery!.GetComponent<Panel>()!;
        var confirm = game.Discard.panelConfirmDiscardLottery!.GetComponent<Panel>()!;
        Assert.True(list.IsDimming);

        game.Host.Press("BtnDiscardLottery");
        // The drop-down's open list takes Esc like a panel but has no dimming of its own: the discard
        // panel keeps dimming under it, so the screen does not brighten while a choice is made.
        game.Host.Press("DrpdnDiscardOption");
        game.Host.Step();
        Assert.NotNull(game.Discard.drpdnDiscardOption!.ListObject);
        Assert.Equal([false, true], new[] { list.IsDimming, discard.IsDimming });
        game.Host.KeyPress(Key.Escape);
        Assert.Null(game.Discard.drpdnDiscardOption.ListObject);
        Assert.True(discard.GameObject.ActiveInHierarchy);

        game.ChooseDiscardOption(1);
        game.Host.Press("BtnDiscard");
        // The three panels are open together, so the dimming flags differ because of the stacking
        // and not because a panel is hidden.
        Assert.True(confirm.GameObject.ActiveInHierarchy && discard.GameObject.ActiveInHierarchy && list.GameObject.ActiveInHierarchy);
        Assert.Equal([false, false, true], new[] { list.IsDimming, discard.IsDimming, confirm.IsDimming });
        var drawn = new UiDrawList();
        game.Game.Runtime.Ui.BuildDrawList(game.Game.Runtime, drawn);
        // What is drawn is checked as well as the flags: a second dimming quad would darken the
        // screen twice.
        Assert.Single(drawn.Commands, c => c.Kind == UiDrawKind.Quad && c.Color == confirm.DimColor);
        // The confirmation sits well inside the panel it opens over; nearly the same size, their two
        // edges would show side by side like one doubled frame.
        var under = discard.GameObject.Find("Window")!.RectTransform!.CanvasRect;
        var over = confirm.GameObject.Find("Window")!.RectTransform!.CanvasRect;
        Assert.True(over.X - under.X >= 40 && under.XMax - over.XMax >= 40, $"the confirmation {over} is not well inside {under}");

        // The lower panels still block the pointer while the top one is open.
        Assert.Same(confirm.GameObject, game.Game.Runtime.Ui.HitTest(game.Game.Runtime, new System.Numerics.Vector2(20, 20)));

        // Closing the top panel hands the dimming down to the one below.
        game.Host.Press("BtnClosePanelConfirmDiscardLottery");
        Assert.Equal([false, true], new[] { list.IsDimming, discard.IsDimming });
    }

    /// <summary>
    /// A tier goes when it is greater than 10 minus the option. Option 1 removes tier 10. Option 2
    /// removes tier 9 too, which January does not have, so its header stays at 2 of 10. Option 8
    /// removes tiers 3 to 10 and leaves the 2nd prize, and option 10 removes 1 to 10. Tier 0 is not
    /// greater than 10 - 10 = 0, so unchecked tickets stay even then.
    /// </summary>
    [Theory]
    [InlineData(1, "Losing tickets", "2 / 10 tickets")]
    [InlineData(2, "Losing and 9th prize", "2 / 10 tickets")]
    [InlineData(8, "Losing and 9th to 3rd prizes", "1 / 10 tickets")]
    [InlineData(10, "All checked, Jackpot too", "0 / 10 tickets")]
    public void An_option_removes_the_tiers_above_10_minus_its_value_from_every_draw_and_keeps_unchecked_tickets(int option, string optionText, string header)
    {
        using var game = OpenOnJanuary();
        var before = TierCounts(game);
        // From tier 0 up: 2 unchecked in March, the jackpot, a 2nd and a 3rd prize, a 9th prize,
        // and 8 + 3 = 11 losing tickets.
        Assert.Equal([2, 1, 1, 1, 0, 0, 0, 0, 0, 1, 11], before);

        game.Host.Press("BtnDiscardLottery");
        game.ChooseDiscardOption(option);
        Assert.True(game.Discard.btnDiscard!.Interactable);
        game.Host.Press("BtnDiscard");
        Assert.Equal("Option : " + optionText, game.Host.Get<Engine.UI.Text>("TxtDiscardConfirmOption").Content);
        game.Host.Press("BtnStartDiscarding");
        // The close button appears when the work has ended, so it serves as the signal to go on;
        // the number limits the wait.
        Assert.True(game.Host.RunUntil(() => game.Discard.btnCloseDiscardNow!.GameObject.ActiveSelf, 100_000));

        Assert.Equal(LotteryDiscardManager.TITLE_DISCARD_END, game.Discard.txtTitleDiscardNow!.Content);
        Assert.Equal("Option : " + optionText, game.Discard.txtDiscardNowOption!.Content);
        Assert.Equal(LotteryDiscardManager.ST.WAIT, game.Discard.state);
        var expected = before.Select((n, t) => t > 10 - option ? 0 : n).ToArray();
        Assert.Equal(expected, TierCounts(game));
        // The number after the slash is January's count before the discard, so the header still
        // tells how many tickets there were.
        Assert.Equal(header, game.Header);
        Assert.Equal("2000/01/20", game.KaijiText);
        // The first character is enough, as the count left in January has a single digit in each
        // case.
        Assert.Equal(int.Parse(header[..1], System.Globalization.CultureInfo.InvariantCulture), game.ShownRows().Count);
        // A past draw emptied by the discard says so instead of leaving a blank box.
        Assert.Equal(header.StartsWith("0 ", StringComparison.Ordinal), game.List.txtEmptyList!.GameObject.ActiveSelf);
        Assert.Equal(LotteryViewListManager.EMPTY_PAST_DRAW, game.List.txtEmptyList.Content);
        Assert.Contains("discard_lottery", game.Audio.Played);
        Assert.Equal("discard_lottery_end", game.Audio.Played[^1]);

        // One press closes the three discard panels and returns to the ticket list.
        game.Host.Press("BtnCloseDiscardNow");
        Assert.False(game.Discard.panelDiscardNow!.ActiveSelf);
        Assert.False(game.Discard.panelConfirmDiscardLottery!.ActiveSelf);
        Assert.False(game.Discard.panelDiscardLottery!.ActiveSelf);
        Assert.True(game.List.panelLotteryList!.ActiveSelf);
    }

    [Fact]
    public void The_chosen_option_is_kept_and_restored_without_a_sound()
    {
        using var game = OpenOnJanuary();
        Assert.DoesNotContain("choice_discard_lottery_option", game.Audio.Played);
        game.Host.Press("BtnDiscardLottery");
        game.ChooseDiscardOption(3);
        Assert.Contains("disp_discard_dropdown_list", game.Audio.Played);
        Assert.Equal("choice_discard_lottery_option", game.Audio.Played[^1]);
        // The panel is closed without discarding: choosing an option is enough to save it.
        game.Host.Press("BtnClosePanelDiscardLottery");
        Assert.Equal(3, game.Game.InGame(PlayerPrefsManager.GetLotteryDiscardOption));

        game.Restart();

        Assert.Equal(3, game.Discard.drpdnDiscardOption!.Value);
        // Restoring the option must also enable the button, which is disabled at value 0.
        Assert.True(game.Discard.btnDiscard!.Interactable);
        Assert.DoesNotContain("choice_discard_lottery_option", game.Audio.Played);
    }

    [Fact]
    public void A_delete_that_cannot_run_says_so_keeps_every_ticket_and_offers_the_close_button()
    {
        using var game = OpenOnJanuary();
        var before = TierCounts(game);
        game.Host.Press("BtnDiscardLottery");
        game.ChooseDiscardOption(1);
        game.Host.Press("BtnDiscard");

        // Another job holds the one connection past the wait the database layer allows.
        game.Game.InGame(() => game.Db.TransactionStart());
        game.Host.Press("BtnStartDiscarding");
        // The panel first shows its normal title, since the failure is known only once the wait
        // for the connection has run out.
        Assert.Equal(LotteryDiscardManager.TITLE_DISCARD_NOW, game.Discard.txtTitleDiscardNow!.Content);
        Assert.True(game.Host.RunUntil(() => game.Discard.btnCloseDiscardNow!.GameObject.ActiveSelf, 100_000));
        // Ends the transaction held above, so the counts below are read outside it.
        game.Game.InGame(() => game.Db.TransactionRollBack());

        Assert.Equal(LotteryDiscardManager.TITLE_DISCARD_FAILED, game.Discard.txtTitleDiscardNow.Content);
        Assert.Equal(LotteryDiscardManager.MSG_DISCARD_FAILED, game.Discard.txtDiscardNowOption!.Content);
        Assert.Contains(game.Log, l => l.Contains(LotteryDiscardManager.LOG_DISCARD_FAILED));
        Assert.Equal(LotteryDiscardManager.ST.WAIT, game.Discard.state);
        Assert.Equal(before, TierCounts(game));
        // The header keeps its plain form; after a discard that worked it would show two numbers
        // with a slash.
        Assert.Equal("10 tickets", game.Header);

        game.Host.Press("BtnCloseDiscardNow");
        Assert.False(game.Discard.panelDiscardNow!.ActiveSelf);
    }
}
