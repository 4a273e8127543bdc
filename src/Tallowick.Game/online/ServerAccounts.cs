using System.Security.Cryptography;
using System.Text;
using Tallowick.Engine.Services;
using Tallowick.Game.Core;

namespace Tallowick.Game.Online;

/// <summary>
/// Keeps each server's account apart. The account in use stays where it always was (the id in the settings,
/// the password in the credential store), marked with the server that issued it; when this run's server is
/// another one, the account in use is put aside under its server's name and that server's own account (or
/// none, so a new one is requested) takes its place. An id is never sent to a server that did not issue it.
/// </summary>
public static class ServerAccounts
{
    /// <summary>Which server issued the account in use: its pinned certificate, or its address for the system's checks.</summary>
    public const string SK_ACCOUNT_SERVER = "SK_ACCOUNT_SERVER";

    /// <summary>The name a server's account is kept under: its certificate when pinned (the embedded server's port changes every run), else its address.</summary>
    public static string ServerName(ServerConnection server)
    {
        ArgumentNullException.ThrowIfNull(server);
        return server.PinnedCertificateSha256 is { } pin ? "pin:" + pin : "url:" + server.BaseUrl.AbsoluteUri;
    }

    /// <summary>
    /// Makes the account in use the one of <paramref name="server"/>. Returns true when it changed, in which case
    /// the job and prize counts are marked as not yet on that server.
    /// </summary>
    public static bool UseAccountOf(ServerConnection server)
    {
        var name = ServerName(server);
        var store = SettingsAccess.Store;
        var current = store.GetString(SK_ACCOUNT_SERVER, string.Empty);
        if (current == name)
        {
            return false;
        }

        if (current.Length == 0)
        {
            // An account kept before servers were told apart belongs to the server of this first run.
            store.SetString(SK_ACCOUNT_SERVER, name);
            return false;
        }

        // The account in use is put aside before the next one replaces it: a kill between the writes
        // leaves the old marker, and the next start does the same again.
        var oldId = PlayerPrefsManager.GetIdOnServer();
        if (oldId.Length != 0)
        {
            store.SetString(IdKey(current), oldId);
            SettingsAccess.Credentials.Set(PassKey(current), PlayerPrefsManager.GetPassOnServer());
        }

        var id = store.GetString(IdKey(name), string.Empty);
        var pass = id.Length == 0 ? string.Empty : SettingsAccess.Credentials.Get(PassKey(name)) ?? string.Empty;
        PlayerPrefsManager.SetJobUpdateOnServerFlg(false);
        PlayerPrefsManager.SetPrizeUpdateOnServerFlg(false);
        store.SetString(SK_ACCOUNT_SERVER, name);

        // Last: the account's write takes the marker and the account put aside to the disk with it, so a
        // kill after it never puts the next account aside under the old server's name.
        PlayerPrefsManager.SetIdAndPassOnServer(id, pass);
        return true;
    }

    private static string IdKey(string serverName) => PlayerPrefsManager.SK_ID_ON_SERVER + "_" + Token(serverName);

    private static string PassKey(string serverName) => PlayerPrefsManager.SK_PASS_ON_SERVER + "_" + Token(serverName);

    private static string Token(string serverName) => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(serverName)))[..16];
}
