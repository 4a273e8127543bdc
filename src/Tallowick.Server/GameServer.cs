/*
 * Builds, starts and stops the HTTPS host around GameEndpoints. StartAsync is the one way to get
 * an instance: it reads and checks the settings, prepares the data directory and certificate,
 * registers the services, lines up the middleware, readies the store and only then opens the port.
 * A request passes the error handler, the status pages and the rate limiter before it reaches an
 * endpoint. The instance owns the application and the certificate, so whoever started it must
 * dispose it.
 */
using System.Net;
using System.Security.Cryptography.X509Certificates;
using System.Threading.RateLimiting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.Extensions.Options;
using Tallowick.Server.Storage;

namespace Tallowick.Server;

/// <summary>
/// A running game server: standalone from <see cref="Program"/>, embedded by the desktop game on loopback,
/// or started by tests on a free port. Its settings come from the usual configuration; <c>overrides</c> win.
/// </summary>
public sealed class GameServer : IAsyncDisposable
{
    private readonly WebApplication app;

    /// <summary>
    /// Private, so an instance exists only after StartAsync has succeeded: holders can rely on a
    /// listening server and a final BaseUrl.
    /// </summary>
    private GameServer(WebApplication app, Uri baseUrl, X509Certificate2 certificate, bool madeCertificate)
    {
        this.app = app;
        BaseUrl = baseUrl;
        Certificate = certificate;
        MadeCertificate = madeCertificate;
    }

    /// <summary>The server root, e.g. https://127.0.0.1:5443/, ending in "/".</summary>
    public Uri BaseUrl { get; }

    public X509Certificate2 Certificate { get; }

    /// <summary>True when this start made the self-signed certificate.</summary>
    public bool MadeCertificate { get; }

    public string CertificateSha256 => ServerCertificate.Fingerprint(Certificate);

    public IServiceProvider Services => app.Services;

    /// <summary>
    /// Throws when the settings are unusable or the store or port cannot be opened; it returns once
    /// the server accepts connections.
    /// </summary>
    public static async Task<GameServer> StartAsync(
        string[] args,
        IReadOnlyDictionary<string, string?>? overrides = null,
        Action<ILoggingBuilder>? logging = null,
        CancellationToken cancel = default)
    {
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions
        {
            Args = args,
            ContentRootPath = AppContext.BaseDirectory,
        });
        // Added last because a later configuration source wins over earlier ones, here the
        // settings files, the environment and the command line.
        if (overrides != null)
        {
            builder.Configuration.AddInMemoryCollection(overrides);
        }

