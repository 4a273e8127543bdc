/*
 * Drives the ticket list of the lottery scene as a player would and compares its texts, rows,
 * buttons and paging with the tickets stored beforehand. Most tests open a TicketListGame, whose
 * seed callback stores tickets and draws in the work scene before the game moves to the lottery
 * scene; OpenList then shows the next draw, and the step buttons move between draws. Paging is
 * followed through PagesRequested, isNowLoadingFromDb and noMoreDataFlg. Two tests hold a database
 * transaction open to make a page read fail, and must roll it back before pages can load again.
 */
using Tallowick.Engine.UI;
using Tallowick.Game.Core;
using Tallowick.Game.Lottery;

namespace Tallowick.Game.Tests.Lottery;

public class TicketListTests
{
    // 5 February 2000: January's draw is past, the next draw is 20 February.
    private static readonly MyDate February = new(2000, 2, 5);
    /// <summary>
    /// Draw numbers hold year, month and day in their digits: 20000120 is the draw shown as
    /// 2000/01/20.
    /// </summary>
    private const int JANUARY = 20000120;
    private const int FEBRUARY = 20000220;

    /// <summary>
    /// The cut is four digits, two and two, so 20000120 gives 2000, 01 and 20, and the month keeps
    /// its leading zero.
    /// </summary>
    [Theory]
    [InlineData(20201220, "2020/12/20")]
    [InlineData(20000120, "2000/01/20")]
    [InlineData(21000320, "2100/03/20")]
    public void The_draw_date_is_cut_from_the_draw_number(int kaiji, string expected) =>
        Assert.Equal(expected, LotteryViewListManager.GetChusenbiFromKaiji(kaiji));

    [Fact]
    public void A_draw_without_tickets_shows_0_tickets_an_empty_list_and_asks_for_no_page()
    {
        using var game = TicketListGame.Open(February);

        game.OpenList();
        // Dragging an empty list must not start a read: noMoreDataFlg is already set and
        // PagesRequested stays at 0.
        for (var i = 0; i < 3; i++)
        {
            game.DragUp();
        }

        Assert.True(game.List.panelLotteryList!.ActiveSelf);
        Assert.Equal("0 tickets", game.Header);
        Assert.Equal("2000/02/20", game.KaijiText);
        Assert.Empty(game.ShownRows());
        Assert.Equal(0f, game.List.scrollContent!.Height);
        Assert.Equal(0, game.List.PagesRequested);
        Assert.True(game.List.noMoreDataFlg);
        Assert.Contains("positive_general", game.Audio.Played);

        // The empty box says why it is empty and where tickets come from.
        Assert.True(game.List.txtEmptyList!.GameObject.ActiveInHierarchy);
        Assert.Equal(LotteryViewListManager.EMPTY_NEXT_DRAW, game.List.txtEmptyList.Content);
    }

    [Fact]
    public void The_next_draw_shows_plain_tickets_newest_first_without_the_winners_switch_next_or_discard_and_switches_to_the_list()
    {
        // Buy stores in array order and the last ticket is the newest, so the one with Great
        // number 24 must come out as the top row.
        var bought = new[] { TicketListGame.Ticket(7, 1, 2, 3, 4, 5), TicketListGame.Ticket(24, 10, 20, 30, 40, 68) };
        bought[1].SetGreatBet(true);
        using var game = TicketListGame.Open(February, g =>
        {
            // The step back needs an earlier draw with results, otherwise there would be no
            // winners view to leave open.
            g.SeedCheckedDraw(JANUARY, [TicketListGame.Losing()]);
            g.Buy(FEBRUARY, bought);
        });

        // Leave the list on January's winners, then come back to the next draw.
        game.OpenList();
        game.Host.Press("BtnPrevKaiji");
        game.Host.Toggle("TglWinningNumbers");
        Assert.True(game.Scene.panelWinningNumbers!.ActiveSelf);
        // Stepping on while the winners view is open is the point here: the next draw has no
        // winners, so the switch must fall back to off and the ticket panel must return.
        game.Host.Press("BtnNextKaiji");

        Assert.Equal("2000/02/20", game.KaijiText);
        Assert.Equal("2 tickets", game.Header);
        // With nothing drawn yet no main number is coloured and the tier text is empty. Single
        // digits are padded to two, the Great number has its own colour, and the Great Bet adds GB
        // at the end.
        Assert.Equal(
            [("10 20 30 40 68 <color=\"#a60\">24</color> GB", ""), ("01 02 03 04 05 <color=\"#a60\">07</color>", "")],
            game.ShownRows());
        Assert.False(game.List.hasChusenDone);
        Assert.False(game.List.tglWinningNumbers!.GameObject.ActiveSelf);
        Assert.False(game.List.btnNextKaiji!.GameObject.ActiveSelf);
        Assert.False(game.List.btnDiscardLottery!.GameObject.ActiveSelf);
        Assert.True(game.List.btnPrevKaiji!.GameObject.ActiveSelf);
        Assert.False(game.Scene.tglViewWinningNumbers!.IsOn);
        Assert.True(game.Scene.panelViewLotteryList!.ActiveSelf);
        Assert.False(game.Scene.panelWinningNumbers!.ActiveSelf);
    }

