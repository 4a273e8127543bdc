/*
 * Drives the award scene through a headless host: stored counters are set, the scene is opened the
 * way a player reaches it, rows are tapped, and the goal text, stones, sounds and badge are read
 * back. AtAwards covers the path up to the open scene. The small readers look their row or value
 * up again at each call, so a check made after a tap sees the new state. The two badge tests start
 * in the work scene instead, because the badge sits on a menu button shown there too. Each test
 * ends by deleting its data.
 */
using Tallowick.Engine.UI;
using Tallowick.Game.Achievements;
using Tallowick.Game.Core;
using Tallowick.Game.Lottery;
using Tallowick.Game.Shell;

namespace Tallowick.Game.Tests.Achievements;

/// <summary>
/// Row numbers in these tests follow the order of the list on screen. Prize n stands at row n + 3,
/// so the 1st prize is row 4, the 3rd is row 6, the 7th is row 10 and the 9th is row 12.
/// </summary>
public class AwardSceneTests
{
    /// <summary>A returning player with <paramref name="setUp"/> applied to the stored state, in the award scene.</summary>
    private static GameTestHost AtAwards(Action? setUp = null)
    {
        var game = GameTestHost.Returning();
        // The set-up runs before the first scene starts, so the game loads the seeded values as if
        // an earlier session had saved them.
        game.InGame(() => setUp?.Invoke());
        game.StartUntil(SceneNames.WorkScene);
        OpenAwards(game);
        return game;
    }

    /// <summary>Scrolls the menu bar to its end, as a player would, and opens the award scene from it.</summary>
    private static void OpenAwards(GameTestHost game)
    {
        game.Host.Get<ScrollRect>("MenuCanvas/MenuPanel/Bar/ScrollMenu").HorizontalNormalizedPosition = 1f;
        // One frame is played between the scroll and the press so that the button is pressed with
        // the bar at its new position.
        game.Host.Step(1);
        game.Host.Press("BtnAchievementScene");
        game.RunUntilScene(SceneNames.AchievementScene);
    }

    private static AchvListRowUiHolder Row(GameTestHost game, int row) => game.Host.Get<AchvListRowUiHolder>($"AchvRow{row}");

    private static string Goal(GameTestHost game, int row) => Row(game, row).txtGoal!.Content;

    /// <summary>
    /// There is no flag to read here: a row that can be claimed is told from a greyed one by the
    /// opacity of its stone count, with half as the dividing line.
    /// </summary>
    private static bool Claimable(GameTestHost game, int row) => Row(game, row).txtStoneCnt!.Color.A > 0.5f;

    private static int Stones(GameTestHost game) => game.InGame(() => Util.GetGeneralParam()!.GetStoneCnt());

    [Fact]
    public void A_new_player_sees_seventeen_greyed_ladders_at_their_first_goal_and_a_tap_only_says_no()
    {
        using var game = AtAwards();
        var titles = Enumerable.Range(0, 17).Select(r => Row(game, r).txtTitle!.Content).ToArray();
        Assert.Equal("Total money earned by working", titles[0]);
        Assert.Equal("Total money spent on shopping", titles[3]);
        Assert.Equal("Times you won 1st prize", titles[4]);
        Assert.Equal("Times you won 2nd prize", titles[5]);
        Assert.Equal("Times you won 3rd prize", titles[6]);
        Assert.Equal("Times you won 4th prize", titles[7]);
        Assert.Equal("Times you won 9th prize", titles[12]);
        Assert.Equal("Total good count you got in the room", titles[13]);
        Assert.Equal("Times you sent star", titles[16]);

        for (var r = 0; r < 17; r++)
        {
            // The arms are tried from the top, so each bound only has to exclude what the arms
            // above let through: row 8 (5th prize) falls to "< 9" and row 9 (6th prize) to "< 13".
            // Money and room counters carry the "C" mark, prize counters do not.
            var expected = r switch
            {
                < 4 => "C 0 / C 10",
                < 9 => "0 / 1",

                // The 6th to 9th prizes climb the money ladder, which starts at 10.
                < 13 => "0 / 10",
                _ => "C 0 / C 1",
            };
            Assert.Equal(expected, Goal(game, r));
            Assert.False(Claimable(game, r), $"row {r}");
        }

        Assert.Equal("x50", Row(game, 0).txtStoneCnt!.Content);
        Assert.Equal("x2,500", Row(game, 4).txtStoneCnt!.Content);
        Assert.Equal("x40", Row(game, 9).txtStoneCnt!.Content);
        Assert.Equal("x100", Row(game, 14).txtStoneCnt!.Content);

        var before = Stones(game);
        // The greyed button still takes the press. The refusal shows in three ways: the stones
        // stay the same, the last sound played is the refusing one, and the goal does not move on.
        game.Host.Press(Row(game, 0).btnGetReward!.GameObject);
        Assert.Equal(before, Stones(game));
        Assert.Equal("achv_not_get", game.Audio.Played[^1]);
        Assert.Equal("C 0 / C 10", Goal(game, 0));
        Assert.Contains("bgmAchievement", game.Audio.Played);
        game.DeleteData();
    }

