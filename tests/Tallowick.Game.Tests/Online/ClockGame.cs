using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using Tallowick.Engine.Hosting;
using Tallowick.Engine.Services;
using Tallowick.Game.Core;
using Tallowick.Game.Online;
using Tallowick.Game.Shell;

namespace Tallowick.Game.Tests.Online;

/// <summary>
/// A returning player's game on the work scene whose game server is a scripted peer answering every request
/// with one body (the clock's reply), on loopback. The device's real time moves only with the frames, so a
/// test moves it by hours in one frame and reads the server-based clock and the bonus off the game.
/// </summary>
internal sealed class ClockGame : IDisposable
{
    private ClockGame(GameTestHost game, ScriptedTlsServer server)
    {
        Game = game;
        Server = server;
    }

    public GameTestHost Game { get; }

    public ScriptedTlsServer Server { get; }

    public HeadlessHost Host => Game.Host;

    public CheckTime Clock => Game.InGame(() => Util.GetGeneralParam()!.GetComponent<CheckTime>()!);

    public LoginBonusDialogManagerOnWorkScene Dialog => Host.Get<LoginBonusDialogManagerOnWorkScene>("LoginBonus");

    public PanelCheckLoginBonusManager Status => Host.Get<PanelCheckLoginBonusManager>("LoginBonus");

    public int Stones => Game.InGame(() => Util.GetGeneralParam()!.GetStoneCnt());

    public IReadOnlyList<string> Log => ((MemoryDebugLog)Host.Services.Log).Lines;

    /// <summary>
    /// Starts without a server, on a scripted one to come (<see cref="Connect"/>) whose clock reads <paramref name="serverReply"/> (null: it never answers); <paramref name="setup"/> runs on the saved
    /// state first, and <paramref name="services"/> may change the platform services the game starts with.
    /// </summary>
    public static ClockGame Start(string? serverReply, Action? setup = null, int status = 200, Action<GameServices, ServerConnection>? services = null)
    {
        var server = new ScriptedTlsServer(SelfSigned(), status, serverReply);
        var game = GameTestHost.Returning();
        if (setup != null)
        {
            game.InGame(setup);
        }

        services?.Invoke(game.Runtime.Services, server.Connection);
        game.StartUntil(SceneNames.WorkScene);
        return new ClockGame(game, server);
    }

    /// <summary>A certificate of our own for the scripted peer, which the game trusts by its fingerprint.</summary>
    public static X509Certificate2 SelfSigned()
    {
        using var key = RSA.Create(2048);
        return new CertificateRequest("CN=127.0.0.1", key, HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1)
            .CreateSelfSigned(DateTimeOffset.UtcNow.AddDays(-1), DateTimeOffset.UtcNow.AddDays(1));
    }

    /// <summary>The game starts with no server (so the bonus stays unpaid until a test says); from now on it has the scripted one.</summary>
    public void Connect() => Host.Services.Server = Task.FromResult<ServerConnection?>(Server.Connection);

    /// <summary>Connects, then runs frames (in wall-clock time, the replies come from other threads) until the server's time is known.</summary>
    public void UntilClockKnown()
    {
        Connect();
        OnlineGame.Pump(Game, () => Clock.IsHttpSuccess());
    }

    /// <summary>Moves the device's real time on by <paramref name="span"/> in one frame, then runs a few ordinary frames.</summary>
    public void Pass(TimeSpan span, int framesAfter = 3)
    {
        var frame = Host.FrameTime;
        Host.FrameTime = (float)span.TotalSeconds;
        Host.Step();
        Host.FrameTime = frame;
        Host.Step(framesAfter);
    }

    public void Dispose()
    {
        Game.Dispose();
        Game.DeleteData();
        Server.Dispose();
    }
}
