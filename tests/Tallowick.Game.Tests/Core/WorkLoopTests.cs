/*
 * Plays the work scene and checks what a press on BtnWork does to the date, season, pay, draw and
 * saved game. A test starts a game at a chosen in-app date, presses buttons by name, then reads
 * the UI, the game state or the draw list. The tests of saving end the game after a scene change,
 * a pause, a signal or a kill, then start another on the same folder to see what was stored. The
 * folder outlives its host, so tests remove it themselves with DeleteData.
 */
using Tallowick.Engine.Core;
using Tallowick.Engine.Services;
using Tallowick.Engine.UI;
using Tallowick.Game.Core;
using Tallowick.Game.Shell;

namespace Tallowick.Game.Tests.Core;

public class WorkLoopTests
{
    private static GameTestHost AtWork(int y, int m, int d) => GameTestHost.Returning(new MyDate(y, m, d)).StartUntil(SceneNames.WorkScene);

    /// <summary>
    /// Each row names the day before the tap. 2001 has no 29 February, so a tap from the 28th lands
    /// on 1 March and blends to spring; in 2000 the same tap stays in winter. New Year changes the
    /// month and the year but not the season, so nothing blends.
    /// </summary>
    [Theory]
    [InlineData(2001, 2, 28, "3/1/2001", SeasonManager.SEASON_SPRING, true)]
    [InlineData(2000, 2, 28, "2/29/2000", SeasonManager.SEASON_WINTER, false)]
    [InlineData(2000, 11, 30, "12/1/2000", SeasonManager.SEASON_WINTER, true)]
    [InlineData(2000, 12, 31, "1/1/2001", SeasonManager.SEASON_WINTER, false)]
    [InlineData(2000, 5, 31, "6/1/2000", SeasonManager.SEASON_SUMMER, true)]
    [InlineData(2000, 8, 15, "8/16/2000", SeasonManager.SEASON_SUMMER, false)]
    public void A_tap_moves_the_date_on_and_changes_the_season_on_the_four_change_days(int y, int m, int d, string next, int season, bool blends)
    {
        using var game = AtWork(y, m, d);
        var seasons = game.Host.Get<SeasonManager>("SeasonManager");

        game.Host.Press("BtnWork");

        Assert.Equal(next, game.Host.Get<Text>("TxtDay").Content);
        Assert.Equal(season, seasons.intSeason);
        var blending = seasons.seasonChangeObjs.OfType<SeasonChangeColorBase>().Any(o => o.state == SeasonChangeColorBase.ST.CHANGE);
        Assert.Equal(blends, blending);
        game.DeleteData();
    }

    [Fact]
    public void A_tap_pays_the_salary_plays_its_sound_and_shows_the_money()
    {
        using var game = AtWork(2000, 1, 1);
        var gp = game.InGame(Util.GetGeneralParam)!;
        var salary = gp.GetMyJobInfo().salary;
        // With a salary of zero the sums below would hold even if no pay were given.
        Assert.True(salary > 0);
        Assert.Equal("C 0", game.Host.Get<Text>("TxtMoney").Content);

        game.Host.Press("BtnWork");
        game.Host.Press("BtnWork");

        Assert.Equal(2m * salary, gp.GetMoneyHave());
        Assert.Equal(Util.FormatMoneyString(2 * salary), game.Host.Get<Text>("TxtMoney").Content);
        Assert.Equal(2, game.Audio.Played.Count(p => p == "work"));
        Assert.Equal(2, gp.GetMyJobInfo().workDay);
        Assert.Contains("bgmWork", game.Audio.Played);

        // Nothing is written until the scene is left or the app is paused.
        Assert.Equal(0m, game.InGame(PlayerPrefsManager.GetMoneyHave));
        Assert.Equal("1/1/2000", game.InGame(PlayerPrefsManager.GetDateInApp).ToShortDateString());
        game.DeleteData();
    }

