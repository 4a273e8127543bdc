using System.Globalization;
using System.Numerics;
using System.Text;
using Tallowick.Engine.Services;
using Tallowick.Game.Core;

namespace Tallowick.Game.Lottery;

/// <summary>
/// One Great Ball ticket, or the drawn numbers of one draw: five main numbers 1..68 kept ascending, a
/// Great number 1..24, the prize tier once checked, and the Great Bet. Also holds the lottery's fixed
/// tables, all indexed by tier (0 not checked, 1 jackpot, 2..9 lower prizes, 10 checked without a prize).
/// </summary>
public class LotteryInfo
{
    public const int NUM_NORMAL = 5;
    public const int INT_GREAT_BET_YES = 1;
    public const int INT_GREAT_BET_NO = 0;
    public const long LOTTERY_JACKPOT_DEFAULT = 30000000;
    public const long LOTTERY_JACKPOT_ADD_VAL = 10000000;

    /// <summary>Highest main number and highest Great number.</summary>
    public const int NUM_MAX = 68;
    public const int GREAT_NUM_MAX = 24;

    public static readonly string[] LOTTERY_TOUKYU_STR = ["", "Jackpot", "2nd", "3rd", "4th", "5th", "6th", "7th", "8th", "9th", ""];

    /// <summary>Fixed prize per tier; the jackpot tier's prize comes from the jackpot instead.</summary>
    public static readonly int[] LOTTERY_TOUKYU_PRIZE = [0, 0, 1000000, 20000, 400, 150, 12, 12, 6, 2, 0];

    /// <summary>One in N chances per tier that the draw's country simulation works with (tier 5 is 12809 here).</summary>
    public static readonly int[] LOTTERY_ODDS = [1, 250179072, 10877351, 794219, 34531, 12809, 557, 630, 84, 36, 1];

    public int seqNum;
    public int[] nums = new int[NUM_NORMAL];
    public int greatNum;
    public int toukyu;
    public bool greatBet;
    public long jackpotForDispResult;
    public int greatMultiplierForDispResult;
    public bool[] isNumTousenArr = new bool[NUM_NORMAL + 1];
    public bool hasTousenCheckDone;

    public int GetNum(int idx) => nums[idx];

    public void SetNum(int idx, int val) => nums[idx] = val;

    public int GetGreatNum() => greatNum;

    public void SetGreatNum(int val) => greatNum = val;

    public bool IsGreatBet() => greatBet;

    public void SetGreatBet(bool val) => greatBet = val;

    /// <summary>From the stored integer form: only <see cref="INT_GREAT_BET_YES"/> sets the Great Bet.</summary>
    public void SetGreatBet(int val) => greatBet = val == INT_GREAT_BET_YES;

    public int GetIntGreatBet() => greatBet ? INT_GREAT_BET_YES : INT_GREAT_BET_NO;

    /// <summary>
    /// The Great Bet prize per tier of a draw with <paramref name="greatMultiplier"/>: the fixed prizes
    /// times the multiplier, so the jackpot tier stays 0.
    /// </summary>
    public static int[] CreateLotteryGreatPrize(int greatMultiplier)
    {
        var prize = new int[LOTTERY_TOUKYU_PRIZE.Length];
        for (var t = 0; t < prize.Length; t++)
        {
            prize[t] = greatMultiplier * LOTTERY_TOUKYU_PRIZE[t];
        }

        return prize;
    }

    /// <summary>
    /// Five different main numbers and a Great number at random; the draw picks its winning numbers the
    /// same way. The Great Bet, tier and row number are left as they are.
    /// </summary>
    public void SetQuickNum() => greatNum = DrawQuickNum(Util.RandomGenerator, nums);

    /// <summary>Draws a quick pick's five main numbers into <paramref name="nums"/>, ascending, and returns its Great number.</summary>
    internal static int DrawQuickNum(IRandomGenerator random, Span<int> nums)
    {
        // A quick buy makes 30,000 of these on the frame loop: one generator for the six draws, and the
        // numbers drawn so far kept as bits, which also hands them back in ascending order. Draws, repeats
        // and results are those of drawing into the array and sorting it.
        ulong low = 0, high = 0;
        for (var i = 0; i < NUM_NORMAL; i++)
        {
            int n;
            do
            {
                n = random.Range(1, NUM_MAX + 1) - 1;
            }
            while (((n < 64 ? low >> n : high >> (n - 64)) & 1) != 0);

            if (n < 64)
            {
                low |= 1UL << n;
            }
            else
            {
                high |= 1UL << (n - 64);
            }
        }

        var k = 0;
        for (; low != 0; low &= low - 1)
        {
            nums[k++] = BitOperations.TrailingZeroCount(low) + 1;
        }

        for (; high != 0; high &= high - 1)
        {
            nums[k++] = BitOperations.TrailingZeroCount(high) + 65;
        }

        return random.Range(1, GREAT_NUM_MAX + 1);
    }

