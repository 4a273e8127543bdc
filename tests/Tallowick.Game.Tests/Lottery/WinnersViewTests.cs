/*
 * Runs the winners view inside a real game and compares its rows, colours and layout with what a
 * draw stored. Most tests open a game at a date, store a draw's numbers and result rows, open the
 * view in its own scene, fill it for that draw and read the texts back. The last two instead play
 * a purchase and a draw, and reach the view through the lottery scene's buttons. In both of the
 * view's row lists tier t sits at index t - 1, while the stored arrays are indexed by t itself.
 */
using System.Globalization;
using Tallowick.Engine.Core;
using Tallowick.Engine.UI;
using Tallowick.Game.Core;
using Tallowick.Game.Lottery;

namespace Tallowick.Game.Tests.Lottery;

/// <summary>The winners view built into a real game: its rows, what it shows for stored and for real draws.</summary>
public sealed class WinnersViewTests
{
    private const int KAIJI = DrawTests.KAIJI;
    private const int KAIJI_FEB = DrawTests.KAIJI_FEB;
    /// <summary>
    /// No test stores this draw, so the view finds no drawn numbers for it.
    /// </summary>
    private const int KAIJI_NOT_DRAWN = 20000320;
    private const string G = Util.COLOR_TAG_ZENBU_HAZURE_GRAY_HEADER;
    private const string E = Util.COLOR_TAG_ZENBU_HAZURE_GRAY_FOOTER;

    // The first child, three templates, then 2 captions + 9 rows + spacer + caption + 9 rows + the jackpot row.
    private const int BUILT_ROWS = 23;

    private static string Grey(string s) => G + s + E;

    /// <summary>
    /// Groups thousands with commas whatever the machine's culture, and keeps zero visible:
    /// 14800000 gives "14,800,000" and 0 gives "0".
    /// </summary>
    private static string Num(long n) => n.ToString("#,0", CultureInfo.InvariantCulture);

    /// <summary>A bought draw: 2 plain and 1 Great Bet ticket that all lost, and a country with winners in some tiers.</summary>
    private static LotteryTousenInfo[] NothingWon()
    {
        // Index 0 holds the totals, 1 to 9 the tiers and 10 the losing tickets, so with nothing
        // won the player's counts at 0 and 10 are equal. Plain and Great Bet tickets are counted
        // apart: 2 plain at 2 and 1 Great Bet at 3 make the 7 paid that the tests expect.
        var arr = WinnersViewScreen.NewArr();
        (arr[0].tousenMaisu, arr[0].tousenGreatMaisu) = (2, 1);
        (arr[10].tousenMaisu, arr[10].tousenGreatMaisu) = (2, 1);
        (arr[0].zentaiTousenMaisu, arr[0].zentaiGreatMaisu) = (41000000, 3500000);
        (arr[1].zentaiTousenMaisu, arr[1].zentaiTousenPrize) = (0, 0);
        (arr[3].zentaiTousenMaisu, arr[3].zentaiTousenPrize, arr[3].zentaiGreatMaisu, arr[3].zentaiGreatPrize) = (52, 1040000, 4, 480000);
        (arr[9].zentaiTousenMaisu, arr[9].zentaiTousenPrize, arr[9].zentaiGreatMaisu, arr[9].zentaiGreatPrize) = (14800000, 29600000, 98765, 592590);
        return arr;
    }

    /// <summary>
    /// The default carry-over of 40,000,000 is the default jackpot of 30,000,000 plus one addition
    /// of 10,000,000, which fits a draw whose jackpot nobody in the country won.
    /// </summary>
    private static void StoreNothingWon(DrawGame game, int kaiji = KAIJI, long carryOver = 40000000) =>
        WinnersViewScreen.StoreDraw(game, kaiji, [3, 15, 27, 44, 68], 7, 3, carryOver, NothingWon());

