/*
 * Sends a running server requests it must turn down, and checks the status and body of the refusal
 * and, in several tests, that the stored data is unchanged. The usual path is to create two
 * accounts, note what the server holds for the first, send the bad requests, and read it again
 * through the second. One table of otherwise valid requests serves both the password test, which
 * expects a refusal for each, and the log test, which sends them with a right and a wrong
 * password. The tests that look hardest at stored values run on each backend; those for the log,
 * the rate limit and odd bodies use SQLite alone.
 */
using System.Net;
using Tallowick.Wire;

namespace Tallowick.Server.Tests;

/// <summary>What the server refuses: wrong accounts, malformed and oversize fields, floods; and what it stores verbatim.</summary>
public sealed class RefusalTests
{
    /// <summary>Every request that carries an account, with fields that would otherwise be accepted.</summary>
    private static (string Request, (string, string)[] Fields)[] AccountRequests(string otherId) =>
    [
        (WirePaths.GET_USER_INFO, [(WireFields.POST_PARAM_ID_SEARCH_KEY, otherId)]),
        (WirePaths.GET_ROOM_INFO, [(WireFields.POST_PARAM_ID_SEARCH_KEY, otherId)]),
        (WirePaths.GET_USER_RANDOM_LIST, []),
        (WirePaths.GET_LIKE_LIST, [(WireFields.POST_PARAM_VAL, "0,0")]),
        (WirePaths.SEND_LIKE, [(WireFields.POST_PARAM_ID_SEARCH_KEY, otherId), (WireFields.POST_PARAM_VAL, "0")]),
        (WirePaths.UPDATE_JOB, [(WireFields.POST_PARAM_VAL, "105")]),
        (WirePaths.UPDATE_PRIZE, [(WireFields.POST_PARAM_VAL, "1,1,1,1,1,1")]),
        (WirePaths.UPLOAD_ROOM_INFO, [(WireFields.POST_PARAM_VAL, "1|0|1|1|0|0")]),
    ];

    /// <summary>
    /// Sends 8 requests with 7 wrong accounts, 56 in all. The request fields themselves are
    /// acceptable, so the account is the one reason left for a refusal.
    /// </summary>
    [SkippableTheory]
    [MemberData(nameof(TestServer.Backends), MemberType = typeof(TestServer))]
    public async Task A_wrong_password_an_unknown_id_and_a_missing_field_get_the_same_short_refusal_and_change_nothing(string backend)
    {
        await using var s = await TestServer.StartAsync(backend);
        var me = await s.NewAccountAsync();
        var other = await s.NewAccountAsync();
        // Read through the other account, so the comparison at the end does not depend on the
        // account under test signing in.
        var before = (await s.AsAsync(other, WirePaths.GET_USER_INFO, (WireFields.POST_PARAM_ID_SEARCH_KEY, me.Id))).Body;

        // The "id twice" case pairs the password with the second id, which would be right on its
        // own. It is refused because the field is doubled, whichever of the two ids a server might
        // pick.
        var wrongs = new (string Name, (string, string)[] Account)[]
        {
            ("wrong password", [(WireFields.POST_PARAM_ID, me.Id), (WireFields.POST_PARAM_PASS, me.Pass + "x")]),
            ("other's password", [(WireFields.POST_PARAM_ID, me.Id), (WireFields.POST_PARAM_PASS, other.Pass)]),
            ("unknown id", [(WireFields.POST_PARAM_ID, "NOSUCHID7"), (WireFields.POST_PARAM_PASS, me.Pass)]),
            ("empty password", [(WireFields.POST_PARAM_ID, me.Id), (WireFields.POST_PARAM_PASS, string.Empty)]),
            ("no password", [(WireFields.POST_PARAM_ID, me.Id)]),
            ("no id", [(WireFields.POST_PARAM_PASS, me.Pass)]),
            ("id twice", [(WireFields.POST_PARAM_ID, other.Id), (WireFields.POST_PARAM_ID, me.Id), (WireFields.POST_PARAM_PASS, me.Pass)]),
        };
        foreach (var (request, fields) in AccountRequests(other.Id))
        {
            foreach (var (name, account) in wrongs)
            {
                var reply = await s.PostAsync(request, [.. account, .. fields]);
                // The same status and body for each case keeps a caller from learning whether an
                // id exists. Assert.True is used so that a failure names the request and the case.
                Assert.True((HttpStatusCode.Forbidden, "NG") == reply, $"{request} with {name}: {reply}");
            }
        }

        // The refused requests carried a job, prizes and a room, so one that was carried out would
        // show in this record or in the room below.
        Assert.Equal(before, (await s.AsAsync(other, WirePaths.GET_USER_INFO, (WireFields.POST_PARAM_ID_SEARCH_KEY, me.Id))).Body);
        Assert.Equal("NO ROOM INFO", (await s.AsAsync(other, WirePaths.GET_ROOM_INFO, (WireFields.POST_PARAM_ID_SEARCH_KEY, me.Id))).Body);
    }

