/*
 * Checks a ticket purchase on the real lottery scene, from the confirmation to the stored tickets
 * and the charged money. A quick buy runs over several frames: LotteryBuyManager prepares tickets
 * in batches, goes to BUYING to store them in one transaction, and has charged the money by the
 * time it is back in WAIT. Hand-picked tickets go through SelfBuy and the same confirming button,
 * but finish within the press. The tests step the frames themselves, and some restart the game on
 * the same data to see what was really saved.
 */
using Tallowick.Engine.UI;
using Tallowick.Game.Core;
using Tallowick.Game.Lottery;

namespace Tallowick.Game.Tests.Lottery;

public class BuyTests
{
    [Theory]
    [InlineData(false, 300, 2)]
    [InlineData(true, 300, 3)]
    [InlineData(false, 1, 2)]
    public void A_quick_buy_stores_exactly_its_tickets_for_the_next_draw_and_charges_only_after_the_commit(bool greatBet, int maisu, int price)
    {
        // 1000 covers the dearest case, 300 x 3 = 900, so the field does not cut the count.
        using var screen = BuyScreen.Open(1000);
        if (greatBet)
        {
            screen.Host.Toggle("TglGreatBet");
        }

        screen.Field.Text = maisu.ToString(System.Globalization.CultureInfo.InvariantCulture);
        screen.Host.Press("BtnQuickBuy");
        Assert.Equal("Buy lottery tickets?\n" + maisu + " tickets\nGreat Bet : " + (greatBet ? "YES!" : "no") + "\n\nPrice : C " + (maisu * price),
            screen.Host.Get<Text>("TxtBuyConfirm").Content);
        screen.Host.Press("BtnStartBuyLottery");

        var buy = screen.Buy;
        var frames = 0;
        // The limit of 2000 frames turns a purchase that hangs into a failed assertion on the
        // progress text instead of an endless loop.
        while (buy.state != LotteryBuyManager.ST.WAIT && frames++ < 2000)
        {
            // Until the frame loop has committed, the money is untouched and the screen is kept awake.
            Assert.Equal(1000m, screen.Money);
            Assert.True(screen.Host.Services.ScreenSleep.KeepAwake);
            screen.Host.Step();
        }

        Assert.Equal("Finish buying lottery tickets.\n" + maisu + "/" + maisu, screen.Progress);
        Assert.False(screen.Host.Services.ScreenSleep.KeepAwake);
        Assert.Equal(1000m - maisu * price, screen.Money);
        Assert.Equal(Util.FormatMoneyString(1000m - maisu * price), screen.Host.Get<Text>("TxtMoney").Content);
        // The achievement total grows by what the balance loses: 300 Great Bet tickets add 900
        // here and leave 100 in hand.
        Assert.Equal((decimal)maisu * price, screen.Game.InGame(AchievementDataManager.GetTotalMoneyByBuyingLottery));
        Assert.Contains("buy_lottery_end", screen.Game.Audio.Played);
        Assert.True(screen.Host.Get("BtnClosePanelNowBuyingLottery").ActiveInHierarchy);

        var tickets = screen.TicketList();
        Assert.Equal(maisu, tickets.Count);
        Assert.All(tickets, t => Assert.Equal(greatBet, t.IsGreatBet()));
        // A toukyu of 0 belongs to a ticket whose draw has not been checked yet.
        Assert.All(tickets, t => Assert.Equal(0, t.toukyu));

        // Stored and charged for good: a restart shows the same.
        screen.Restart();
        Assert.Equal(maisu, screen.Tickets());
        Assert.Equal(1000m - maisu * price, screen.Money);
    }