    /// <summary>
    /// Checks the ticket against the drawn numbers and stores the tier. Both number lists are ascending
    /// without repeats, so one merge pass counts the common main numbers.
    /// </summary>
    public void GetToukyuByShogo(LotteryInfo tousenInfo) => toukyu = GetToukyu(nums, greatNum, tousenInfo);

    /// <summary>
    /// The tier of a ticket of <paramref name="ticketNums"/> (ascending) and <paramref name="ticketGreatNum"/>
    /// against the drawn numbers of <paramref name="tousenInfo"/>: also what the check's SQL function computes.
    /// </summary>
    public static int GetToukyu(ReadOnlySpan<int> ticketNums, int ticketGreatNum, LotteryInfo tousenInfo)
    {
        var drawn = tousenInfo.nums;
        int i = 0, k = 0, matches = 0;
        while (true)
        {
            if (ticketNums[i] < drawn[k])
            {
                if (i == NUM_NORMAL - 1)
                {
                    break;
                }

                i++;
            }
            else if (ticketNums[i] > drawn[k])
            {
                if (k == NUM_NORMAL - 1)
                {
                    break;
                }

                k++;
            }
            else
            {
                matches++;
                if (i == NUM_NORMAL - 1 || k == NUM_NORMAL - 1)
                {
                    break;
                }

                i++;
                k++;
            }
        }

        var great = ticketGreatNum == tousenInfo.greatNum;
        return matches switch
        {
            5 => great ? 1 : 2,
            4 => great ? 3 : 4,
            3 => great ? 5 : 6,
            2 => great ? 7 : 10,
            1 => great ? 8 : 10,
            _ => great ? 9 : 10,
        };
    }

    public string GetToukyuStr() => LOTTERY_TOUKYU_STR[toukyu];

    /// <summary>"03 15 27 44 68 " and the Great number in its colour; a builder so callers can append.</summary>
    public StringBuilder GetNumInfoStrForDisp()
    {
        var sb = new StringBuilder();
        foreach (var num in nums)
        {
            sb.Append(NumStr(num)).Append(' ');
        }

        return sb.Append("<color=\"#a60\">").Append(NumStr(greatNum)).Append("</color>");
    }

    public string GetInfoStrForDisp()
    {
        var sb = GetNumInfoStrForDisp();
        AppendGreatBet(sb);
        return sb.ToString();
    }

    /// <summary>
    /// The display text with the numbers that match <paramref name="tousenBango"/> coloured. The first
    /// call decides which numbers match and keeps that, since a list row asks again every time it shows.
    /// </summary>
    public string GetNumInfoStrForDispWithColor(LotteryInfo tousenBango)
    {
        if (!hasTousenCheckDone)
        {
            for (var i = 0; i < NUM_NORMAL; i++)
            {
                isNumTousenArr[i] = Array.IndexOf(tousenBango.nums, nums[i]) >= 0;
            }

            isNumTousenArr[NUM_NORMAL] = greatNum == tousenBango.greatNum;
            hasTousenCheckDone = true;
        }

        var sb = new StringBuilder();
        for (var i = 0; i < NUM_NORMAL; i++)
        {
            if (isNumTousenArr[i])
            {
                sb.Append("<color=\"#c40\">");
            }

            sb.Append(NumStr(nums[i])).Append(' ');
            if (isNumTousenArr[i])
            {
                sb.Append("</color>");
            }
        }

        sb.Append(isNumTousenArr[NUM_NORMAL] ? "<color=\"#f40\">" : "<color=\"#a60\">")
            .Append(NumStr(greatNum))
            .Append("</color>");
        AppendGreatBet(sb);
        return sb.ToString();
    }

    private void AppendGreatBet(StringBuilder sb)
    {
        if (greatBet)
        {
            sb.Append(" GB");
        }
    }

    /// <summary>Two digits for 0..9 ("05"); an unchosen slot (-1) is shown as it is rather than as "0-1".</summary>
    private static string NumStr(int num) =>
        (num is >= 0 and <= 9 ? "0" : "") + num.ToString(CultureInfo.InvariantCulture);
}