    [Fact]
    public void A_checked_draw_shows_matched_numbers_in_colour_and_the_tier_texts()
    {
        // Measured against the drawn 1 2 3 4 5 with Great number 1: the first ticket matches
        // nothing, the second has four main numbers and the Great number (3rd), the third has all
        // five main numbers but not the Great number (2nd).
        using var game = TicketListGame.Open(February, g => g.SeedCheckedDraw(JANUARY,
        [
            TicketListGame.Losing(),
            TicketListGame.Ticket(1, 1, 2, 3, 4, 6),
            TicketListGame.Ticket(9, 1, 2, 3, 4, 5),
        ]));

        game.OpenList();
        game.Host.Press("BtnPrevKaiji");

        Assert.Equal("2000/01/20", game.KaijiText);
        Assert.Equal("3 tickets", game.Header);
        const string C = "<color=\"#c40\">";
        // Rows run newest first, the reverse of the seeded order. A matched main number carries
        // its trailing space inside the colour tag, while the unmatched 06 stands plain; the Great
        // number turns from #a60 to #f40 when it matches.
        Assert.Equal(
            [
                ($"{C}01 </color>{C}02 </color>{C}03 </color>{C}04 </color>{C}05 </color><color=\"#a60\">09</color>", "2nd"),
                ($"{C}01 </color>{C}02 </color>{C}03 </color>{C}04 </color>06 <color=\"#f40\">01</color>", "3rd"),
                ("60 61 62 63 64 <color=\"#a60\">02</color>", ""),
            ],
            game.ShownRows());

        // Beside its colour, a matched Great number gets its own mark, and a winning ticket a warm ground.
        var holders = game.Scroll.myItemList
            .Where(r => r.GameObject.ActiveSelf)
            .OrderByDescending(r => r.AnchoredPosition.Y)
            .Select(r => r.GameObject.GetComponent<LotteryViewListItemHolder>()!)
            .ToList();
        Assert.Equal([false, true, false], holders.Select(h => h.imgGreatHit!.GameObject.ActiveSelf));
        Assert.Equal([true, true, false], holders.Select(h => h.imgBack!.Color == h.colorBackWon));
        // Guards the check above: if both grounds had the same colour, comparing with colorBackWon
        // would tell nothing about winning.
        Assert.NotEqual(holders[0].colorBack, holders[0].colorBackWon);

        // The list shows where it stands: three rows fit, so there is no bar to show.
        Assert.False(game.List.scrollRectOfList!.GameObject.Find("ScrollIndicator")!.GetComponent<ScrollIndicator>()!.thumb!.Enabled);

        // The winners view heads its columns, each heading over its column.
        game.Host.Toggle("TglWinningNumbers");
        var row = game.Host.Get<WinnersViewListManager>("WinnersViewListManager").allResultUiHolderList[0];
        // Comparing left edge and width on the canvas catches a heading that drifts from its
        // column when either side of the layout is changed.
        foreach (var (heading, column) in new[] { ("TxtHeadingToukyu", row.txtToukyu!), ("TxtHeadingMaisu", row.txtMaisu!), ("TxtHeadingPrize", row.txtPrize!) })
        {
            var rect = game.Host.Get<Text>(heading).RectTransform.CanvasRect;
            Assert.Equal((column.RectTransform.CanvasRect.X, column.RectTransform.CanvasRect.Width), (rect.X, rect.Width));
        }

        game.Host.Toggle("TglWinningNumbers");
        Assert.True(game.List.tglWinningNumbers!.GameObject.ActiveSelf);
        Assert.True(game.List.btnNextKaiji!.GameObject.ActiveSelf);
        Assert.True(game.List.btnDiscardLottery!.GameObject.ActiveSelf);
        // January is the earliest draw here, so there is nothing to step back to, while the way
        // forward to February stays open.
        Assert.False(game.List.btnPrevKaiji!.GameObject.ActiveSelf);
        Assert.Contains("move_lottery_time", game.Audio.Played);
    }

