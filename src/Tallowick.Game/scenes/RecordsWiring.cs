using Tallowick.Game.Achievements;
using Tallowick.Game.Core;
using Tallowick.Game.Db;
using Tallowick.Game.Lottery;

namespace Tallowick.Game.Scenes;

/// <summary>Connects the Records keeper to the game state and to the draws the game's database holds.</summary>
public static class RecordsWiring
{
    public static void Wire(RecordsKeeper keeper, GeneralParam gp, SQLiteKitManager db)
    {
        keeper.stateNow = () =>
        {
            if (!gp.HasMyJobInfo)
            {
                return null;
            }

            var date = gp.GetDateTimeInApp();
            var job = gp.GetMyJobInfo();
            return (date.year * 10000 + date.month * 100 + date.day, gp.GetMoneyHave(), job.id, job.name, job.salary);
        };

        // Runs on the keeper's worker; a database that cannot be used yet gives no draws this time.
        keeper.readDrawsAfter = kaiji => db.sqlDb is { CanExQuery: true }
            ? LotoTousenRirekiSqlContainer.GetPlayerTotalsAfter(kaiji, db)
                .Select(d => new DrawPoint(d.Kaiji, (long)d.NormalMaisu + d.GreatMaisu, LotterySceneManager.GetPriceTotal(d.NormalMaisu, d.GreatMaisu), d.Prize))
                .ToList()
            : [];
    }
}