    /// <summary>
    /// From the 19th the tap lands on the 20th. The other rows show that neither leaving the 20th
    /// nor arriving on the 19th counts.
    /// </summary>
    [Theory]
    [InlineData(19, true)]
    [InlineData(20, false)]
    [InlineData(18, false)]
    public void The_tap_that_reaches_the_20th_is_the_draw_day(int day, bool drawDay)
    {
        using var game = AtWork(2000, 1, day);
        var log = (MemoryDebugLog)game.Host.Services.Log;
        // Lines logged while the game started are skipped, so only what the tap wrote can match.
        var before = log.Lines.Count;
        game.Host.Press("BtnWork");
        // The draw looks for its due draws only after a tap onto the draw day.
        Assert.Equal(drawDay, log.Lines.Skip(before).Any(l => l.StartsWith(Tallowick.Game.Lottery.ChusenShogoManager.LOG_MISHOGO_LIST_COUNT, StringComparison.Ordinal)));
        game.DeleteData();
    }

    [Fact]
    public void Music_stays_off_when_the_player_switched_it_off()
    {
        var game = GameTestHost.Returning();
        game.InGame(() => PlayerPrefsManager.SetBgmFlg(false));
        game.StartUntil(SceneNames.WorkScene);
        Assert.DoesNotContain("bgmWork", game.Audio.Played);
        game.Dispose();
        game.DeleteData();
    }

    [Fact]
    public void Ten_taps_then_leaving_the_scene_keep_the_tenth_day_after_a_restart()
    {
        // Not a using variable, because Restart hands back a host to assign and a using variable
        // cannot be reassigned; the finally block disposes whichever host is current.
        var game = AtWork(2000, 3, 5);
        try
        {
            var salary = game.InGame(Util.GetGeneralParam)!.GetMyJobInfo().salary;
            for (var i = 0; i < 10; i++)
            {
                game.Host.Press("BtnWork");
            }

            game.Host.Press("BtnLotteryScene");
            game.RunUntilScene(SceneNames.LotteryScene);

            game = game.Restart().StartUntil(SceneNames.WorkScene);
            var gp = game.InGame(Util.GetGeneralParam)!;
            Assert.Equal("3/15/2000", gp.GetDateTimeInApp().ToShortDateString());
            Assert.Equal(10m * salary, gp.GetMoneyHave());
            Assert.Equal(10, gp.GetMyJobInfo().workDay);
            Assert.Equal(10m * salary, game.InGame(AchievementDataManager.GetTotalMoneyByWorking));
        }
        finally
        {
            game.Dispose();
            game.DeleteData();
        }
    }

    [Fact]
    public void Ten_taps_then_a_pause_survive_a_kill()
    {
        var game = GameTestHost.Returning(new MyDate(2000, 4, 1));
        // This host only prepares the folder, and is closed before the child process starts to
        // work on it.
        game.Dispose();
        try
        {
            // The process is killed after the pause, so no orderly quit does the saving: the next
            // start has to find what the pause wrote. Ten days from 1 April give 11 April.
            var printed = GameProcess.RunAndKill(game.Folder, "work:10", "pause");
            Assert.Contains("day 4/11/2000", printed);

            using var again = GameTestHost.Fresh(game.Folder).StartUntil(SceneNames.WorkScene);
            var gp = again.InGame(Util.GetGeneralParam)!;
            Assert.Equal("4/11/2000", gp.GetDateTimeInApp().ToShortDateString());
            Assert.Equal(10, gp.GetMyJobInfo().workDay);
            Assert.Equal(10m * gp.GetMyJobInfo().salary, gp.GetMoneyHave());
        }
        finally
        {
            game.DeleteData();
        }
    }