    [Fact]
    public void The_step_buttons_walk_the_drawn_draws_and_go_past_the_latest_to_the_next_draw()
    {
        // On 2 April three draws are past. They get one, two and three tickets, so the header
        // alone tells whether the tickets of the right draw were loaded.
        using var game = TicketListGame.Open(new MyDate(2000, 4, 2), g =>
        {
            g.SeedCheckedDraw(JANUARY, [TicketListGame.Losing()]);
            g.SeedCheckedDraw(FEBRUARY, [TicketListGame.Losing(), TicketListGame.Losing()]);
            g.SeedCheckedDraw(20000320, [TicketListGame.Losing(), TicketListGame.Losing(), TicketListGame.Losing()]);
        });
        game.OpenList();
        var seen = new List<(string, string)> { (game.KaijiText, game.Header) };

        for (var i = 0; i < 3; i++)
        {
            game.Host.Press("BtnPrevKaiji");
            seen.Add((game.KaijiText, game.Header));
        }

        Assert.False(game.List.btnPrevKaiji!.GameObject.ActiveSelf);
        // Two presses go from January to March, the latest drawn; the third leaves the drawn draws
        // for the coming one of 20 April, which has no tickets.
        for (var i = 0; i < 3; i++)
        {
            game.Host.Press("BtnNextKaiji");
            seen.Add((game.KaijiText, game.Header));
        }

        Assert.Equal(
            [
                ("2000/04/20", "0 tickets"), ("2000/03/20", "3 tickets"), ("2000/02/20", "2 tickets"), ("2000/01/20", "1 tickets"),
                ("2000/02/20", "2 tickets"), ("2000/03/20", "3 tickets"), ("2000/04/20", "0 tickets"),
            ],
            seen);
        Assert.Contains(LotteryViewListManager.LOG_ZENGO_KAIJI_NONE, game.Log);
        Assert.False(game.List.btnNextKaiji!.GameObject.ActiveSelf);
    }

    [Fact]
    public void Scrolling_a_4500_ticket_draw_loads_pages_of_2000_2000_and_500_and_then_no_more()
    {
        using var game = TicketListGame.Open(February, g => g.BuyQuickPicks(FEBRUARY, 4500));
        game.OpenList();
        var list = game.List;
        Assert.Equal("4,500 tickets", game.Header);
        // Opening the list loads the first 2,000 tickets without counting as a request, which is
        // why three counts are expected below but a PagesRequested of 2.
        var counts = new List<int> { list.GetLotteryInfoList().Count };

        var bottomShown = false;
        // The cap on drags turns a list that never reaches its end into a failed assertion instead
        // of an endless loop.
        for (var drags = 0; drags < 2000 && !bottomShown; drags++)
        {
            game.DragUp();
            var count = list.GetLotteryInfoList().Count;
            if (count != counts[^1])
            {
                counts.Add(count);
            }

            // Position 0 alone is not enough, since the view can stand at the bottom while a page
            // is still missing; the list must also know that no more data exists and have no read
            // under way.
            bottomShown = list.noMoreDataFlg && !list.isNowLoadingFromDb
                && list.scrollRectOfList!.VerticalNormalizedPosition <= 0f;
        }

        Assert.True(bottomShown);
        Assert.Equal([2000, 4000, 4500], counts);
        Assert.Equal(2, list.PagesRequested);

        // The rows at the bottom are the oldest tickets, and every ticket was loaded once.
        var loaded = list.GetLotteryInfoList();
        // Reading from -1 starts at the newest ticket, so the first entry gives the highest seqNum
        // of the draw.
        var all = game.Game.InGame(() =>
        {
            var t = new List<LotteryInfo>();
            LotoBangoSqlContainer.GetLotoInfoList(t, -1, FEBRUARY, game.Db, false);
            return t[0].seqNum;
        });
        // Counting down from the newest by one for 4,500 tickets fails on a gap, a repeated page
        // or a wrong order alike.
        Assert.Equal(Enumerable.Range(0, 4500).Select(i => all - i), loaded.Select(t => t.seqNum));
        var rows = game.ShownRows();
        Assert.Equal(loaded[^1].GetInfoStrForDisp(), rows[^1].Num);
        Assert.Equal(4500f * 120f, game.List.scrollContent!.Height);

        // More scrolling at the end asks for nothing further.
        game.DragUp();
        game.Host.Step(10);
        Assert.Equal(2, list.PagesRequested);
        Assert.Equal(4500, loaded.Count);
    }