    [Fact]
    public void Tickets_that_won_nothing_show_what_was_paid_and_every_tier_of_the_player_grey_and_the_country_in_colour()
    {
        using var game = DrawGame.AtWork(new MyDate(2000, 1, 1));
        StoreNothingWon(game);
        var view = WinnersViewScreen.Open(game);

        view.Disp(KAIJI);

        Assert.Equal("C 7 was paid to buy 3 tickets,\nC 0 was prize you got.", view.Summary);
        // Numbers are padded to two digits, and the great number comes last in its own colour.
        Assert.Equal("03 15 27 44 68 <color=\"#a60\">07</color>", view.WinningNumbers);
        Assert.Equal("Great Multiplier : x3", view.Manager.txtGreatBetAndMultiplier!.Content);
        var mine = view.Manager.myResultUiHolderList;
        Assert.Equal(9, mine.Count);
        // The jackpot row has a single line, without the "GB" line for Great Bet that the other
        // tiers carry, so it is checked outside the loop.
        Assert.Equal([Grey("Jackpot"), Grey("0"), Grey("C 0")], WinnersViewScreen.Texts(mine[0]));
        for (var t = 2; t <= 9; t++)
        {
            // Each of the two lines has its own grey tags, and the line break belongs to the
            // second pair.
            Assert.Equal([Grey(LotteryInfo.LOTTERY_TOUKYU_STR[t]) + Grey("\nGB"), Grey("0") + Grey("\n0"), Grey("C 0") + Grey("\nC 0")],
                WinnersViewScreen.Texts(mine[t - 1]));
        }

        var all = view.Manager.allResultUiHolderList;
        Assert.Equal(["Jackpot", "0", "C 0"], WinnersViewScreen.Texts(all[0]));
        Assert.Equal(["2nd\nGB", "0\n0", "C 0\nC 0"], WinnersViewScreen.Texts(all[1]));
        Assert.Equal(["3rd\nGB", "52\n4", "C 1,040,000\nC 480,000"], WinnersViewScreen.Texts(all[2]));
        Assert.Equal(["9th\nGB", "14,800,000\n98,765", "C 29,600,000\nC 592,590"], WinnersViewScreen.Texts(all[8]));
        // Grey marks only what the player did not win; the country's rows stay untagged even where
        // a tier has zero winners, as in the 2nd here.
        Assert.DoesNotContain(all.SelectMany(WinnersViewScreen.Texts), s => s.Contains(G, StringComparison.Ordinal));
        Assert.Equal(["Next\nJackpot", string.Empty, "C 40,000,000"], WinnersViewScreen.Texts(view.Manager.nextJackpotHolder!));
    }

    /// <summary>
    /// Plain and Great Bet lines are greyed separately, by their own counts. When only the Great
    /// Bet line is grey its tag opens before the line break; when only the plain line is grey the
    /// break stays outside the tag. The last case is the jackpot, which has no Great Bet line to
    /// grey.
    /// </summary>
    [Theory]
    // tier, plain count and money, Great Bet count and money → the row's three texts
    [InlineData(4, 0, 0L, 1, 1200L, "<color=\"#888\">4th</color>\nGB", "<color=\"#888\">0</color>\n1", "<color=\"#888\">C 0</color>\nC 1,200")]
    [InlineData(4, 2, 800L, 0, 0L, "4th<color=\"#888\">\nGB</color>", "2<color=\"#888\">\n0</color>", "C 800<color=\"#888\">\nC 0</color>")]
    [InlineData(2, 1, 1000000L, 1000, 9000000000L, "2nd\nGB", "1\n1,000", "C 1,000,000\nC 9,000,000,000")]
    [InlineData(1, 2, 30000000L, 0, 0L, "Jackpot", "2", "C 30,000,000")]
    public void A_tier_greys_only_the_lines_the_player_did_not_win(int tier, int plain, long money, int great, long greatMoney,
        string toukyu, string maisu, string prize)
    {
        using var game = DrawGame.AtWork(new MyDate(2000, 1, 1));
        // The total is one plain ticket more than the tier won, to match the single loser stored
        // at index 10. In the first case that gives 1 plain and 1 Great Bet ticket: 2 + 3 = 5 paid
        // for 2 tickets.
        var arr = NothingWon();
        (arr[0].tousenMaisu, arr[0].tousenGreatMaisu) = (plain + 1, great);
        (arr[tier].tousenMaisu, arr[tier].tousenPrize, arr[tier].tousenGreatMaisu, arr[tier].tousenGreatPrize) = (plain, money, great, greatMoney);
        (arr[10].tousenMaisu, arr[10].tousenGreatMaisu) = (1, 0);
        WinnersViewScreen.StoreDraw(game, KAIJI, [1, 2, 3, 4, 5], 9, 9, 30000000, arr);
        var view = WinnersViewScreen.Open(game);

        view.Disp(KAIJI);

        var mine = view.Manager.myResultUiHolderList;
        Assert.Equal([toukyu, maisu, prize], WinnersViewScreen.Texts(mine[tier - 1]));
        // The prize adds plain and Great Bet money. In the third case it is 1,000,000 +
        // 9,000,000,000 = 9,001,000,000, which is beyond the range of an int.
        Assert.Equal(Util.FormatPrizeMoneyString(2m * (plain + 1) + 3m * great) + " was paid to buy " + Num(plain + 1 + great)
            + " tickets,\n" + Util.FormatPrizeMoneyString((decimal)money + greatMoney) + " was prize you got.", view.Summary);
        // The other tiers stay grey.
        Assert.All(mine.Where((_, r) => r != tier - 1), row => Assert.StartsWith(G, row.txtMaisu!.Content, StringComparison.Ordinal));
    }

