using Tallowick.Engine.Hosting;
using Tallowick.Engine.Services;
using Tallowick.Game.Core;
using Tallowick.Game.Db;
using Tallowick.Game.Jobs;
using Tallowick.Game.Shell;

namespace Tallowick.Game.Tests.Jobs;

/// <summary>The real game on the job scene, and what the job tests press and read of it.</summary>
internal sealed class JobGame : IDisposable
{
    private JobGame(GameTestHost game) => Game = game;

    public GameTestHost Game { get; private set; }

    public HeadlessHost Host => Game.Host;

    public SilentAudioOutput Audio => Game.Audio;

    public IReadOnlyList<string> Log => ((MemoryDebugLog)Host.Services.Log).Lines;

    public GeneralParam Gp => Game.InGame(Util.GetGeneralParam)!;

    public SQLiteKitManager Db => Gp.GetComponent<SQLiteKitManager>()!;

    public JobSceneManager Scene => Host.Get<JobSceneManager>("CurrentJobCard");

    public JobHuntEffectManager Show => Host.Get<JobHuntEffectManager>("JobHuntEffectManager");

    public JobListManager List => Host.Get<JobListManager>("JobListManager");

    public JobDetailPanelManager Detail => Host.Get<JobDetailPanelManager>("JobDetailPanelManager");

    public JobHuntResultManager Result => Host.Get<JobHuntResultManager>("PanelJobHuntResult");

    public MsgPanelManager Msg => Host.Get<MsgPanelManager>("PanelMsg");

    public int Stones => Game.InGame(() => Gp.GetStoneCnt());

    public int JobRows => Game.InGame(() => PlayerJobSqlContainer.GetJobCnt(Db));

    /// <summary>The game with <paramref name="stones"/> stones and <paramref name="seed"/> run in the work scene, moved to the job scene.</summary>
    public static JobGame Open(int stones, Action<JobGame>? seed = null)
    {
        var game = new JobGame(GameTestHost.Returning().StartUntil(SceneNames.WorkScene));
        game.Game.InGame(() => game.Gp.AddStoneCnt(stones));
        seed?.Invoke(game);
        game.GoToJobs();
        return game;
    }

    /// <summary>Quits and starts again on the same data, back on the job scene.</summary>
    public void Restart()
    {
        Game = Game.Restart().StartUntil(SceneNames.WorkScene);
        GoToJobs();
    }

    public void GoToJobs()
    {
        Host.Press("BtnJobScene");
        Game.RunUntilScene(SceneNames.JobScene);
    }

    /// <summary>Stores <paramref name="count"/> jobs paying <paramref name="salary"/>(i) for i from 0, straight into the table.</summary>
    public void StoreJobs(int count, Func<int, int> salary) => Game.InGame(() =>
    {
        var jobs = Enumerable.Range(0, count).Select(i => new JobInfo { masterId = 101, salary = salary(i), baseSalary = salary(i), rank = 10, rPlace = 2, rBoss = 2, rColleague = 2, rCustomer = 2, rEnvironment = 2 }).ToList();
        Assert.True(PlayerJobSqlContainer.InsertNewJobInfo(Db, jobs));
    });

    /// <summary>Presses the single or the multi hunt button and confirms the hunt.</summary>
    public void Hunt(bool multi)
    {
        Host.Press(multi ? "BtnJobHuntMultiTimes" : "BtnJobHunt1Time");
        Host.Press("BtnStartJobHunt");
    }

    /// <summary>Runs the show to its end, tapping through it as a player who watches every offer.</summary>
    public void WatchShow(bool tapDuringFlights = false, int maxFrames = 20_000)
    {
        for (var i = 0; i < maxFrames && Show.IsRunning; i++)
        {
            if (Show.letterToDisp!.IsDisplayingJobOffer() || (tapDuringFlights && Show.state == JobHuntEffectManager.ST.MOVE_LETTER_TO_ROW))
            {
                Host.Press("ImgTransparentForSpeedUp");
            }

            Host.Step();
        }

        Assert.False(Show.IsRunning, "The show did not end.");
    }

    public void Dispose()
    {
        Game.Dispose();
        Game.DeleteData();
    }
}
