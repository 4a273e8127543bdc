/*
 * Starts a GameServer inside the test process and pairs it with an HttpClient built from the
 * server's own address and certificate fingerprint. StartAsync merges defaults, backend and caller
 * settings, then starts the server with a log that tests can read back. The request methods pass
 * this client on to WireClient. DisposeAsync closes the client and the server before deleting the
 * data folder.
 */
using System.Collections.Concurrent;
using System.Net;
using Microsoft.Extensions.Logging;
using Tallowick.Engine.Services;

namespace Tallowick.Server.Tests;

/// <summary>A real server on a free loopback port over HTTPS, in a fresh data folder, and a client that trusts exactly its certificate.</summary>
public sealed class TestServer : IAsyncDisposable
{
    public const string DT_PASS = "Q";
    /// <summary>
    /// WireClient.NewAccountAsync sends this same value, so a server must be configured with it
    /// before accounts can be made there.
    /// </summary>
    public const string NINSYO = "TEST_ACCESS_VALUE_ABC";

    private TestServer(GameServer server, string dataDir, HttpClient client, CapturedLog log)
    {
        Server = server;
        DataDir = dataDir;
        Client = client;
        Log = log;
    }

    public GameServer Server { get; }

    public string DataDir { get; }

    public HttpClient Client { get; }

    /// <summary>Every line the server logged, at every level.</summary>
    public CapturedLog Log { get; }

    /// <summary>
    /// One row per backend, in the shape xUnit takes as theory data, so a test can run once on
    /// each.
    /// </summary>
    public static IEnumerable<object[]> Backends => [["sqlite"], ["postgresql"]];

    public static async Task<TestServer> StartAsync(string backend, IReadOnlyDictionary<string, string?>? settings = null, string? dataDir = null)
    {
        var values = new Dictionary<string, string?>
        {
            ["Tallowick:Listen"] = "https://127.0.0.1:0",
            ["Tallowick:Backend"] = backend,
            ["Tallowick:DateTimeAccessValue"] = DT_PASS,
            ["Tallowick:RequestIdAccessValue"] = NINSYO,
            ["Tallowick:RateLimitPermits"] = "100000",

            // Tests count the players they make; the ones that want the neighbourhood turn it on.
            ["Tallowick:SeedResidents"] = "false",
        };
        // Creates a new database for this server; without a configured PostgreSQL server this call
        // skips or fails the calling test.
        if (backend == "postgresql")
        {
            values["Tallowick:ConnectionString"] = await TestPostgres.CreateDatabaseAsync();
        }

        // Applied after the defaults so the caller wins: passing Tallowick:RateLimitPermits as "5"
        // replaces "100000".
        foreach (var (k, v) in settings ?? new Dictionary<string, string?>())
        {
            values[k] = v;
        }

        dataDir ??= Directory.CreateTempSubdirectory("tallowick-server-test-").FullName;
        // Set after the caller's settings, so a Tallowick:DataDir among them is overwritten; use
        // the dataDir parameter instead. DisposeAsync deletes that folder too, even when the
        // caller supplied it.
        values["Tallowick:DataDir"] = dataDir;
        var log = new CapturedLog();
        // The minimum level is lowered to Trace because the logging default would drop Debug and
        // Trace lines before they reach the provider.
        var server = await GameServer.StartAsync([], values, logging => logging.SetMinimumLevel(LogLevel.Trace).AddProvider(log));
        var connection = new ServerConnection(server.BaseUrl, server.CertificateSha256);
        var client = new HttpClient(connection.CreateHandler()) { BaseAddress = server.BaseUrl, Timeout = TimeSpan.FromSeconds(30) };
        return new TestServer(server, dataDir, client, log);
    }

    public Task<(HttpStatusCode Status, string Body)> PostAsync(string request, params (string Name, string Value)[] fields) =>
        WireClient.PostAsync(Client, request, fields);

    public Task<(string Id, string Pass)> NewAccountAsync() => WireClient.NewAccountAsync(Client);

    public Task<(HttpStatusCode Status, string Body)> AsAsync((string Id, string Pass) account, string request, params (string Name, string Value)[] fields) =>
        WireClient.AsAsync(Client, account, request, fields);

    public async ValueTask DisposeAsync()
    {
        Client.Dispose();
        // The server must stop before the folder is deleted, since it may still hold files open
        // there.
        await Server.DisposeAsync();
        try
        {
            Directory.Delete(DataDir, recursive: true);
        }
        catch (IOException)
        {
            // A folder a test still holds open is left to the system's temp cleaning.
        }
    }

    /// <summary>A logger provider that keeps every formatted line and exception.</summary>
    public sealed class CapturedLog : ILoggerProvider
    {
        /// <summary>
        /// Shared with each logger made here, and concurrent because server threads log while a
        /// test reads.
        /// </summary>
        private readonly ConcurrentQueue<string> lines = new();

        /// <summary>
        /// A live view rather than a snapshot: lines logged later show up in it.
        /// </summary>
        public IReadOnlyCollection<string> Lines => lines;

        public ILogger CreateLogger(string categoryName) => new Logger(categoryName, lines);

        /// <summary>
        /// Leaves the lines in place, so they can still be read after the server has stopped.
        /// </summary>
        public void Dispose()
        {
        }

        private sealed class Logger(string category, ConcurrentQueue<string> lines) : ILogger
        {
            public IDisposable? BeginScope<TState>(TState state)
                where TState : notnull => null;

            public bool IsEnabled(LogLevel logLevel) => true;

            /// <summary>
            /// A warning from category "A" with message "m" becomes "Warning A: m ", followed by
            /// the exception's full text when there is one.
            /// </summary>
            public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter) =>
                lines.Enqueue($"{logLevel} {category}: {formatter(state, exception)} {exception}");
        }
    }
}