    [Theory]
    // the draw shown, the country's jackpot winners, the jackpot carried over
    [InlineData(KAIJI, 1, 30000000L)]
    [InlineData(KAIJI_FEB, 0, 40000000L)]
    public void The_last_row_shows_the_jackpot_that_the_shown_draw_carried_over(int kaiji, int jackpotWinners, long carryOver)
    {
        using var game = DrawGame.AtWork(new MyDate(2000, 1, 1));
        // January has one jackpot winner in the country, so its carry-over is the bare default of
        // 30,000,000; February has none and carries over 40,000,000. The two draws therefore
        // differ in both values checked below.
        var jan = NothingWon();
        (jan[1].zentaiTousenMaisu, jan[1].zentaiTousenPrize) = (1, 30000000);
        WinnersViewScreen.StoreDraw(game, KAIJI, [1, 2, 3, 4, 5], 1, 2, LotteryInfo.LOTTERY_JACKPOT_DEFAULT, jan);
        StoreNothingWon(game, KAIJI_FEB, LotteryInfo.LOTTERY_JACKPOT_DEFAULT + LotteryInfo.LOTTERY_JACKPOT_ADD_VAL);
        var view = WinnersViewScreen.Open(game);
        // The other draw is shown first, so a jackpot or winner count left over from it, or always
        // taken from the latest draw, would fail the checks.
        var other = kaiji == KAIJI ? KAIJI_FEB : KAIJI;
        view.Disp(other);

        view.Disp(kaiji);

        Assert.Equal(Util.FormatPrizeMoneyString(carryOver), view.NextJackpot);
        Assert.Equal(Num(jackpotWinners), view.Manager.allResultUiHolderList[0].txtMaisu!.Content);
    }

    [Fact]
    public void A_draw_without_drawn_numbers_leaves_the_view_as_it_was()
    {
        using var game = DrawGame.AtWork(new MyDate(2000, 1, 1));
        StoreNothingWon(game);
        var view = WinnersViewScreen.Open(game);
        view.Disp(KAIJI);
        // Taken as a list of strings before the second call, so later changes to the text
        // components cannot alter it.
        var before = AllTexts(view);

        view.Disp(KAIJI_NOT_DRAWN);

        Assert.Equal(before, AllTexts(view));
        Assert.Equal("C 7 was paid to buy 3 tickets,\nC 0 was prize you got.", view.Summary);
    }

