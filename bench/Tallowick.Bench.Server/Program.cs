using System.Globalization;
using Microsoft.AspNetCore.Identity;
using Tallowick.Engine.Services;
using Tallowick.Server;
using Tallowick.Server.Storage;
using Tallowick.Wire;

namespace Tallowick.Bench.Server;

/// <summary>
/// Drives the real game server over HTTPS on loopback with a bounded load, for SQLite and (when
/// TALLOWICK_BENCH_POSTGRES holds an administrator's connection string) PostgreSQL. Reads are compared with a
/// bare Kestrel HTTPS endpoint answering "OK"; writes with the same statements made straight through the
/// store's database driver at the same concurrency. Usage: [concurrency] [read requests] [bench accounts] [backends: sqlite,postgresql].
/// </summary>
public static class Program
{
    private const string PASSWORD = "BenchAccountPassword0000000";
    private const string DT_PASS = "B";
    private const string NINSYO = "BENCH_ACCESS_VALUE_XY";
    private const int WARM_UP_CALLS = 5_000;

    public static async Task<int> Main(string[] args)
    {
        var concurrency = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 64;
        var reads = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 100_000;
        var accounts = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 4_000;
        Console.WriteLine($"Tallowick server benchmark: {concurrency} connections, {reads} requests per read, {accounts} bench accounts per write ({Environment.ProcessorCount} cores)");

        await using var bare = await BareEndpoint.StartAsync();
        using var bareClient = Client(bare.Connection, concurrency);
        await WarmUpAsync(concurrency, async _ => await Ok(bareClient.GetAsync("x")));

        // The floor is measured again right before each backend's reads, beside the same load of the machine.
        Task<LoadRun> Floor() => LoadRun.RunAsync("bare Kestrel HTTPS \"OK\"", reads, concurrency, async _ => await Ok(bareClient.GetAsync("x")));

        var backends = args.Length > 3 ? args[3].Split(',') : ["sqlite", "postgresql"];
        if (backends.Contains("sqlite"))
        {
            await RunBackendAsync("sqlite", null, concurrency, reads, accounts, Floor);
        }

        if (!backends.Contains("postgresql"))
        {
            return 0;
        }

        if (Environment.GetEnvironmentVariable("TALLOWICK_BENCH_POSTGRES") is { Length: > 0 } admin)
        {
            await RunBackendAsync("postgresql", await NewDatabaseAsync(admin), concurrency, reads, accounts, Floor);
        }
        else
        {
            Console.WriteLine("postgresql: skipped (set TALLOWICK_BENCH_POSTGRES to an administrator's connection string; run.sh does)");
        }

        return 0;
    }

