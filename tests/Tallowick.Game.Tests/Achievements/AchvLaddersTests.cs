/*
 * Pins down the goals and rewards of the achievement ladders as tables of level and amount.
 * AchvLadders is called as pure functions, so no host is needed. The cases cluster where a ladder
 * changes its rule and where a goal outgrows its number type, because a slip of one level shows
 * there first.
 */
using Tallowick.Game.Achievements;

namespace Tallowick.Game.Tests.Achievements;

public class AchvLaddersTests
{
    [Fact]
    public void The_money_and_like_ladders_step_one_two_five_through_the_powers_of_ten()
    {
        decimal[] money = [10, 20, 50, 100, 200, 500, 1000, 2000, 5000, 10000];
        long[] likes = [1, 2, 5, 10, 20, 50, 100, 200, 500, 1000];
        // Every three levels make one power of ten, with the remainder choosing 1, 2 or 5. Level 5
        // is 1 × 3 + 2, so the like goal is 5 × 10 = 50; the money goal is ten times that, 500.
        for (var l = 0; l < money.Length; l++)
        {
            Assert.Equal(money[l], AchvLadders.MoneyGoal(l));
            Assert.Equal(likes[l], AchvLadders.LikeGoal(l));
        }

        Assert.Equal(1_000_000_000L, AchvLadders.LikeGoal(27));
        // Level 56 is 18 × 3 + 2, giving 5 × 10^18, the last rung that fits a long. Money level 83
        // gives 5 × 10^28, the last that fits a decimal.
        Assert.Equal(5_000_000_000_000_000_000L, AchvLadders.LikeGoal(56));
        Assert.Equal(50_000_000_000_000_000_000_000_000_000m, AchvLadders.MoneyGoal(83));
    }

    /// <summary>
    /// Tier 1 asks for level + 1. Tier 2 gains 10 a level from level 5: 25 + 95 × 10 = 975 at level
    /// 100. Tier 3 is level² + 1 up to 39, then 1600 plus 80 a level. Tier 4 follows 1, 2, 5 steps
    /// up to 2000 and then adds 1400 a level; tier 5 does so up to 5000 and then adds 4000. The
    /// rows for tiers 6, 7 and 9 match the money ladder.
    /// </summary>
    [Theory]
    // Tier, level, goal: the first rungs, the seams where a ladder changes its rule, and far up.
    [InlineData(1, 0, 1)]
    [InlineData(1, 1, 2)]
    [InlineData(1, 999, 1000)]
    [InlineData(2, 0, 1)]
    [InlineData(2, 2, 5)]
    [InlineData(2, 4, 17)]
    [InlineData(2, 5, 25)]
    [InlineData(2, 6, 35)]
    [InlineData(2, 100, 975)]
    [InlineData(3, 0, 1)]
    [InlineData(3, 5, 26)]
    [InlineData(3, 39, 1522)]
    [InlineData(3, 40, 1600)]
    [InlineData(3, 41, 1680)]
    [InlineData(4, 0, 1)]
    [InlineData(4, 2, 5)]
    [InlineData(4, 9, 1000)]
    [InlineData(4, 10, 2000)]
    [InlineData(4, 11, 3400)]
    [InlineData(4, 12, 4800)]
    [InlineData(4, 13, 6200)]
    [InlineData(5, 10, 2000)]
    [InlineData(5, 11, 5000)]
    [InlineData(5, 12, 9000)]
    [InlineData(5, 13, 13000)]
    [InlineData(5, 14, 17000)]
    [InlineData(6, 0, 10)]
    [InlineData(7, 4, 200)]
    [InlineData(9, 9, 10000)]
    public void Each_prize_ladder_has_its_own_goals(int toukyu, int level, int goal) =>
        Assert.Equal(goal, AchvLadders.TierGoal(toukyu, level));

