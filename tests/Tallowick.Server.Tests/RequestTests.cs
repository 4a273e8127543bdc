/*
 * Drives the server's requests over HTTPS and compares status and body exactly, so these tests pin
 * down the wire format. Each test starts its own server for the given backend, creates the
 * accounts it needs through it, and sends requests as those accounts. Where the list size or the
 * wait between good likes matters, the test sets it at start, so that the expected counts follow
 * from the test itself. Refusals share the body "NG" and differ by status: BadRequest for a
 * malformed value, Forbidden for a wrong access value, NotFound for an unknown player and Conflict
 * for a like sent too soon.
 */
using System.Globalization;
using System.Net;
using Tallowick.Server.Storage;
using Tallowick.Wire;
using Microsoft.Extensions.DependencyInjection;

namespace Tallowick.Server.Tests;

/// <summary>Every request's happy path and its reply edge cases, through real HTTPS on loopback, on both backends.</summary>
public sealed class RequestTests
{
    /// <summary>
    /// The nine values that follow the id in the record of a player who has done nothing yet.
    /// </summary>
    private static readonly string[] ZeroRecordTail = ["0", "0", "0", "0", "0", "0", "0", "0", "0"];

    [SkippableTheory]
    [MemberData(nameof(TestServer.Backends), MemberType = typeof(TestServer))]
    public async Task The_clock_answers_six_numbers_of_the_servers_time_only_to_its_access_value(string backend)
    {
        await using var s = await TestServer.StartAsync(backend);
        var before = DateTime.UtcNow.AddSeconds(-1);
        var ok = await s.Client.GetAsync($"{WirePaths.DATE_TIME}?{WireFields.DT_PASS}={TestServer.DT_PASS}");
        var body = await ok.Content.ReadAsStringAsync();
        var n = WireText.Split(body, WireText.DATE_TIME_SEPARATOR).Select(p => int.Parse(p, CultureInfo.InvariantCulture)).ToArray();
        Assert.Equal(6, n.Length);
        // The constructor throws if a part is out of range, so this also checks that the six
        // numbers come in the order year to second.
        var told = new DateTime(n[0], n[1], n[2], n[3], n[4], n[5], DateTimeKind.Utc);
        // The reply has no fractions of a second, so the lower bound is cut to a whole second as
        // well. If the test began at 12:00:06.7, the bound is 12:00:05.7 cut to 12:00:05, and an
        // answer of 12:00:06 passes.
        Assert.InRange(told, before.AddTicks(-before.Ticks % TimeSpan.TicksPerSecond), DateTime.UtcNow.AddSeconds(1));

        // No value, a wrong one, an empty one and one sent twice are all refused alike.
        foreach (var query in new[] { string.Empty, $"?{WireFields.DT_PASS}=q", $"?{WireFields.DT_PASS}=", $"?{WireFields.DT_PASS}=Q&{WireFields.DT_PASS}=Q" })
        {
            var refused = await s.Client.GetAsync(WirePaths.DATE_TIME + query);
            Assert.Equal(HttpStatusCode.Forbidden, refused.StatusCode);
            Assert.Equal("NG", await refused.Content.ReadAsStringAsync());
        }
    }

    [SkippableTheory]
    [MemberData(nameof(TestServer.Backends), MemberType = typeof(TestServer))]
    public async Task A_new_account_gets_a_safe_id_and_a_random_password_that_is_kept_only_as_a_slow_hash(string backend)
    {
        await using var s = await TestServer.StartAsync(backend);
        var a = await s.NewAccountAsync();
        var b = await s.NewAccountAsync();
        foreach (var (id, pass) in new[] { a, b })
        {
            Assert.True(id.Length >= WireText.MIN_ID_LENGTH, id);
            Assert.True(WireText.IsSafeToken(id) && WireText.IsSafeToken(pass));

            // 62 symbols a character: 22 characters carry 128 bits.
            Assert.True(pass.Length >= 22, pass);
            // Goes past HTTP to the store inside the running server, to see what is really kept
            // for the account.
            var hash = await s.Server.Services.GetRequiredService<IGameStore>().GetPasswordHashAsync(id, default);
            Assert.NotNull(hash);
            Assert.DoesNotContain(pass, hash, StringComparison.Ordinal);
            Assert.Equal(1, Convert.FromBase64String(hash)[0]); // the framework hasher's PBKDF2 format
        }

        Assert.NotEqual(a.Id, b.Id);
        Assert.NotEqual(a.Pass, b.Pass);

        // A wrong access value is refused before any account is handed out: the body is the bare
        // refusal, with no id or password.
        var (status, body) = await s.PostAsync(WirePaths.REQUEST_ID, (WireFields.POST_PARAM_REQUEST_ID_NINSYO, "TEST_ACCESS_VALUE_ABD"));
        Assert.Equal((HttpStatusCode.Forbidden, "NG"), (status, body));
    }

