using System.Globalization;
using Tallowick.Game.Achievements;
using Tallowick.Game.Core;

namespace Tallowick.Game.Tests.Achievements;

/// <summary>The game killed (SIGKILL) at random instants while the player claims award after award.</summary>
public sealed class AwardKillTests
{
    // 10^9 earned: the working ladder has 25 levels to claim (its goal at level 24 is 10^9).
    private const decimal EARNED = 1_000_000_000m;
    private const int LEVELS = 25;
    private const int KILLS = 12;

    /// <summary>The stones the first <paramref name="levels"/> levels of the working ladder pay.</summary>
    private static int PaidFor(int levels) => Enumerable.Range(0, levels).Sum(AchvLadders.MoneyReward);

    [Fact]
    public void Every_level_claimed_before_a_kill_is_paid_exactly_once_and_none_is_paid_without_its_level()
    {
        var setup = GameTestHost.Returning();
        setup.InGame(() =>
        {
            PlayerPrefsManager.SetStoneCnt(0);
            AchievementDataManager.SetTotalMoneyByWorking(EARNED);
        });
        setup.Dispose();
        var folder = setup.Folder;
        try
        {
            var seed = Environment.TickCount;
            var random = new Random(seed);
            var lastLevel = 0;
            for (var kill = 0; kill < KILLS; kill++)
            {
                // A tap a frame at 60 a second: the taps that remain take about this long to play.
                var span = (LEVELS - lastLevel + 2) * 1000.0 / 60;
                var delay = TimeSpan.FromMilliseconds(random.NextDouble() * span);
                GameProcess.RunAndKillAfter(folder, "go", delay, "claim-live:0:" + LEVELS.ToString(CultureInfo.InvariantCulture));
                var (stones, level) = Read(folder);
                var when = $"after kill {kill + 1} at {delay.TotalMilliseconds:0} ms (seed {seed})";
                Assert.True(level >= lastLevel, $"The level fell from {lastLevel} to {level} {when}.");
                Assert.True(stones == PaidFor(level), $"{stones} stones for {level} levels claimed, not {PaidFor(level)}, {when}.");
                lastLevel = level;
            }

            // Played to its end, the rest is claimed and nothing more: the 26th goal is out of reach.
            GameProcess.RunAndKill(folder, "claim-live:0:" + (LEVELS + 5).ToString(CultureInfo.InvariantCulture));
            Assert.Equal((PaidFor(LEVELS), LEVELS), Read(folder));
        }
        finally
        {
            using var cleanup = GameTestHost.Fresh(folder);
            cleanup.DeleteData();
        }
    }

    private static (int Stones, int Level) Read(string folder)
    {
        using var game = GameTestHost.Fresh(folder);
        return game.InGame(() => (PlayerPrefsManager.GetStoneCnt(), AchievementDataManager.GetAchvLevelTotalMoneyByWorking()));
    }
}
