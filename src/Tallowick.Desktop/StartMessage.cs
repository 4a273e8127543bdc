using System.Reflection;

namespace Tallowick.Desktop;

/// <summary>
/// The one line the game prints on standard error as it starts, so a player who runs it from a terminal
/// sees at once which build runs, where its data and log are, and which server it talks to.
/// </summary>
public static class StartMessage
{
    /// <summary>What the server part says while this build has no online layer: it plays on its own.</summary>
    public const string NoServer = "none (this build plays offline; the online layer is not built yet)";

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