    [SkippableTheory]
    [MemberData(nameof(TestServer.Backends), MemberType = typeof(TestServer))]
    public async Task A_players_record_carries_his_job_prizes_and_likes_as_ten_values(string backend)
    {
        await using var s = await TestServer.StartAsync(backend);
        var me = await s.NewAccountAsync();
        var other = await s.NewAccountAsync();

        var fresh = await s.AsAsync(other, WirePaths.GET_USER_INFO, (WireFields.POST_PARAM_ID_SEARCH_KEY, me.Id));
        // A new player has a full record at once, so a reader need not treat missing values as a
        // case of their own.
        Assert.Equal((HttpStatusCode.OK, string.Join(',', [me.Id, .. ZeroRecordTail])), fresh);

        Assert.Equal((HttpStatusCode.OK, "OK"), await s.AsAsync(me, WirePaths.UPDATE_JOB, (WireFields.POST_PARAM_VAL, "105")));
        // The last count is the largest a long can hold; it must be stored and sent back without
        // loss.
        Assert.Equal((HttpStatusCode.OK, "OK"), await s.AsAsync(me, WirePaths.UPDATE_PRIZE, (WireFields.POST_PARAM_VAL, "1,2,3,4,5,9223372036854775807")));
        Assert.Equal((HttpStatusCode.OK, "OK"), await s.AsAsync(other, WirePaths.SEND_LIKE, (WireFields.POST_PARAM_ID_SEARCH_KEY, me.Id), (WireFields.POST_PARAM_VAL, "0")));
        // The same sender's second like passes straight after the first because it is of the other
        // type, and each type has its own wait.
        Assert.Equal((HttpStatusCode.OK, "OK"), await s.AsAsync(other, WirePaths.SEND_LIKE, (WireFields.POST_PARAM_ID_SEARCH_KEY, me.Id), (WireFields.POST_PARAM_VAL, "1")));

        var (status, body) = await s.AsAsync(other, WirePaths.GET_USER_INFO, (WireFields.POST_PARAM_ID_SEARCH_KEY, me.Id));
        Assert.Equal(HttpStatusCode.OK, status);
        // The id, two like counts, the job and six prizes make the ten values. The likes are 1 and
        // 1, one of each type.
        Assert.Equal(new UserRecord(me.Id, 1, 1, 105, [1, 2, 3, 4, 5, long.MaxValue]), UserRecord.Parse(body));

        // The player's own record, as the like-count refresh and the change-user panel ask for it.
        Assert.Equal(body, (await s.AsAsync(me, WirePaths.GET_USER_INFO, (WireFields.POST_PARAM_ID_SEARCH_KEY, me.Id))).Body);

        // This id is well formed but belongs to no one, hence NotFound and not BadRequest.
        Assert.Equal((HttpStatusCode.NotFound, "NG"), await s.AsAsync(me, WirePaths.GET_USER_INFO, (WireFields.POST_PARAM_ID_SEARCH_KEY, "NOSUCHID7")));
    }

