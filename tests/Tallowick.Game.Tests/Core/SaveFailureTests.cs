/*
 * Plays the game headlessly while its data file or data folder refuses writes, and checks what the
 * player sees and what survives. Each test opens the work scene on 5 March 2000, presses BtnWork
 * to earn service time, then triggers a save, mostly by leaving for the lottery scene. The service
 * time goes to the player_job table and the date to the settings store, so a block on the data
 * file alone stops just the first. HasUnsavedJobInfo marks service time still waiting, and a timed
 * retry writes it once the block ends. Tests that restart do so to read the values back from disk.
 */
using Tallowick.Engine.Services;
using Tallowick.Game.Core;
using Tallowick.Game.Db;
using Tallowick.Game.Shell;
using Tallowick.Game.Tests.Db;
using Xunit.Abstractions;

namespace Tallowick.Game.Tests.Core;

/// <summary>Saves that cannot reach the disk: the game goes on, tells the player, keeps the progress and writes it later.</summary>
public class SaveFailureTests(ITestOutputHelper output)
{
    /// <summary>
    /// The ways to reach a save: changing scene, pausing the host, or completing a year of service.
    /// The strings select the branches in the theory below.
    /// </summary>
    public static TheoryData<string> SaveMoments => new() { "leave", "pause", "year end" };

    /// <summary>
    /// One day is worked before the lock and one under it. For "leave" and "pause" the service time
    /// goes from 0 to 2 days. For "year end" it goes from 363 to 364, then rolls over to day 0 of
    /// the next year.
    /// </summary>
    [Theory]
    [MemberData(nameof(SaveMoments))]
    public void A_save_refused_by_another_programs_lock_is_shown_kept_and_written_once_the_lock_ends(string moment)
    {
        var game = GameTestHost.Returning(new MyDate(2000, 3, 5)).StartUntil(SceneNames.WorkScene);
        try
        {
            var gp = game.InGame(Util.GetGeneralParam)!;
            var db = gp.GetComponent<SQLiteKitManager>()!;
            if (moment == "year end")
            {
                game.InGame(() =>
                {
                    // A common job (base pay 100) two days short of a full year: its year end saves at once.
                    db.ExecuteNonQuery("UPDATE player_job SET master_id = 101, base_salary = 100, salary = 100, work_day = 363 WHERE id = 1", null);
                    // Called after the UPDATE so that the job in play starts from the edited row;
                    // otherwise the second press would not reach the year end.
                    gp.SetJob(1);
                });
            }

            game.Host.Press("BtnWork");
            // Read after the first press, so the 1 added here stands for the press made under the
            // lock.
            var expectedDay = gp.GetMyJobInfo().workDay + 1;
            var expectedYear = gp.GetMyJobInfo().workYear;
            using (new ForeignReadLock(db.sqlDb!.pathDB))
            {
                // In the "year end" case this press itself causes the save, so that branch only
                // corrects the expected values.
                game.Host.Press("BtnWork");
                if (moment == "year end")
                {
                    (expectedDay, expectedYear) = (0, expectedYear + 1);
                }
                else if (moment == "pause")
                {
                    game.Host.Pause(true);
                    game.Host.Pause(false);
                }
                else
                {
                    game.Host.Press("BtnLotteryScene");
                    game.RunUntilScene(SceneNames.LotteryScene);
                }

                game.Host.Step(2);
                var panel = game.Host.Get<MsgPanelManager>("PanelMsg");
                Assert.True(panel.GameObject.ActiveSelf);
                Assert.Equal(SaveStatus.MSG_DB_BUSY, panel.txtMsg!.Content);
                Assert.True(gp.HasUnsavedJobInfo);
                Assert.Equal((expectedDay, expectedYear), (gp.GetMyJobInfo().workDay, gp.GetMyJobInfo().workYear));
                // Neither day has reached the table: work_day is still 0, or the 363 set above,
                // which the subtraction brings back to 0.
                Assert.Equal(0L, (long)db.ExecuteQuery("select work_day from player_job where id = 1", null)![0]["work_day"]!
                    - (moment == "year end" ? 363 : 0));

                // The date and the money are settings, which the lock does not touch: they are on disk already.
                var onDisk = new FileSettingsStore(new DataFolder(game.Folder), new MemoryDebugLog());
                // Day 5 plus two presses is 7, read through a separate store so that the value
                // comes from the folder and not from the running game.
                Assert.Equal(7, onDisk.GetInt(PlayerPrefsManager.SK_DATE_IN_APP_DAY));
                game.Host.Press("BtnClose");
            }

            // The retry after the lock has gone writes the kept service time and says so.
            game.Host.StepSeconds((float)GeneralParam.JOB_SAVE_RETRY_SECONDS + 1);
            Assert.False(gp.HasUnsavedJobInfo);
            Assert.Equal(SaveStatus.MSG_SAVED_AGAIN, game.Host.Get<ToastPanelManager>("Toast").txtToast!.Content);
            Assert.Null(gp.GetComponent<SaveStatus>()!.Problem);

            // The variable is reassigned so that the finally block disposes the restarted game and
            // deletes its data.
            game = game.Restart().StartUntil(SceneNames.WorkScene);
            var again = game.InGame(Util.GetGeneralParam)!;
            Assert.Equal("3/7/2000", again.GetDateTimeInApp().ToShortDateString());
            Assert.Equal((expectedDay, expectedYear), (again.GetMyJobInfo().workDay, again.GetMyJobInfo().workYear));
        }
        finally
        {
            game.Dispose();
            game.DeleteData();
        }
    }

