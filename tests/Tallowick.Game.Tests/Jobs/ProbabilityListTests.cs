/*
 * Checks the odds list of the job hunt: the chance printed for one job, the order of the rows and
 * the building of the list when its panel opens. GetChanceOfOneJob divides a rarity's share by the
 * number of jobs in that rarity, FormatChance turns the result into text, and the controller keeps
 * the listed jobs in infoList.
 */
using Tallowick.Game.Jobs;

namespace Tallowick.Game.Tests.Jobs;

public class ProbabilityListTests
{
    /// <summary>
    /// Rarity 1 has a share of 50 percent, so three jobs get 50 / 3 = 16.667 each; rarity 4 has 3
    /// percent, so ten jobs get 0.300 each.
    /// </summary>
    [Theory]
    [InlineData(1, 3, "16.667%")]
    [InlineData(4, 10, "0.300%")]
    [InlineData(5, 1, "1.000%")]
    [InlineData(5, 20, "0.050%")]
    [InlineData(1, 1, "50.000%")]
    public void One_jobs_chance_is_its_raritys_share_split_evenly_and_shown_with_three_decimals(int rarity, int jobs, string expected) =>
        Assert.Equal(expected, ProbabilityListItemController.FormatChance(ProbabilityListItemController.GetChanceOfOneJob(rarity, jobs)));

    [Fact]
    public void The_list_runs_from_the_last_rarity_5_job_of_the_file_to_the_first_rarity_1_job_and_its_chances_add_up_to_100()
    {
        using var game = JobGame.Open(0);
        var groups = game.Gp.GetMasterJobListRarityArr();
        game.Host.Press("BtnOpenProbabilityList");
        var controller = game.Host.Get<AboutJobHuntManager>("AboutJobHuntManager").probabilityListItemController!;
        var list = controller.infoList;

        Assert.Equal(groups[5][^1], list[0]);
        Assert.Equal(groups[1][0], list[^1]);
        Assert.Equal(Enumerable.Range(1, 5).Sum(r => groups[r].Count), list.Count);
        // The shares of rarities 1 to 5 already make 100 percent, so jobs of rarity 0 or 6 must
        // stay off the list.
        Assert.DoesNotContain(list, j => j.rarity is 0 or 6);
        Assert.True(list.Zip(list.Skip(1)).All(p => p.First.rarity >= p.Second.rarity));

        // Unrounded, the chances of every listed job make one whole hunt.
        var sum = list.Sum(j => (double)ProbabilityListItemController.GetChanceOfOneJob(j.rarity, groups[j.rarity].Count));
        Assert.Equal(100.0, sum, 3);

        var first = controller.infiniteScroll!.myItemList[0].GameObject.GetComponent<ProbabilityListItemHolder>()!;
        Assert.Equal(list[0].name, first.txtJob!.Content);
        Assert.Equal(controller.probabilityStrArr[5], first.txtProbability!.Content);
        Assert.EndsWith("%", first.txtProbability.Content, StringComparison.Ordinal);
    }

    [Fact]
    public void Opening_closing_and_reopening_the_odds_builds_the_list_once()
    {
        using var game = JobGame.Open(0);
        var controller = game.Host.Get<AboutJobHuntManager>("AboutJobHuntManager").probabilityListItemController!;
        game.Host.Press("BtnOpenProbabilityList");
        var built = controller.infoList;
        game.Game.InGame(game.Host.Get<AboutJobHuntManager>("AboutJobHuntManager").ClosePanelProbabilityList);
        Assert.False(game.Host.Get<AboutJobHuntManager>("AboutJobHuntManager").panelProbabilityList!.ActiveSelf);
        game.Host.Press("BtnOpenProbabilityList");
        // The same list object and a single listener show that reopening neither refills the list
        // nor registers the row callback a second time.
        Assert.Same(built, controller.infoList);
        Assert.Equal(1, controller.infiniteScroll!.onUpdateItem.ListenerCount);
    }
}