    [SkippableTheory]
    [MemberData(nameof(TestServer.Backends), MemberType = typeof(TestServer))]
    public async Task Malformed_values_are_refused_and_the_stored_values_stay(string backend)
    {
        await using var s = await TestServer.StartAsync(backend);
        var me = await s.NewAccountAsync();
        var other = await s.NewAccountAsync();
        // Stores a job and prizes other than zero first, so that a refused update which still
        // cleared or overwrote them would change the record.
        Assert.Equal("OK", (await s.AsAsync(me, WirePaths.UPDATE_JOB, (WireFields.POST_PARAM_VAL, "105"))).Body);
        Assert.Equal("OK", (await s.AsAsync(me, WirePaths.UPDATE_PRIZE, (WireFields.POST_PARAM_VAL, "1,2,3,4,5,6"))).Body);
        var record = (await s.AsAsync(other, WirePaths.GET_USER_INFO, (WireFields.POST_PARAM_ID_SEARCH_KEY, me.Id))).Body;

        // Several values sit just past a limit or would pass a looser check. 2147483648 is one
        // more than an int holds and 9223372036854775808 one more than a long. " 105" and "+105"
        // are forms that int.Parse takes by default. "1,,2,3,4,5" does split into six parts, but
        // one is empty, and "1,2,3,4,5,6," splits into seven.
        var cases = new (string Request, string Value)[]
        {
            // A job id must be one of the shipped list, in plain digits.
            (WirePaths.UPDATE_JOB, "100"), (WirePaths.UPDATE_JOB, "-1"), (WirePaths.UPDATE_JOB, "1e2"), (WirePaths.UPDATE_JOB, " 105"),
            (WirePaths.UPDATE_JOB, "105 "), (WirePaths.UPDATE_JOB, "+105"), (WirePaths.UPDATE_JOB, "2147483648"), (WirePaths.UPDATE_JOB, string.Empty),
            (WirePaths.UPDATE_JOB, "abc"),

            // Exactly six whole counts that fit 64 bits.
            (WirePaths.UPDATE_PRIZE, "1,2,3,4,5"), (WirePaths.UPDATE_PRIZE, "1,2,3,4,5,6,7"), (WirePaths.UPDATE_PRIZE, "1,,2,3,4,5"),
            (WirePaths.UPDATE_PRIZE, "1,2,3,4,5,-6"), (WirePaths.UPDATE_PRIZE, "1,2,3,4,5,9223372036854775808"), (WirePaths.UPDATE_PRIZE, "1,2,3,4,5,6,"),
            (WirePaths.UPDATE_PRIZE, "1.0,2,3,4,5,6"), (WirePaths.UPDATE_PRIZE, string.Empty),
        };
        foreach (var (request, value) in cases)
        {
            var reply = await s.AsAsync(me, request, (WireFields.POST_PARAM_VAL, value));
            Assert.True((HttpStatusCode.BadRequest, "NG") == reply, $"{request} \"{value}\": {reply}");
        }

        foreach (var request in new[] { WirePaths.UPDATE_JOB, WirePaths.UPDATE_PRIZE, WirePaths.UPLOAD_ROOM_INFO, WirePaths.SEND_LIKE })
        {
            // The value is missing here and sent twice below; both get the status of a malformed
            // value. For a like, "1" is a valid type, so there it is the doubling that is refused.
            Assert.Equal((HttpStatusCode.BadRequest, "NG"), await s.AsAsync(me, request, (WireFields.POST_PARAM_ID_SEARCH_KEY, other.Id)));
            Assert.Equal((HttpStatusCode.BadRequest, "NG"), await s.AsAsync(me, request, (WireFields.POST_PARAM_ID_SEARCH_KEY, other.Id), (WireFields.POST_PARAM_VAL, "1"), (WireFields.POST_PARAM_VAL, "1")));
        }

        // An id to look up must be one the server could have issued: long enough, without separators.
        foreach (var searched in new[] { "ABCDEF", "ABCDEFG,1", "ABCDEFG^", "ABCDEFG|", "ABCDEFG\n", new string('A', 65) })
        {
            // A badly formed id gets BadRequest, while a well-formed id that no player has gets
            // NotFound. The length cases are 6 and 65 characters; the others put a separator or
            // line break after seven letters that are fine themselves.
            Assert.Equal((HttpStatusCode.BadRequest, "NG"), await s.AsAsync(me, WirePaths.GET_USER_INFO, (WireFields.POST_PARAM_ID_SEARCH_KEY, searched)));
        }

        // The whole record is compared as text, so a change to any of its values by the refused
        // requests would show.
        Assert.Equal(record, (await s.AsAsync(other, WirePaths.GET_USER_INFO, (WireFields.POST_PARAM_ID_SEARCH_KEY, me.Id))).Body);
    }