    [SkippableTheory]
    [MemberData(nameof(TestServer.Backends), MemberType = typeof(TestServer))]
    public async Task A_room_is_served_exactly_as_uploaded_and_no_room_says_so(string backend)
    {
        await using var s = await TestServer.StartAsync(backend);
        var me = await s.NewAccountAsync();
        var visitor = await s.NewAccountAsync();
        var search = (WireFields.POST_PARAM_ID_SEARCH_KEY, me.Id);

        // A player without a room is a success with a fixed text, so a client must look at the
        // body and not only the status. An unknown player, at the end of this test, gets NotFound.
        Assert.Equal((HttpStatusCode.OK, "NO ROOM INFO"), await s.AsAsync(visitor, WirePaths.GET_ROOM_INFO, search));

        // Has fractions, negative numbers and two entries, so that a server which parsed and
        // rewrote the numbers would be found out.
        const string Room = "1|0|0.5|-12|10|90^1|1|200|3|1.25|-8.5|180";
        Assert.Equal((HttpStatusCode.OK, "OK"), await s.AsAsync(me, WirePaths.UPLOAD_ROOM_INFO, (WireFields.POST_PARAM_VAL, Room)));
        Assert.Equal((HttpStatusCode.OK, Room), await s.AsAsync(visitor, WirePaths.GET_ROOM_INFO, search));

        const string Moved = "1|0|2|3|350|0";
        Assert.Equal((HttpStatusCode.OK, "OK"), await s.AsAsync(me, WirePaths.UPLOAD_ROOM_INFO, (WireFields.POST_PARAM_VAL, Moved)));
        // The second upload replaces the first whole; nothing of the longer room is left.
        Assert.Equal((HttpStatusCode.OK, Moved), await s.AsAsync(me, WirePaths.GET_ROOM_INFO, search));

        // A room of exactly the cap is taken; one byte more is not, and the stored room stays.
        var full = new string('7', s.Server.Options.MaxRoomBytes - 2) + "é";
        // The cap counts bytes, not characters: "é" takes two bytes in UTF-8, so this text is one
        // character shorter than the cap but fills it. Counted in characters, the text with one
        // more "7" would just fit and be wrongly accepted. The sevens also show that the layout of
        // a room is not checked on upload.
        Assert.Equal((HttpStatusCode.OK, "OK"), await s.AsAsync(me, WirePaths.UPLOAD_ROOM_INFO, (WireFields.POST_PARAM_VAL, full)));
        Assert.Equal((HttpStatusCode.BadRequest, "NG"), await s.AsAsync(me, WirePaths.UPLOAD_ROOM_INFO, (WireFields.POST_PARAM_VAL, full + "7")));
        Assert.Equal((HttpStatusCode.OK, full), await s.AsAsync(visitor, WirePaths.GET_ROOM_INFO, search));

        Assert.Equal((HttpStatusCode.NotFound, "NG"), await s.AsAsync(visitor, WirePaths.GET_ROOM_INFO, (WireFields.POST_PARAM_ID_SEARCH_KEY, "NOSUCHID7")));
    }

    [SkippableTheory]
    [MemberData(nameof(TestServer.Backends), MemberType = typeof(TestServer))]
    public async Task The_random_list_holds_other_players_up_to_its_size_and_never_the_asker(string backend)
    {
        await using var s = await TestServer.StartAsync(backend, new Dictionary<string, string?> { ["Tallowick:RandomListSize"] = "4" });
        var me = await s.NewAccountAsync();
        var (_, alone) = await s.AsAsync(me, WirePaths.GET_USER_RANDOM_LIST);
        // The only player there is gets an empty body, since the asker is left out.
        Assert.Equal(string.Empty, alone);

        var others = new HashSet<string>();
        for (var i = 0; i < 6; i++)
        {
            others.Add((await s.NewAccountAsync()).Id);
        }

        var seen = new HashSet<string>();
        for (var round = 0; round < 20; round++)
        {
            var (status, body) = await s.AsAsync(me, WirePaths.GET_USER_RANDOM_LIST);
            Assert.Equal(HttpStatusCode.OK, status);
            var list = UserRecord.ParseList(body);
            Assert.NotNull(list);
            // Six others are more than the list size of 4, so each list must be full.
            Assert.Equal(4, list.Count);
            Assert.Equal(4, list.Select(r => r.Id).Distinct().Count());
            // The asker's id was never added to this set, so the check also proves that he is not
            // listed.
            Assert.All(list, r => Assert.Contains(r.Id, others));
            seen.UnionWith(list.Select(r => r.Id));
        }

        // Twenty random starts over six players reach more than one window of four.
        Assert.True(seen.Count > 4, $"only {seen.Count} players ever listed");
    }

