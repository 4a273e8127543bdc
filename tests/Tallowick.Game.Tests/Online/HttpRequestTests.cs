using System.Net;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using Tallowick.Engine.Services;
using Tallowick.Game.Achievements;
using Tallowick.Game.Core;
using Tallowick.Game.Online;
using Tallowick.Wire;

namespace Tallowick.Game.Tests.Online;

/// <summary>The requests of the account and its uploads against the real server on loopback, and against replies it never sends.</summary>
public sealed class HttpRequestTests
{
    private const string Room = "1|0|0.5|-12|10|90^1|1|200|3|1.25|-8.5|180";

    [Fact]
    public async Task A_new_account_is_kept_with_its_password_only_in_the_credential_store_and_gets_the_job_and_prizes()
    {
        await using var online = await OnlineGame.StartAsync();
        online.Game.InGame(online.Http.StartRequestId);
        online.RunUntil(() => PlayerPrefsManager.GetJobUpdateOnServerFlg() && PlayerPrefsManager.GetPrizeUpdateOnServerFlg());

        var (id, pass, masterId) = online.Game.InGame(() =>
            (PlayerPrefsManager.GetIdOnServer(), PlayerPrefsManager.GetPassOnServer(), Util.GetGeneralParam()!.GetMyJobInfo().masterId));
        Assert.NotEqual(string.Empty, id);
        Assert.Equal((id, pass), (online.Http.GetId(), online.Http.GetPass()));
        Assert.Null(online.Game.InGame(() => SettingsAccess.Store.HasKey(PlayerPrefsManager.SK_PASS_ON_SERVER) ? "kept in the settings" : null));
        Assert.DoesNotContain(online.Lines, l => l.Contains(pass, StringComparison.Ordinal));

        // The server holds what the game sent: its current job and no prizes yet.
        var (status, body) = await online.Server.AsAsync((id, pass), WirePaths.GET_USER_INFO, (WireFields.POST_PARAM_ID_SEARCH_KEY, id));
        Assert.Equal(HttpStatusCode.OK, status);
        var record = UserRecord.Parse(body)!;
        Assert.Equal(masterId, record.JobMasterId);
        Assert.Equal(new long[6], record.PrizeCnt);
    }

    [Fact]
    public async Task A_room_upload_stays_pending_until_the_server_says_OK_and_a_refused_password_keeps_everything_pending()
    {
        await using var online = await OnlineGame.StartAsync();
        var account = online.CreateAccount();
        online.Game.InGame(() => PlayerPrefsManager.SetJobUpdateOnServerFlg(false));

        // A wrong password: the server refuses with an error status; nothing is marked as sent.
        online.Game.InGame(() =>
        {
            online.Http.SetIdAndPass(account.Id, account.Pass + "x");
            online.Http.UploadRoomInfo(Room);
            online.Http.StartUpdateJobOnServer(Util.GetGeneralParam()!.GetMyJobInfo());
        });
        online.RunUntilLogged("httpRes:err", 2);
        online.Game.InGame(() =>
        {
            Assert.Equal(Room, PlayerPrefsManager.GetUploadRoomInfoStr());
            Assert.False(PlayerPrefsManager.GetJobUpdateOnServerFlg());
        });

        // The right password: the room reaches the server exactly and nothing is left to send.
        online.Game.InGame(() =>
        {
            online.Http.SetIdAndPass(account.Id, account.Pass);
            online.Http.UploadRoomInfo(Room);
        });
        online.RunUntil(() => PlayerPrefsManager.GetUploadRoomInfoStr().Length == 0);
        Assert.Equal((HttpStatusCode.OK, Room), await online.Server.AsAsync(account, WirePaths.GET_ROOM_INFO, (WireFields.POST_PARAM_ID_SEARCH_KEY, account.Id)));
    }

    /// <summary>Account replies the server never sends: what the game logs, and whether it keeps an account.</summary>
    public static TheoryData<int, string, string, string?> AccountReplies => new()
    {
        { 200, "OKabc", "element fusoku", null },
        { 200, "OKa1,b2,c3", "element fusoku", null },
        { 200, "OKnew1,,pw1", "httpRes:OKnew1,,pw1", "new1" },
        { 200, "ok,a,b", "not ok", null },
        { 200, "O", "httpRes:err", null },
        { 500, "OKa1,b2", "httpRes:err", null },
    };