    /// <summary>
    /// Two ways of handling hostile text are checked: a room is stored and must come back character
    /// for character, while the other fields refuse the text with the usual "NG".
    /// </summary>
    [SkippableTheory]
    [MemberData(nameof(TestServer.Backends), MemberType = typeof(TestServer))]
    public async Task Sql_in_every_field_is_only_data(string backend)
    {
        await using var s = await TestServer.StartAsync(backend);
        var me = await s.NewAccountAsync();
        var other = await s.NewAccountAsync();
        string[] attacks =
        [
            "'; DROP TABLE players; --",
            "x' OR '1'='1",
            "\"); DELETE FROM rooms; --",
            "1; UPDATE players SET like_cnt = 999",
            "$$; DROP TABLE like_waits; $$",
        ];
        foreach (var attack in attacks)
        {
            // Begins with an ordinary room entry and adds the SQL after the entry separator. This
            // is the field that carries the text into the database and out again, and each pass
            // overwrites the room of the pass before.
            var room = "1|0|0|0|0|0^" + attack;
            Assert.Equal("OK", (await s.AsAsync(me, WirePaths.UPLOAD_ROOM_INFO, (WireFields.POST_PARAM_VAL, room))).Body);
            Assert.Equal(room, (await s.AsAsync(other, WirePaths.GET_ROOM_INFO, (WireFields.POST_PARAM_ID_SEARCH_KEY, me.Id))).Body);

            // Tries the text as both id and password, then as the password of a real id, since the
            // two can fail at different steps of the sign-in.
            Assert.Equal("NG", (await s.PostAsync(WirePaths.GET_USER_RANDOM_LIST, (WireFields.POST_PARAM_ID, attack), (WireFields.POST_PARAM_PASS, attack))).Body);
            Assert.Equal("NG", (await s.PostAsync(WirePaths.GET_USER_RANDOM_LIST, (WireFields.POST_PARAM_ID, me.Id), (WireFields.POST_PARAM_PASS, attack))).Body);
            Assert.Equal("NG", (await s.AsAsync(me, WirePaths.GET_USER_INFO, (WireFields.POST_PARAM_ID_SEARCH_KEY, attack))).Body);
            Assert.Equal("NG", (await s.AsAsync(me, WirePaths.SEND_LIKE, (WireFields.POST_PARAM_ID_SEARCH_KEY, attack), (WireFields.POST_PARAM_VAL, "0"))).Body);
            Assert.Equal("NG", (await s.AsAsync(me, WirePaths.UPDATE_JOB, (WireFields.POST_PARAM_VAL, attack))).Body);
            Assert.Equal("NG", (await s.AsAsync(me, WirePaths.UPDATE_PRIZE, (WireFields.POST_PARAM_VAL, attack))).Body);
            Assert.Equal("NG", (await s.AsAsync(me, WirePaths.GET_LIKE_LIST, (WireFields.POST_PARAM_VAL, attack))).Body);
            Assert.Equal("NG", (await s.PostAsync(WirePaths.REQUEST_ID, (WireFields.POST_PARAM_REQUEST_ID_NINSYO, attack))).Body);
        }

        // Nothing was dropped or counted: both players, their rooms and the like table still answer as before.
        Assert.Equal(string.Join(',', [me.Id, "0", "0", "0", "0", "0", "0", "0", "0", "0"]), (await s.AsAsync(other, WirePaths.GET_USER_INFO, (WireFields.POST_PARAM_ID_SEARCH_KEY, me.Id))).Body);
        // Must come after the record check above, which expects a like count of 0.
        Assert.Equal("OK", (await s.AsAsync(other, WirePaths.SEND_LIKE, (WireFields.POST_PARAM_ID_SEARCH_KEY, me.Id), (WireFields.POST_PARAM_VAL, "0"))).Body);
        // The list leaves out the asker, so with two players it holds one record, and 1 + 1 = 2. A
        // lost player, or an account created by one of the refused requests, would change the sum.
        Assert.Equal(2, UserRecord.ParseList((await s.AsAsync(other, WirePaths.GET_USER_RANDOM_LIST)).Body)!.Count + 1);
    }

