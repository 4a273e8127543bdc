/*
 * Checks that a new game gives the player one starting job and that a restart on the same data
 * loads it again. The test runs the real game up to its first scene, works one day, saves,
 * restarts, and compares the database, the preferences and GeneralParam.
 */
using Tallowick.Game.Core;
using Tallowick.Game.Db;
using Tallowick.Game.Jobs;
using Tallowick.Game.Shell;

namespace Tallowick.Game.Tests.Jobs;

public sealed class StartingJobTests
{
    [Fact]
    public void A_new_game_stores_one_starting_job_and_a_restart_loads_it_with_its_service_and_adds_none()
    {
        // Restart replaces this variable, so the finally block disposes of the latest game and
        // deletes the data, even after a failed assertion.
        var game = GameTestHost.Fresh();
        try
        {
            game.StartUntil(SceneNames.FirstScene);
            var (db, gp) = Persistent(game);
            Assert.Null(db.StartupError);
            Assert.Equal(1, PlayerJobSqlContainer.GetJobCnt(db));
            Assert.Equal(1, game.InGame(PlayerPrefsManager.GetMyJobId));
            Assert.Equal(2, game.InGame(PlayerPrefsManager.GetDbVersion));
            var job = gp.GetMyJobInfo();
            Assert.Equal((1, 0, "Errand Runner", 0, 10), (job.id, job.masterId, job.name, job.rarity, job.rank));
            Assert.Equal((80, 80), (job.salary, job.baseSalary));
            Assert.Equal((2, 2, 2, 2, 2), (job.rPlace, job.rBoss, job.rColleague, job.rCustomer, job.rEnvironment));

            game.InGame(() =>
            {
                // The day is added in memory first; the two saves then write the job, the date and
                // the money, which the restart reads back.
                gp.AddDayAndMoney();
                gp.SaveMyJobInfo();
                gp.SaveDayAndMoney();
            });
            Assert.Equal(80m, gp.GetMoneyHave());
            Assert.Equal(80m, gp.GetTotalMoneyByWorking());
            Assert.Equal("1/2/2000", gp.GetDateTimeInApp().ToShortDateString());

            game = game.Restart();
            game.StartUntil(SceneNames.FirstScene);
            (db, gp) = Persistent(game);
            Assert.Null(db.StartupError);
            Assert.Equal(1, PlayerJobSqlContainer.GetJobCnt(db));
            Assert.Equal((1, 1, 0), (gp.GetMyJobInfo().id, gp.GetMyJobInfo().workDay, gp.GetMyJobInfo().workYear));
            Assert.Equal(80m, gp.GetMoneyHave());
        }
        finally
        {
            game.Dispose();
            game.DeleteData();
        }
    }

    /// <summary>
    /// Both components sit on the object found by GeneralParam.TAG. They belong to one running
    /// game, so they must be fetched again after a restart.
    /// </summary>
    private static (SQLiteKitManager Db, GeneralParam Gp) Persistent(GameTestHost game)
    {
        var go = game.Host.Get(GeneralParam.TAG);
        return (go.GetComponent<SQLiteKitManager>()!, go.GetComponent<GeneralParam>()!);
    }
}
