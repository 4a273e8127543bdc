using Microsoft.Extensions.Logging;
using Tallowick.Engine.Core;
using Tallowick.Engine.Services;
using Tallowick.Game.Core;
using Tallowick.Server;

namespace Tallowick.Desktop;

/// <summary>
/// The game server built into the game, for a player with no server configured: SQLite and a self-signed
/// certificate in the game's data folder, on 127.0.0.1 only, on a free port. It starts on a worker once the
/// player's first screen is up (or after <see cref="FALLBACK_FRAMES"/> frames), so it costs the start nothing.
/// </summary>
public sealed class EmbeddedServer : IFrameSystem, IAsyncDisposable
{
    /// <summary>The folder under the game's data folder that holds the server's database and certificate.</summary>
    public const string FOLDER = "server";

    private const int FALLBACK_FRAMES = 600;

    private readonly string dataFolder;
    private readonly IDebugLog log;
    private readonly Func<GameRuntime, bool> ready;
    private readonly TaskCompletionSource<ServerConnection?> connection = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private Task? starting;
    private GameServer? server;
    private int frames;

    public EmbeddedServer(string gameDataFolder, IDebugLog log, Func<GameRuntime, bool> ready)
    {
        dataFolder = Path.Combine(gameDataFolder, FOLDER);
        this.log = log;
        this.ready = ready;
    }

    /// <summary>The server's address and its certificate, once it listens; null if it could not start.</summary>
    public Task<ServerConnection?> Connection => connection.Task;

    public void BeforeUpdate(GameRuntime runtime)
    {
    }

    public void AfterUpdate(GameRuntime runtime)
    {
        if (starting != null || (++frames < FALLBACK_FRAMES && !ready(runtime)))
        {
            return;
        }

        starting = Task.Run(StartAsync);
    }

    /// <summary>Starts at once (the tests and a run without a window have no first screen to wait for).</summary>
    public Task StartNowAsync() => starting ??= Task.Run(StartAsync);

    public async ValueTask DisposeAsync()
    {
        if (starting != null)
        {
            await starting.ConfigureAwait(false);
        }

        if (server != null)
        {
            await server.DisposeAsync().ConfigureAwait(false);
        }
    }

    private async Task StartAsync()
    {
        try
        {
            server = await GameServer.StartAsync(
                [],
                new Dictionary<string, string?>
                {
                    ["Tallowick:DataDir"] = dataFolder,
                    ["Tallowick:Listen"] = "https://127.0.0.1:0",
                    ["Tallowick:Backend"] = "sqlite",
                    ["Tallowick:CertificatePath"] = null,
                    ["Tallowick:DateTimeAccessValue"] = GameConfig.ServerDateTimeAccessValue,
                    ["Tallowick:RequestIdAccessValue"] = GameConfig.ServerRequestIdAccessValue,
                },
                logging => logging.ClearProviders().SetMinimumLevel(LogLevel.Warning).AddProvider(new DebugLogLoggerProvider(log))).ConfigureAwait(false);
            log.Log($"Embedded game server on {server.BaseUrl} (certificate SHA-256 {server.CertificateSha256}{(server.MadeCertificate ? ", made now" : string.Empty)})");
            connection.SetResult(new ServerConnection(server.BaseUrl, server.CertificateSha256));
        }
        catch (Exception e)
        {
            // The game plays on without its online layer; the reason is in the log.
            log.Error("The embedded game server could not start.", e);
            connection.TrySetResult(null);
        }
    }
}