    /// <summary>
    /// Drives the requests with a right and a wrong password, so that both the accepting and the
    /// refusing code get their chance to log, then searches the collected lines for the secrets.
    /// </summary>
    [Fact]
    public async Task Passwords_and_access_values_never_reach_the_log()
    {
        await using var s = await TestServer.StartAsync("sqlite");
        var me = await s.NewAccountAsync();
        var other = await s.NewAccountAsync();
        const string WrongPassword = "WrongPasswordNeverLogged42";
        foreach (var (request, fields) in AccountRequests(other.Id))
        {
            await s.AsAsync(me, request, fields);
            await s.PostAsync(request, [(WireFields.POST_PARAM_ID, me.Id), (WireFields.POST_PARAM_PASS, WrongPassword), .. fields]);
        }

        await s.Client.GetAsync($"{WirePaths.DATE_TIME}?{WireFields.DT_PASS}={TestServer.DT_PASS}");
        // With no lines collected, the searches below would pass without proving anything.
        Assert.NotEmpty(s.Log.Lines);
        var all = string.Join('\n', s.Log.Lines);
        // The second account never signs in here, so its password could reach the log only from
        // the making of the account.
        foreach (var secret in new[] { me.Pass, other.Pass, WrongPassword, TestServer.NINSYO })
        {
            Assert.DoesNotContain(secret, all, StringComparison.Ordinal);
        }
    }

    [Fact]
    public async Task A_flood_from_one_address_is_refused_past_the_rate_limit()
    {
        // The window of 600 seconds far outlasts the test, so no permits come back while it runs.
        // No account is made first, because that request would use up a permit.
        await using var s = await TestServer.StartAsync("sqlite", new Dictionary<string, string?>
        {
            ["Tallowick:RateLimitPermits"] = "20",
            ["Tallowick:RateLimitWindowSeconds"] = "600",
        });
        var codes = new List<HttpStatusCode>();
        for (var i = 0; i < 30; i++)
        {
            // Sent one after another, so the order of the replies is fixed and can be compared
            // below.
            var reply = await s.Client.GetAsync($"{WirePaths.DATE_TIME}?{WireFields.DT_PASS}={TestServer.DT_PASS}");
            codes.Add(reply.StatusCode);
            if (reply.StatusCode == HttpStatusCode.TooManyRequests)
            {
                Assert.Equal("NG", await reply.Content.ReadAsStringAsync());
            }
        }

        // With 20 permits and 30 requests, the first 20 pass and the last 10 are refused, in just
        // that order.
        Assert.Equal(Enumerable.Repeat(HttpStatusCode.OK, 20).Concat(Enumerable.Repeat(HttpStatusCode.TooManyRequests, 10)), codes);
        // A different path with a valid access value is refused too, so the permits are counted
        // across paths and not for each one.
        var refused = await s.PostAsync(WirePaths.REQUEST_ID, (WireFields.POST_PARAM_REQUEST_ID_NINSYO, TestServer.NINSYO));
        Assert.Equal((HttpStatusCode.TooManyRequests, "NG"), refused);
    }

    [Fact]
    public async Task A_body_over_the_limit_a_non_form_body_and_an_unknown_path_are_refused()
    {
        await using var s = await TestServer.StartAsync("sqlite");
        var me = await s.NewAccountAsync();
        // The value alone is one byte over the limit, before the field names and account are added
        // to the body.
        var huge = new string('7', (int)s.Server.Options.MaxRequestBodyBytes + 1);
        var tooBig = await s.AsAsync(me, WirePaths.UPLOAD_ROOM_INFO, (WireFields.POST_PARAM_VAL, huge));
        // Either status counts as a refusal here.
        Assert.True(tooBig.Status is HttpStatusCode.BadRequest or HttpStatusCode.RequestEntityTooLarge, tooBig.Status.ToString());

        using var json = new StringContent("{\"id\":\"x\"}", System.Text.Encoding.UTF8, "application/json");
        var notForm = await s.Client.PostAsync(WirePaths.GAME_DIRECTORY + WirePaths.GET_USER_RANDOM_LIST, json);
        Assert.Equal(HttpStatusCode.BadRequest, notForm.StatusCode);
        Assert.Equal("NG", await notForm.Content.ReadAsStringAsync());

        // An unknown path gets the same short body as the other refusals, not a default error
        // page.
        var unknown = await s.PostAsync("index.php", (WireFields.POST_PARAM_ID, me.Id));
        Assert.Equal((HttpStatusCode.NotFound, "NG"), unknown);
        // The oversize upload stored nothing, and the server still answers the same account after
        // all three refusals.
        Assert.Equal("NO ROOM INFO", (await s.AsAsync(me, WirePaths.GET_ROOM_INFO, (WireFields.POST_PARAM_ID_SEARCH_KEY, me.Id))).Body);
    }
}
