/*
 * Checks the job list, the change of job and the tabs in an opened JobGame. StoreJobs fills the
 * database before the list loads, with salaries chosen so that the order of pages is known. The
 * paging tests call AddJobListAsync or fill a row, then wait for isNowLoadingFromDb to fall before
 * they read the list, since pages are read on a worker. PagesRequested, FailuresInRow and
 * noMoreDataFlg tell a page that was asked for from one that was held back, failed or came in
 * empty.
 */
using Tallowick.Engine.Core;
using Tallowick.Game.Core;
using Tallowick.Game.Jobs;

namespace Tallowick.Game.Tests.Jobs;

public class JobListTests
{
    [Fact]
    public void With_only_the_starting_job_the_list_shows_one_tinted_row_whose_change_button_is_disabled()
    {
        using var game = JobGame.Open(0);
        game.Host.Press("Tab1");

        // The list needs its tab opened first, as the other tab is the one chosen at the start.
        var shown = ShownRows(game);
        Assert.Single(shown);
        Assert.Equal(JobListItemController.COLOR_MY_JOB, shown[0].imgBack!.Color);
        game.Host.Press(shown[0].GameObject);
        Assert.True(game.Detail.panelJobDetail!.ActiveSelf);
        // The player already has this job, so its details open but there is nothing to change to.
        Assert.False(game.Detail.btnChangeJob!.Interactable);
        Assert.Contains("select_job", game.Audio.Played);
    }

    [Fact]
    public void Pages_of_1000_come_best_paid_first_and_the_second_page_is_asked_for_within_500_jobs_of_the_loaded_end()
    {
        // 1,500 distinct salaries, all above the starting job's.
        using var game = JobGame.Open(0, g => g.StoreJobs(1500, i => 100_000 + i));
        var list = game.List;
        Assert.Equal(1000, list.jobList.Count);
        // Salaries run from 100,000 to 101,499, so the first page holds the best 1000 of them,
        // down to 100,500.
        Assert.Equal(101_499, list.jobList[0].salary);
        Assert.True(list.jobList.Zip(list.jobList.Skip(1)).All(p => p.First.salary > p.Second.salary));
        // Loading the first page does not count as a request; the counter starts with the pages
        // asked for later.
        Assert.Equal(0, list.PagesRequested);

        // Filling row 501 leaves 499 loaded rows from it on: the next page is read on a worker.
        var row = list.infiniteScroll!.myItemList[0].GameObject;
        game.Game.InGame(() => list.infiniteScroll.GetComponent<JobListItemController>()!.OnUpdateItem(501, row));
        Assert.Equal(1, list.PagesRequested);
        // The worker finishes at its own pace, so the host is stepped until the flag falls, and
        // only then is the list compared.
        Assert.True(game.Host.RunUntil(() => !list.isNowLoadingFromDb, 1000));
        Assert.Equal(1501, list.jobList.Count);
        // The second page brings the other 500 stored jobs and, last, the starting job with its
        // pay of 80.
        Assert.Equal(80, list.jobList[^1].salary);
        // The page held 501 jobs, short of 1000, yet the end is not marked: that takes a page that
        // adds nothing, as the next request does.
        Assert.False(list.noMoreDataFlg);

        game.Game.InGame(list.AddJobListAsync);
        Assert.True(game.Host.RunUntil(() => !list.isNowLoadingFromDb, 1000));
        Assert.Equal(1501, list.jobList.Count);
        Assert.True(list.noMoreDataFlg);
        // No job may come twice where one page ends and the next begins.
        Assert.Equal(list.jobList.Count, list.jobList.Select(j => j.id).Distinct().Count());
    }

