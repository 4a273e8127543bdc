using Tallowick.Engine.Services;

namespace Tallowick.Game.Lottery;

/// <summary>
/// Tickets as the rows a purchase stores, packed in one array: the Great number, the five main numbers
/// and the Great Bet of each. A quick buy draws its 30,000 straight into it, so preparing them makes no
/// object per ticket for the collector to move while the purchase is stored.
/// </summary>
internal sealed class TicketRows
{
    /// <summary>Values per ticket: great_num, num1 to num5, great_bet.</summary>
    public const int ROW_VALUES = LotteryInfo.NUM_NORMAL + 2;

    private readonly int[] values;

    public TicketRows(int capacity)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(capacity);
        values = new int[capacity * ROW_VALUES];
        Capacity = capacity;
    }

    public int Count { get; private set; }

    public int Capacity { get; }

    /// <summary>The first <paramref name="count"/> tickets of <paramref name="tickets"/>.</summary>
    public static TicketRows From(IReadOnlyList<LotteryInfo> tickets, int count)
    {
        var rows = new TicketRows(count);
        for (var i = 0; i < count; i++)
        {
            var t = tickets[i];
            var row = rows.Next();
            row[0] = t.GetGreatNum();
            for (var n = 0; n < LotteryInfo.NUM_NORMAL; n++)
            {
                row[1 + n] = t.GetNum(n);
            }

            row[ROW_VALUES - 1] = t.GetIntGreatBet();
        }

        return rows;
    }

    /// <summary>Adds a quick pick drawn from <paramref name="random"/>, exactly as <see cref="LotteryInfo.SetQuickNum"/> draws one.</summary>
    public void AddQuickPick(IRandomGenerator random, bool greatBet)
    {
        var row = Next();
        row[0] = LotteryInfo.DrawQuickNum(random, row.Slice(1, LotteryInfo.NUM_NORMAL));
        row[ROW_VALUES - 1] = greatBet ? LotteryInfo.INT_GREAT_BET_YES : LotteryInfo.INT_GREAT_BET_NO;
    }

    /// <summary>Ticket <paramref name="index"/>'s values, in the order of <see cref="ROW_VALUES"/>.</summary>
    public ReadOnlySpan<int> Row(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, Count);
        return values.AsSpan(index * ROW_VALUES, ROW_VALUES);
    }

    private Span<int> Next()
    {
        if (Count == Capacity)
        {
            throw new InvalidOperationException("The tickets are all in.");
        }

        return values.AsSpan(Count++ * ROW_VALUES, ROW_VALUES);
    }
}