    [Fact]
    public void Each_tap_claims_one_level_pays_its_stones_and_the_levels_last_across_a_restart()
    {
        // The first three goals of this ladder are 10, 20 and 50, so 25 earned is enough for
        // exactly two claims. A third tap must be refused.
        var game = AtAwards(() => AchievementDataManager.SetTotalMoneyByWorking(25));
        var start = Stones(game);
        Assert.True(Claimable(game, 0));
        Assert.Equal("C 25 / C 10", Goal(game, 0));

        game.Host.Press(Row(game, 0).btnGetReward!.GameObject);
        Assert.Equal(start + 50, Stones(game));
        // The counter is not spent by a claim: 25 stays and only the goal moves, from 10 to 20.
        // Since 25 also covers 20, the row is still claimable at once.
        Assert.Equal("C 25 / C 20", Goal(game, 0));
        Assert.True(Claimable(game, 0));
        Assert.Equal("achv_get", game.Audio.Played[^1]);
        Assert.Equal("x" + Util.FormatNaturalNumberCommaString(start + 50), game.Host.Get<Text>("TxtStoneCnt").Content);
        Assert.Equal("+50", game.Host.Get<Text>("TxtStoneGain").Content);

        game.Host.Press(Row(game, 0).btnGetReward!.GameObject);
        Assert.Equal(start + 100, Stones(game));
        Assert.Equal("C 25 / C 50", Goal(game, 0));
        Assert.False(Claimable(game, 0));

        game.Host.Press(Row(game, 0).btnGetReward!.GameObject);
        Assert.Equal(start + 100, Stones(game));
        Assert.Equal("achv_not_get", game.Audio.Played[^1]);

        // What was claimed is on disk: a fresh start reads the stones and the level.
        game.Host.Step(1);
        // The restarted game reads the same stored data, so these checks see what was saved and
        // not what the first game held in memory. Two claims at 50 stones each give 100 stones and
        // level 2.
        using var again = game.Restart().StartUntil(SceneNames.WorkScene);
        Assert.Equal(start + 100, again.InGame(PlayerPrefsManager.GetStoneCnt));
        Assert.Equal(2, again.InGame(AchievementDataManager.GetAchvLevelTotalMoneyByWorking));
        again.DeleteData();
    }

    [Fact]
    public void A_draw_with_two_7th_prize_wins_one_on_Great_Bet_raises_that_ladder_by_two()
    {
        using var game = AtAwards(() =>
        {
            // The array index is the prize rank, so there are entries for 0 to 10. The two counts
            // set on entry 7 are added together for its ladder (1 + 1 = 2), while entry 3 has a
            // single win.
            var draw = Enumerable.Range(0, 11).Select(t => new LotteryTousenInfo(t)).ToArray();
            draw[7].tousenMaisu = 1;
            draw[7].tousenGreatMaisu = 1;
            draw[3].tousenMaisu = 1;
            new AchvLotteryTousenInfo().AddTousenInfo(draw);
        });

        Assert.Equal("2 / 10", Goal(game, 10));
        Assert.False(Claimable(game, 10));
        // One win already meets this ladder's first goal of 1, whereas two wins fall short of the
        // 10 that the 7th prize needs.
        Assert.Equal("1 / 1", Goal(game, 6));
        Assert.True(Claimable(game, 6));
        game.DeleteData();
    }