    [Theory]
    [MemberData(nameof(AccountReplies))]
    public async Task Malformed_and_failed_account_replies_keep_no_account(int status, string body, string logged, string? keptId)
    {
        await using var online = await OnlineGame.StartAsync();
        using var scripted = new ScriptedTlsServer(online.Server.Server.Certificate, status, body);
        online.UseServer(scripted.Connection);
        online.Game.InGame(online.Http.StartRequestId);

        // An accepted account sends its job and prizes at once; the scripted server echoes the same body to them.
        online.RunUntilLogged(logged);
        if (keptId != null)
        {
            online.RunUntilLogged("not ok", 2);
        }

        Assert.Equal(keptId ?? string.Empty, online.Game.InGame(PlayerPrefsManager.GetIdOnServer));
        Assert.Equal(keptId == null ? string.Empty : "pw1", online.Game.InGame(PlayerPrefsManager.GetPassOnServer));
        if (body == "O")
        {
            // A body too short to judge is a failed request, its stack trace logged before the failure.
            Assert.Contains(online.Lines, l => l.Contains("HttpRequestId.afterProcess", StringComparison.Ordinal));
        }
    }

    /// <summary>Upload replies: only an exact "OK" counts, and anything else keeps the upload pending.</summary>
    public static TheoryData<int, string?, bool> UploadReplies => new()
    {
        { 200, "OK", true },
        { 200, "OK\n", false },
        { 200, "ok", false },
        { 200, string.Empty, false },
        { 500, "OK", false },
        { 200, null, false },
    };

    [Theory]
    [MemberData(nameof(UploadReplies))]
    public async Task Only_an_exact_OK_clears_a_pending_upload(int status, string? body, bool sent)
    {
        await using var online = await OnlineGame.StartAsync();
        using var scripted = new ScriptedTlsServer(online.Server.Server.Certificate, status, body);
        online.UseServer(scripted.Connection);
        var started = DateTime.UtcNow;
        online.Game.InGame(() =>
        {
            online.Http.UploadRoomInfo(Room);
            online.Http.StartUpdateJobOnServer(Util.GetGeneralParam()!.GetMyJobInfo());
            online.Http.StartUpdatePrizeOnServer(new AchvLotteryTousenInfo());
        });

        // Pending from the moment it is sent: a game closed before the reply sends it again at its next start.
        Assert.Equal(Room, online.Game.InGame(PlayerPrefsManager.GetUploadRoomInfoStr));
        var ending = sent ? "httpRes:OK" : status >= 400 || body == null ? "httpRes:err" : "not ok";
        online.RunUntilLogged(ending, 3);
        online.Game.InGame(() =>
        {
            Assert.Equal(sent ? string.Empty : Room, PlayerPrefsManager.GetUploadRoomInfoStr());
            Assert.Equal(sent, PlayerPrefsManager.GetJobUpdateOnServerFlg());
            Assert.Equal(sent, PlayerPrefsManager.GetPrizeUpdateOnServerFlg());
        });
        if (body == null)
        {
            // A stalled server is given up on after the time-out, not before.
            Assert.True(scripted.Requests > 0);
            Assert.True(DateTime.UtcNow - started >= HttpConBase.TIME_OUT - TimeSpan.FromMilliseconds(200));
        }
    }

    [Fact]
    public async Task Another_servers_certificate_is_refused_and_a_run_without_a_server_fails_the_same_way()
    {
        await using var online = await OnlineGame.StartAsync();
        using var key = RSA.Create(2048);
        using var other = new CertificateRequest("CN=127.0.0.1", key, HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1)
            .CreateSelfSigned(DateTimeOffset.UtcNow.AddDays(-1), DateTimeOffset.UtcNow.AddDays(1));
        online.UseServer(new ServerConnection(online.Server.Server.BaseUrl, ServerConnection.Fingerprint(other)));
        online.Game.InGame(() => online.Http.UploadRoomInfo(Room));
        online.RunUntilLogged("httpRes:err");

        online.UseServer(null);
        online.Game.InGame(online.Http.StartRequestId);
        online.RunUntilLogged("httpRes:err", 2);

        Assert.Equal(Room, online.Game.InGame(PlayerPrefsManager.GetUploadRoomInfoStr));
        Assert.Equal(string.Empty, online.Game.InGame(PlayerPrefsManager.GetIdOnServer));
    }
}
