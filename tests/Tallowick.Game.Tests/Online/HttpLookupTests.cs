/*
 * Calls the game's lookups directly, with a RecordingReceiver standing where a screen would, and
 * checks which callbacks arrive and what they carry. Requests are started inside InGame, then
 * frames run until the receiver has enough calls or an expected line is logged. Replies may come
 * in any order, so assertions look for calls or sort them first. Successful lookups and the
 * refused password use the real server, while malformed and failed replies come from a
 * ScriptedTlsServer, which UseServer must put in place before the request starts.
 */
using Tallowick.Game.Core;
using Tallowick.Game.Online;
using Tallowick.Server.Tests;
using Tallowick.Wire;

namespace Tallowick.Game.Tests.Online;

/// <summary>The lookups (own likes, records, lists, rooms, likes, change of user, clock) against the real server, and replies it never sends.</summary>
public sealed class HttpLookupTests
{
    /// <summary>
    /// Uploaded by the other player and expected back character for character.
    /// </summary>
    private const string Room = "1|0|0.5|-12|10|90";

    [Fact]
    public async Task Lookups_on_the_real_server_reach_their_screens_as_the_server_answered()
    {
        await using var online = await OnlineGame.StartAsync();
        var me = online.CreateAccount();
        var (_, body) = await WireClient.PostAsync(online.Server.Client, WirePaths.REQUEST_ID, (WireFields.POST_PARAM_REQUEST_ID_NINSYO, GameConfig.ServerRequestIdAccessValue));
        var pieces = WireText.Split(body[WireText.OK.Length..], WireText.VALUE_SEPARATOR);
        var other = (Id: pieces[0], Pass: pieces[1]);
        var masterId = online.Game.InGame(() => Util.GetGeneralParam()!.GetMyJobInfo().masterId).ToString(System.Globalization.CultureInfo.InvariantCulture);
        // The other player gets the game's own current job, an id the game can surely resolve when
        // it reads his record from the list.
        await online.Server.AsAsync(other, WirePaths.UPDATE_JOB, (WireFields.POST_PARAM_VAL, masterId));
        // A like of value "1" counts as a super like, which is why the check below expects zero
        // likes and one super like.
        await online.Server.AsAsync(other, WirePaths.SEND_LIKE, (WireFields.POST_PARAM_ID_SEARCH_KEY, me.Id), (WireFields.POST_PARAM_VAL, "1"));
        await online.Server.AsAsync(other, WirePaths.UPLOAD_ROOM_INFO, (WireFields.POST_PARAM_VAL, Room));

        // The player's own likes come back into the account and the achievement counters.
        online.Game.InGame(online.Http.GetMyLikeCntOnServer);
        online.RunUntil(() => AchievementDataManager.GetMySuperLikeCntGet() == 1);
        Assert.Equal((0L, 1L), (online.Http.GetLikeCnt(), online.Http.GetSuperLikeCnt()));

        var screen = new RecordingReceiver();
        var target = new IdInfo { id = other.Id };
        online.Game.InGame(() =>
        {
            online.Http.GetRandomListOnServer(screen);
            online.Http.GetRoomInfo(screen, other.Id);
            // This account has uploaded no room, and the empty answer must still reach the screen:
            // it is the bare "Analyse:" expected below, next to the one carrying the other
            // player's room.
            online.Http.GetRoomInfo(screen, me.Id);
            online.Http.GetUserInfoOnServer(screen, other.Id);
            online.Http.SendLike(screen, target, (int)LikeType.Good, DateTime.Now);
            // The clock request is built by hand here: SetUrl gives it the receiver, and Http only
            // runs its coroutine.
            var clock = new HttpDateTime();
            clock.SetUrl(screen);
            online.Http.StartCoroutine(clock.Get());
        });
        // Eight calls make up the full set: two room lookups give an "Analyse" and a "Finish"
        // each, and the list, the search, the like and the clock give one each.
        online.RunUntil(() => screen.Calls.Count >= 8);

        Assert.Contains("Analyse:" + Room, screen.Calls);
        Assert.Contains("Analyse:", screen.Calls);
        Assert.Equal(2, screen.Calls.Count(c => c == "Finish"));
        Assert.Contains($"Like:OK:{other.Id}:0", screen.Calls);
        Assert.Contains(screen.Calls, c => c.StartsWith($"Search:{other.Id}:{other.Id},", StringComparison.Ordinal));
        Assert.Contains("RefreshList", screen.Calls);
        // A job that is not null shows that the id in the record was resolved, not just copied.
        Assert.Contains(screen.randomList, p => p.id == other.Id && p.jobInfo != null);
        Assert.Contains("Clock", screen.Calls);
        // The time itself differs from run to run, so only the number of its parts is checked.
        var now = WireText.Split(screen.ClockExchange!.text, WireText.DATE_TIME_SEPARATOR);
        Assert.Equal(6, now.Length);
    }

