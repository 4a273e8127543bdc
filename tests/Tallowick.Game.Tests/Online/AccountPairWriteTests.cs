using Tallowick.Engine.Services;
using Tallowick.Game.Core;
using Tallowick.Game.Online;
using Tallowick.Game.Shell;
using Tallowick.Game.Tests.Db;

namespace Tallowick.Game.Tests.Online;

/// <summary>
/// The account's id (settings file) and password (credential file, written at once) on disk when the game is
/// killed after a change of account and before the settings' end-of-frame save: the next start must find one
/// whole account, never one account's id with another's password.
/// </summary>
public sealed class AccountPairWriteTests
{
    public static TheoryData<string, string> NextAccounts => new()
    {
        // Another player's account (the change-user panel), and none (a server with no account of ours yet).
        { "B7QK2", "pass-b" },
        { "", "" },
    };

    [Theory]
    [MemberData(nameof(NextAccounts))]
    public void A_kill_before_the_settings_save_starts_again_with_the_new_account_whole(string id, string pass)
    {
        using var folder = new DbTestFolder();
        var (store, credentials) = Open(folder);
        AccountPairWrite.Write(store, credentials, "A1", "pass-a");
        store.Save();

        Assert.True(AccountPairWrite.Write(store, credentials, id, pass));

        // Killed here: what the next start reads is only what reached the disk.
        var (after, afterCredentials) = Open(folder);
        AccountPairWrite.Finish(after, afterCredentials);
        Assert.Equal((id, pass), Account(after, afterCredentials));

        // Finished once, the next start has nothing left to do and keeps the account.
        after.Save();
        var (again, againCredentials) = Open(folder);
        Assert.False(AccountPairWrite.Finish(again, againCredentials));
        Assert.Equal((id, pass), Account(again, againCredentials));
    }

    [Fact]
    public void A_change_saved_whole_leaves_nothing_to_finish()
    {
        using var folder = new DbTestFolder();
        var (store, credentials) = Open(folder);
        AccountPairWrite.Write(store, credentials, "A1", "pass-a");
        store.Save();

        var (after, afterCredentials) = Open(folder);
        Assert.False(AccountPairWrite.Finish(after, afterCredentials));
        Assert.Equal(("A1", "pass-a"), Account(after, afterCredentials));
    }

    [Fact]
    public void The_game_finishes_a_cut_off_change_before_it_reads_the_account()
    {
        var game = GameTestHost.Returning();
        try
        {
            // The disk as a kill right after the aside pair's save leaves it: the old id with the new password.
            game.InGame(() =>
            {
                var store = game.Runtime.Services.Settings;
                var credentials = game.Runtime.Services.Credentials;
                store.SetString(PlayerPrefsManager.SK_ID_ON_SERVER, "A1");
                credentials.Set(PlayerPrefsManager.SK_PASS_ON_SERVER, "pass-b");
                credentials.Set(AccountPairWrite.SK_PENDING_PASS, "pass-b");
                store.SetString(AccountPairWrite.SK_PENDING_ID, "B7QK2");
                store.SetInt(AccountPairWrite.SK_PENDING_FLG, 1);
            });
            game.StartUntil(SceneNames.WorkScene);
            var http = game.InGame(Util.GetGeneralParam)!.GetComponent<HttpManager>()!;
            Assert.Equal(("B7QK2", "pass-b"), (http.GetId(), http.GetPass()));
            Assert.Equal("B7QK2", game.InGame(PlayerPrefsManager.GetIdOnServer));
        }
        finally
        {
            game.Dispose();
            game.DeleteData();
        }
    }

    private static (FileSettingsStore, FileCredentialStore) Open(DbTestFolder folder) =>
        (new FileSettingsStore(folder.DataFolder, folder.Log), new FileCredentialStore(folder.DataFolder, folder.Log));

    private static (string, string) Account(FileSettingsStore store, FileCredentialStore credentials) =>
        (store.GetString(PlayerPrefsManager.SK_ID_ON_SERVER), credentials.Get(PlayerPrefsManager.SK_PASS_ON_SERVER) ?? "");
}