    /// <summary>
    /// Only the data file is write-protected, so the message must name the folder and promise a
    /// retry, while the scene change still succeeds.
    /// </summary>
    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void A_read_only_data_file_is_named_as_such_and_the_game_goes_on_reading_it()
    {
        var game = GameTestHost.Returning(new MyDate(2000, 3, 5)).StartUntil(SceneNames.WorkScene);
        try
        {
            var gp = game.InGame(Util.GetGeneralParam)!;
            using (var readOnly = new ReadOnlyPath(gp.GetComponent<SQLiteKitManager>()!.sqlDb!.pathDB))
            {
                // Some accounts can write despite the protection, and then no save would fail. The
                // test ends early with a note, and the finally block still cleans up.
                if (!readOnly.Works)
                {
                    output.WriteLine("The data file could not be made read-only here; nothing to check.");
                    return;
                }

                game.Host.Press("BtnWork");
                game.Host.Press("BtnLotteryScene");
                game.RunUntilScene(SceneNames.LotteryScene);
                var text = game.Host.Get<MsgPanelManager>("PanelMsg").txtMsg!.Content;
                // Only the beginning is compared, so the message may carry more text after this
                // part.
                Assert.StartsWith(SaveStatus.MSG_DB_READ_ONLY_HEAD + game.Folder + SaveStatus.MSG_KEEPS_AND_RETRIES, text);
                Assert.True(gp.HasUnsavedJobInfo);
            }

            // Outside the using block the file is writable again, so the next retry must clear the
            // unsaved mark.
            game.Host.Press("BtnClose");
            game.Host.StepSeconds((float)GeneralParam.JOB_SAVE_RETRY_SECONDS + 1);
            Assert.False(gp.HasUnsavedJobInfo);
        }
        finally
        {
            game.Dispose();
            game.DeleteData();
        }
    }

