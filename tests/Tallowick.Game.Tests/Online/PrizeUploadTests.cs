using System.Net;
using Tallowick.Engine.Services;
using Tallowick.Game.Achievements;
using Tallowick.Game.Core;
using Tallowick.Game.Lottery;
using Tallowick.Game.Shell;
using Tallowick.Game.Tests.Lottery;
using Tallowick.Wire;

namespace Tallowick.Game.Tests.Online;

/// <summary>
/// The draw's prize upload and the room's pending string against the real server: pending from the payment
/// (or the save) until the server's exact "OK" for the value that is still the player's, and sent again at start.
/// </summary>
public sealed class PrizeUploadTests
{
    private const int KAIJI = DrawTests.KAIJI;
    private const string Room = "1|0|0.5|-12|10|90";

    [Fact]
    public async Task A_draw_with_tickets_sends_the_lifetime_counts_of_tiers_1_to_6_and_its_OK_clears_the_pending_mark()
    {
        await using var online = await OnTheDayBeforeTheDraw();
        var account = (Id: online.Http.GetId(), Pass: online.Http.GetPass());
        var game = Draw(online);

        game.Host.Press("BtnWork");
        game.RunDraws();
        online.RunUntil(PlayerPrefsManager.GetPrizeUpdateOnServerFlg);

        // Lifetime totals: the 3rd-tier wins of earlier draws, this draw's jackpot and its Great Bet 2nd; the 7th is not sent.
        Assert.Contains("prize val:1,1,5,0,0,0", online.Lines);
        var (status, body) = await online.Server.AsAsync(account, WirePaths.GET_USER_INFO, (WireFields.POST_PARAM_ID_SEARCH_KEY, account.Id));
        Assert.Equal(HttpStatusCode.OK, status);
        Assert.Equal(new long[] { 1, 1, 5, 0, 0, 0 }, UserRecord.Parse(body)!.PrizeCnt);
    }

    [Fact]
    public async Task A_draw_without_tickets_sends_nothing_and_leaves_the_mark_as_it_was()
    {
        await using var online = await OnTheDayBeforeTheDraw();
        var sent = online.Lines.Count(l => l.StartsWith("prize val:", StringComparison.Ordinal));
        var game = DrawGame.Over(online.Game);

        game.Host.Press("BtnWork");
        game.RunDraws();
        game.Host.Step(30);

        Assert.True(online.Game.InGame(PlayerPrefsManager.GetPrizeUpdateOnServerFlg));
        Assert.Equal(sent, online.Lines.Count(l => l.StartsWith("prize val:", StringComparison.Ordinal)));
    }

    [Fact]
    public async Task Counts_the_server_never_took_stay_pending_across_a_restart_and_the_next_start_sends_them()
    {
        await using var online = await OnTheDayBeforeTheDraw();
        var account = (Id: online.Http.GetId(), Pass: online.Http.GetPass());
        var game = Draw(online);

        // The server is gone when the draw's upload goes out.
        online.UseServer(new ServerConnection(new Uri("https://127.0.0.1:9/"), online.Server.Server.CertificateSha256));
        game.Host.Press("BtnWork");
        game.RunDraws();
        online.RunUntilLogged("httpRes:err");
        Assert.False(online.Game.InGame(PlayerPrefsManager.GetPrizeUpdateOnServerFlg));

        // Closed and started again with the server back: the same account sends the pending counts.
        var again = online.Game.Restart();
        try
        {
            again.Runtime.Services.Server = Task.FromResult<ServerConnection?>(online.RealServer);
            again.StartUntil(SceneNames.WorkScene);
            OnlineGame.Pump(again, PlayerPrefsManager.GetPrizeUpdateOnServerFlg);
            Assert.Equal(account.Id, again.InGame(PlayerPrefsManager.GetIdOnServer));
            var (_, body) = await online.Server.AsAsync(account, WirePaths.GET_USER_INFO, (WireFields.POST_PARAM_ID_SEARCH_KEY, account.Id));
            Assert.Equal(new long[] { 1, 1, 5, 0, 0, 0 }, UserRecord.Parse(body)!.PrizeCnt);
        }
        finally
        {
            again.Dispose();
        }
    }

    [Fact]
    public async Task An_OK_for_a_value_that_changed_on_its_way_leaves_the_newer_value_pending()
    {
        await using var online = await OnlineGame.StartAsync(serverAtStart: true);
        online.RunUntil(() => PlayerPrefsManager.GetJobUpdateOnServerFlg() && PlayerPrefsManager.GetPrizeUpdateOnServerFlg());
        var done = online.Lines.Count(l => l == "httpRes:OK");
        online.Game.InGame(() =>
        {
            online.Http.StartUpdatePrizeOnServer(new AchvLotteryTousenInfo());
            online.Http.UploadRoomInfo(Room);

            // In the same frame, before either reply: a draw adds a win and the room is saved again.
            AchievementDataManager.SetTotalTousenMaisu(4, 1);
            PlayerPrefsManager.SetPrizeUpdateOnServerFlg(false);
            PlayerPrefsManager.SetUploadRoomInfoStr(Room + "^1|1|200|3|1.25|-8.5|180");
        });
        online.RunUntilLogged("httpRes:OK", done + 2);

        online.Game.InGame(() =>
        {
            Assert.False(PlayerPrefsManager.GetPrizeUpdateOnServerFlg());
            Assert.Equal(Room + "^1|1|200|3|1.25|-8.5|180", PlayerPrefsManager.GetUploadRoomInfoStr());
        });
    }

    /// <summary>A game on 19 January on the real server, its new account holding its job and counts.</summary>
    private static async Task<OnlineGame> OnTheDayBeforeTheDraw()
    {
        var online = await OnlineGame.StartAsync(serverAtStart: true, date: new MyDate(2000, 1, 19));
        online.RunUntil(() => PlayerPrefsManager.GetJobUpdateOnServerFlg() && PlayerPrefsManager.GetPrizeUpdateOnServerFlg());
        return online;
    }

    /// <summary>
    /// The draw of the 20th with stored numbers and the player's tickets: a jackpot, a Great Bet 2nd and a 7th,
    /// over lifetime totals that already hold five 3rd-tier wins.
    /// </summary>
    private static DrawGame Draw(OnlineGame online)
    {
        var game = DrawGame.Over(online.Game);
        online.Game.InGame(() => AchievementDataManager.SetTotalTousenMaisu(3, 5));
        game.InGame(() => LotoTousenBangoSqlContainer.SaveTousenBango(game.Db, KAIJI, TestTickets.Make([3, 15, 27, 44, 68], 7), 6));
        game.Buy(KAIJI, TestTickets.Make([3, 15, 27, 44, 68], 7), TestTickets.Make([3, 15, 27, 44, 68], 8, true), TestTickets.Make([3, 15, 30, 31, 32], 7));
        return game;
    }
}