    [Fact]
    public void Jobs_sharing_the_last_salary_of_a_page_all_come_with_it_newest_first()
    {
        using var game = JobGame.Open(0, g => g.StoreJobs(1200, _ => 5000));
        var list = game.List;
        // The page goes past its 1000 rows to take in everyone on its last salary. The next page
        // holds only lower pay, so the 200 left over would otherwise be missing.
        Assert.Equal(1200, list.jobList.Count);
        // The stored jobs have ids 2 to 1201, so the first thousand run from 1201 down to 202.
        Assert.Equal(Enumerable.Range(202, 1000).Reverse(), list.jobList.Take(1000).Select(j => j.id));
        Assert.All(list.jobList, j => Assert.Equal(5000, j.salary));

        // The next page is the one job paid less (the starting job); the one after adds nothing.
        game.Game.InGame(list.AddJobListAsync);
        Assert.True(game.Host.RunUntil(() => !list.isNowLoadingFromDb, 1000));
        Assert.Equal(1201, list.jobList.Count);
        Assert.False(list.noMoreDataFlg);
        game.Game.InGame(list.AddJobListAsync);
        Assert.True(game.Host.RunUntil(() => !list.isNowLoadingFromDb, 1000));
        Assert.Equal(1201, list.jobList.Count);
        Assert.True(list.noMoreDataFlg);
    }

    [Fact]
    public void A_page_that_fails_is_logged_and_asked_for_again_after_a_pause_that_doubles_with_each_failure()
    {
        using var game = JobGame.Open(0, g => g.StoreJobs(1500, i => 100_000 + i));
        var list = game.List;

        // The table is renamed away under the list, so its next page fails.
        game.Game.InGame(() => game.Db.ExecuteNonQuery("alter table player_job rename to player_job_away", null));
        game.Game.InGame(list.AddJobListAsync);
        Assert.True(game.Host.RunUntil(() => !list.isNowLoadingFromDb, 1000));
        // The failed page clears the loading flag as a good one does, so the wait above ends and
        // the list can be asked again.
        Assert.Equal(1, list.FailuresInRow);
        Assert.Contains(game.Log, l => l.Contains(JobListManager.PAGE_JOB_NAME, StringComparison.Ordinal));

        // Within the pause nothing is asked for; after it, the next approach tries again, and fails again.
        game.Game.InGame(list.AddJobListAsync);
        // Still 1: the call made within the pause is ignored and does not count as a request.
        Assert.Equal(1, list.PagesRequested);
        game.Host.StepSeconds((float)JobListManager.RETRY_PAUSE_FIRST + 0.05f);
        game.Game.InGame(list.AddJobListAsync);
        Assert.Equal(2, list.PagesRequested);
        Assert.True(game.Host.RunUntil(() => !list.isNowLoadingFromDb, 1000));
        Assert.Equal(2, list.FailuresInRow);
        game.Host.StepSeconds((float)JobListManager.RETRY_PAUSE_FIRST + 0.05f);
        game.Game.InGame(list.AddJobListAsync);
        // After two failures the pause is twice RETRY_PAUSE_FIRST, so waiting the first length and
        // 0.05 s more is too short and the call is ignored.
        Assert.Equal(2, list.PagesRequested);

        // The table is back: after the doubled pause the page comes in.
        game.Game.InGame(() => game.Db.ExecuteNonQuery("alter table player_job_away rename to player_job", null));
        // Together with the wait before, this comes to just over twice the first pause, enough for
        // the third request.
        game.Host.StepSeconds((float)JobListManager.RETRY_PAUSE_FIRST);
        game.Game.InGame(list.AddJobListAsync);
        Assert.Equal(3, list.PagesRequested);
        Assert.True(game.Host.RunUntil(() => !list.isNowLoadingFromDb, 1000));
        // One page that comes in sets the count of failures back to zero.
        Assert.Equal(0, list.FailuresInRow);
        Assert.Equal(1501, list.jobList.Count);
    }