    [Fact]
    public void A_page_that_cannot_be_read_while_the_database_is_held_is_logged_and_read_again_later()
    {
        using var game = TicketListGame.Open(February, g => g.BuyQuickPicks(FEBRUARY, 2500));
        game.OpenList();
        var list = game.List;

        // Another job holds the one connection past the wait the database layer allows.
        game.Game.InGame(() => game.Db.TransactionStart());
        // The loop ends with the first request, so the read that fails is the one for the second
        // page.
        for (var i = 0; i < 400 && list.PagesRequested == 0; i++)
        {
            game.DragUp();
        }

        Assert.Equal(1, list.PagesRequested);
        Assert.True(game.Host.RunUntil(() => !list.isNowLoadingFromDb, 100_000));
        Assert.Contains(game.Log, l => l.Contains(LotteryViewListManager.LOG_PAGE_FAILED));
        // A failed read must leave the first 2,000 tickets in place and must not set
        // noMoreDataFlg, or the remaining 500 would never be asked for.
        Assert.Equal(2000, list.GetLotteryInfoList().Count);
        Assert.False(list.noMoreDataFlg);
        // The connection has to be given back before the list is scrolled again, else the second
        // read would fail like the first.
        game.Game.InGame(() => game.Db.TransactionRollBack());

        for (var i = 0; i < 400 && list.GetLotteryInfoList().Count == 2000; i++)
        {
            game.DragUp();
        }

        Assert.Equal(2500, list.GetLotteryInfoList().Count);
        // The failed request counts too: two requests, though just one further page was added.
        Assert.Equal(2, list.PagesRequested);
        Assert.True(list.noMoreDataFlg);
    }

    [Fact]
    public void A_page_that_lands_after_the_list_moved_to_another_draw_is_dropped()
    {
        using var game = TicketListGame.Open(February, g =>
        {
            g.SeedCheckedDraw(JANUARY, [TicketListGame.Losing(), TicketListGame.Losing(), TicketListGame.Losing()]);
            g.BuyQuickPicks(FEBRUARY, 2500);
        });
        game.OpenList();
        var list = game.List;
        var host = game.Host;

        // Flick frame by frame until the list asks for its second page, then at once step back a draw.
        var view = list.scrollRectOfList!.Viewport!.CanvasRect;
        // The same stroke as DragUp, but split into single frames so that the loop can stop in the
        // very frame in which the request appears, before the test gives the page more time to
        // land.
        var low = new System.Numerics.Vector2(view.Center.X, view.Y + view.Height * 0.1f);
        var high = low with { Y = view.Y + view.Height * 0.9f };
        for (var frame = 0; frame < 10_000 && list.PagesRequested == 0; frame++)
        {
            switch (frame % 3)
            {
                case 0: host.PointerDown(low); break;
                case 1: host.PointerMove(high); break;
                default: host.PointerUp(high); break;
            }

            host.Step();
        }

        Assert.Equal(1, list.PagesRequested);
        // The loop may end right after a press or a move, with the pointer still down; it is
        // released here so that the click on the button starts fresh.
        host.PointerUp(high);
        host.Click(Engine.Hosting.HeadlessHost.CentreOf(list.btnPrevKaiji!.GameObject));
        // Waiting until no read is under way gives the late February page its chance to do harm
        // before January's three tickets are counted.
        Assert.True(host.RunUntil(() => !list.isNowLoadingFromDb, 100_000));
        host.Step(2);

        Assert.Equal("2000/01/20", game.KaijiText);
        Assert.Equal(3, list.GetLotteryInfoList().Count);
        Assert.Equal(3, game.ShownRows().Count);
        // Three rows of 120 make 360; a February page wrongly added would show in the count, the
        // rows or this height.
        Assert.Equal(3 * 120f, list.scrollContent!.Height);
    }