        logging?.Invoke(builder.Logging);
        // Bound by hand because the values are needed before the service container exists. The
        // same section is registered below for classes that take IOptions, so both see the same
        // settings.
        var options = builder.Configuration.GetSection(GameServerOptions.SECTION).Get<GameServerOptions>() ?? new GameServerOptions();
        // Runs before anything is written, so settings it refuses leave no directory or
        // certificate behind.
        Check(options);
        var dataDir = options.DataDir ?? DefaultDataDir();
        if (!Directory.Exists(dataDir))
        {
            if (OperatingSystem.IsWindows())
            {
                Directory.CreateDirectory(dataDir);
            }
            else
            {
                // It holds the server's key and database: its owner's only.
                Directory.CreateDirectory(dataDir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            }
        }

        var (certificate, made) = ServerCertificate.LoadOrCreate(options, dataDir);
        var listen = new Uri(options.Listen);
        if (listen.Scheme != Uri.UriSchemeHttps)
        {
            throw new InvalidOperationException($"Tallowick:Listen must be an https:// address, not \"{options.Listen}\".");
        }

        builder.Services.Configure<GameServerOptions>(builder.Configuration.GetSection(GameServerOptions.SECTION));
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            // Check has made sure this is no smaller than MaxRoomBytes; otherwise the largest
            // allowed room could never arrive.
            kestrel.Limits.MaxRequestBodySize = options.MaxRequestBodyBytes;
            kestrel.Limits.MaxRequestHeadersTotalSize = 16 * 1024;
            // "localhost" binds the IPv4 loopback only. An IPv6 host such as [::1] loses its
            // brackets before parsing. Any other host name makes Parse throw, as names are not
            // looked up.
            var address = listen.Host is "*" or "+" or "0.0.0.0" ? IPAddress.Any
                : listen.Host is "localhost" ? IPAddress.Loopback
                : IPAddress.Parse(listen.Host.Trim('[', ']'));
            kestrel.Listen(address, listen.Port, endpoint => endpoint.UseHttps(certificate));
        });
        // Limits of the framework's form reader. The fullest form the endpoints read has four
        // fields, so 16 leaves room. The value limit is an int, so a body limit of 3,000,000,000
        // is capped at 2,147,483,647 before the cast.
        builder.Services.Configure<FormOptions>(form =>
        {
            form.ValueCountLimit = 16;
            form.KeyLengthLimit = 64;
            form.ValueLengthLimit = (int)Math.Min(int.MaxValue, options.MaxRequestBodyBytes);
        });
        // All singletons: one store and one Accounts, with its cache of checked passwords, serve
        // every request at once, so these classes must stand concurrent use.
        builder.Services.AddSingleton(TimeProvider.System);
        builder.Services.AddSingleton(JobIdList.LoadShipped());
        // A factory, so the store is made at its first use, inside the try below; an unknown
        // backend or a missing connection string then still cleans up the application.
        builder.Services.AddSingleton<IGameStore>(_ => CreateStore(options, dataDir));
        builder.Services.AddSingleton<Accounts>();
        builder.Services.AddSingleton<RandomListSample>();
        // Counts requests per remote address in fixed windows. With 100 permits and 60 seconds,
        // request 101 within a window is refused at once, since nothing queues. Players behind one
        // shared address use up the same permits.
        builder.Services.AddRateLimiter(limiter =>
        {
            limiter.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
            limiter.OnRejected = (rejected, token) => new ValueTask(rejected.HttpContext.Response.WriteAsync(Replies.REFUSED, token));
            limiter.GlobalLimiter = PartitionedRateLimiter.Create<HttpContext, string>(context =>
                RateLimitPartition.GetFixedWindowLimiter(
                    context.Connection.RemoteIpAddress?.ToString() ?? string.Empty,
                    _ => new FixedWindowRateLimiterOptions
                    {
                        PermitLimit = options.RateLimitPermits,
                        Window = TimeSpan.FromSeconds(options.RateLimitWindowSeconds),
                        QueueLimit = 0,
                    }));
        });

        var app = builder.Build();
        // Registered first so that it wraps the middleware and endpoints added after it; an
        // exception thrown in any of them passes through here.
        app.Use(RefuseOnErrorAsync);

        // A refusal from the framework itself (no such path, wrong method) carries the same short body.
        app.UseStatusCodePages(async status =>
        {
            status.HttpContext.Response.ContentType = "text/plain; charset=utf-8";
            await status.HttpContext.Response.WriteAsync(Replies.REFUSED).ConfigureAwait(false);
        });
        // Stands before the endpoints run, so a refused request never reaches the slow password
        // hash or the store.
        app.UseRateLimiter();
        GameEndpoints.Map(app);
        // Takes paths no endpoint matches. The explicit pattern matters: the default one skips
        // paths that look like file names, such as /favicon.ico.
        app.MapFallback("{*path}", () => Replies.NotFound);

        try
        {
            // The order counts: seeding needs the tables that migration readies, and the port
            // opens last, so no request meets a half-prepared store.
            await app.Services.GetRequiredService<IGameStore>().MigrateAsync(cancel).ConfigureAwait(false);
            await Residents.ResidentSeeding.SeedIfEmptyAsync(app.Services, options, cancel).ConfigureAwait(false);
            await app.StartAsync(cancel).ConfigureAwait(false);
        }
        catch
        {
            // A server that cannot start leaves no port, pool or file open behind (the game plays on without it).
            await app.DisposeAsync().ConfigureAwait(false);
            certificate.Dispose();
            throw;
        }

        // Known only after the start: when Listen has port 0 the system picks a free one, and
        // BaseUrl must carry that port, say 49731, instead of 0.
        var bound = app.Services.GetRequiredService<IServer>().Features.GetRequiredFeature<IServerAddressesFeature>().Addresses.First();
        var port = new Uri(bound).Port;
        // An any-address is something to listen on, not to connect to, so clients get "localhost"
        // in its place.
        var host = listen.Host is "*" or "+" or "0.0.0.0" ? "localhost" : listen.Host;
        return new GameServer(app, new UriBuilder(Uri.UriSchemeHttps, host, port, "/").Uri, certificate, made);
    }

    /// <summary>The options this server runs with.</summary>
    public GameServerOptions Options => app.Services.GetRequiredService<IOptions<GameServerOptions>>().Value;

    public Task WaitForShutdownAsync() => app.WaitForShutdownAsync();

    /// <summary>
    /// Stopping first closes the port and gives running requests time to finish; disposing the
    /// application then releases its services. The certificate goes last because connections use it
    /// until then, and the Certificate property is not usable afterwards.
    /// </summary>
    public async ValueTask DisposeAsync()
    {
        await app.StopAsync().ConfigureAwait(false);
        await app.DisposeAsync().ConfigureAwait(false);
        Certificate.Dispose();
    }

    /// <summary>
    /// Used when DataDir is not set. With XDG_DATA_HOME=/data the result is /data/tallowick-server;
    /// without it, .local/share/tallowick-server in the user's home, on every platform.
    /// </summary>
    public static string DefaultDataDir()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var root = string.IsNullOrEmpty(xdg) ? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share") : xdg;
        return Path.Combine(root, "tallowick-server");
    }

    private static IGameStore CreateStore(GameServerOptions options, string dataDir) =>
        options.Backend.ToUpperInvariant() switch
        {
            "SQLITE" => new SqliteGameStore(Path.Combine(dataDir, SqliteGameStore.FILE_NAME)),
            "POSTGRESQL" or "POSTGRES" => new PostgresGameStore(options.ConnectionString
                ?? throw new InvalidOperationException("Tallowick:ConnectionString is needed with the postgresql backend.")),
            _ => throw new InvalidOperationException($"Tallowick:Backend is \"sqlite\" or \"postgresql\", not \"{options.Backend}\"."),
        };

    private static void Check(GameServerOptions options)
    {
        // SameSecret refuses every caller when the expected value is empty, so without this check
        // the server would start but never tell the time or issue an account.
        if (string.IsNullOrEmpty(options.DateTimeAccessValue) || string.IsNullOrEmpty(options.RequestIdAccessValue))
        {
            throw new InvalidOperationException("Tallowick:DateTimeAccessValue and Tallowick:RequestIdAccessValue must be set (as the game was built with).");
        }

        if (options.MaxRoomBytes < 1 || options.MaxRequestBodyBytes < options.MaxRoomBytes || options.RandomListSize < 1 || options.RandomListSampleMilliseconds < 0 || options.LikeListSize < 1
            || options.RateLimitPermits < 1 || options.RateLimitWindowSeconds < 1 || options.GoodLikeWaitSeconds < 0 || options.StarLikeWaitSeconds < 0)
        {
            throw new InvalidOperationException("A Tallowick limit is out of range: sizes and rate limits must be positive, waits and the sample's lifetime not negative, the body limit at least the room limit.");
        }
    }

    /// <summary>Anything unexpected is logged and answered with the short refusal: no stack trace reaches a client.</summary>
    private static async Task RefuseOnErrorAsync(HttpContext context, RequestDelegate next)
    {
        // Two kinds of exception pass through uncaught: those after the response has started, when
        // its status can no longer change, and cancellations, which usually mean the client has
        // gone.
        try
        {
            await next(context).ConfigureAwait(false);
        }
        catch (Exception e) when (!context.Response.HasStarted && e is not OperationCanceledException)
        {
            ServerLog.RequestFailed(context.RequestServices.GetRequiredService<ILoggerFactory>().CreateLogger<GameServer>(), context.Request.Path, e);
            // Drops headers and status the failed handler had set. It also resets the status to
            // 200, so the 500 must be set after it.
            context.Response.Clear();
            context.Response.StatusCode = StatusCodes.Status500InternalServerError;
            await context.Response.WriteAsync(Replies.REFUSED).ConfigureAwait(false);
        }
    }
}