    [Fact]
    public void A_drawn_draw_whose_results_are_not_stored_yet_shows_nothing_paid_rather_than_a_negative_count()
    {
        using var game = DrawGame.AtWork(new MyDate(2000, 1, 1));
        // Saves only the drawn numbers, without any result rows, so the view has numbers to show
        // but no ticket counts to work from.
        game.InGame(() => LotoTousenBangoSqlContainer.SaveTousenBango(game.Db, KAIJI, TestTickets.Make([1, 2, 3, 4, 5], 6, false), 6));
        var view = WinnersViewScreen.Open(game);

        view.Disp(KAIJI);

        Assert.Equal("C 0 was paid to buy 0 tickets,\nC 0 was prize you got.", view.Summary);
        Assert.Equal("01 02 03 04 05 <color=\"#a60\">06</color>", view.WinningNumbers);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_rows_are_built_once_below_the_scenes_first_child_whether_the_view_is_filled_before_or_after_it_starts(bool fillWhileBuilding)
    {
        using var game = DrawGame.AtWork(new MyDate(2000, 1, 1));
        StoreNothingWon(game);
        // The callback fills the view while the scene is still being built, before the manager has
        // started, so the rows must be ready on demand. The draw has to be stored before this call
        // for that case to find it.
        var view = WinnersViewScreen.Open(game, fillWhileBuilding ? m => m.DispWinningNumbersAndWinners(KAIJI) : null);
        if (!fillWhileBuilding)
        {
            view.Disp(KAIJI);
        }

        // Hidden until the winning-numbers switch shows it; showing it builds nothing again.
        Assert.False(view.View.Panel.ActiveSelf);
        // Being active while the panel is off means the manager does not sit under the panel, so
        // hiding the panel does not switch it off.
        Assert.True(view.Manager.GameObject.ActiveInHierarchy);
        view.View.Panel.SetActive(true);
        game.Host.Step(2);

        Assert.Equal("PanelWinningNumbers", view.View.Panel.Name);
        Assert.Equal("WinnersViewListManager", view.Manager.Name);
        var children = view.Content.Children;
        // 4 + 23 = 27 children. A second build, by the start or by the fill, would add another 23
        // and give 50.
        Assert.Equal(4 + BUILT_ROWS, children.Count);
        Assert.True(children[0].GameObject.ActiveSelf);
        Assert.Contains(children[0].GameObject.GetComponentsInChildren<Text>(), t => t == view.Manager.txtWinningNumbers);
        // The three templates stay inactive, which also keeps them out of the stacking check
        // below.
        Assert.All(children.Skip(1).Take(3), c => Assert.False(c.GameObject.ActiveSelf));
        Assert.Equal("C 7 was paid to buy 3 tickets,\nC 0 was prize you got.", view.Summary);
        Assert.Equal("C 40,000,000", view.NextJackpot);

        // Stacked top to bottom without gaps or overlaps, each tall enough for its lines, the content covering them all.
        var rows = children.Where(c => c.GameObject.ActiveSelf).Cast<RectTransform>().ToList();
        var bottom = 0f;
        foreach (var row in rows)
        {
            // Rows are placed downwards with negative Y, so the negated position must equal the
            // summed height of the rows above.
            Assert.Equal(bottom, -row.AnchoredPosition.Y, 3);
            foreach (var text in row.GameObject.GetComponentsInChildren<Text>())
            {
                Assert.True(text.PreferredHeight <= text.RectTransform.Height, $"{row.Name}: \"{text.Content}\" is taller than its row");
                Assert.True(text.PreferredWidth <= text.RectTransform.Width, $"{row.Name}: \"{text.Content}\" is wider than its column");
            }

            bottom += row.SizeDelta.Y;
        }

        // The scroll content must be exactly as tall as the stacked rows: shorter would cut off
        // the jackpot row, taller would leave empty space below it.
        Assert.Equal(bottom, ((RectTransform)view.Content).SizeDelta.Y, 3);
        // Without the templates, index 0 is the first child, 1 and 2 the player's captions, 3 to
        // 11 the player's tiers, 12 the spacer, 13 the country's caption, 14 to 22 its tiers and
        // 23 the next jackpot.
        Assert.Same(view.Manager.clonePlayerResultCaption, rows[1].GameObject);
        Assert.Same(view.Manager.cloneWinnersBlank, rows[12].GameObject);
        Assert.Same(view.Manager.nextJackpotHolder!.GameObject, rows[^1].GameObject);
        // Covers the two captions and the first two tier rows, enough to see the background
        // alternate.
        Assert.Equal(
            [WinnersViewListManager.COLOR_CAPTION_PLAYER, WinnersViewListManager.COLOR_CAPTION_SUMMARY, Util.GetPlayerTousenListBgColor(0), Util.GetPlayerTousenListBgColor(1)],
            rows.Skip(1).Take(4).Select(r => r.GameObject.GetComponent<Image>()!.Color));
        Assert.Equal(
            [WinnersViewListManager.COLOR_CAPTION_ZENTAI, WinnersViewListManager.COLOR_ZENTAI_LIST_BG_0, WinnersViewListManager.COLOR_ZENTAI_LIST_BG_1],
            rows.Skip(13).Take(3).Select(r => r.GameObject.GetComponent<Image>()!.Color));
        Assert.Equal(WinnersViewListManager.COLOR_NEXT_JACKPOT, rows[^1].GameObject.GetComponent<Image>()!.Color);
    }

    [Fact]
    public void After_a_real_draw_the_view_shows_the_stored_results_and_the_jackpot_rule()
    {
        using var game = DrawGame.AtWork(new MyDate(2000, 1, 19));
        // 200 plain tickets at 2 and 100 Great Bet tickets at 3 make the 700 paid for 300 tickets
        // expected below.
        game.Buy(KAIJI, 200, 100);
        game.Host.Press("BtnWork");
        game.RunDraws();
        // Read after the draws have run, so the expected values come from the stored results and
        // not from fixed numbers.
        var (mine, country) = game.Results(KAIJI);
        var view = WinnersViewScreen.Open(game);

        view.Disp(KAIJI);

        var prize = ChusenShogoManager.SumPrize(mine);
        Assert.Equal("C 700 was paid to buy 300 tickets,\n" + Util.FormatPrizeMoneyString(prize) + " was prize you got.", view.Summary);
        for (var t = 1; t <= 9; t++)
        {
            var row = view.Manager.myResultUiHolderList[t - 1];
            var shown = t == 1 ? Num(mine[t].tousenMaisu) : Num(mine[t].tousenMaisu) + "\n" + Num(mine[t].tousenGreatMaisu);
            // The player's text may hold grey tags depending on the outcome, so the text as shown
            // is compared; the country's rows carry no tags and their raw content can be used.
            Assert.Equal(shown, row.txtMaisu!.ShownText);
            // The first line stands for the plain tickets, so the text opens with the grey tag
            // exactly when the plain count is zero, whatever the Great Bet count is.
            Assert.Equal(mine[t].tousenMaisu == 0, row.txtToukyu!.Content.StartsWith(G, StringComparison.Ordinal));
            var countryRow = view.Manager.allResultUiHolderList[t - 1];
            var countryShown = t == 1 ? Num(country[t].zentaiTousenMaisu) : Num(country[t].zentaiTousenMaisu) + "\n" + Num(country[t].zentaiGreatMaisu);
            Assert.Equal(countryShown, countryRow.txtMaisu!.Content);
        }

        // Whether anyone hit the jackpot is left to the draw, so the expectation follows the
        // stored country result: 30,000,000 after a win, 40,000,000 otherwise.
        var expected = country[1].zentaiTousenMaisu > 0
            ? LotteryInfo.LOTTERY_JACKPOT_DEFAULT
            : LotteryInfo.LOTTERY_JACKPOT_DEFAULT + LotteryInfo.LOTTERY_JACKPOT_ADD_VAL;
        Assert.Equal(Util.FormatPrizeMoneyString(expected), view.NextJackpot);
    }

    [Fact]
    public void In_the_lottery_scene_the_winning_numbers_switch_shows_the_draw_the_ticket_list_is_on()
    {
        // The second ticket has the five drawn numbers but not the great number, which was drawn
        // as 1, so it lands in the 2nd tier. Both tickets are plain, hence 4 paid.
        using var game = TicketListGame.Open(new MyDate(2000, 2, 5),
            g => g.SeedCheckedDraw(KAIJI, [TicketListGame.Losing(), TicketListGame.Ticket(9, 1, 2, 3, 4, 5)]));
        game.OpenList();
        // Steps the list back to the seeded draw before the switch is used, since the view takes
        // its draw from the list.
        game.Host.Press("BtnPrevKaiji");

        game.Host.Toggle("TglWinningNumbers");
        game.Host.Step(2);

        var view = game.List.winnersViewListManager!;
        Assert.True(game.Scene.panelWinningNumbers!.ActiveInHierarchy);
        Assert.Equal("01 02 03 04 05 <color=\"#a60\">01</color>", view.txtWinningNumbers!.Content);
        Assert.Equal("C 4 was paid to buy 2 tickets,\nC 0 was prize you got.", view.txtPlayerResultSummary!.Content);
        // Greying follows the count and not the money: the plain line with 1 ticket stays in
        // colour although its prize reads C 0.
        Assert.Equal(["2nd" + Grey("\nGB"), "1" + Grey("\n0"), "C 0" + Grey("\nC 0")], WinnersViewScreen.Texts(view.myResultUiHolderList[1]));
        Assert.Equal("C 30,000,000", view.nextJackpotHolder!.txtPrize!.Content);

        // Closing the list and opening it again refills the rows without building more.
        game.Host.Press("BtnHideLotteryList");
        game.OpenList();
        game.Host.Press("BtnPrevKaiji");
        game.Host.Toggle("TglWinningNumbers");
        game.Host.Step(2);
        var content = view.scrollContentWinners!;
        Assert.Equal(4 + BUILT_ROWS, content.ChildCount);
        Assert.True(content.GetChild(0).GameObject.ActiveInHierarchy);
        Assert.Equal("C 4 was paid to buy 2 tickets,\nC 0 was prize you got.", view.txtPlayerResultSummary.Content);
    }

    /// <summary>
    /// Inactive texts are included, so hidden templates and rows of a panel not yet shown are
    /// compared too.
    /// </summary>
    private static List<string> AllTexts(WinnersViewScreen view) =>
        view.Content.GameObject.GetComponentsInChildren<Text>(includeInactive: true).Select(t => t.Content).ToList();
}