    [Fact]
    public void Rows_past_the_loaded_end_show_their_tickets_once_the_page_lands_without_further_scrolling()
    {
        using var game = TicketListGame.Open(February, g => g.BuyQuickPicks(FEBRUARY, 2500));
        game.OpenList();
        var list = game.List;
        var scroll = list.scrollRectOfList!;

        // Reach the end of the first page while no page can be read, so the rows past it are hidden.
        game.Game.InGame(() => game.Db.TransactionStart());
        for (var i = 0; i < 400 && scroll.VerticalNormalizedPosition > 0f; i++)
        {
            game.DragUp();
        }

        Assert.Equal(0f, scroll.VerticalNormalizedPosition);
        // The failing read is waited out while the transaction is still open, so it cannot succeed
        // after the rollback and fill the rows too early.
        Assert.True(game.Host.RunUntil(() => !list.isNowLoadingFromDb, 100_000));
        game.Game.InGame(() => game.Db.TransactionRollBack());
        // Without a hidden row at this point the checks at the end would pass without proving that
        // the landed page brings rows back.
        Assert.Contains(list.infiniteScroll!.myItemList, r => !r.GameObject.ActiveSelf);

        // A nudge back of three rows turns the ring and asks again; the page lands while the view stands still.
        game.Host.Wheel(ViewCentre(scroll), 3);
        Assert.True(game.Host.RunUntil(() => list.GetLotteryInfoList().Count == 2500, 100_000));
        game.Host.Step(2);

        var loaded = list.GetLotteryInfoList();
        foreach (var row in list.infiniteScroll.myItemList)
        {
            // Rows hang downwards from the top at 120 each, so y = -299,880 is position 2,499, the
            // last of 2,500 tickets. Position decides which ticket a row must show, as the order
            // in myItemList need not follow the screen.
            var itemPos = (int)MathF.Round(-row.AnchoredPosition.Y / 120f);
            Assert.True(row.GameObject.ActiveSelf, "row for ticket " + itemPos + " is hidden");
            Assert.Equal(loaded[itemPos].GetInfoStrForDisp(), row.GameObject.GetComponent<LotteryViewListItemHolder>()!.txtLotteryNum!.Content);
        }
    }

    private static System.Numerics.Vector2 ViewCentre(ScrollRect scroll) => scroll.Viewport!.CanvasRect.Center;

    [Fact]
    public void Tickets_bought_after_the_list_was_closed_are_in_it_when_it_opens_again()
    {
        using var screen = BuyScreen.Open(100);
        screen.Host.Press("BtnDispLotteryList");
        Assert.Equal("0 tickets", screen.Host.Get<LotteryViewListManager>("LotteryViewListManager").txtTicketMaisu!.Content);
        screen.Host.Press("BtnHideLotteryList");

        screen.ConfirmQuickBuy(3);
        // The purchase has to be back in WAIT before its panel is closed and the list opened, so
        // that all three tickets are stored when the list reads them.
        Assert.True(screen.Host.RunUntil(() => screen.Buy.state == LotteryBuyManager.ST.WAIT, 500));
        screen.Host.Press("BtnClosePanelNowBuyingLottery");
        screen.Host.Press("BtnDispLotteryList");
        screen.Host.Step(2);

        var list = screen.Host.Get<LotteryViewListManager>("LotteryViewListManager");
        Assert.Equal("3 tickets", list.txtTicketMaisu!.Content);
        // Rows are sorted by y, highest first, to compare them in the order seen on screen with
        // the stored tickets.
        Assert.Equal(screen.TicketList().Select(t => t.GetInfoStrForDisp()),
            list.infiniteScroll!.myItemList.Where(r => r.GameObject.ActiveSelf).OrderByDescending(r => r.AnchoredPosition.Y)
                .Select(r => r.GameObject.GetComponent<LotteryViewListItemHolder>()!.txtLotteryNum!.Content));
    }

    [Fact]
    public void Close_hides_the_list()
    {
        using var game = TicketListGame.Open(February);
        game.OpenList();

        game.Host.Press("BtnHideLotteryList");

        Assert.False(game.List.panelLotteryList!.ActiveSelf);
        // The last sound is checked, not just its presence, so a sound played earlier cannot
        // satisfy the test.
        Assert.Equal("negative_general", game.Audio.Played[^1]);
    }
}