    [Fact]
    public async Task Changing_the_user_passes_the_record_on_and_a_refused_password_fails()
    {
        await using var online = await OnlineGame.StartAsync();
        var (id, pass) = online.CreateAccount();

        var panel = new RecordingReceiver();
        online.Game.InGame(() =>
        {
            // Each attempt has its own request object because the id and password are set on it,
            // and both are under way together.
            var right = new HttpChangeUser();
            right.SetUrlAndParams(panel, id, pass);
            online.Http.StartCoroutine(right.POST());
            var wrong = new HttpChangeUser();
            wrong.SetUrlAndParams(panel, id, pass + "x");
            online.Http.StartCoroutine(wrong.POST());
        });
        online.RunUntil(() => panel.Calls.Count == 2);
        Assert.Contains(panel.Calls, c => c.StartsWith($"ChangeUser:{id}:{id},", StringComparison.Ordinal));
        Assert.Contains("ChangeUserFailed", panel.Calls);
    }

    /// <summary>List replies: what ends in the list, whether it is refreshed, and what is logged last.</summary>
    public static TheoryData<string, string[], bool, string> RandomListReplies => new()
    {
        { "^", ["old"], false, "NO RANDOM LIST" },
        { "p1,0,0,0,0,0,0,0,0,0^", ["p1"], true, "httpRes:p1,0,0,0,0,0,0,0,0,0^" },
        { "p1,0,0,0,0,0,0,0,0,0^p2,0,0,0,0,0,0,0,0", ["p1"], false, "httpRes:err" },
        { "p1,0,0,999999,0,0,0,0,0,0", [], false, "httpRes:err" },
    };

    /// <summary>
    /// Records are separated by "^" and have ten fields. A lone "^" holds no record and leaves
    /// "old" in place; one good record replaces it and refreshes the list. When the second record
    /// has only nine fields, p1 stays but no refresh follows. When the first record has the job id
    /// 999999, reading stops with the list already emptied.
    /// </summary>
    [Theory]
    [MemberData(nameof(RandomListReplies))]
    public async Task A_malformed_list_keeps_what_was_read_before_it_and_is_not_refreshed(string body, string[] ids, bool refreshed, string lastLogged)
    {
        await using var online = await OnlineGame.StartAsync();
        using var scripted = new ScriptedTlsServer(online.Server.Server.Certificate, 200, body);
        online.UseServer(scripted.Connection);
        var screen = new RecordingReceiver();
        // The earlier entry tells a list that was left alone from one that was cleared before
        // reading failed.
        screen.randomList.Add(new IdInfo { id = "old" });
        online.Game.InGame(() => online.Http.GetRandomListOnServer(screen));
        online.RunUntilLogged(lastLogged);

        Assert.Equal(ids, screen.randomList.Select(p => p.id));
        Assert.Equal(refreshed, screen.Calls.Contains("RefreshList"));
        if (lastLogged == "httpRes:err")
        {
            // The record that could not be read is logged with its stack trace just before the failure.
            var lines = online.Lines.ToList();
            Assert.Contains("IdInfo.SetDataFromServer", lines[lines.LastIndexOf(lastLogged) - 1], StringComparison.Ordinal);
        }
    }

    [Fact]
    public async Task Failures_reach_the_screens_and_a_short_own_record_changes_no_like_count()
    {
        await using var online = await OnlineGame.StartAsync();
        using var refusing = new ScriptedTlsServer(online.Server.Server.Certificate, 500, "NG");
        online.UseServer(refusing.Connection);
        var screen = new RecordingReceiver();
        online.Game.InGame(() =>
        {
            online.Http.GetRoomInfo(screen, "abc1234");
            online.Http.GetUserInfoOnServer(screen, "abc1234");
            online.Http.SendLike(screen, new IdInfo { id = "abc1234" }, 1, DateTime.Now);
        });
        online.RunUntil(() => screen.Calls.Count == 3);
        // The three failures can arrive in any order, so they are sorted by ordinal comparison,
        // which puts "Error" before "LikeFailed" before "SearchFailed".
        Assert.Equal(
            ["Error:OTHER:abc1234", "LikeFailed:" + ConstStr.MSG_NETWORK_ERROR, "SearchFailed:" + ConstStr.MSG_PROBLEMS_ON_SERVER + "(abc1234)"],
            screen.Calls.Order(StringComparer.Ordinal));

        // Counting blanks this body has eleven fields, but only eight hold a value. The status is
        // 200, so it is the record's content that must keep the counts at zero; none of its 5, 6
        // or 1 may appear in them.
        using var shortRecord = new ScriptedTlsServer(online.Server.Server.Certificate, 200, ",,,5,6,1,0,0,0,0,0");
        online.UseServer(shortRecord.Connection);
        online.Game.InGame(() => online.Http.GetMyLikeCntOnServer());
        online.RunUntilLogged("httpRes:,,,5,6,1,0,0,0,0,0");
        Assert.Equal((0L, 0L), (online.Http.GetLikeCnt(), online.Game.InGame(AchievementDataManager.GetMyLikeCntGet)));
    }
}