    [Fact]
    public void At_the_top_of_the_types_a_claim_saturates_and_a_ladder_with_no_level_above_pays_nothing()
    {
        using var game = AtAwards(() =>
        {
            AchievementDataManager.SetTotalMoneyByWorking(decimal.MaxValue);
            AchievementDataManager.SetAchvLevelTotalMoneyByBuyingLottery(int.MaxValue);
            AchievementDataManager.SetTotalMoneyByBuyingLottery(decimal.MaxValue);
            // Ten below the limit, so the 50 stones of the first claim would overshoot it by 40.
            // The sum has to stop at int.MaxValue and not wrap round to a negative count.
            PlayerPrefsManager.SetStoneCnt(int.MaxValue - 10);
        });

        game.Host.Press(Row(game, 0).btnGetReward!.GameObject);
        Assert.Equal(int.MaxValue, Stones(game));
        Assert.Equal(1, game.InGame(AchievementDataManager.GetAchvLevelTotalMoneyByWorking));

        // The spending ladder's level cannot rise, so its saturated counter cannot claim it again and again.
        Assert.False(Claimable(game, 1));
        // Calling the row's method directly checks that the claim itself refuses, independent of
        // how the row is drawn.
        game.InGame(Row(game, 1).TryToGetReward);
        Assert.Equal(int.MaxValue, game.InGame(AchievementDataManager.GetAchvLevelTotalMoneyByBuyingLottery));
        Assert.Equal("achv_not_get", game.Audio.Played[^1]);
        game.DeleteData();
    }

    [Fact]
    public void Work_taps_light_the_badge_before_the_work_scene_saves_them()
    {
        using var game = GameTestHost.Returning().StartUntil(SceneNames.WorkScene);
        var badge = game.Host.Find("BtnAchievementScene")!.GetComponent<AchvClaimableBadge>()!.badge!;
        var salary = game.InGame(() => Util.GetGeneralParam()!.GetMyJobInfo().salary);
        // Taps until the pay reaches 10, the first goal of the working ladder. A salary of 3, for
        // example, takes four taps (12 earned). The loop needs a salary above zero to end.
        for (var earned = 0; earned < 10; earned += salary)
        {
            game.Host.Press("BtnWork");
        }

        // The badge looks at the counters at intervals, so time has to pass its interval, with a
        // tenth of a second to spare, before it can change.
        game.Host.StepSeconds(AchvClaimableBadge.CHECK_INTERVAL_SECONDS + 0.1f);
        // The stored total is still 0 while the badge is lit, which proves that the badge counts
        // earnings not yet saved.
        Assert.Equal(0m, game.InGame(AchievementDataManager.GetTotalMoneyByWorking));
        Assert.True(badge.ActiveSelf);
        game.DeleteData();
    }

    [Fact]
    public void The_menu_badge_shows_while_a_reward_waits_and_goes_once_it_is_claimed()
    {
        using var game = GameTestHost.Returning().StartUntil(SceneNames.WorkScene);
        var badge = game.Host.Find("BtnAchievementScene")!.GetComponent<AchvClaimableBadge>()!.badge!;
        Assert.False(badge.ActiveSelf);

        // Work moves the counter while the work scene is shown; the badge notices within its interval.
        game.InGame(() => AchievementDataManager.SetTotalMoneyByShopping(10));
        game.Host.StepSeconds(AchvClaimableBadge.CHECK_INTERVAL_SECONDS + 0.1f);
        Assert.True(badge.ActiveSelf);

        OpenAwards(game);
        // The award scene has its own menu button and badge, so the badge is looked up again after
        // the scene change.
        var here = game.Host.Find("BtnAchievementScene")!.GetComponent<AchvClaimableBadge>()!.badge!;
        Assert.True(here.ActiveSelf);
        game.InGame(Row(game, 3).TryToGetReward);
        game.Host.StepSeconds(AchvClaimableBadge.CHECK_INTERVAL_SECONDS + 0.1f);
        Assert.False(here.ActiveSelf);
        game.DeleteData();
    }
}