    /// <summary>
    /// With the whole folder read-only both the settings and the data file fail, so one message has
    /// to report the two problems together.
    /// </summary>
    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void A_read_only_data_folder_is_told_at_once_in_full_again_while_it_lasts_and_the_progress_is_saved_once_it_ends()
    {
        var game = GameTestHost.Returning(new MyDate(2000, 3, 5)).StartUntil(SceneNames.WorkScene);
        try
        {
            var gp = game.InGame(Util.GetGeneralParam)!;
            var status = gp.GetComponent<SaveStatus>()!;
            using (var readOnly = new ReadOnlyPath(game.Folder))
            {
                if (!readOnly.Works)
                {
                    output.WriteLine("The data folder could not be made read-only here; nothing to check.");
                    return;
                }

                game.Host.Press("BtnWork");
                game.Host.Press("BtnLotteryScene");
                game.RunUntilScene(SceneNames.LotteryScene);
                var panel = game.Host.Get<MsgPanelManager>("PanelMsg");
                var text = panel.txtMsg!.Content;
                // The panel must show the status text in full, not a shortened form; the height
                // check below makes sure that it also fits.
                Assert.Equal(status.Problem, text);
                Assert.Contains(SaveStatus.MSG_SETTINGS_HEAD, text);
                Assert.Contains("Your progress could not be saved to the game's data file", text);
                Assert.Contains(game.Folder, text);
                Assert.True(panel.txtMsg.PreferredHeight <= panel.txtMsg.RectTransform.Height, "the whole message shows");

                // Closed, it comes back while the saves go on failing; the game runs on meanwhile.
                game.Host.Press("BtnClose");
                // Half the reminder time must leave the closed panel closed. The other half plus
                // one retry interval must bring it back, which allows for a reminder that waits
                // for the next failed retry.
                game.Host.StepSeconds((float)SaveProblemNotice.REMIND_AFTER_SECONDS / 2);
                Assert.False(panel.GameObject.ActiveSelf);
                game.Host.StepSeconds((float)SaveProblemNotice.REMIND_AFTER_SECONDS / 2 + (float)GeneralParam.JOB_SAVE_RETRY_SECONDS);
                Assert.True(panel.GameObject.ActiveSelf);
                Assert.Equal(SceneNames.LotteryScene, game.ActiveScene);
                game.Host.Press("BtnClose");
            }

            game.Host.StepSeconds((float)GeneralParam.JOB_SAVE_RETRY_SECONDS + 1);
            // The problem clears only when nothing is failing any more, settings included.
            Assert.Null(status.Problem);
            Assert.Equal(SaveStatus.MSG_SAVED_AGAIN, game.Host.Get<ToastPanelManager>("Toast").txtToast!.Content);

            game = game.Restart().StartUntil(SceneNames.WorkScene);
            var again = game.InGame(Util.GetGeneralParam)!;
            // One press moved the date from 5 to 6 March. Both the date and the single day of
            // service must have been written after the folder opened up again.
            Assert.Equal("3/6/2000", again.GetDateTimeInApp().ToShortDateString());
            Assert.Equal(1, again.GetMyJobInfo().workDay);
        }
        finally
        {
            game.Dispose();
            game.DeleteData();
        }
    }

    /// <summary>
    /// Covers the save made while quitting, as opposed to the timed retry of the other tests.
    /// </summary>
    [Fact]
    public void Service_time_still_refused_when_the_game_quits_is_offered_once_more_on_the_way_out()
    {
        var game = GameTestHost.Returning(new MyDate(2000, 3, 5)).StartUntil(SceneNames.WorkScene);
        try
        {
            var gp = game.InGame(Util.GetGeneralParam)!;
            var path = gp.GetComponent<SQLiteKitManager>()!.sqlDb!.pathDB;
            // Held in a variable without a using block because it has to end in the middle of the
            // test, between the refused save and the restart.
            var theLock = new ForeignReadLock(path);
            game.Host.Press("BtnWork");
            game.Host.Press("BtnLotteryScene");
            game.RunUntilScene(SceneNames.LotteryScene);
            Assert.True(gp.HasUnsavedJobInfo);

            // The other program lets go just before the player closes the game.
            theLock.Dispose();
            // No frames are stepped between the end of the lock and the restart, so the timed
            // retry gets no chance here and the day must be written on the way out.
            game = game.Restart().StartUntil(SceneNames.WorkScene);
            Assert.Equal(1, game.InGame(Util.GetGeneralParam)!.GetMyJobInfo().workDay);
        }
        finally
        {
            game.Dispose();
            game.DeleteData();
        }
    }
}
