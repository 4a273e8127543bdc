using Tallowick.Game.Core;
using Tallowick.Game.Jobs;
using Tallowick.Game.Shell;

namespace Tallowick.Game.Tests.Jobs;

/// <summary>The game killed (SIGKILL) during a hunt of ten offers, then started again: the stones spent and every offer stored, or neither.</summary>
[Collection(KilledChildProcesses.NAME)]
public sealed class JobHuntKillTests(Xunit.Abstractions.ITestOutputHelper output)
{
    private const int STONES = 2600;
    private const int PRICE = 10 * Util.NEED_STONE_CNT_JOB_HUNT;

    [Theory]
    [InlineData("recorded", false)]
    [InlineData("stored", true)]
    public void A_hunt_killed_between_its_steps_is_settled_at_the_next_start(string step, bool offersStored)
    {
        var folder = Prepare();
        try
        {
            var printed = GameProcess.RunAndKill(folder, "jobhunt:10:" + step);
            Assert.Contains("stopped " + step, printed);
            var (stones, rows, spent) = Check(folder);
            Assert.Equal(offersStored ? (STONES - PRICE, 11, PRICE) : (STONES, 1, 0), (stones, rows, spent));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_hunt_killed_at_any_instant_around_its_press_leaves_all_or_nothing()
    {
        var folder = Prepare();
        try
        {
            // The runner presses 50 ms after "go"; the kills land from 10 ms before that to 26 ms after it, 4 ms apart,
            // across the hunt's frame. A hunt that went through is hunted again from what is left.
            var outcomes = new List<(int Stones, int Rows, int Spent)>();
            for (var i = 0; i < 10; i++)
            {
                var printed = GameProcess.RunAndKillAfter(folder, "go", TimeSpan.FromMilliseconds(40 + i * 4), "stones:" + STONES, "jobhunt-live:10");
                outcomes.Add(Check(folder));
                output.WriteLine($"kill {40 + i * 4} ms after go: {(printed.Any(l => l.StartsWith("hunted", StringComparison.Ordinal)) ? "after the hunt's frame" : "before the hunt's frame ended")}, rows {outcomes[^1].Rows}, start: {lastRepair}");
            }

            var before = 1;
            var spentBefore = 0;
            foreach (var (stones, rows, spent) in outcomes)
            {
                var hunted = rows - before;
                Assert.Contains(hunted, new[] { 0, 10 });
                Assert.Equal(STONES - (hunted == 10 ? PRICE : 0), stones);
                Assert.Equal(spentBefore + (hunted == 10 ? PRICE : 0), spent);
                before = rows;
                spentBefore = spent;
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static string Prepare()
    {
        var setup = GameTestHost.Returning();
        setup.StartUntil(SceneNames.WorkScene);
        setup.InGame(() => Util.GetGeneralParam()!.AddStoneCnt(STONES));
        setup.Dispose();
        return setup.Folder;
    }

    private string lastRepair = "";

    // Started again on the folder: what the start made of the stones, the job rows and the stones-spent total.
    private (int Stones, int Rows, int Spent) Check(string folder)
    {
        var again = GameTestHost.Fresh(folder).StartUntil(SceneNames.WorkScene);
        try
        {
            lastRepair = ((Tallowick.Engine.Services.MemoryDebugLog)again.Host.Services.Log).Lines
                .LastOrDefault(l => l.Contains("unspent job hunt", StringComparison.Ordinal)) ?? "nothing to settle";
            return again.InGame(() =>
            {
                var gp = Util.GetGeneralParam()!;
                Assert.Equal((0, 0), PlayerPrefsManager.GetUnspentJobHunt());
                return (gp.GetStoneCnt(), PlayerJobSqlContainer.GetJobCnt(gp.GetComponent<Tallowick.Game.Db.SQLiteKitManager>()!), PlayerPrefsManager.GetStoneConsumeToJobHuntCntSum());
            });
        }
        finally
        {
            again.Dispose();
        }
    }
}
