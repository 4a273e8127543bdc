namespace Tallowick.Game.Achievements;

/// <summary>
/// The goals and stone rewards of the seventeen award ladders, by level (0 up). Levels are not capped,
/// so a goal too large for its type stops at the type's largest value, which <see cref="IsReached(decimal, decimal)"/>
/// then treats as out of reach: a saturated counter can never claim the same top rung twice.
/// </summary>
public static class AchvLadders
{
    private static readonly int[] Steps = [1, 2, 5];

    /// <summary>10, 20, 50, 100, 200, 500, …: the money ladder, also the 6th to 9th prize ladders.</summary>
    public static decimal MoneyGoal(int level)
    {
        var step = OneTwoFive(level);
        return step > decimal.MaxValue / 10 ? decimal.MaxValue : 10 * step;
    }

    /// <summary>1, 2, 5, 10, 20, 50, …: the likes ladders, in 64-bit whole numbers.</summary>
    public static long LikeGoal(int level)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(level);
        var goal = (long)Steps[level % 3];
        for (var i = 0; i < level / 3; i++)
        {
            if (goal > long.MaxValue / 10)
            {
                return long.MaxValue;
            }

            goal *= 10;
        }

        return goal;
    }

    /// <summary>The goal of the prize ladder of tier 1 to 9 at <paramref name="level"/>.</summary>
    public static decimal TierGoal(int toukyu, int level) => toukyu switch
    {
        >= 1 and <= 3 => HighTierGoal(toukyu, level),
        4 or 5 => MiddleTierGoal(toukyu, level),
        >= 6 and <= 9 => MoneyGoal(level),
        _ => throw NoLadder(toukyu),
    };

    /// <summary>1st: 1, 2, 3, …; 2nd: L² + 1 up to 17, then 25, 35, …; 3rd: L² + 1 up to 1522, then 1600, 1680, ….</summary>
    public static decimal HighTierGoal(int toukyu, int level)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(level);
        decimal l = level;
        return toukyu switch
        {
            1 => l + 1,
            2 => level < 5 ? l * l + 1 : 10 * l - 25,
            3 => level < 40 ? l * l + 1 : 80 * l - 1600,
            _ => throw NoLadder(toukyu),
        };
    }

    /// <summary>1, 2, 5, 10, … up to 2000 (4th) or 5000 (5th), then a steady climb.</summary>
    public static decimal MiddleTierGoal(int toukyu, int level)
    {
        decimal l = level;
        return toukyu switch
        {
            4 => level <= 10 ? OneTwoFive(level) : 1400 * l - 12000,
            5 => level <= 11 ? OneTwoFive(level) : 4000 * l - 39000,
            _ => throw NoLadder(toukyu),
        };
    }

    /// <summary>Stones for claiming a level of the money ladders (earned, spent, won, shopping).</summary>
    public static int MoneyReward(int level) => level switch
    {
        < 6 => 50,
        < 12 => 150,
        < 18 => 250,
        _ => 350,
    };

    /// <summary>Stones for a level of "good" likes received.</summary>
    public static int LikeGetReward(int level) => level switch
    {
        < 3 => 20,
        < 6 => 50,
        < 12 => 150,
        < 18 => 250,
        _ => 350,
    };

    /// <summary>Stones for a level of "good" likes sent.</summary>
    public static int LikeSendReward(int level) => level switch
    {
        < 3 => 20,
        < 6 => 100,
        < 12 => 200,
        _ => 350,
    };

    /// <summary>Stones for a level of star likes, received or sent.</summary>
    public static int SuperLikeReward(int level) => level switch
    {
        < 3 => 100,
        < 6 => 200,
        < 12 => 300,
        _ => 400,
    };

    /// <summary>Stones for a level of the prize ladder of tier 1 to 9.</summary>
    public static int TierReward(int toukyu, int level) => toukyu switch
    {
        >= 1 and <= 3 => HighTierReward(toukyu),
        4 or 5 => MiddleTierReward(toukyu, level),
        >= 6 and <= 9 => LowTierReward(toukyu),
        _ => throw NoLadder(toukyu),
    };

    /// <summary>2500, 1000 and 500 stones for the 1st, 2nd and 3rd prize, at every level.</summary>
    public static int HighTierReward(int toukyu) => toukyu switch
    {
        1 => 2500,
        2 => 1000,
        3 => 500,
        _ => throw NoLadder(toukyu),
    };

    /// <summary>70 (4th) or 60 (5th) stones, doubled at level 2, tripled at 3 and four times from 4 on.</summary>
    public static int MiddleTierReward(int toukyu, int level) => toukyu switch
    {
        4 => 70 * MiddleMultiplier(level),
        5 => 60 * MiddleMultiplier(level),
        _ => throw NoLadder(toukyu),
    };

    /// <summary>100 − 10 × tier stones for the 6th to 9th prize: 40, 30, 20, 10.</summary>
    public static int LowTierReward(int toukyu) => toukyu is >= 6 and <= 9 ? 100 - 10 * toukyu : throw NoLadder(toukyu);

    /// <summary>Whether <paramref name="counter"/> reaches a goal that is still within its type.</summary>
    public static bool IsReached(decimal counter, decimal goal) => goal < decimal.MaxValue && counter >= goal;

    /// <inheritdoc cref="IsReached(decimal, decimal)"/>
    public static bool IsReached(long counter, long goal) => goal < long.MaxValue && counter >= goal;

    private static ArgumentOutOfRangeException NoLadder(int toukyu) =>
        new(nameof(toukyu), toukyu, "There is no award ladder for this prize tier.");

    // The 4th and 5th prize rewards grow over the first four levels, then stay.
    private static int MiddleMultiplier(int level) => level switch
    {
        <= 1 => 1,
        2 => 2,
        3 => 3,
        _ => 4,
    };

    // 1, 2, 5, 10, 20, 50, …, stopping at decimal's largest value.
    private static decimal OneTwoFive(int level)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(level);

        // 5 × 10^28 is the largest of the steps a decimal holds (its limit is about 7.9 × 10^28).
        var power = level / 3;
        if (power > 28)
        {
            return decimal.MaxValue;
        }

        var goal = (decimal)Steps[level % 3];
        for (var i = 0; i < power; i++)
        {
            goal *= 10;
        }

        return goal;
    }
}
