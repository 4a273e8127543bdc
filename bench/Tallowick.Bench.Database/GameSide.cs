using Tallowick.Engine.Core;
using Tallowick.Engine.Hosting;
using Tallowick.Engine.Services;
using Tallowick.Game;
using Tallowick.Game.Db;

namespace Tallowick.Bench.Database;

/// <summary>The game's own database component, started as the game starts it, on a fresh data folder.</summary>
internal sealed class GameSide : IDisposable
{
    private readonly HeadlessHost host;

    public GameSide(string folder)
    {
        host = new HeadlessHost(GameServices.CreateHeadless(folder, GameSetup.CreatePackedData()));
        SQLiteKitManager? started = null;
        host.Runtime.SceneManager.Register(0, new DelegateSceneBuilder("Bench", _ => started = new GameObject("db").AddComponent<SQLiteKitManager>()));
        host.LoadScene("Bench");
        Manager = started ?? throw new InvalidOperationException("The database component did not start.");
        if (Manager.StartupError != null)
        {
            throw new InvalidOperationException(Manager.StartupError);
        }
    }

    public SQLiteKitManager Manager { get; }

    /// <summary>The schema statements of the game's file, for the floor's file.</summary>
    public List<string> SchemaStatements() =>
        Manager.ExecuteQuery("select sql from sqlite_master where sql is not null order by rowid", null)!
            .Rows.Select(r => (string)r["sql"]!).ToList();

    /// <summary>
    /// With <paramref name="reuseArgs"/> one parameter map is filled anew for every row, as a bulk writer
    /// can do (the layer keeps no reference to it); without, every row builds its own map.
    /// </summary>
    public void InsertTickets(int count, bool reuseArgs)
    {
        Manager.TransactionStart();
        var args = new Dictionary<string, object>(9);
        for (var i = 0; i < count; i++)
        {
            if (!reuseArgs)
            {
                args = new Dictionary<string, object>();
            }

            args[":kaiji"] = Workload.KAIJI;
            args[":kuchisu"] = 1;
            args[":great_num"] = Workload.GreatNum(i);
            args[":num1"] = Workload.Num(i, 0);
            args[":num2"] = Workload.Num(i, 1);
            args[":num3"] = Workload.Num(i, 2);
            args[":num4"] = Workload.Num(i, 3);
            args[":num5"] = Workload.Num(i, 4);
            args[":great_bet"] = i & 1;
            Manager.ExecuteWithTransaction(Workload.INSERT, args);
        }

        Manager.TransactionCommit();
    }

    public void UpdateTiers(int count, int rows, bool reuseArgs)
    {
        Manager.TransactionStart();
        var args = new Dictionary<string, object>(2);
        for (var i = 0; i < count; i++)
        {
            if (!reuseArgs)
            {
                args = new Dictionary<string, object>();
            }

            args[":toukyu"] = Workload.Tier(i);
            args[":seq_num"] = (long)(i % rows + 1);
            Manager.ExecuteWithTransaction(Workload.UPDATE, args);
        }

        Manager.TransactionCommit();
    }

    public void Dispose() => host.Dispose();
}