    [SkippableTheory]
    [MemberData(nameof(TestServer.Backends), MemberType = typeof(TestServer))]
    public async Task Random_lists_and_user_records_asked_at_once_each_answer_their_own_request(string backend)
    {
        // Requests that arrive together may share a query; each must still get what it alone asked for.
        await using var s = await TestServer.StartAsync(backend, new Dictionary<string, string?> { ["Tallowick:RandomListSize"] = "5" });
        // Eight players leave seven others for a list of five, so no list can hold everyone, and
        // an asker slipping in would be possible.
        var players = new List<(string Id, string Pass)>();
        for (var i = 0; i < 8; i++)
        {
            players.Add(await s.NewAccountAsync());

            // Each password's slow check once, before the requests that come together.
            await s.AsAsync(players[^1], WirePaths.GET_USER_INFO, (WireFields.POST_PARAM_ID_SEARCH_KEY, players[^1].Id));
        }

        // Spreads 96 requests over askers and targets: i % 8 picks the asker and i / 8 the target.
        // Request 8 is player 0 asking for player 1, and request 95 is player 7 asking for player
        // 3, as 95 / 8 = 11 and 11 % 8 = 3. The first 64 cover each pairing once.
        var asks = Enumerable.Range(0, 96).Select(async i =>
        {
            var asker = players[i % players.Count];
            var (_, list) = await s.AsAsync(asker, WirePaths.GET_USER_RANDOM_LIST);
            var target = players[(i / players.Count) % players.Count];
            var (_, record) = await s.AsAsync(asker, WirePaths.GET_USER_INFO, (WireFields.POST_PARAM_ID_SEARCH_KEY, target.Id));
            return (asker, list: UserRecord.ParseList(list), target, record: UserRecord.Parse(record));
        });
        // Select is lazy, so it is WhenAll that starts all the requests, before the first result
        // is looked at.
        foreach (var (asker, list, target, record) in await Task.WhenAll(asks))
        {
            Assert.NotNull(list);
            Assert.Equal(5, list.Select(r => r.Id).Distinct().Count());
            Assert.DoesNotContain(asker.Id, list.Select(r => r.Id));
            // The reply names its player, so an answer handed to the wrong request shows up here.
            Assert.Equal(target.Id, record?.Id);
        }
    }

    [SkippableTheory]
    [MemberData(nameof(TestServer.Backends), MemberType = typeof(TestServer))]
    public async Task The_like_rankings_list_the_most_liked_first_and_page_below_a_count(string backend)
    {
        // Without a wait, one sender can give several good likes in a row, as players 3 and 4 do
        // below.
        await using var s = await TestServer.StartAsync(backend, new Dictionary<string, string?> { ["Tallowick:GoodLikeWaitSeconds"] = "0" });
        var players = new List<(string Id, string Pass)>();
        for (var i = 0; i < 5; i++)
        {
            players.Add(await s.NewAccountAsync());
        }

        // Player 0 gets 3 good likes, player 1 gets 1, player 2 gets 3 and a star, players 3 and 4 nothing.
        foreach (var (from, to, type) in new[] { (3, 0, "0"), (4, 0, "0"), (1, 0, "0"), (3, 1, "0"), (0, 2, "0"), (3, 2, "0"), (4, 2, "0"), (4, 2, "1") })
        {
            Assert.Equal("OK", (await s.AsAsync(players[from], WirePaths.SEND_LIKE, (WireFields.POST_PARAM_ID_SEARCH_KEY, players[to].Id), (WireFields.POST_PARAM_VAL, type))).Body);
        }

        // The value is a like type and a count: type 0 ranks by good likes and 1 by stars. A count
        // above 0 lists only players with fewer likes than that, and 0 starts from the top.
        async Task<string[]> Ranking(string val)
        {
            var (status, body) = await s.AsAsync(players[4], WirePaths.GET_LIKE_LIST, (WireFields.POST_PARAM_VAL, val));
            Assert.Equal(HttpStatusCode.OK, status);
            return UserRecord.ParseList(body)!.Select(r => r.Id).ToArray();
        }

        // Players 0 and 2 both have 3 good likes; equal counts are ordered by id, compared
        // ordinally, on either backend.
        var tied = new[] { players[0].Id, players[2].Id }.Order(StringComparer.Ordinal);
        var top = await Ranking("0,0");
        // Players 3 and 4 have no good likes and are left out, not listed last.
        Assert.Equal([.. tied, players[1].Id], top);
        var belowThree = await Ranking("0,3");
        Assert.Equal([players[1].Id], belowThree);
        // Only players with no likes lie below 1, and those are never ranked, so the page is
        // empty. This is how paging ends.
        Assert.Empty(await Ranking("0,1"));
        var stars = await Ranking("1,0");
        Assert.Equal([players[2].Id], stars);

        // In turn: no count, an empty count, an unknown type, a negative count, a count that is no
        // number, a part too many, a leading space and nothing at all.
        foreach (var bad in new[] { "0", "0,", "2,0", "0,-1", "0,x", "0,0,0", " 0,0", string.Empty })
        {
            Assert.Equal((HttpStatusCode.BadRequest, "NG"), await s.AsAsync(players[4], WirePaths.GET_LIKE_LIST, (WireFields.POST_PARAM_VAL, bad)));
        }
    }