    [Fact]
    public void Changing_job_moves_the_tint_disables_the_button_clears_the_server_flag_and_survives_a_restart()
    {
        // The salaries are 900, 800 and 700, all above the starting job's 80, so the top row is
        // not the player's job.
        using var game = JobGame.Open(0, g => g.StoreJobs(3, i => 900 - i * 100));
        // Raised beforehand so that the check below can see the change of job clear it.
        game.Game.InGame(() => PlayerPrefsManager.SetJobUpdateOnServerFlg(true));
        JobInfo? told = null;
        // Takes the place of the call that reports the job to the server and keeps the job it was
        // given.
        game.Detail.startUpdateJobOnServer = j => told = j;
        game.Host.Press("Tab1");
        var best = ShownRows(game)[0];
        Assert.Equal(900, best.displayingJobInfo!.salary);
        Assert.Equal(Color.White, best.imgBack!.Color);

        game.Host.Press(best.GameObject);
        Assert.True(game.Detail.btnChangeJob!.Interactable);
        game.Host.Press("BtnChangeJob");

        Assert.Equal(best.displayingJobInfo.id, game.Gp.GetMyJobInfo().id);
        Assert.False(game.Detail.btnChangeJob.Interactable);
        Assert.True(game.Detail.panelJobDetail!.ActiveSelf);
        Assert.Equal(JobListItemController.COLOR_MY_JOB, best.imgBack.Color);
        // The row of the former job, id 1, has to lose its tint, or two rows would look like the
        // player's.
        Assert.Equal(Color.White, ShownRows(game).Single(r => r.displayingJobInfo!.id == 1).imgBack!.Color);
        // Taking a new job must leave the master entry of the starting job as it was.
        Assert.Equal("Errand Runner", game.Gp.GetMasterJobDictionary()[0].name);
        Assert.Contains("C 900 / day", game.Scene.holder!.txtJob!.Content, StringComparison.Ordinal);
        Assert.False(game.Game.InGame(PlayerPrefsManager.GetJobUpdateOnServerFlg));
        Assert.Equal(best.displayingJobInfo.id, told?.id);
        Assert.Contains("change_job", game.Audio.Played);

        game.Restart();
        Assert.Equal(best.displayingJobInfo.id, game.Gp.GetMyJobInfo().id);
        // The id in the preferences is checked as well as the loaded job, so both agree after the
        // restart.
        Assert.Equal(best.displayingJobInfo.id, game.Game.InGame(PlayerPrefsManager.GetMyJobId));
    }

    [Fact]
    public void The_first_tab_is_chosen_silently_and_a_tapped_tab_sounds_shows_its_panel_and_darkens_the_other()
    {
        using var game = JobGame.Open(0);
        var tabs = game.Host.Get<JobTabManager>("JobTabs");
        // Asked before any tab is pressed, since the sound stays in Played once it has been heard.
        Assert.DoesNotContain("job_tab_change", game.Audio.Played);
        Assert.True(tabs.tabs[0].panelDisplayedByTab!.ActiveSelf);
        Assert.False(tabs.tabs[1].panelDisplayedByTab!.ActiveSelf);

        game.Host.Press("Tab1");
        Assert.Contains("job_tab_change", game.Audio.Played);
        Assert.True(tabs.tabs[1].panelDisplayedByTab!.ActiveSelf);
        Assert.False(tabs.tabs[0].panelDisplayedByTab!.ActiveSelf);
        Assert.Equal(tabs.tabs[0].darkColor, tabs.tabs[0].imgBack!.Color);
        Assert.Equal(tabs.tabs[1].originalColor, tabs.tabs[1].imgBack!.Color);
        // The dark colour keeps 0.6 of the original alpha, compared to four decimals because both
        // are floats.
        Assert.Equal(tabs.tabs[0].originalColor.A * 0.6f, tabs.tabs[0].darkColor.A, 4);
    }

    /// <summary>
    /// Leaves out inactive rows and sorts the rest by height. Anchored Y grows upwards, so the
    /// negated value puts the top row at index 0, which the tests take as the best paid job.
    /// </summary>
    private static List<JobListItemHolder> ShownRows(JobGame game) =>
        game.List.infiniteScroll!.myItemList.Where(r => r.GameObject.ActiveSelf)
            .Select(r => r.GameObject.GetComponent<JobListItemHolder>()!)
            .OrderBy(h => -h.RectTransform().AnchoredPosition.Y).ToList();
}

internal static class HolderExtensions
{
    /// <summary>
    /// Gives ShownRows the row's position. A holder whose object has no RectTransform yields null
    /// here and fails where the position is read.
    /// </summary>
    public static RectTransform RectTransform(this JobListItemHolder holder) => holder.GameObject.RectTransform!;
}
