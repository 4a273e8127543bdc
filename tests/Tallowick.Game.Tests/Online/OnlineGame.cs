using System.Diagnostics;
using Tallowick.Engine.Services;
using Tallowick.Game.Core;
using Tallowick.Game.Online;
using Tallowick.Game.Shell;
using Tallowick.Server.Tests;

namespace Tallowick.Game.Tests.Online;

/// <summary>
/// A returning player's game on the work scene with the account component on its persistent object, and a
/// real game server on loopback set to the game's own access values.
/// </summary>
internal sealed class OnlineGame : IAsyncDisposable
{
    private OnlineGame(TestServer server, GameTestHost game, HttpManager http)
    {
        Server = server;
        Game = game;
        Http = http;
    }

    public TestServer Server { get; }

    public GameTestHost Game { get; }

    public HttpManager Http { get; }

    public MemoryDebugLog Log => (MemoryDebugLog)Game.Runtime.Services.Log;

    public static async Task<OnlineGame> StartAsync()
    {
        var server = await TestServer.StartAsync("sqlite", new Dictionary<string, string?>
        {
            ["Tallowick:DateTimeAccessValue"] = GameConfig.ServerDateTimeAccessValue,
            ["Tallowick:RequestIdAccessValue"] = GameConfig.ServerRequestIdAccessValue,
        });
        var game = GameTestHost.Returning().StartUntil(SceneNames.WorkScene);
        game.Runtime.Services.Server = Task.FromResult<ServerConnection?>(new ServerConnection(server.Server.BaseUrl, server.Server.CertificateSha256));
        var http = game.InGame(() => Util.GetGeneralParam()!.GameObject.AddComponent<HttpManager>());
        return new OnlineGame(server, game, http);
    }

    /// <summary>Has the game create its account (which then sends the job) and returns it.</summary>
    public (string Id, string Pass) CreateAccount()
    {
        Game.InGame(Http.StartRequestId);
        RunUntil(PlayerPrefsManager.GetJobUpdateOnServerFlg);
        return (Http.GetId(), Http.GetPass());
    }

    /// <summary>Points the game at another server for the requests started from now on.</summary>
    public void UseServer(ServerConnection? connection) => Game.Runtime.Services.Server = Task.FromResult<ServerConnection?>(connection);

    /// <summary>Runs frames in real time (the replies come from other threads) until <paramref name="done"/> holds.</summary>
    public void RunUntil(Func<bool> done, double seconds = 15)
    {
        var clock = Stopwatch.StartNew();
        while (!Game.InGame(done))
        {
            if (clock.Elapsed.TotalSeconds > seconds)
            {
                throw new TimeoutException("The game did not reach the expected state; log:\n" + string.Join("\n", Log.Lines.TakeLast(20)));
            }

            Game.Host.Step();
            Thread.Sleep(2);
        }
    }

    /// <summary>Runs until <paramref name="line"/> has been logged <paramref name="times"/> times.</summary>
    public void RunUntilLogged(string line, int times = 1, double seconds = 15) =>
        RunUntil(() => Log.Lines.Count(l => l == line) >= times, seconds);

    public int Logged(string line) => Log.Lines.Count(l => l == line);

    public async ValueTask DisposeAsync()
    {
        Game.Dispose();
        Game.DeleteData();
        await Server.DisposeAsync();
    }
}