    /// <summary>
    /// The values are the frame time, the batch size stored beforehand, the text after the first
    /// batch and the batch size stored at the end. Fast frames let the batch grow: 1600 fits a
    /// doubling per frame, as 400 and 800 cover 1000 tickets in two frames, and 100, 200, 400 and
    /// 800 do so in four. At 0.2 seconds it stays at 400, and at 0.5 it falls to PREPARE_NUM_MIN. A
    /// stored 0 or -7 is not used as it is; preparing then begins with 100.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 400, "Preparing lottery tickets...\n400/1000", 1600)]
    [InlineData(0.2f, 400, "Preparing lottery tickets...\n400/1000", 400)]
    [InlineData(0.5f, 400, "Preparing lottery tickets...\n400/1000", LotteryBuyManager.PREPARE_NUM_MIN)]
    [InlineData(1f / 60f, 0, "Preparing lottery tickets...\n100/1000", 1600)]
    [InlineData(0.5f, -7, "Preparing lottery tickets...\n100/1000", LotteryBuyManager.PREPARE_NUM_MIN)]
    public void The_batch_follows_the_frame_time_never_drops_to_nothing_and_is_kept(float frameTime, int storedPrepareNum, string firstText, int keptPrepareNum)
    {
        using var screen = BuyScreen.Open(5000, before: () => PlayerPrefsManager.SetPrepareNum(storedPrepareNum));
        screen.Host.FrameTime = frameTime;
        // The confirming press runs the first preparing frame.
        screen.ConfirmQuickBuy(1000);
        Assert.Equal(firstText, screen.Progress);

        Assert.True(screen.Host.RunUntil(() => screen.Buy.state == LotteryBuyManager.ST.WAIT, 500));
        Assert.Equal(1000, screen.Tickets());
        Assert.Equal(keptPrepareNum, screen.Game.InGame(PlayerPrefsManager.GetPrepareNum));
    }

    [Fact]
    public void One_ticket_is_prepared_in_the_first_frame_and_then_stored()
    {
        using var screen = BuyScreen.Open(2);
        screen.ConfirmQuickBuy(1);
        Assert.Equal("Preparing lottery tickets...\n1/1", screen.Progress);
        // The first batch covers the one ticket, so the state moves on to BUYING in the same
        // frame.
        Assert.Equal(LotteryBuyManager.ST.BUYING, screen.Buy.state);
        Assert.True(screen.Host.RunUntil(() => screen.Buy.state == LotteryBuyManager.ST.WAIT, 500));
        Assert.Equal(1, screen.Tickets());
        Assert.Equal(0m, screen.Money);
        // The last 2 are spent, so the field falls to the 0 tickets that can still be bought.
        Assert.Equal("0", screen.Field.Text);
    }

    [Fact]
    public void A_purchase_the_player_cannot_afford_is_never_offered_and_stores_nothing()
    {
        using var screen = BuyScreen.Open(5);
        screen.Field.Text = "3";
        Assert.Equal("2", screen.Field.Text);
        screen.Host.Toggle("TglGreatBet");
        Assert.Equal("1", screen.Field.Text);

        // Money that shrank after the count was clamped: the confirmed purchase is refused whole.
        screen.Host.Press("BtnQuickBuy");
        // Money 1 is left for a ticket of 3 while the confirmation is already open, so the limit
        // on the field cannot help; the purchase has to look at the money again when it starts.
        screen.AddMoney(-4);
        screen.Host.Press("BtnStartBuyLottery");
        screen.Host.Step(5);

        Assert.Equal(LotteryBuyManager.ST.WAIT, screen.Buy.state);
        Assert.Equal(0, screen.Tickets());
        Assert.Equal(1m, screen.Money);
        Assert.False(screen.Host.Services.ScreenSleep.KeepAwake);
    }

    [Fact]
    public void Quitting_while_storing_rolls_back_every_ticket_and_charges_nothing()
    {
        var screen = BuyScreen.Open(100000);
        try
        {
            screen.ConfirmQuickBuy(30000);
            // Storing has begun here but nothing is committed, and 30000 tickets take longer than
            // the one frame stepped below, so the restart lands inside the transaction.
            Assert.True(screen.Host.RunUntil(() => screen.Buy.state == LotteryBuyManager.ST.BUYING, 500));
            Assert.True(screen.Host.Services.ScreenSleep.KeepAwake);
            screen.Host.Step();
            Assert.StartsWith("Buying lottery tickets...\n", screen.Progress, StringComparison.Ordinal);
            Assert.EndsWith("/30000", screen.Progress, StringComparison.Ordinal);

            screen.Restart();

            // Tickets, money and the achievement total have to agree: a charge without tickets, or
            // tickets without a charge, would mean that only part of the purchase was undone.
            Assert.Equal(0, screen.Tickets());
            Assert.Equal(100000m, screen.Money);
            Assert.Equal(0m, screen.Game.InGame(AchievementDataManager.GetTotalMoneyByBuyingLottery));
        }
        finally
        {
            screen.Dispose();
        }
    }

