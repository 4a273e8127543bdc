using Tallowick.Engine.Services;

namespace Tallowick.Game.Core;

/// <summary>
/// Writes the server account as one whole although it lives in two files: the id in the settings, the
/// password in the credential store, which writes itself to disk at once. Written straight over each other,
/// a kill before the settings reach the disk leaves the old id with the new password, an account no server
/// accepts and none is asked for again. So the new pair is first kept aside (the password under a key of its
/// own, then the id with a pending mark, on disk), and a start that finds the mark finishes the switch.
/// </summary>
internal static class AccountPairWrite
{
    public const string SK_PENDING_FLG = "SK_ID_ON_SERVER_PENDING_FLG";
    public const string SK_PENDING_ID = "SK_ID_ON_SERVER_PENDING";
    public const string SK_PENDING_PASS = "SK_PASS_ON_SERVER_PENDING";

    /// <summary>Makes (<paramref name="id"/>, <paramref name="pass"/>) the account; false when the pending pair could not reach the disk first.</summary>
    public static bool Write(ISettingsStore store, ICredentialStore credentials, string id, string pass)
    {
        // The aside pair is whole on disk before the account in use is touched; keep this order.
        credentials.Set(SK_PENDING_PASS, pass);
        store.SetString(SK_PENDING_ID, id);
        store.SetInt(SK_PENDING_FLG, 1);
        var recorded = TrySave(store);
        Apply(store, credentials, id, pass);
        return recorded;
    }

    /// <summary>At start: finishes a switch a kill cut off. True when there was one.</summary>
    public static bool Finish(ISettingsStore store, ICredentialStore credentials)
    {
        if (store.GetInt(SK_PENDING_FLG, 0) != 1 || credentials.Get(SK_PENDING_PASS) is not { } pass)
        {
            return false;
        }

        Apply(store, credentials, store.GetString(SK_PENDING_ID, ""), pass);
        TrySave(store);
        return true;
    }

    /// <summary>Makes the pair the account in use and clears the pending mark (in the settings' memory: the caller saves).</summary>
    private static void Apply(ISettingsStore store, ICredentialStore credentials, string id, string pass)
    {
        credentials.Set(PlayerPrefsManager.SK_PASS_ON_SERVER, pass);
        store.SetString(PlayerPrefsManager.SK_ID_ON_SERVER, id);
        store.SetInt(SK_PENDING_FLG, 0);
        store.SetString(SK_PENDING_ID, "");
    }

    private static bool TrySave(ISettingsStore store)
    {
        try
        {
            store.Save();
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The end-of-frame save writes the settings; only a kill before it can still cut the pair.
            return false;
        }
    }
}