    /// <summary>
    /// No pause is among the commands, so handling the signal has to save the five days. Exit code
    /// 0 and the printed quit line show that the process ended in an orderly way and was not struck
    /// down by the signal.
    /// </summary>
    [Theory]
    [InlineData("TERM")]
    [InlineData("INT")]
    [InlineData("HUP")]
    public void Five_taps_then_a_termination_signal_save_and_quit_as_a_closed_window_does(string signal)
    {
        var game = GameTestHost.Returning(new MyDate(2000, 4, 1));
        game.Dispose();
        try
        {
            var (exitCode, printed) = GameProcess.RunAndSignal(game.Folder, signal, "work:5");
            Assert.Contains("day 4/6/2000", printed);
            Assert.Equal(0, exitCode);
            Assert.Contains("quit SIG" + signal, printed);

            using var again = GameTestHost.Fresh(game.Folder).StartUntil(SceneNames.WorkScene);
            var gp = again.InGame(Util.GetGeneralParam)!;
            Assert.Equal("4/6/2000", gp.GetDateTimeInApp().ToShortDateString());
            Assert.Equal(5, gp.GetMyJobInfo().workDay);
            Assert.Equal(5m * gp.GetMyJobInfo().salary, gp.GetMoneyHave());
            Assert.Equal(5m * gp.GetMyJobInfo().salary, again.InGame(AchievementDataManager.GetTotalMoneyByWorking));
        }
        finally
        {
            game.DeleteData();
        }
    }

    /// <summary>
    /// Neither a pause nor a scene change follows the tap, so the tap itself has to save. Day 364
    /// becomes 365, which is stored as one year and zero days and lifts the salary from 100 to 105;
    /// the money is 100, so that day is still paid at the old rate.
    /// </summary>
    [Fact]
    public void A_tap_that_completes_a_service_year_is_saved_before_a_kill()
    {
        var game = GameTestHost.Returning(new MyDate(2000, 6, 10));
        game.Dispose();
        try
        {
            // A common job (base pay 100) one day short of a full year.
            GameProcess.RunAndKill(game.Folder,
                "sql:UPDATE player_job SET master_id = 101, base_salary = 100, salary = 100, work_day = 364 WHERE id = 1",
                "reload-job", "work:1");

            using var again = GameTestHost.Fresh(game.Folder).StartUntil(SceneNames.WorkScene);
            var gp = again.InGame(Util.GetGeneralParam)!;
            var job = gp.GetMyJobInfo();
            Assert.Equal((1, 0, 105), (job.workYear, job.workDay, job.salary));
            Assert.Equal("6/11/2000", gp.GetDateTimeInApp().ToShortDateString());
            Assert.Equal(100m, gp.GetMoneyHave());
        }
        finally
        {
            game.DeleteData();
        }
    }

    /// <summary>
    /// Later commands in the draw list are painted over earlier ones, so being in front is tested
    /// by comparing positions in the list.
    /// </summary>
    [Fact]
    public void The_days_pay_rises_in_front_of_the_job_card()
    {
        using var game = AtWork(2000, 1, 1);
        var card = (RectTransform)game.Host.Get<Image>("JobInfoCard").Transform;
        game.Host.Press("BtnWork");
        game.Host.Step(20);

        var list = new UiDrawList();
        game.Runtime.Ui.BuildDrawList(game.Runtime, list);
        var commands = list.Commands.ToList();
        // FindIndex gives -1 for no match. That is checked first, because a missing card at -1
        // would otherwise pass as lying behind the pay.
        var cardAt = commands.FindIndex(c => c.Kind == UiDrawKind.Quad && c.Rect == card.CanvasRect);
        var payAt = commands.FindIndex(c => c.Kind == UiDrawKind.Text && c.Text is { } t && t.StartsWith("+ C ", StringComparison.Ordinal));
        Assert.True(cardAt >= 0, "the card is not drawn");
        Assert.True(payAt >= 0, "the pay is not drawn");
        // By now it has risen onto the card: drawn behind it, it would be hidden.
        Assert.True(commands[payAt].Rect.YMax > card.CanvasRect.Y, "the pay has not reached the card");
        Assert.True(payAt > cardAt, $"the pay is drawn at {payAt}, before the card at {cardAt}");

        // It rides on a pill drawn between the card and the text, wide enough for the text, so the card's
        // own lines do not show through it; the pill rises and fades with the text.
        var pill = game.Host.Get<Image>("ImgGain");
        var pillAt = commands.FindIndex(c => c.Kind == UiDrawKind.Quad && c.Rect == pill.RectTransform.CanvasRect);
        Assert.InRange(pillAt, cardAt + 1, payAt - 1);
        var text = game.Host.Get<Text>("TxtGain");
        Assert.True(pill.RectTransform.Width >= text.PreferredWidth, $"the pill is {pill.RectTransform.Width} wide for a text of {text.PreferredWidth}");
        Assert.Equal(pill.RectTransform.CanvasRect.Center.Y, text.RectTransform.CanvasRect.Center.Y, 5f);
        // The pill's full alpha is that of UiPalette.Accent, so it is divided out before comparing
        // how far both have faded.
        Assert.Equal(text.Color.A, pill.Color.A / UiPalette.Accent.A, 0.01f);
        game.Host.Step(60);
        Assert.Equal(0f, pill.Color.A);
        game.DeleteData();
    }

