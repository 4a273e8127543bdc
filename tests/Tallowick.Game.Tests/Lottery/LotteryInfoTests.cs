/*
 * Checks the logic of a single lottery ticket: its tier against a draw, quick picks, display
 * texts, and the prize and odds tables. LotteryInfo serves both as the ticket and as the drawn
 * numbers; GetToukyuByShogo writes the tier into the ticket it is called on and leaves the drawn
 * one alone. Quick picks take their values from the host's random service, so the tests that use
 * them run inside the entered runtime. The coloured text keeps its first comparison in the ticket,
 * so a ticket that has been coloured is tied to that draw.
 */
using Tallowick.Engine.Hosting;
using Tallowick.Game.Lottery;
using Tallowick.Game.Tests.Jobs;

namespace Tallowick.Game.Tests.Lottery;

public sealed class LotteryInfoTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so a random source replaced in one test
    /// does not reach another.
    /// </summary>
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Five, four or three matches give tiers 1, 3 or 5 with the Great number and 2, 4 or 6 without
    /// it. Two, one or no matches count only with the Great number, as tiers 7, 8 and 9; otherwise
    /// the tier is 10. For example, 2 4 6 8 10 against 1 4 5 8 68 shares 4 and 8, so it is tier 7
    /// or 10. Both lists ascend in every case.
    /// </summary>
    public static TheoryData<int[], int, int[], int, int> TierCases => new()
    {
        // ticket, its Great number, drawn numbers, drawn Great number, tier
        { [1, 2, 3, 4, 5], 7, [1, 2, 3, 4, 5], 7, 1 },
        { [1, 2, 3, 4, 5], 8, [1, 2, 3, 4, 5], 7, 2 },
        { [1, 2, 3, 4, 6], 7, [1, 2, 3, 4, 5], 7, 3 },
        { [1, 2, 3, 4, 6], 8, [1, 2, 3, 4, 5], 7, 4 },
        { [10, 20, 30, 41, 51], 24, [10, 20, 30, 40, 50], 24, 5 },
        { [10, 20, 30, 41, 51], 1, [10, 20, 30, 40, 50], 24, 6 },
        { [2, 4, 6, 8, 10], 3, [1, 4, 5, 8, 68], 3, 7 },
        { [2, 4, 6, 8, 10], 9, [1, 4, 5, 8, 68], 3, 10 },
        { [5, 6, 7, 8, 9], 7, [1, 2, 3, 4, 5], 7, 8 },
        { [5, 6, 7, 8, 9], 8, [1, 2, 3, 4, 5], 7, 10 },
        { [60, 61, 62, 63, 64], 7, [1, 2, 3, 4, 5], 7, 9 },
        { [1, 2, 3, 4, 5], 1, [60, 61, 62, 63, 64], 2, 10 },
        // A match at the first drawn number only, then the ticket runs past the drawn list.
        { [1, 30, 40, 50, 60], 5, [1, 2, 3, 4, 5], 5, 8 },
        // The ticket's last number is the first drawn one.
        { [1, 2, 3, 4, 10], 5, [10, 20, 30, 40, 50], 5, 8 },
        // Matches at both ends, misses in between.
        { [5, 10, 20, 30, 68], 12, [5, 11, 21, 31, 68], 12, 7 },
        { [5, 10, 20, 30, 68], 12, [5, 11, 20, 31, 68], 13, 6 },
    };

    [Theory]
    [MemberData(nameof(TierCases))]
    public void The_tier_follows_the_matched_main_numbers_and_the_Great_number(int[] ticketNums, int ticketGreat, int[] drawnNums, int drawnGreat, int tier)
    {
        var ticket = TestTickets.Make(ticketNums, ticketGreat);
        var drawn = TestTickets.Make(drawnNums, drawnGreat);

        ticket.GetToukyuByShogo(drawn);

        Assert.Equal(tier, ticket.toukyu);
        // The drawn object is only read: its numbers stay as they were and it gets no tier of its
        // own.
        Assert.Equal(drawnNums, drawn.nums);
        Assert.Equal(0, drawn.toukyu);
    }

    [Fact]
    public void The_merge_pass_agrees_with_a_plain_count_of_common_numbers_over_many_quick_picks()
    {
        using var scope = host.Runtime.Enter();
        // Indexed by the count of common numbers, then by 1 if the Great numbers are equal:
        // tierOf[3][1] is 5 and tierOf[2][0] is 10.
        int[][] tierOf = [[10, 9], [10, 8], [10, 7], [6, 5], [4, 3], [2, 1]];
        var seen = new HashSet<int>();
        for (var n = 0; n < 20000; n++)
        {
            var ticket = new LotteryInfo();
            var drawn = new LotteryInfo();
            ticket.SetQuickNum();
            drawn.SetQuickNum();
            // Force plenty of high tiers by copying some of the drawn numbers into the ticket.
            var copy = n % 6;
            // Takes the first copy drawn numbers, tops them up with ticket numbers that were not
            // drawn, and sorts the result to keep the ticket ascending. With copy = 5 the ticket
            // equals the draw, which leads to tier 1 or 2.
            var merged = drawn.nums.Take(copy).Concat(ticket.nums.Except(drawn.nums).Take(5 - copy)).Order().ToArray();
            // If the ticket already shares more than copy numbers with the draw, too few others
            // remain to reach five, and the quick pick is kept as it was.
            if (merged.Length == 5)
            {
                ticket.nums = merged;
            }

            ticket.GetToukyuByShogo(drawn);

            var common = ticket.nums.Intersect(drawn.nums).Count();
            var great = ticket.greatNum == drawn.greatNum ? 1 : 0;
            Assert.Equal(tierOf[common][great], ticket.toukyu);
            seen.Add(ticket.toukyu);
        }

        // Tier 1 is the rarest: copy is 5 in 3,333 rounds, and with about 1 in 24 of them matching
        // the Great number it should still come up some 139 times.
        Assert.Equal(Enumerable.Range(1, 10), seen.Order());
    }

    [Fact]
    public void A_quick_pick_gives_five_different_ascending_numbers_in_1_to_68_and_a_Great_number_in_1_to_24_reaching_every_value()
    {
        using var scope = host.Runtime.Enter();
        var mainSeen = new HashSet<int>();
        var greatSeen = new HashSet<int>();
        // Sequence number, tier and Great Bet are set beforehand to show that a quick pick
        // replaces only the numbers.
        var info = new LotteryInfo { seqNum = 42, toukyu = 3 };
        info.SetGreatBet(true);
        for (var n = 0; n < 5000; n++)
        {
            info.SetQuickNum();
            for (var i = 0; i < LotteryInfo.NUM_NORMAL; i++)
            {
                Assert.InRange(info.GetNum(i), 1, 68);
                if (i > 0)
                {
                    // The strict comparison proves both the order and that no number occurs twice.
                    Assert.True(info.GetNum(i - 1) < info.GetNum(i), string.Join(" ", info.nums));
                }

                mainSeen.Add(info.GetNum(i));
            }

            Assert.InRange(info.GetGreatNum(), 1, 24);
            greatSeen.Add(info.GetGreatNum());
        }

        // 25,000 main numbers spread over 68 values make about 368 hits each, so a value that
        // never appears means the range is wrong, not bad luck.
        Assert.Equal(Enumerable.Range(1, 68), mainSeen.Order());
        Assert.Equal(Enumerable.Range(1, 24), greatSeen.Order());
        Assert.Equal(42, info.seqNum);
        Assert.Equal(3, info.toukyu);
        Assert.True(info.IsGreatBet());
    }

    [Fact]
    public void A_quick_pick_draws_again_for_a_repeated_number_and_sorts_what_it_drew()
    {
        // 30 repeats at the second and 7 at the fifth position; the next value 24 is the Great number.
        host.Services.Random = new QueuedRandom(30, 30, 68, 7, 1, 7, 30, 45, 24);
        using var scope = host.Runtime.Enter();
        var info = new LotteryInfo();

        info.SetQuickNum();

        // At the fifth place both 7 and 30 are refused before 45 fits, so the pick has to keep
        // drawing rather than retry once. The kept 30, 68, 7, 1, 45 are then sorted.
        Assert.Equal([1, 7, 30, 45, 68], info.nums);
        Assert.Equal(24, info.greatNum);
    }

    [Fact]
    public void A_new_ticket_is_all_zero_without_Great_Bet_or_cache()
    {
        var info = new LotteryInfo();

        Assert.Equal(new int[5], info.nums);
        Assert.Equal(0, info.greatNum);
        Assert.Equal(0, info.toukyu);
        Assert.False(info.IsGreatBet());
        Assert.False(info.hasTousenCheckDone);
        // Six flags: five for the main numbers and the last for the Great number.
        Assert.Equal(new bool[6], info.isNumTousenArr);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void Only_the_stored_value_1_sets_the_Great_Bet(int stored, bool expected)
    {
        var info = new LotteryInfo();
        // Starts from the opposite state, so a call that left the flag unchanged would fail.
        info.SetGreatBet(!expected);

        info.SetGreatBet(stored);

        Assert.Equal(expected, info.IsGreatBet());
        Assert.Equal(expected ? LotteryInfo.INT_GREAT_BET_YES : LotteryInfo.INT_GREAT_BET_NO, info.GetIntGreatBet());
    }

    [Theory]
    [InlineData(new[] { 3, 15, 27, 44, 68 }, 7, false, "03 15 27 44 68 <color=\"#a60\">07</color>")]
    [InlineData(new[] { 3, 15, 27, 44, 68 }, 7, true, "03 15 27 44 68 <color=\"#a60\">07</color> GB")]
    [InlineData(new[] { 1, 9, 10, 11, 60 }, 24, false, "01 09 10 11 60 <color=\"#a60\">24</color>")]
    [InlineData(new[] { 5, 6, 7, 8, 9 }, 10, true, "05 06 07 08 09 <color=\"#a60\">10</color> GB")]
    public void The_display_text_pads_single_digits_and_marks_the_Great_Bet(int[] nums, int great, bool greatBet, string expected)
    {
        var info = TestTickets.Make(nums, great, greatBet);

        Assert.Equal(expected, info.GetInfoStrForDisp());
        // This variant gives the same text without the Great Bet mark.
        Assert.Equal(expected.Replace(" GB", ""), info.GetNumInfoStrForDisp().ToString());
    }

    [Fact]
    public void An_unchosen_slot_shows_as_minus_one_not_padded()
    {
        var info = TestTickets.Make([4, 12, -1, -1, -1], -1);

        // A plain two-digit format such as D2 would turn -1 into -01.
        Assert.Equal("04 12 -1 -1 -1 <color=\"#a60\">-1</color>", info.GetInfoStrForDisp());
    }

    /// <summary>
    /// In the expected texts #c40 marks a matched main number, #f40 a matched Great number and #a60
    /// an unmatched one. In the first case 12, 27 and the Great number 7 match.
    /// </summary>
    [Theory]
    [InlineData(new[] { 3, 12, 27, 44, 68 }, 7, false, new[] { 12, 27, 30, 40, 50 }, 7,
        "03 <color=\"#c40\">12 </color><color=\"#c40\">27 </color>44 68 <color=\"#f40\">07</color>")]
    [InlineData(new[] { 3, 12, 27, 44, 68 }, 7, true, new[] { 1, 2, 4, 5, 6 }, 8,
        "03 12 27 44 68 <color=\"#a60\">07</color> GB")]
    [InlineData(new[] { 1, 2, 3, 4, 5 }, 24, true, new[] { 1, 2, 3, 4, 5 }, 24,
        "<color=\"#c40\">01 </color><color=\"#c40\">02 </color><color=\"#c40\">03 </color><color=\"#c40\">04 </color><color=\"#c40\">05 </color><color=\"#f40\">24</color> GB")]
    // Drawn numbers out of the ticket's positions still colour the numbers they share.
    [InlineData(new[] { 5, 6, 7, 8, 9 }, 1, false, new[] { 1, 2, 3, 4, 9 }, 2,
        "05 06 07 08 <color=\"#c40\">09 </color><color=\"#a60\">01</color>")]
    public void The_coloured_text_marks_the_matched_numbers_with_the_blank_inside_the_tag(int[] nums, int great, bool greatBet, int[] drawnNums, int drawnGreat, string expected)
    {
        var info = TestTickets.Make(nums, great, greatBet);

        Assert.Equal(expected, info.GetNumInfoStrForDispWithColor(TestTickets.Make(drawnNums, drawnGreat)));
        Assert.True(info.hasTousenCheckDone);
    }

    [Fact]
    public void The_coloured_text_keeps_the_first_check_whatever_it_is_passed_later()
    {
        var info = TestTickets.Make([3, 12, 27, 44, 68], 7);
        var first = info.GetNumInfoStrForDispWithColor(TestTickets.Make([12, 20, 30, 40, 50], 7));

        // Compared afresh, this draw would match 3, 27, 44 and 68 but not the Great number. The
        // stored flags still say 12 and the Great number, so a different draw needs a new
        // LotteryInfo.
        var again = info.GetNumInfoStrForDispWithColor(TestTickets.Make([3, 27, 44, 60, 68], 1));

        Assert.Equal(first, again);
        Assert.Equal([false, true, false, false, false, true], info.isNumTousenArr);
    }

    /// <summary>
    /// The tables are indexed directly by tier. Tiers 0 and 10 have no label, no prize and odds of
    /// 1, while tier 1 shows prize 0 because the jackpot is not a fixed amount.
    /// </summary>
    [Theory]
    [InlineData(0, "", 0, 1)]
    [InlineData(1, "Jackpot", 0, 250179072)]
    [InlineData(2, "2nd", 1000000, 10877351)]
    [InlineData(3, "3rd", 20000, 794219)]
    [InlineData(4, "4th", 400, 34531)]
    [InlineData(5, "5th", 150, 12809)]
    [InlineData(6, "6th", 12, 557)]
    [InlineData(7, "7th", 12, 630)]
    [InlineData(8, "8th", 6, 84)]
    [InlineData(9, "9th", 2, 36)]
    [InlineData(10, "", 0, 1)]
    public void Each_tier_has_its_label_prize_and_draw_odds(int tier, string label, int prize, int odds)
    {
        var info = new LotteryInfo { toukyu = tier };

        Assert.Equal(label, info.GetToukyuStr());
        Assert.Equal(prize, LotteryInfo.LOTTERY_TOUKYU_PRIZE[tier]);
        Assert.Equal(odds, LotteryInfo.LOTTERY_ODDS[tier]);
        Assert.Equal(11, LotteryInfo.LOTTERY_TOUKYU_STR.Length);
        Assert.Equal(11, LotteryInfo.LOTTERY_TOUKYU_PRIZE.Length);
        Assert.Equal(11, LotteryInfo.LOTTERY_ODDS.Length);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(6)]
    [InlineData(9)]
    public void The_Great_prize_table_multiplies_every_fixed_prize_and_leaves_the_jackpot_tier_at_0(int multiplier)
    {
        var great = LotteryInfo.CreateLotteryGreatPrize(multiplier);

        Assert.Equal(11, great.Length);
        // The jackpot's table entry is 0, so multiplying leaves it at 0 and a Great Bet gets no
        // multiplied jackpot from this table.
        Assert.Equal(0, great[1]);
        Assert.Equal(0, great[0]);
        Assert.Equal(0, great[10]);
        Assert.Equal(multiplier * 1000000, great[2]);
        Assert.Equal(multiplier * 150, great[5]);
        Assert.Equal(multiplier * 2, great[9]);
        for (var t = 0; t < great.Length; t++)
        {
            Assert.Equal(multiplier * LotteryInfo.LOTTERY_TOUKYU_PRIZE[t], great[t]);
        }
    }

    [Fact]
    public void A_Great_Bet_fifth_prize_at_multiplier_9_is_1350_and_the_constants_are_as_the_game_plays()
    {
        Assert.Equal(1350, LotteryInfo.CreateLotteryGreatPrize(9)[5]);
        Assert.Equal(5, LotteryInfo.NUM_NORMAL);
        Assert.Equal(1, LotteryInfo.INT_GREAT_BET_YES);
        Assert.Equal(0, LotteryInfo.INT_GREAT_BET_NO);
        // The same amount that GetPrevJackpot returns when no earlier draw has a stored jackpot.
        Assert.Equal(30000000L, LotteryInfo.LOTTERY_JACKPOT_DEFAULT);
        Assert.Equal(10000000L, LotteryInfo.LOTTERY_JACKPOT_ADD_VAL);
    }
}
