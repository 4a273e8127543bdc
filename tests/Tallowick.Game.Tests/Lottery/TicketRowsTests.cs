/*
 * Checks both ways of filling the packed ticket rows: quick picks drawn from a random source, and
 * a ticket list cut to a count. A row reads back as seven ints: the great number, five ascending
 * normal numbers, then the Great Bet flag as 1 or 0.
 */
using Tallowick.Engine.Services;
using Tallowick.Game.Lottery;

namespace Tallowick.Game.Tests.Lottery;

public sealed class TicketRowsTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Quick_picks_are_drawn_as_a_ticket_draws_them_into_rows_in_the_order_the_purchase_stores(bool greatBet)
    {
        const int count = 5_000;
        var rows = new TicketRows(count);
        var random = new XorShiftRandom(7);
        // Shares the seed of random, so drawing from it directly repeats the numbers each row was
        // filled with, as long as AddQuickPick consumes the generator exactly as DrawQuickNum
        // does.
        var same = new XorShiftRandom(7);
        var seen = new HashSet<string>();
        for (var i = 0; i < count; i++)
        {
            rows.AddQuickPick(random, greatBet);
            var nums = new int[LotteryInfo.NUM_NORMAL];
            var great = LotteryInfo.DrawQuickNum(same, nums);
            var row = rows.Row(i).ToArray();
            Assert.Equal([great, .. nums, greatBet ? LotteryInfo.INT_GREAT_BET_YES : LotteryInfo.INT_GREAT_BET_NO], row);
            Assert.InRange(great, 1, LotteryInfo.GREAT_NUM_MAX);
            Assert.True(nums.Zip(nums.Skip(1)).All(p => p.First < p.Second), string.Join(",", nums));
            Assert.InRange(nums[0], 1, LotteryInfo.NUM_MAX);
            Assert.InRange(nums[^1], 1, LotteryInfo.NUM_MAX);
            seen.Add(string.Join(",", row));
        }

        Assert.Equal(count, rows.Count);
        // Chance repeats are allowed: more than 4,950 different rows out of 5,000 pass.
        Assert.True(seen.Count > count * 99 / 100, $"only {seen.Count} different tickets");
        // The capacity given to the constructor is fixed, so a full set refuses another row
        // instead of growing.
        Assert.Throws<InvalidOperationException>(() => rows.AddQuickPick(random, greatBet));
        Assert.Throws<ArgumentOutOfRangeException>(() => rows.Row(count));
    }

    [Fact]
    public void Tickets_packed_from_a_list_keep_their_numbers_and_great_bet_and_only_the_first_ones_counted()
    {
        var tickets = new List<LotteryInfo>
        {
            TestTickets.Make([1, 2, 3, 4, 68], 24, true),
            TestTickets.Make([5, 17, 33, 41, 60], 1, false),
            TestTickets.Make([6, 7, 8, 9, 10], 2, true),
        };
        var rows = TicketRows.From(tickets, 2);
        Assert.Equal(2, rows.Count);
        Assert.Equal([24, 1, 2, 3, 4, 68, 1], rows.Row(0).ToArray());
        Assert.Equal([1, 5, 17, 33, 41, 60, 0], rows.Row(1).ToArray());
    }
}