    /// <summary>
    /// No button is pressed, so the haze must have its season's values from the start of the scene.
    /// Day 10 keeps clear of the change days.
    /// </summary>
    [Theory]
    [InlineData(4, SeasonManager.SEASON_SPRING)]
    [InlineData(7, SeasonManager.SEASON_SUMMER)]
    [InlineData(10, SeasonManager.SEASON_AUTUMN)]
    [InlineData(1, SeasonManager.SEASON_WINTER)]
    public void The_haze_over_the_landscape_softens_the_bright_seasons_and_leaves_winter_clear(int month, int season)
    {
        using var game = AtWork(2000, month, 10);
        var haze = game.Host.Get<SeasonHaze>("ImgSeasonHaze");
        Assert.Equal(SeasonHaze.STRENGTH_SEASON[season], haze.Strength);
        // Holds in both directions: winter must be zero and the other three seasons must not be.
        Assert.Equal(season == SeasonManager.SEASON_WINTER, haze.Strength == 0f);
        Assert.Equal(SeasonHaze.COLORS_SEASON[season].WithAlpha(1f), haze.Tint);

        // Behind the cards: the first thing the content canvas draws.
        Assert.Equal(0, haze.Transform.GetSiblingIndex());
        game.DeleteData();
    }

    /// <summary>
    /// 29 February 2000 is the last winter day, so one tap starts the blend to spring. It is
    /// sampled after one second, when both values must lie between the seasons, and after nine,
    /// when they must equal the table exactly.
    /// </summary>
    [Fact]
    public void The_haze_blends_into_the_new_season_with_the_colours()
    {
        using var game = AtWork(2000, 2, 29);
        var haze = game.Host.Get<SeasonHaze>("ImgSeasonHaze");
        Assert.Equal(0f, haze.Strength);
        var winterTint = haze.Tint;
        game.Host.Press("BtnWork");
        game.Host.StepSeconds(1f);
        Assert.InRange(haze.Strength, 0.1f, SeasonHaze.STRENGTH_SEASON[SeasonManager.SEASON_SPRING] - 0.1f);
        // The tint is on its way to blossom pink, not there yet.
        var springTint = SeasonHaze.COLORS_SEASON[SeasonManager.SEASON_SPRING].WithAlpha(1f);
        // Green falls on the way from winter to spring, so spring gives the lower bound. The
        // margin of 0.01 rejects a tint still at the start or already at the end.
        Assert.InRange(haze.Tint.G, springTint.G + 0.01f, winterTint.G - 0.01f);
        game.Host.StepSeconds(8f);
        Assert.Equal(SeasonHaze.STRENGTH_SEASON[SeasonManager.SEASON_SPRING], haze.Strength);
        Assert.Equal(springTint, haze.Tint);
        game.DeleteData();
    }
}