    /// <summary>
    /// Bands start at levels 3, 6, 12 and 18, and each is tested at its first and last level. Level
    /// 18 raises only the money and good-received rewards; the other two have reached their top at
    /// 12.
    /// </summary>
    [Theory]
    // Level, then the money, good-received, good-sent and star rewards at that level.
    [InlineData(0, 50, 20, 20, 100)]
    [InlineData(2, 50, 20, 20, 100)]
    [InlineData(3, 50, 50, 100, 200)]
    [InlineData(5, 50, 50, 100, 200)]
    [InlineData(6, 150, 150, 200, 300)]
    [InlineData(11, 150, 150, 200, 300)]
    [InlineData(12, 250, 250, 350, 400)]
    [InlineData(17, 250, 250, 350, 400)]
    [InlineData(18, 350, 350, 350, 400)]
    [InlineData(500, 350, 350, 350, 400)]
    public void Money_and_like_rewards_rise_in_bands_of_levels(int level, int money, int likeGet, int likeSend, int star)
    {
        Assert.Equal(money, AchvLadders.MoneyReward(level));
        Assert.Equal(likeGet, AchvLadders.LikeGetReward(level));
        Assert.Equal(likeSend, AchvLadders.LikeSendReward(level));
        Assert.Equal(star, AchvLadders.SuperLikeReward(level));
    }

    [Fact]
    public void Prize_rewards_are_fixed_except_the_4th_and_5th_which_grow_over_four_levels()
    {
        // The reward is the base times the level held to 1..4, so levels 0 and 1 pay the same: 70
        // × 3 = 210 at level 3.
        int[] fourth = [70, 70, 140, 210, 280, 280];
        int[] fifth = [60, 60, 120, 180, 240, 240];
        for (var l = 0; l < fourth.Length; l++)
        {
            Assert.Equal(fourth[l], AchvLadders.TierReward(4, l));
            Assert.Equal(fifth[l], AchvLadders.TierReward(5, l));
        }

        // Indexed by tier - 1. The two zeros fill the slots of tiers 4 and 5, which the loop
        // leaves out because their rewards depend on the level.
        int[] others = [2500, 1000, 500, 0, 0, 40, 30, 20, 10];
        foreach (var level in new[] { 0, 7, 1000 })
        {
            foreach (var t in new[] { 1, 2, 3, 6, 7, 8, 9 })
            {
                Assert.Equal(others[t - 1], AchvLadders.TierReward(t, level));
            }
        }

        // The level has to be capped before it is multiplied, or 70 × int.MaxValue would overflow
        // an int.
        Assert.Equal(280, AchvLadders.TierReward(4, int.MaxValue));
        Assert.Throws<ArgumentOutOfRangeException>(() => AchvLadders.TierReward(10, 0));
        Assert.Throws<ArgumentOutOfRangeException>(() => AchvLadders.TierGoal(0, 0));
    }

    [Fact]
    public void A_goal_beyond_its_type_stops_at_the_limit_and_is_never_reached()
    {
        // This ladder stays within decimal even at the highest level: 1600 + 80 × (2147483647 -
        // 40) = 171798690160.
        Assert.Equal(171_798_690_160m, AchvLadders.TierGoal(3, int.MaxValue));

        // Goals that would overflow stop at the largest value, however high the level climbs.
        foreach (var level in new[] { 84, 86, 1000, int.MaxValue })
        {
            Assert.Equal(decimal.MaxValue, AchvLadders.MoneyGoal(level));
            Assert.Equal(decimal.MaxValue, AchvLadders.TierGoal(9, level));
        }

        foreach (var level in new[] { 57, 58, 1000, int.MaxValue })
        {
            Assert.Equal(long.MaxValue, AchvLadders.LikeGoal(level));
        }

        // A saturated counter meets a saturated goal, but there is nothing above it to claim.
        Assert.False(AchvLadders.IsReached(decimal.MaxValue, decimal.MaxValue));
        Assert.False(AchvLadders.IsReached(long.MaxValue, long.MaxValue));
        // Level 83 is the highest money goal below the limit, so a saturated counter can still
        // claim it.
        Assert.True(AchvLadders.IsReached(decimal.MaxValue, AchvLadders.MoneyGoal(83)));
        Assert.True(AchvLadders.IsReached(25m, 20m));
        Assert.False(AchvLadders.IsReached(19m, 20m));
    }
}
