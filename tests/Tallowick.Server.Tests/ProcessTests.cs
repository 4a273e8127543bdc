/*
 * Runs the server as separate processes and checks over HTTP what they share and what outlives
 * them. One test starts two processes on one fresh PostgreSQL database and checks that writes
 * through one are read through the other, and that a sender's like wait holds across both. The
 * other runs rounds on one data directory: start a process, compare each player's stored room with
 * the last one acknowledged, upload for all players at once, then kill the process. The array of
 * acknowledged numbers joins the rounds: the upload loops write it, and the next round checks and
 * corrects it.
 */
using System.Net;
using Tallowick.Wire;

namespace Tallowick.Server.Tests;

/// <summary>Server processes as deployed: two sharing one PostgreSQL database, and one killed in the middle of uploads.</summary>
public sealed class ProcessTests
{
    private static Task<(string Id, string Pass)> NewAccountAsync(HttpClient client) => WireClient.NewAccountAsync(client);

    private static Task<(HttpStatusCode Status, string Body)> AsAsync(HttpClient client, (string Id, string Pass) account, string request, params (string Name, string Value)[] fields) =>
        WireClient.AsAsync(client, account, request, fields);

    [SkippableFact]
    public async Task Two_server_processes_on_one_postgresql_database_see_each_others_writes_and_keep_one_like_wait()
    {
        var database = await TestPostgres.CreateDatabaseAsync();
        var dirs = new[] { Directory.CreateTempSubdirectory("tallowick-a-").FullName, Directory.CreateTempSubdirectory("tallowick-b-").FullName };
        // Both start at once on the empty database: their schema set-ups take turns.
        var starting = new[] { ServerProcess.StartAsync(dirs[0], "postgresql", database), ServerProcess.StartAsync(dirs[1], "postgresql", database) };
        await Task.WhenAll(starting);
        await using var a = starting[0].Result;
        await using var b = starting[1].Result;

        var me = await NewAccountAsync(a.Client);
        var receiver = await NewAccountAsync(b.Client);
        Assert.Equal("OK", (await AsAsync(a.Client, me, WirePaths.UPLOAD_ROOM_INFO, (WireFields.POST_PARAM_VAL, "1|0|4|5|0|90"))).Body);
        Assert.Equal("OK", (await AsAsync(a.Client, me, WirePaths.UPDATE_JOB, (WireFields.POST_PARAM_VAL, "105"))).Body);
        Assert.Equal("1|0|4|5|0|90", (await AsAsync(b.Client, receiver, WirePaths.GET_ROOM_INFO, (WireFields.POST_PARAM_ID_SEARCH_KEY, me.Id))).Body);
        // The account was made through a but signs in at b, so accounts are shared as well as
        // rooms and jobs.
        Assert.Equal(105, UserRecord.Parse((await AsAsync(b.Client, me, WirePaths.GET_USER_INFO, (WireFields.POST_PARAM_ID_SEARCH_KEY, me.Id))).Body)!.JobMasterId);

        // Twenty good likes at once, half through each process: the database lets exactly one through.
        var sends = Enumerable.Range(0, 20).Select(i =>
            AsAsync(i % 2 == 0 ? a.Client : b.Client, me, WirePaths.SEND_LIKE, (WireFields.POST_PARAM_ID_SEARCH_KEY, receiver.Id), (WireFields.POST_PARAM_VAL, "0")));
        var replies = await Task.WhenAll(sends);
        Assert.Single(replies, r => r == (HttpStatusCode.OK, "OK"));
        Assert.Equal(19, replies.Count(r => r == (HttpStatusCode.Conflict, "NG")));
        // A count of 1 shows that the 19 refused likes added nothing, rather than only being
        // answered with a refusal.
        Assert.Equal(1, UserRecord.Parse((await AsAsync(a.Client, me, WirePaths.GET_USER_INFO, (WireFields.POST_PARAM_ID_SEARCH_KEY, receiver.Id))).Body)!.LikeCnt);
        Assert.Equal((HttpStatusCode.Conflict, "NG"), await AsAsync(b.Client, me, WirePaths.SEND_LIKE, (WireFields.POST_PARAM_ID_SEARCH_KEY, receiver.Id), (WireFields.POST_PARAM_VAL, "0")));

        foreach (var dir in dirs)
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [SkippableTheory]
    [MemberData(nameof(TestServer.Backends), MemberType = typeof(TestServer))]
    public async Task A_server_killed_during_uploads_keeps_every_upload_it_acknowledged(string backend)
    {
        // Created once, like the directory, so that each round starts on the data the killed
        // process left behind.
        var database = backend == "postgresql" ? await TestPostgres.CreateDatabaseAsync() : null;
        var dir = Directory.CreateTempSubdirectory("tallowick-kill-").FullName;
        var accounts = new List<(string Id, string Pass)>();
        // Slot i belongs to accounts[i] and holds the number of the last room acknowledged; 0
        // means none yet.
        var acked = new long[8];
        var random = new Random();
        var before = new long[acked.Length];
        for (var round = 0; round < 3; round++)
        {
            await using var server = await ServerProcess.StartAsync(dir, backend, database);

            // After a kill, the room each player has is the last one acknowledged, or the one sent as the kill came.
            for (var i = 0; i < accounts.Count; i++)
            {
                var stored = (await AsAsync(server.Client, accounts[i], WirePaths.GET_ROOM_INFO, (WireFields.POST_PARAM_ID_SEARCH_KEY, accounts[i].Id))).Body;
                var n = long.Parse(WireText.Split(stored, WireText.FIELD_SEPARATOR)[2], System.Globalization.CultureInfo.InvariantCulture);
                // A player has at most one upload in flight, so a kill can leave one stored but
                // unacknowledged. With 7 acknowledged, 7 and 8 are right; 6 would be a lost
                // acknowledged upload.
                Assert.True(n == acked[i] || n == acked[i] + 1, $"round {round}, player {i}: the server acknowledged room {acked[i]} but holds {n}");
                // Counts on from what the server holds: if it kept 8 after acknowledging 7, the
                // next upload is 9.
                acked[i] = n;
            }

            while (accounts.Count < acked.Length)
            {
                accounts.Add(await NewAccountAsync(server.Client));
            }

            // Read only between uploads and not passed to the requests, so cancelling cuts none of
            // them short.
            using var stop = new CancellationTokenSource();
            var uploads = Enumerable.Range(0, accounts.Count).Select(i => Task.Run(async () =>
            {
                while (!stop.IsCancellationRequested)
                {
                    var next = acked[i] + 1;
                    try
                    {
                        var reply = await AsAsync(server.Client, accounts[i], WirePaths.UPLOAD_ROOM_INFO, (WireFields.POST_PARAM_VAL, $"1|0|{next}|0|0|0"));
                        // After another reply the slot stays as it is, and the same number is sent
                        // again.
                        if (reply == (HttpStatusCode.OK, "OK"))
                        {
                            Volatile.Write(ref acked[i], next);
                        }
                    }
                    catch (HttpRequestException)
                    {
                        return; // the kill
                    }
                    catch (TaskCanceledException)
                    {
                        return;
                    }
                }
            })).ToArray();

            // The kill falls at a random instant once every player's uploads are under way (a first request pays the slow password check).
            acked.CopyTo(before, 0);
            var deadline = DateTime.UtcNow.AddSeconds(60);
            // Waits until each slot differs from its copy, so that each player has had an upload
            // acknowledged in this round before the kill.
            while (Enumerable.Range(0, acked.Length).Any(i => Volatile.Read(ref acked[i]) == before[i]))
            {
                Assert.True(DateTime.UtcNow < deadline, "the server acknowledged no upload of some player within a minute");
                await Task.Delay(20);
            }

            await Task.Delay(random.Next(50, 1000));
            // Kills before stopping the loops; the other way round, the uploads could end first
            // and the kill would hit an idle server.
            server.Kill();
            stop.Cancel();
            // Once the loops have ended nothing else writes the slots, so the next round can read
            // them plainly.
            await Task.WhenAll(uploads);
        }

        Directory.Delete(dir, recursive: true);
    }
}
