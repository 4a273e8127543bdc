/*
 * Checks how the text of the job list becomes master jobs grouped by rarity and then a dictionary
 * by master id. Most tests put one line before or after MINIMAL, so that the list is complete and
 * the added line alone decides the outcome. Faults have to surface as InvalidDataException with a
 * message that says what is wrong. The last test reads the game's own packed list and checks its
 * pay.
 */
using Tallowick.Engine.Hosting;
using Tallowick.Engine.Services;
using Tallowick.Game.Jobs;

namespace Tallowick.Game.Tests.Jobs;

public sealed class JobMasterReaderTests
{
    // The smallest list the game accepts: the starting job and one job in each group a hunt draws from.
    private const string MINIMAL = "0,Errand Runner,0,80\n1,A,1,100\n2,B,2,200\n3,C,3,400\n4,D,4,1000\n5,E,5,3000\n";

    /// <summary>
    /// Empty pieces between commas are dropped before counting and pieces after the fourth are
    /// ignored, so each row still yields id, name, rarity and base pay. Spaces around a name are
    /// kept, while a carriage return at the end does no harm.
    /// </summary>
    [Theory]
    [InlineData("12,Baker,2,8000", "Baker")]
    [InlineData("12,,Baker,,2,8000,", "Baker")]
    [InlineData("12,Baker,2,8000,extra,pieces", "Baker")]
    [InlineData("12, Old Baker ,2,8000\r", " Old Baker ")]
    public void A_line_gives_one_master_job(string line, string name)
    {
        var arr = JobMasterReader.ParseMasterJobList(MINIMAL + line + "\n");
        // MINIMAL already has a job in group 2, so the new one is picked by its id.
        var job = Assert.Single(arr[2], j => j.masterId == 12);
        Assert.Equal(name, job.name);
        Assert.Equal(2, job.rarity);
        Assert.Equal(8000, job.baseSalary);
        // The list gives only the base pay; a salary is set when a job is hired.
        Assert.Equal(0, job.salary);
    }

    [Theory]
    [InlineData("#12,Baker,2,8000")]
    [InlineData("")]
    public void Comments_and_empty_lines_add_nothing(string line)
    {
        var arr = JobMasterReader.ParseMasterJobList(MINIMAL + line + "\n");
        Assert.Equal(6, arr.Sum(l => l.Count));
    }

    [Theory]
    [InlineData("12,Baker,2", "3 pieces")]
    [InlineData("12,Baker,two,8000", "rarity \"two\"")]
    [InlineData("12,Baker,2,8000.5", "baseSalary \"8000.5\"")]
    [InlineData("x12,Baker,2,8000", "masterId \"x12\"")]
    [InlineData("12,Baker,7,8000", "rarity 7")]
    [InlineData("12,Baker,-1,8000", "rarity -1")]
    public void A_bad_line_fails_the_read_and_names_its_line(string line, string what)
    {
        var e = Assert.Throws<InvalidDataException>(() => JobMasterReader.ParseMasterJobList("# header\n\n" + line + "\n" + MINIMAL));
        Assert.StartsWith("data/job_list line 3: ", e.Message);
        Assert.Contains(what, e.Message);
    }

    [Fact]
    public void A_master_id_seen_before_names_the_line_that_repeats_it()
    {
        var e = Assert.Throws<InvalidDataException>(() => JobMasterReader.ParseMasterJobList(MINIMAL + "3,Again,2,100\n"));
        Assert.Equal("data/job_list line 7: master id 3 appears twice.", e.Message);
    }

    [Theory]
    [InlineData("0,Errand Runner,0,80\n", "rarity 1")]
    [InlineData("1,A,1,100\n2,B,2,200\n3,C,3,400\n4,D,4,1000\n5,E,5,3000\n", "master id 0")]
    public void A_list_without_the_starting_job_or_a_hunted_group_fails(string text, string what)
    {
        var e = Assert.Throws<InvalidDataException>(() => JobMasterReader.ParseMasterJobList(text));
        Assert.Contains(what, e.Message);
    }

    [Fact]
    public void The_dictionary_holds_every_group_and_refuses_a_doubled_id()
    {
        var arr = JobMasterReader.ParseMasterJobList(MINIMAL);
        var dic = JobMasterReader.GetMasterJobListFromRarityArr(arr);
        Assert.Equal([0, 1, 2, 3, 4, 5], dic.Keys.Order());
        // The dictionary holds the same objects as the groups, so a change made through one is
        // seen through the other.
        Assert.Same(arr[3][0], dic[3]);

        // Added to the group by hand, past the parser's own check, so that the dictionary has to
        // find the doubled id itself.
        arr[6].Add(new JobInfo { masterId = 4, rarity = 6 });
        Assert.Throws<InvalidDataException>(() => JobMasterReader.GetMasterJobListFromRarityArr(arr));
    }

    [Fact]
    public void The_game_list_has_sixty_jobs_or_more_whose_pay_rises_with_rarity()
    {
        using var host = new HeadlessHost();
        // The packed data has to be in place before the list is read, since the reader gets its
        // text from this service.
        host.Services.TextResources = new PackedTextResources(GameSetup.CreatePackedData());
        using var scope = host.Runtime.Enter();
        var arr = JobMasterReader.GetMasterJobListRarityArr();
        var dic = JobMasterReader.GetMasterJobListFromRarityArr(arr);

        Assert.Equal(7, arr.Length);
        Assert.True(dic.Count >= 60, dic.Count + " jobs");
        Assert.Equal(0, dic[0].rarity);
        // Comes before the loop because Min and Max throw on an empty group.
        Assert.All(arr, group => Assert.NotEmpty(group));
        for (var r = 1; r < arr.Length; r++)
        {
            // The lowest base pay of a rarity must beat the highest of the one below, so the pay
            // ranges of two rarities never overlap.
            Assert.True(arr[r].Min(j => j.baseSalary) > arr[r - 1].Max(j => j.baseSalary), "rarity " + r);
        }

        Assert.All(dic.Values, j => Assert.False(string.IsNullOrWhiteSpace(j.name)));
    }
}
