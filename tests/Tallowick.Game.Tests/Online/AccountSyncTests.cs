using System.Net;
using Tallowick.Engine.Services;
using Tallowick.Game.Core;
using Tallowick.Game.Online;
using Tallowick.Game.Shell;
using Tallowick.Server.Tests;
using Tallowick.Wire;

namespace Tallowick.Game.Tests.Online;

/// <summary>The account's start-up sync with the real server, and one account per server across starts.</summary>
public sealed class AccountSyncTests
{
    private const string Room = "1|0|0.5|-12|10|90";

    [Fact]
    public async Task Each_server_gets_its_own_account_and_a_pending_room_is_sent_once_at_start()
    {
        await using var a = await TestServer.StartAsync("sqlite", OnlineGame.GameAccessValues);
        await using var b = await TestServer.StartAsync("sqlite", OnlineGame.GameAccessValues);
        var game = GameTestHost.Returning();
        try
        {
            // A room saved in an earlier run whose upload never got its "OK".
            game.InGame(() => PlayerPrefsManager.SetUploadRoomInfoStr(Room));
            // The first start has no account yet: the room goes out without one, is refused and stays pending.
            var onA = Start(ref game, a);
            Assert.Single(Log(game), l => l == "RetryUploadRoomInfo:" + Room);
            var first = game;
            OnlineGame.Pump(game, () => Log(first).Contains("httpRes:err"));
            Assert.Equal(Room, game.InGame(PlayerPrefsManager.GetUploadRoomInfoStr));

            // The next start sends it with the account, once.
            Assert.Equal(onA, Start(ref game, a, roomSent: true));
            Assert.Single(Log(game), l => l == "RetryUploadRoomInfo:" + Room);
            Assert.Equal((HttpStatusCode.OK, Room), await a.AsAsync(onA, WirePaths.GET_ROOM_INFO, (WireFields.POST_PARAM_ID_SEARCH_KEY, onA.Id)));

            // Another server: a new account there; the first server's stays apart and is never sent to it.
            var onB = Start(ref game, b);
            Assert.NotEqual(onA.Id, onB.Id);
            Assert.Equal(HttpStatusCode.OK, (await b.AsAsync(onB, WirePaths.GET_USER_INFO, (WireFields.POST_PARAM_ID_SEARCH_KEY, onB.Id))).Status);
            Assert.DoesNotContain(Log(game), l => l.Contains(onA.Pass, StringComparison.Ordinal));

            // Back on the first server: its own account again, no new one, and the job sent to it afresh.
            var again = Start(ref game, a);
            Assert.Equal(onA, again);
            Assert.DoesNotContain(Log(game), l => l is "element fusoku" or "not ok");
        }
        finally
        {
            game.Dispose();
            game.DeleteData();
        }
    }

    [Fact]
    public async Task With_the_server_down_at_start_the_game_plays_on_showing_nothing_and_gets_its_clock_and_account_once_it_is_up()
    {
        await using var online = await OnlineGame.StartAsync();
        online.UseServer(new ServerConnection(new Uri("https://127.0.0.1:9/"), online.Server.Server.CertificateSha256));
        var game = online.Game;
        var clock = game.InGame(() => Util.GetGeneralParam()!.GetComponent<CheckTime>()!);
        var stones = game.InGame(() => Util.GetGeneralParam()!.GetStoneCnt());

        // Played on for a while: work taps, the clock's tries failing every 10 s, and nothing on the screen about it.
        for (var i = 0; i < 3; i++)
        {
            game.Host.Press("BtnWork");
            game.Host.StepSeconds(12);
            online.RunUntil(() => clock.State == CheckTime.ST.WAIT);
        }

        Assert.Equal("1/4/2000", game.InGame(() => Util.GetGeneralParam()!.GetDateTimeInApp().ToShortDateString()));
        Assert.False(game.InGame(clock.IsHttpSuccess));
        Assert.False(game.Host.Get<MsgPanelManager>("PopupCanvas/PanelMsg").GameObject.ActiveSelf);
        Assert.False(game.Host.Get<LoginBonusDialogManagerOnWorkScene>("LoginBonus").panelLoginBonsu!.ActiveSelf);
        Assert.Equal(stones, game.InGame(() => Util.GetGeneralParam()!.GetStoneCnt()));
        Assert.Equal(string.Empty, game.InGame(PlayerPrefsManager.GetIdOnServer));
        Assert.False(game.InGame(PlayerPrefsManager.GetJobUpdateOnServerFlg));

        // The server is back: the clock's next try gets the time and the day's bonus; the next start gets the account.
        online.UseServer(online.RealServer);
        online.CloseLoginBonus();
        Assert.Equal(stones + 200, game.InGame(() => Util.GetGeneralParam()!.GetStoneCnt()));
        using var again = game.Restart();
        again.Runtime.Services.Server = Task.FromResult<ServerConnection?>(online.RealServer);
        again.StartUntil(SceneNames.WorkScene);
        OnlineGame.Pump(again, PlayerPrefsManager.GetJobUpdateOnServerFlg);
        Assert.NotEqual(string.Empty, again.InGame(PlayerPrefsManager.GetIdOnServer));
        again.DeleteData();
    }

    private static IReadOnlyList<string> Log(GameTestHost game) => ((MemoryDebugLog)game.Runtime.Services.Log).Lines;

    /// <summary>Starts the game again on <paramref name="server"/> and runs until the job and prizes (and, when asked, the pending room) are on it.</summary>
    private static (string Id, string Pass) Start(ref GameTestHost game, TestServer server, bool roomSent = false)
    {
        if (game.InGame(() => Util.GetGeneralParam() != null))
        {
            game = game.Restart();
        }

        game.Runtime.Services.Server = Task.FromResult<ServerConnection?>(new ServerConnection(server.Server.BaseUrl, server.Server.CertificateSha256));
        game.StartUntil(SceneNames.WorkScene);
        OnlineGame.Pump(game, () => PlayerPrefsManager.GetJobUpdateOnServerFlg() && PlayerPrefsManager.GetPrizeUpdateOnServerFlg() && (!roomSent || PlayerPrefsManager.GetUploadRoomInfoStr().Length == 0));
        return game.InGame(() => (PlayerPrefsManager.GetIdOnServer(), PlayerPrefsManager.GetPassOnServer()));
    }
}
