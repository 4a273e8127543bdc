using Tallowick.Engine.Services;

namespace Tallowick.Desktop;

/// <summary>
/// Which game server this run plays on: the one named by <c>--server</c> (kept in the settings for later
/// starts), else the one kept from an earlier start, else the server built into the game (null here).
/// </summary>
public static class ServerChoice
{
    public const string SK_SERVER_URL = "SK_SERVER_URL";
    public const string SK_SERVER_CERT_SHA256 = "SK_SERVER_CERT_SHA256";

    /// <summary>The configured server, or null for the embedded one; a kept choice that cannot be read is logged and dropped.</summary>
    public static ServerConnection? Resolve(CommandLineOptions options, ISettingsStore settings, IDebugLog log)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(log);
        if (options.ServerUrl == CommandLineOptions.LocalServer)
        {
            settings.DeleteKey(SK_SERVER_URL);
            settings.DeleteKey(SK_SERVER_CERT_SHA256);
            return null;
        }

        if (options.ServerUrl != null)
        {
            var given = new ServerConnection(new Uri(options.ServerUrl), options.ServerCertSha256);
            settings.SetString(SK_SERVER_URL, given.BaseUrl.AbsoluteUri);
            if (given.PinnedCertificateSha256 != null)
            {
                settings.SetString(SK_SERVER_CERT_SHA256, given.PinnedCertificateSha256);
            }
            else
            {
                settings.DeleteKey(SK_SERVER_CERT_SHA256);
            }

            return given;
        }

        var url = settings.GetString(SK_SERVER_URL);
        if (url.Length == 0)
        {
            return null;
        }

        var pin = settings.GetString(SK_SERVER_CERT_SHA256);
        try
        {
            return new ServerConnection(new Uri(url), pin.Length == 0 ? null : pin);
        }
        catch (Exception e) when (e is UriFormatException or ArgumentException)
        {
            log.Warn($"The kept game server \"{url}\" cannot be used ({e.Message}); playing on the server built into the game.");
            settings.DeleteKey(SK_SERVER_URL);
            settings.DeleteKey(SK_SERVER_CERT_SHA256);
            return null;
        }
    }
}
