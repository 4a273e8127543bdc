/*
 * Turns the game's HTTP requests into calls on the accounts and the store, and their outcomes into
 * short replies. GameServer.StartAsync calls Map once while it builds the application; after that
 * the framework runs one handler per request. Two handlers check a shared access value, one from
 * the query and one from the form. The others go through WithAccountAsync, which checks id and
 * password before the handler's own lambda runs, and those about a named player also pass
 * WithSearchedIdAsync. Fields are parsed in full before the store is called, so a malformed
 * request stores nothing. The class holds no state, so requests can run side by side.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Microsoft.Extensions.Options;
using Tallowick.Server.Storage;
using Tallowick.Wire;

namespace Tallowick.Server;

/// <summary>The game's requests: what each reads from its form, what it checks, what it stores and answers.</summary>
internal static class GameEndpoints
{
    /// <summary>
    /// Accounts.IsPlausibleId has the same upper bound of 64; a longer id needs both raised.
    /// </summary>
    private const int MAX_ID_LENGTH = 64;
    /// <summary>
    /// Bounds the access value in RequestIdAsync too. Passwords from Accounts.NewPassword are 26
    /// characters long and fit easily.
    /// </summary>
    private const int MAX_PASSWORD_LENGTH = 128;
    /// <summary>
    /// For value fields made of numbers and commas. Ten counts of 19 digits with nine commas take
    /// 199 characters, so many more prize tiers would need a higher limit.
    /// </summary>
    private const int MAX_NUMBER_FIELD_LENGTH = 200;

    /// <summary>
    /// The framework fills each handler's parameters from the services registered in
    /// GameServer.StartAsync. A handler that takes a new service needs it registered there, or the
    /// framework looks for that parameter in the request instead.
    /// </summary>
    public static void Map(WebApplication app)
    {
        app.MapGet("/" + WirePaths.DATE_TIME, DateTimeAsync);
        app.MapPost(WirePaths.GamePath(WirePaths.REQUEST_ID), RequestIdAsync);
        app.MapPost(WirePaths.GamePath(WirePaths.GET_USER_INFO), GetUserInfoAsync);
        app.MapPost(WirePaths.GamePath(WirePaths.GET_ROOM_INFO), GetRoomInfoAsync);
        app.MapPost(WirePaths.GamePath(WirePaths.GET_USER_RANDOM_LIST), GetRandomListAsync);
        app.MapPost(WirePaths.GamePath(WirePaths.GET_LIKE_LIST), GetLikeListAsync);
        app.MapPost(WirePaths.GamePath(WirePaths.SEND_LIKE), SendLikeAsync);
        app.MapPost(WirePaths.GamePath(WirePaths.UPDATE_JOB), UpdateJobAsync);
        app.MapPost(WirePaths.GamePath(WirePaths.UPDATE_PRIZE), UpdatePrizeAsync);
        app.MapPost(WirePaths.GamePath(WirePaths.UPLOAD_ROOM_INFO), UploadRoomInfoAsync);
    }

    private static IResult DateTimeAsync(HttpContext context, IOptions<GameServerOptions> options, TimeProvider time)
    {
        var query = context.Request.Query[WireFields.DT_PASS];
        // A missing parameter has a count of 0 and a repeated one 2 or more; both are refused, so
        // the value compared is the only one sent.
        if (query.Count != 1 || !SameSecret(query[0], options.Value.DateTimeAccessValue))
        {
            return Replies.Forbidden;
        }

        return Replies.Text(WireText.FormatDateTime(time.GetUtcNow().UtcDateTime));
    }

    private static async Task<IResult> RequestIdAsync(HttpContext context, IOptions<GameServerOptions> options, Accounts accounts)
    {
        var fields = await RequestFields.ReadAsync(context.Request, context.RequestAborted).ConfigureAwait(false);
        // One pattern covers both failures: a form that could not be read (fields is null) and a
        // form without a usable access value.
        if (fields?.Get(WireFields.POST_PARAM_REQUEST_ID_NINSYO, MAX_PASSWORD_LENGTH) is not { } access)
        {
            return Replies.BadRequest;
        }

        // Must stay ahead of CreateAsync, which pays for a slow password hash and writes a row; a
        // refused caller causes neither.
        if (!SameSecret(access, options.Value.RequestIdAccessValue))
        {
            return Replies.Forbidden;
        }

        // This reply is the one time the password is handed out: the store has only its hash, so
        // it cannot be read back later. If ten new ids in a row are taken, CreateAsync throws and
        // RefuseOnErrorAsync answers.
        var (id, password) = await accounts.CreateAsync(context.RequestAborted).ConfigureAwait(false);
        return Replies.Text(WireText.FormatNewAccount(id, password));
    }

    /// <summary>
    /// A malformed id is refused by WithSearchedIdAsync as a bad request; a well-formed id without
    /// a player comes back from the store as null and is answered as not found.
    /// </summary>
    private static Task<IResult> GetUserInfoAsync(HttpContext context, Accounts accounts, IGameStore store) =>
        WithSearchedIdAsync(context, accounts, async (_, searched, _, cancel) =>
            await store.GetUserAsync(searched, cancel).ConfigureAwait(false) is { } user ? Replies.Users([user]) : Replies.NotFound);

    /// <summary>
    /// Two cases must stay apart: an unknown player is not found, while a known player who has no
    /// room yet (Room is null) gets the NO_ROOM_INFO text as a normal answer.
    /// </summary>
    private static Task<IResult> GetRoomInfoAsync(HttpContext context, Accounts accounts, IGameStore store) =>
        WithSearchedIdAsync(context, accounts, async (_, searched, _, cancel) =>
            await store.GetPlayerRoomAsync(searched, cancel).ConfigureAwait(false) is { Known: true } found
                ? Replies.Text(found.Room ?? WireText.NO_ROOM_INFO)
                : Replies.NotFound);

    private static Task<IResult> GetRandomListAsync(HttpContext context, Accounts accounts, RandomListSample randomLists) =>
        WithAccountAsync(context, accounts, async (id, _, cancel) =>
        {
            // The rows go straight into the reply's bytes.
            var body = Replies.NewListBody(out var writer);
            // Must be awaited before the body is turned into a reply, or the list would go out
            // with rows missing.
            await randomLists.WriteAsync(id, writer, cancel).ConfigureAwait(false);
            return Replies.Utf8(body);
        });

    private static Task<IResult> GetLikeListAsync(HttpContext context, Accounts accounts, IGameStore store, IOptions<GameServerOptions> options) =>
        WithAccountAsync(context, accounts, async (_, fields, cancel) =>
        {
            // "likeType,maxLikeCnt": the ranking's type, and 0 for its top or a count to list those below it (the next page).
            var pieces = fields.Get(WireFields.POST_PARAM_VAL, MAX_NUMBER_FIELD_LENGTH)?.Split(WireText.VALUE_SEPARATOR);
            // "0,0" asks for the top of the Good ranking and "1,250" for Star entries below 250.
            // "2,0" fails on the type, "0,-5" on the sign, and "0" or "0,1,2" on the number of
            // pieces.
            if (pieces is not { Length: 2 } || ParseLikeType(pieces[0]) is not { } type || !TryParseCount(pieces[1], out var below))
            {
                return Replies.BadRequest;
            }

            return Replies.Users(await store.GetLikeRankingAsync(type, below, options.Value.LikeListSize, cancel).ConfigureAwait(false));
        });

    private static Task<IResult> SendLikeAsync(HttpContext context, Accounts accounts, IGameStore store, IOptions<GameServerOptions> options, TimeProvider time) =>
        WithSearchedIdAsync(context, accounts, async (sender, receiver, fields, cancel) =>
        {
            // A missing field reaches ParseLikeType as null and is refused like an unknown type.
            if (ParseLikeType(fields.Get(WireFields.POST_PARAM_VAL, MAX_NUMBER_FIELD_LENGTH)) is not { } type)
            {
                return Replies.BadRequest;
            }

            // Players cannot like themselves. The comparison is exact, so ids that differ only in
            // case count as two players.
            if (string.Equals(sender, receiver, StringComparison.Ordinal))
            {
                return Replies.BadRequest;
            }

            // Each type has its own wait. The store gets it together with the server's time in
            // Unix milliseconds, so the client's clock plays no part.
            var wait = TimeSpan.FromSeconds(type == LikeType.Good ? options.Value.GoodLikeWaitSeconds : options.Value.StarLikeWaitSeconds);
            var outcome = await store.SendLikeAsync(sender, receiver, type, time.GetUtcNow().ToUnixTimeMilliseconds(), wait, cancel).ConfigureAwait(false);
            // The last arm takes every outcome not named above it, so a new LikeOutcome value
            // would be answered as too soon until it gets its own arm.
            return outcome switch
            {
                LikeOutcome.Counted => Replies.Text(WireText.OK),
                LikeOutcome.UnknownReceiver => Replies.NotFound,
                _ => Replies.TooSoon,
            };
        });

    private static Task<IResult> UpdateJobAsync(HttpContext context, Accounts accounts, IGameStore store, JobIdList jobs) =>
        WithAccountAsync(context, accounts, async (id, fields, cancel) =>
        {
            var value = fields.Get(WireFields.POST_PARAM_VAL, MAX_NUMBER_FIELD_LENGTH);
            // IsDecimal lets up to 19 digits through, so int.TryParse still has to refuse numbers
            // above 2147483647. The list is asked last, with the parsed number: "007" is looked up
            // as 7.
            if (value == null || !IsDecimal(value) || !int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var job) || !jobs.Contains(job))
            {
                return Replies.BadRequest;
            }

            await store.UpdateJobAsync(id, job, cancel).ConfigureAwait(false);
            return Replies.Text(WireText.OK);
        });

    private static Task<IResult> UpdatePrizeAsync(HttpContext context, Accounts accounts, IGameStore store) =>
        WithAccountAsync(context, accounts, async (id, fields, cancel) =>
        {
            var pieces = fields.Get(WireFields.POST_PARAM_VAL, MAX_NUMBER_FIELD_LENGTH)?.Split(WireText.VALUE_SEPARATOR);
            // The number of counts must match exactly; a client with more or fewer tiers is
            // refused, not padded or cut.
            if (pieces is not { Length: UserRecord.PRIZE_TIERS })
            {
                return Replies.BadRequest;
            }

            var counts = new long[UserRecord.PRIZE_TIERS];
            // All counts are parsed before the store is called, so one bad piece refuses the whole
            // update and no tier changes alone.
            for (var i = 0; i < counts.Length; i++)
            {
                if (!TryParseCount(pieces[i], out counts[i]))
                {
                    return Replies.BadRequest;
                }
            }

            await store.UpdatePrizeAsync(id, counts, cancel).ConfigureAwait(false);
            return Replies.Text(WireText.OK);
        });

    private static Task<IResult> UploadRoomInfoAsync(HttpContext context, Accounts accounts, IGameStore store, IOptions<GameServerOptions> options) =>
        WithAccountAsync(context, accounts, async (id, fields, cancel) =>
        {
            // Stored and served exactly as uploaded: the room's format is the clients' business, its size the server's.
            var room = fields.Get(WireFields.POST_PARAM_VAL, options.Value.MaxRoomBytes);
            // The limit is in bytes, but a string's length counts UTF-16 units, and one unit can
            // take three bytes in UTF-8. A room of 1000 Japanese characters has length 1000 and
            // takes 3000 bytes, hence the separate byte count.
            if (room == null || Encoding.UTF8.GetByteCount(room) > options.Value.MaxRoomBytes)
            {
                return Replies.BadRequest;
            }

            await store.UploadRoomAsync(id, room, cancel).ConfigureAwait(false);
            return Replies.Text(WireText.OK);
        });

    /// <summary>Reads the form, checks id and password, then runs <paramref name="action"/> with the sender's id.</summary>
    private static async Task<IResult> WithAccountAsync(HttpContext context, Accounts accounts, Func<string, RequestFields, CancellationToken, Task<IResult>> action)
    {
        // Cancelled when the client drops the connection; it is passed on to the form reading, the
        // password check and the action.
        var cancel = context.RequestAborted;
        var fields = await RequestFields.ReadAsync(context.Request, cancel).ConfigureAwait(false);
        if (fields == null)
        {
            return Replies.BadRequest;
        }

        var id = fields.Get(WireFields.POST_PARAM_ID, MAX_ID_LENGTH);
        var password = fields.Get(WireFields.POST_PARAM_PASS, MAX_PASSWORD_LENGTH);
        // A missing id or password gets the same answer as a wrong one, and the short circuit
        // keeps nulls away from CheckAsync.
        if (id == null || password == null || !await accounts.CheckAsync(id, password, cancel).ConfigureAwait(false))
        {
            return Replies.Forbidden;
        }

        // From here on the id is proven to belong to the sender, so actions write under this id
        // and not under one taken from another field.
        return await action(id, fields, cancel).ConfigureAwait(false);
    }

    /// <summary>As <see cref="WithAccountAsync"/>, with the id the request is about, which must be a plausible id.</summary>
    private static Task<IResult> WithSearchedIdAsync(HttpContext context, Accounts accounts, Func<string, string, RequestFields, CancellationToken, Task<IResult>> action) =>
        WithAccountAsync(context, accounts, (id, fields, cancel) =>
            fields.Get(WireFields.POST_PARAM_ID_SEARCH_KEY, MAX_ID_LENGTH) is { } searched && Accounts.IsPlausibleId(searched)
                ? action(id, searched, fields, cancel)
                : Task.FromResult(Replies.BadRequest));

    /// <summary>
    /// The match is on the exact text: "00", " 1" and null all give null, which callers answer as a
    /// bad request.
    /// </summary>
    private static LikeType? ParseLikeType(string? value) => value switch
    {
        "0" => LikeType.Good,
        "1" => LikeType.Star,
        _ => null,
    };

    /// <summary>A count: plain decimal digits only (no sign, blank or exponent) that fit a 64-bit integer.</summary>
    private static bool TryParseCount(string text, out long value)
    {
        // Set first because the out value must be assigned even when IsDecimal fails and TryParse
        // never runs.
        value = 0;
        return IsDecimal(text) && long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value);
    }

    /// <summary>
    /// 19 digits is the length of the largest 64-bit integer, 9223372036854775807.
    /// 9999999999999999999 still passes here and is refused by the parse that follows. IsAsciiDigit
    /// keeps out the digits of other scripts, and empty text is refused.
    /// </summary>
    private static bool IsDecimal(string text) => text.Length is > 0 and <= 19 && text.All(char.IsAsciiDigit);

    /// <summary>Compares an access value in constant time.</summary>
    private static bool SameSecret(string? given, string expected) =>
        given != null && expected.Length > 0
        && CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(given), Encoding.UTF8.GetBytes(expected));
}
