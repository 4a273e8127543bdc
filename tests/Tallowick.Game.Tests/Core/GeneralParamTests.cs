/*
 * Runs the game in a test host and checks the state it keeps while scenes change: date, money,
 * stones, draw number and random seed. Tests compare two views of that state, the general param
 * object in memory and the values in the settings store, because some changes are saved at once
 * and others wait for an explicit save. Values that a start should pick up, and a replaced clock,
 * have to be in place before StartUntil is called. Access to game state that needs the running
 * game goes through InGame.
 */
using Tallowick.Engine.Services;
using Tallowick.Game.Core;
using Tallowick.Game.Shell;

namespace Tallowick.Game.Tests.Core;

public class GeneralParamTests
{
    /// <summary>
    /// Gives a game standing in the work scene on the chosen date. The terms and tutorial flags and
    /// the date are stored first, because the start reads them. The caller owns the host and has to
    /// dispose it and delete its data.
    /// </summary>
    private static GameTestHost StartedOn(int y, int m, int d)
    {
        var game = GameTestHost.Fresh();
        game.InGame(() =>
        {
            PlayerPrefsManager.SetAgreementToTermsOfServiceFlg();
            PlayerPrefsManager.SetTutorialDialogDispFlg();
            PlayerPrefsManager.SetDateInApp(new MyDate(y, m, d));
        });
        return game.StartUntil(SceneNames.WorkScene);
    }

    /// <summary>
    /// Up to the 19th the draw is in the current month; on the 20th itself it already moves to the
    /// next one, so 1/20/2000 gives 2/20/2000. 12/25/2000 crosses the year and gives 1/20/2001, or
    /// 20010120 as a number.
    /// </summary>
    [Theory]
    [InlineData(2000, 1, 1, "1/20/2000", 20000120)]
    [InlineData(2000, 1, 19, "1/20/2000", 20000120)]
    [InlineData(2000, 1, 20, "2/20/2000", 20000220)]
    [InlineData(2000, 1, 31, "2/20/2000", 20000220)]
    [InlineData(2000, 12, 25, "1/20/2001", 20010120)]
    [InlineData(2001, 2, 28, "3/20/2001", 20010320)]
    public void The_next_draw_is_the_20th_of_this_month_until_the_20th(int y, int m, int d, string chusenbi, int kaiji)
    {
        using var game = StartedOn(y, m, d);
        var gp = game.InGame(Util.GetGeneralParam)!;
        Assert.Equal(chusenbi, gp.GetChusenbi().ToShortDateString());
        Assert.Equal(kaiji, gp.CreateKaijiFromChusenbi());
        // Checked after the draw was computed, so a calculation that moved the game's own date
        // instead of a copy would fail here.
        Assert.Equal($"{m}/{d}/{y}", gp.GetDateTimeInApp().ToShortDateString());
        game.DeleteData();
    }

    [Fact]
    public void A_new_game_starts_on_1_1_2000_with_nothing()
    {
        using var game = GameTestHost.Fresh().StartUntil(SceneNames.FirstScene);
        var gp = game.InGame(Util.GetGeneralParam)!;
        Assert.Equal("1/1/2000", gp.GetDateTimeInApp().ToShortDateString());
        Assert.Equal(0m, gp.GetMoneyHave());
        Assert.Equal(0, gp.GetStoneCnt());
        Assert.Equal(20000120, gp.CreateKaijiFromChusenbi());
        game.DeleteData();
    }

    [Fact]
    public void Money_and_stones_are_saved_at_once_and_the_day_when_asked()
    {
        using var game = StartedOn(2000, 3, 3);
        var gp = game.InGame(Util.GetGeneralParam)!;
        game.InGame(() =>
        {
            gp.AddMoney(1500m);
            gp.AddMoney(-200m);
            gp.AddStoneCnt(250);
            gp.AddStoneCnt(-50);
            gp.AddMoneyTeinen(1000m);
        });
        // 1500 - 200 = 1300 is in the store, while the 1000 from AddMoneyTeinen exists in memory
        // alone and makes 2300 there. The total earned by working is likewise still 0 in the store
        // until SaveDayAndMoney runs.
        Assert.Equal(1300m, game.InGame(PlayerPrefsManager.GetMoneyHave));
        Assert.Equal(200, game.InGame(PlayerPrefsManager.GetStoneCnt));
        Assert.Equal(2300m, gp.GetMoneyHave());
        Assert.Equal(0m, game.InGame(AchievementDataManager.GetTotalMoneyByWorking));

        game.InGame(() =>
        {
            // GetDateTimeInApp returns the live date object, so adding a day to it changes the
            // game's date directly and SaveDayAndMoney then stores it.
            gp.GetDateTimeInApp().AddDay(1);
            gp.SaveDayAndMoney();
        });
        Assert.Equal("3/4/2000", game.InGame(PlayerPrefsManager.GetDateInApp).ToShortDateString());
        Assert.Equal(2300m, game.InGame(PlayerPrefsManager.GetMoneyHave));
        Assert.Equal(1000m, game.InGame(AchievementDataManager.GetTotalMoneyByWorking));
        game.DeleteData();
    }

    [Fact]
    public void A_second_persistent_object_changes_nothing()
    {
        using var game = StartedOn(2000, 5, 5);
        var first = game.InGame(Util.GetGeneralParam)!;

        // Unsaved state that a second copy, reading the store, would lose.
        game.InGame(() => first.AddMoneyTeinen(777m));
        // Leaving the work scene and coming back loads it a second time, which is when another
        // copy of the persistent object could appear.
        foreach (var scene in new[] { SceneNames.LotteryScene, SceneNames.WorkScene })
        {
            game.Runtime.SceneManager.LoadSceneAsync(scene);
            game.RunUntilScene(scene);
        }

        Assert.Same(first, game.InGame(Util.GetGeneralParam));
        Assert.Equal(777m, first.GetMoneyHave());
        Assert.Single(game.Runtime.FindObjectsOfType<GeneralParam>());
        Assert.Single(game.Runtime.FindObjectsOfType<SeManager>());
        Assert.Same(first.GameObject.Scene, game.Runtime.SceneManager.PersistentScene);
        game.DeleteData();
    }

    [Fact]
    public void The_random_generator_is_seeded_from_the_time_of_day()
    {
        using var game = GameTestHost.Fresh();
        var clock = new FixedClock(new DateTime(2026, 1, 2, 13, 45, 30, 250));
        // The clock is replaced before the start because the seed is taken from it while the game
        // comes up.
        game.Host.Services.Clock = clock;
        game.StartUntil(SceneNames.FirstScene);
        var drawn = game.InGame(() => Enumerable.Range(0, 8).Select(_ => Util.GetRandom(0, 1000)).ToArray());

        // The seed is the milliseconds since midnight: 13:45:30.250 gives 49,530,250. The date
        // plays no part. The sequences match only if the game has drawn no number before these
        // eight.
        var expected = new XorShiftRandom(((13 * 60 + 45) * 60 + 30) * 1000 + 250);
        Assert.Equal(Enumerable.Range(0, 8).Select(_ => expected.Range(0, 1000)), drawn);
        game.DeleteData();
    }

    private sealed class FixedClock(DateTime now) : IDeviceClock
    {
        public DateTime Now => now;

        /// <summary>
        /// The test's DateTime has no stated kind, so it is converted as local time and the result
        /// depends on the machine's time zone. The expected seed is therefore built from Now.
        /// </summary>
        public DateTime UtcNow => now.ToUniversalTime();
    }
}
