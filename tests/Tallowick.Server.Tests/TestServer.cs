using System.Collections.Concurrent;
using System.Net;
using Microsoft.Extensions.Logging;
using Tallowick.Engine.Services;
using Tallowick.Wire;

namespace Tallowick.Server.Tests;

/// <summary>A real server on a free loopback port over HTTPS, in a fresh data folder, and a client that trusts exactly its certificate.</summary>
public sealed class TestServer : IAsyncDisposable
{
    public const string DT_PASS = "Q";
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
        };
        if (backend == "postgresql")
        {
            values["Tallowick:ConnectionString"] = await TestPostgres.CreateDatabaseAsync();
        }

        foreach (var (k, v) in settings ?? new Dictionary<string, string?>())
        {
            values[k] = v;
        }

        dataDir ??= Directory.CreateTempSubdirectory("tallowick-server-test-").FullName;
        values["Tallowick:DataDir"] = dataDir;
        var log = new CapturedLog();
        var server = await GameServer.StartAsync([], values, logging => logging.SetMinimumLevel(LogLevel.Trace).AddProvider(log));
        var connection = new ServerConnection(server.BaseUrl, server.CertificateSha256);
        var client = new HttpClient(connection.CreateHandler()) { BaseAddress = server.BaseUrl, Timeout = TimeSpan.FromSeconds(30) };
        return new TestServer(server, dataDir, client, log);
    }

    /// <summary>POSTs a form to a game request and returns the status and body.</summary>
    public async Task<(HttpStatusCode Status, string Body)> PostAsync(string request, params (string Name, string Value)[] fields)
    {
        using var content = new FormUrlEncodedContent(fields.Select(f => new KeyValuePair<string, string>(f.Name, f.Value)));
        using var response = await Client.PostAsync(WirePaths.GAME_DIRECTORY + request, content);
        return (response.StatusCode, await response.Content.ReadAsStringAsync());
    }

    /// <summary>A new account, as the game's first start makes it.</summary>
    public async Task<(string Id, string Pass)> NewAccountAsync()
    {
        var (status, body) = await PostAsync(WirePaths.REQUEST_ID, (WireFields.POST_PARAM_REQUEST_ID_NINSYO, NINSYO));
        Assert.Equal(HttpStatusCode.OK, status);
        Assert.StartsWith(WireText.OK, body, StringComparison.Ordinal);
        var pieces = WireText.Split(body[2..], WireText.VALUE_SEPARATOR);
        Assert.Equal(2, pieces.Length);
        return (pieces[0], pieces[1]);
    }

    /// <summary>A request carrying an account's id and password, then the given fields.</summary>
    public Task<(HttpStatusCode Status, string Body)> AsAsync((string Id, string Pass) account, string request, params (string Name, string Value)[] fields) =>
        PostAsync(request, [(WireFields.POST_PARAM_ID, account.Id), (WireFields.POST_PARAM_PASS, account.Pass), .. fields]);

    public async ValueTask DisposeAsync()
    {
        Client.Dispose();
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
        private readonly ConcurrentQueue<string> lines = new();

        public IReadOnlyCollection<string> Lines => lines;

        public ILogger CreateLogger(string categoryName) => new Logger(categoryName, lines);

        public void Dispose()
        {
        }

        private sealed class Logger(string category, ConcurrentQueue<string> lines) : ILogger
        {
            public IDisposable? BeginScope<TState>(TState state)
                where TState : notnull => null;

            public bool IsEnabled(LogLevel logLevel) => true;

            public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter) =>
                lines.Enqueue($"{logLevel} {category}: {formatter(state, exception)} {exception}");
        }
    }
}
