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
    private int logStart;

    private OnlineGame(TestServer server, GameTestHost game, HttpManager http)
    {
        Server = server;
        Game = game;
        Http = http;
    }

    public TestServer Server { get; }

    public GameTestHost Game { get; }

    public HttpManager Http { get; private set; }

    public MemoryDebugLog Log => (MemoryDebugLog)Game.Runtime.Services.Log;

    /// <summary>
    /// With <paramref name="serverAtStart"/> the game starts on the real server and syncs with it; without, it
    /// starts with no server (its start-up account request fails) and is then pointed at the real server for the test's own requests.
    /// </summary>
    public static async Task<OnlineGame> StartAsync(bool serverAtStart = false, MyDate? date = null)
    {
        var server = await TestServer.StartAsync("sqlite", GameAccessValues);
        var game = GameTestHost.Returning(date);
        var online = new OnlineGame(server, game, null!);
        online.UseServer(serverAtStart ? online.RealServer : null);
        game.StartUntil(SceneNames.WorkScene);
        online.Http = game.InGame(() => Util.GetGeneralParam()!.GetComponent<HttpManager>()!);
        if (serverAtStart)
        {
            online.CloseLoginBonus();
        }
        else
        {
            online.RunUntilLogged("httpRes:err");
            online.logStart = online.Log.Lines.Count;
            online.UseServer(online.RealServer);
        }

        return online;
    }

    /// <summary>Server settings for the access values this build of the game sends.</summary>
    public static Dictionary<string, string?> GameAccessValues => new()
    {
        ["Tallowick:DateTimeAccessValue"] = GameConfig.ServerDateTimeAccessValue,
        ["Tallowick:RequestIdAccessValue"] = GameConfig.ServerRequestIdAccessValue,
    };

    public ServerConnection RealServer => new(Server.Server.BaseUrl, Server.Server.CertificateSha256);

    /// <summary>The log lines since the start (for a game started without a server, since its failed start-up request).</summary>
    public IReadOnlyList<string> Lines => [.. Log.Lines.Skip(logStart)];

    /// <summary>Waits for the server's clock and the day's login bonus it brings, and closes its dialog as the player would.</summary>
    public void CloseLoginBonus()
    {
        RunUntil(() => Util.GetGeneralParam()!.GetComponent<CheckTime>()!.IsHttpSuccess());
        var dialog = Game.Host.Get<LoginBonusDialogManagerOnWorkScene>("LoginBonus");
        Assert.True(Game.Host.RunUntil(() => dialog.isOpeningDialog, 1000));
        Game.Host.Press("BtnCloseLoginBonusDialog");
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
    public void RunUntil(Func<bool> done, double seconds = 15) => Pump(Game, done, seconds);

    /// <summary>Runs <paramref name="game"/>'s frames in real time until <paramref name="done"/> holds in it; fails, with the log's end, past <paramref name="seconds"/>.</summary>
    public static void Pump(GameTestHost game, Func<bool> done, double seconds = 15)
    {
        var clock = Stopwatch.StartNew();
        while (!game.InGame(done))
        {
            if (clock.Elapsed.TotalSeconds > seconds)
            {
                var log = ((MemoryDebugLog)game.Runtime.Services.Log).Lines;
                throw new TimeoutException("The game did not reach the expected state; log:\n" + string.Join("\n", log.TakeLast(20)));
            }

            game.Host.Step();
            Thread.Sleep(2);
        }
    }

    /// <summary>Runs until <paramref name="line"/> has been logged <paramref name="times"/> times.</summary>
    public void RunUntilLogged(string line, int times = 1, double seconds = 15) =>
        RunUntil(() => Lines.Count(l => l == line) >= times, seconds);

    public async ValueTask DisposeAsync()
    {
        Game.Dispose();
        Game.DeleteData();
        await Server.DisposeAsync();
    }
}
