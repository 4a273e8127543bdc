using System.Reflection;

namespace Tallowick.Desktop;

/// <summary>
/// The one line the game prints on standard error as it starts, so a player who runs it from a terminal
/// sees at once which build runs, where its data and log are, and which server it talks to.
/// </summary>
public static class StartMessage
{
    /// <summary>What the server part says when the run has no server at all.</summary>
    public const string NoServer = "none (this run plays offline)";

    /// <summary>The server built into the game, which starts once the first screen is up.</summary>
    public const string EmbeddedServer = "built in, on 127.0.0.1 (starts after the first screen; its address is in the log)";

    /// <summary>A configured server: its address, and how its certificate is checked.</summary>
    public static string DescribeServer(Tallowick.Engine.Services.ServerConnection server)
    {
        ArgumentNullException.ThrowIfNull(server);
        return server.BaseUrl.AbsoluteUri + (server.PinnedCertificateSha256 is { } pin ? $" (certificate pinned, SHA-256 {pin})" : " (certificate checked by the system)");
    }

    public static string Format(string version, string dataFolder, string logFile, string server) =>
        $"Tallowick {version} | data: {dataFolder} | log: {logFile} | server: {server}";

    /// <summary>This build's version, without the source revision the build may append after a '+'.</summary>
    public static string BuildVersion()
    {
        var assembly = typeof(StartMessage).Assembly;
        var version = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
            ?? assembly.GetName().Version?.ToString()
            ?? "unknown";
        var plus = version.IndexOf('+', StringComparison.Ordinal);
        return plus > 0 ? version[..plus] : version;
    }
}