    /// <summary>
    /// The two cases leave the lottery scene in different ways, through the work scene or by
    /// quitting from it, and the switches must survive both.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_switches_are_remembered_across_a_restart(bool leaveSceneFirst)
    {
        // Quick buy starts switched off, so its parts are hidden and the hand-pick button is
        // shown; after the toggle and a restart it is the other way round.
        using var screen = BuyScreen.Open(100, quickBuy: false);
        Assert.False(screen.Scene.quickBuyParts!.ActiveSelf);
        Assert.True(screen.Scene.selfBuyBtn!.GameObject.ActiveSelf);
        screen.Host.Toggle("TglGreatBet");
        screen.Host.Toggle("TglQuickBuy");
        if (leaveSceneFirst)
        {
            screen.Host.Press("BtnWorkScene");
            screen.Game.RunUntilScene(Tallowick.Game.Shell.SceneNames.WorkScene);
        }

        screen.Restart();

        Assert.True(screen.Host.Get<Toggle>("TglGreatBet").IsOn);
        Assert.True(screen.Host.Get<Toggle>("TglQuickBuy").IsOn);
        Assert.True(screen.Scene.quickBuyParts!.ActiveSelf);
        Assert.False(screen.Scene.selfBuyBtn!.GameObject.ActiveSelf);

        // Restoring the switches makes no sound.
        Assert.DoesNotContain("toggle_on", screen.Game.Audio.Played);
    }

    [Fact]
    public void A_hand_picked_Great_Bet_ticket_costs_3_and_is_stored_at_once_without_the_incomplete_one()
    {
        using var screen = BuyScreen.Open(10, quickBuy: false);
        var picked = TestTickets.Make([4, 18, 33, 51, 68], 7, greatBet: true);
        // The -1 stands for a number not picked yet, which makes this ticket incomplete.
        var unfinished = TestTickets.Make([2, 9, 14, 30, -1], 3, greatBet: false);
        // The list holds both tickets, but SelfBuy is given the complete one; the other must reach
        // neither the table nor the price.
        screen.Buy.lotteryBuySelfList = [unfinished, picked];
        screen.Game.InGame(() => screen.Scene.SelfBuy([picked]));
        Assert.Equal("Buy lottery tickets?\n" + picked.GetInfoStrForDisp() + "\n\nPrice : C 3", screen.Host.Get<Text>("TxtBuyConfirm").Content);

        screen.Host.Press("BtnStartBuyLottery");

        // No frame is stepped after the press: a hand-picked ticket does not wait for the frame
        // loop, so WAIT and the finished text are there at once.
        Assert.Equal(LotteryBuyManager.ST.WAIT, screen.Buy.state);
        Assert.Equal("Finish buying lottery tickets.\n" + picked.GetInfoStrForDisp(), screen.Progress);
        Assert.Equal(7m, screen.Money);
        Assert.Equal(3m, screen.Game.InGame(AchievementDataManager.GetTotalMoneyByBuyingLottery));
        var stored = Assert.Single(screen.TicketList());
        Assert.Equal(picked.nums, stored.nums);
        Assert.Equal(7, stored.GetGreatNum());
        Assert.True(stored.IsGreatBet());
    }

    /// <summary>
    /// An ordinary ticket costs 2, so these amounts are the two sides of the limit.
    /// </summary>
    [Theory]
    [InlineData(1, false)]
    [InlineData(2, true)]
    public void Hand_picking_takes_no_taps_below_the_price_of_one_ticket(int money, bool interactable)
    {
        using var screen = BuyScreen.Open(money, quickBuy: false);
        Assert.Equal(interactable, screen.Host.Get<Button>("BtnSelfBuy").Interactable);
    }

    [Fact]
    public void The_prizes_button_opens_the_prize_table()
    {
        using var screen = BuyScreen.Open(0);
        screen.Host.Press("BtnOpenPanelRule");
        Assert.True(screen.Host.Get("PanelRule").ActiveInHierarchy);
    }

}