    [SkippableTheory]
    [MemberData(nameof(TestServer.Backends), MemberType = typeof(TestServer))]
    public async Task Likes_keep_the_waits_per_sender_and_go_to_no_one_but_another_known_player(string backend)
    {
        // Two seconds is meant to outlast the requests before the pause below, yet keep the test
        // short.
        await using var s = await TestServer.StartAsync(backend, new Dictionary<string, string?> { ["Tallowick:GoodLikeWaitSeconds"] = "2" });
        var me = await s.NewAccountAsync();
        var a = await s.NewAccountAsync();
        var b = await s.NewAccountAsync();
        Task<(HttpStatusCode, string)> Like((string, string) from, string to, string type) =>
            s.AsAsync(from, WirePaths.SEND_LIKE, (WireFields.POST_PARAM_ID_SEARCH_KEY, to), (WireFields.POST_PARAM_VAL, type));

        Assert.Equal((HttpStatusCode.OK, "OK"), await Like(me, a.Id, "0"));

        // The wait is the sender's, whoever receives: a second good like to another player is refused too.
        Assert.Equal((HttpStatusCode.Conflict, "NG"), await Like(me, b.Id, "0"));
        Assert.Equal((HttpStatusCode.Conflict, "NG"), await Like(me, a.Id, "0"));
        // A star passes while the good like is still waiting, since the two types wait separately;
        // the next line shows that stars have a wait too.
        Assert.Equal((HttpStatusCode.OK, "OK"), await Like(me, b.Id, "1"));
        Assert.Equal((HttpStatusCode.Conflict, "NG"), await Like(me, a.Id, "1"));
        // Another sender may like the same receiver at once: the wait belongs to the sender.
        Assert.Equal((HttpStatusCode.OK, "OK"), await Like(a, b.Id, "0"));

        // The refusals from here to the pause use b, who has sent no like yet, so a running wait
        // cannot be the cause.
        Assert.Equal((HttpStatusCode.BadRequest, "NG"), await Like(b, b.Id, "0"));
        Assert.Equal((HttpStatusCode.NotFound, "NG"), await Like(b, "NOSUCHID7", "0"));
        // The type must match exactly as text: "01" and " 0" are refused although they would parse
        // as valid numbers.
        foreach (var badType in new[] { "2", "-1", "01", " 0", string.Empty })
        {
            Assert.Equal((HttpStatusCode.BadRequest, "NG"), await Like(b, a.Id, badType));
        }

        // A little longer than the wait of two seconds, so that the good like of the first sender
        // is free again.
        await Task.Delay(TimeSpan.FromSeconds(2.2));
        Assert.Equal((HttpStatusCode.OK, "OK"), await Like(me, b.Id, "0"));

        // Refused likes counted nothing: a has 1 good like; b has 2 good likes and 1 star.
        Assert.StartsWith(a.Id + ",1,0,", (await s.AsAsync(me, WirePaths.GET_USER_INFO, (WireFields.POST_PARAM_ID_SEARCH_KEY, a.Id))).Body, StringComparison.Ordinal);
        // The good likes came from a and, after the pause, from the first sender. The closing
        // comma ends the count, so a 1 cannot match the start of a 10.
        Assert.StartsWith(b.Id + ",2,1,", (await s.AsAsync(me, WirePaths.GET_USER_INFO, (WireFields.POST_PARAM_ID_SEARCH_KEY, b.Id))).Body, StringComparison.Ordinal);
    }
}
