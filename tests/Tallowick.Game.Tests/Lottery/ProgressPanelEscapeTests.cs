/*
 * Runs a quick purchase and a lottery draw on a headless game and presses Esc twice in both: first
 * before the job is back in WAIT, then after it has returned there. The panel's ActiveSelf is read
 * after the key, and Escape steps a frame in between so that the game can react.
 */
using Tallowick.Engine.Hosting;
using Tallowick.Engine.Input;
using Tallowick.Game.Core;
using Tallowick.Game.Lottery;

namespace Tallowick.Game.Tests.Lottery;

/// <summary>Esc on a job's progress panel: ignored while the job runs, closing the panel like its button once it has ended.</summary>
public sealed class ProgressPanelEscapeTests
{
    [Fact]
    public void The_buying_panel_stays_while_tickets_are_stored_and_closes_on_escape_afterwards()
    {
        using var screen = BuyScreen.Open(100_000m);
        var panel = screen.Buy.panelNowBuyingLottery!;
        screen.ConfirmQuickBuy(30_000);
        Assert.True(panel.ActiveSelf);

        Escape(screen.Host);
        Assert.True(panel.ActiveSelf);
        Assert.NotEqual(LotteryBuyManager.ST.WAIT, screen.Buy.state);

        Assert.True(screen.Host.RunUntil(() => screen.Buy.state == LotteryBuyManager.ST.WAIT, 100_000));
        Escape(screen.Host);
        Assert.False(panel.ActiveSelf);
        // All 30,000 tickets are stored, so the Esc pressed during the purchase did not cut it
        // short.
        Assert.Equal(30_000, screen.Tickets());
    }

    [Fact]
    public void The_checking_panel_stays_until_the_draw_is_finished_and_closes_on_escape_afterwards()
    {
        using var game = DrawGame.AtWork(new MyDate(2000, 1, 19));
        game.Buy(DrawTests.KAIJI, 30, 10);

        // Held before its finishing frame: the check is done, the draw is not.
        game.Manager.Enabled = false;
        game.Host.Press("BtnWork");
        Assert.True(game.Host.RunUntil(() => game.Manager.State == ChusenShogoManager.ST.AFTER_SHOGO, 200_000));
        var panel = game.Manager.chusenShogoPanel!;
        Escape(game.Host);
        Assert.True(panel.ActiveSelf);

        game.Manager.Enabled = true;
        // One frame with the manager enabled again takes it from AFTER_SHOGO to WAIT, and the same
        // key now closes the panel.
        game.Host.Step();
        Assert.Equal(ChusenShogoManager.ST.WAIT, game.Manager.State);
        Escape(game.Host);
        Assert.False(panel.ActiveSelf);
        game.DeleteData();
    }

    private static void Escape(HeadlessHost host)
    {
        host.KeyPress(Key.Escape);
        host.Step();
    }
}