    private static async Task RunBackendAsync(string backend, string? connectionString, int concurrency, int reads, int accounts, Func<Task<LoadRun>> measureBareFloor)
    {
        Console.WriteLine();
        Console.WriteLine($"== {backend}");
        var dir = Directory.CreateTempSubdirectory("tallowick-bench-server-").FullName;
        try
        {
            await using var server = await GameServer.StartAsync([], new Dictionary<string, string?>
            {
                ["Tallowick:DataDir"] = dir,
                ["Tallowick:Listen"] = "https://127.0.0.1:0",
                ["Tallowick:Backend"] = backend,
                ["Tallowick:ConnectionString"] = connectionString,
                ["Tallowick:DateTimeAccessValue"] = DT_PASS,
                ["Tallowick:RequestIdAccessValue"] = NINSYO,
                ["Tallowick:RateLimitPermits"] = "100000000",
            }, logging => logging.ClearProviders());
            var store = server.Services.GetRequiredService<IGameStore>();
            using var client = Client(new ServerConnection(server.BaseUrl, server.CertificateSha256), concurrency);

            // Bench accounts straight into the store, all with one password hash; half for the server's writes, half for the floors'.
            var hash = new PasswordHasher<string>().HashPassword(string.Empty, PASSWORD);
            var ids = Enumerable.Range(0, 2 * accounts).Select(i => "BENCH" + i.ToString("D7", CultureInfo.InvariantCulture)).ToArray();
            await Parallel.ForEachAsync(ids, new ParallelOptions { MaxDegreeOfParallelism = concurrency }, async (id, cancel) =>
            {
                await store.CreateAccountAsync(id, hash, Accounts.RandomKey(), cancel);
                await store.UploadRoomAsync(id, Room(id.Length), cancel);
            });

            if (connectionString != null)
            {
                // What autovacuum does to a live database within a minute of such a load, done before timing: without it
                // every row of a list is fetched from the table as well, since the index cannot yet vouch for it.
                await using var connection = new Npgsql.NpgsqlConnection(connectionString);
                await connection.OpenAsync();
                await using var vacuum = connection.CreateCommand();
                vacuum.CommandText = "VACUUM (ANALYZE)";
                await vacuum.ExecuteNonQueryAsync();
            }

            // Each account's password is checked once (the slow hash) before anything is timed.
            await LoadRun.RunAsync("warm-up", ids.Length, concurrency, i => Post(client, WirePaths.GET_USER_INFO, ids[i], (WireFields.POST_PARAM_ID_SEARCH_KEY, ids[i])));

            var bareFloor = await measureBareFloor();
            Console.WriteLine(bareFloor.Line());
            using var random = new ThreadLocal<Random>(() => new Random());
            string Any() => ids[random.Value!.Next(ids.Length)];

            foreach (var (name, read) in new (string, Func<int, Task<bool>>)[]
            {
                ("random list", _ => Post(client, WirePaths.GET_USER_RANDOM_LIST, Any())),
                ("user record", _ => Post(client, WirePaths.GET_USER_INFO, Any(), (WireFields.POST_PARAM_ID_SEARCH_KEY, Any()))),
                ("room", _ => Post(client, WirePaths.GET_ROOM_INFO, Any(), (WireFields.POST_PARAM_ID_SEARCH_KEY, Any()))),
            })
            {
                await WarmUpAsync(concurrency, read);
                var run = await LoadRun.RunAsync($"{backend}: {name}", reads, concurrency, read);
                Console.WriteLine(run.Line());
                Console.WriteLine("  " + run.Against(bareFloor));
            }

            // Where a read's time goes: the same reads straight through the store, without HTTP, TLS or the account check.
            foreach (var run in new[]
            {
                await LoadRun.RunAsync($"{backend}: random list, store only", reads, concurrency, async _ => await store.WriteRandomUsersAsync(Any(), Accounts.RandomKey(), server.Options.RandomListSize, new UserListWriter(new System.Buffers.ArrayBufferWriter<byte>(4096)), default) > 0),
                await LoadRun.RunAsync($"{backend}: user record, store only", reads, concurrency, async _ => await store.GetUserAsync(Any(), default) != null),
                await LoadRun.RunAsync($"{backend}: room, store only", reads, concurrency, async _ => (await store.GetPlayerRoomAsync(Any(), default)).Known),
            })
            {
                Console.WriteLine(run.Line());
            }

            var wait = TimeSpan.FromSeconds(60);
            var now = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
            string Receiver(int i) => ids[(i + 1) % accounts];
            var writes = new (string Name, Func<int, Task<bool>> Server, Func<int, Task<bool>> Floor)[]
            {
                // A like per bench account: the wait is per sender, so none is refused.
                ("good like",
                    i => Post(client, WirePaths.SEND_LIKE, ids[i], (WireFields.POST_PARAM_ID_SEARCH_KEY, Receiver(i)), (WireFields.POST_PARAM_VAL, "0")),
                    async i => await store.SendLikeAsync(ids[accounts + i], Receiver(i), LikeType.Good, now, wait, default) == LikeOutcome.Counted),
                ("job update",
                    i => Post(client, WirePaths.UPDATE_JOB, ids[i], (WireFields.POST_PARAM_VAL, (101 + (i % 10)).ToString(CultureInfo.InvariantCulture))),
                    async i => { await store.UpdateJobAsync(ids[accounts + i], 101 + (i % 10), default); return true; }),
                ("room upload (1 KB)",
                    i => Post(client, WirePaths.UPLOAD_ROOM_INFO, ids[i], (WireFields.POST_PARAM_VAL, Room(i))),
                    async i => { await store.UploadRoomAsync(ids[accounts + i], Room(i), default); return true; }),
            };
            foreach (var (name, viaServer, direct) in writes)
            {
                var floor = await LoadRun.RunAsync($"{backend}: {name}, driver floor", accounts, concurrency, direct);
                var run = await LoadRun.RunAsync($"{backend}: {name}", accounts, concurrency, viaServer);
                Console.WriteLine(floor.Line());
                Console.WriteLine(run.Line());
                Console.WriteLine("  " + run.Against(floor));
            }
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// Runs <paramref name="call"/> untimed for a second at least. The runtime compiles a method at its full tier
    /// only after calls to new methods have settled for a while; a run measured before that times the first tier.
    /// </summary>
    private static async Task WarmUpAsync(int concurrency, Func<int, Task<bool>> call)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        do
        {
            await LoadRun.RunAsync("warm-up", WARM_UP_CALLS, concurrency, call);
        }
        while (clock.Elapsed < TimeSpan.FromSeconds(1));
    }

    /// <summary>A room of about 1 KB: the pose and 20 pieces, different per call.</summary>
    private static string Room(int seed) =>
        "1|0|0.5|-12|10|90" + string.Concat(Enumerable.Range(0, 20).Select(p => FormattableString.Invariant($"^1|1|200|{p}|{seed % 97}.25|-8.5|{(seed + p) % 360}") + new string('0', 20)));

    private static async Task<bool> Post(HttpClient client, string request, string id, params (string Name, string Value)[] fields)
    {
        using var content = new FormUrlEncodedContent(
            new[] { (WireFields.POST_PARAM_ID, id), (WireFields.POST_PARAM_PASS, PASSWORD) }.Concat(fields)
                .Select(f => new KeyValuePair<string, string>(f.Item1, f.Item2)));
        return await Ok(client.PostAsync(WirePaths.GAME_DIRECTORY + request, content)).ConfigureAwait(false);
    }

    private static async Task<bool> Ok(Task<HttpResponseMessage> sending)
    {
        using var response = await sending.ConfigureAwait(false);
        await response.Content.ReadAsByteArrayAsync().ConfigureAwait(false);
        return response.IsSuccessStatusCode;
    }

    private static HttpClient Client(ServerConnection connection, int concurrency)
    {
        var handler = connection.CreateHandler();
        handler.MaxConnectionsPerServer = concurrency;
        return new HttpClient(handler) { BaseAddress = connection.BaseUrl, Timeout = TimeSpan.FromSeconds(60) };
    }

    private static async Task<string> NewDatabaseAsync(string admin)
    {
        var name = "tallowick_bench_" + Guid.NewGuid().ToString("N");
        await using (var connection = new Npgsql.NpgsqlConnection(admin))
        {
            await connection.OpenAsync();
            await using var command = connection.CreateCommand();
            command.CommandText = $"CREATE DATABASE {name}"; // hex digits made here; CREATE DATABASE takes no parameters
            await command.ExecuteNonQueryAsync();
        }

        return new Npgsql.NpgsqlConnectionStringBuilder(admin) { Database = name, MaxPoolSize = 100 }.ConnectionString;
    }

    /// <summary>The floor of the reads: Kestrel over HTTPS with the same kind of certificate, answering "OK" to everything.</summary>
    private sealed class BareEndpoint : IAsyncDisposable
    {
        private readonly WebApplication app;

        private BareEndpoint(WebApplication app, ServerConnection connection)
        {
            this.app = app;
            Connection = connection;
        }

        public ServerConnection Connection { get; }

        public static async Task<BareEndpoint> StartAsync()
        {
            var certificate = ServerCertificate.MakeSelfSigned();
            var builder = WebApplication.CreateSlimBuilder();
            builder.Logging.ClearProviders();
            builder.WebHost.ConfigureKestrel(k => k.Listen(System.Net.IPAddress.Loopback, 0, l => l.UseHttps(certificate)));
            var app = builder.Build();
            app.Run(context => context.Response.WriteAsync(WireText.OK));
            await app.StartAsync();
            var address = new Uri(app.Urls.First());
            return new BareEndpoint(app, new ServerConnection(new Uri($"https://127.0.0.1:{address.Port}/"), ServerCertificate.Fingerprint(certificate)));
        }

        public async ValueTask DisposeAsync()
        {
            await app.StopAsync();
            await app.DisposeAsync();
        }
    }
}
