/*
 * Drives the developer's change-user panel through real button presses and checks that a change
 * replaces the whole account or nothing at all. Each test starts a game that already has its own
 * account, calls OpenPanel once, then submits id and password pairs through ChangeUser, which
 * hands back the message shown. One test takes a second account from the real server; the other
 * points the game at a scripted server for each reply. The account is compared both as stored in
 * the preferences and as Http reports it.
 */
using System.Globalization;
using Tallowick.Engine.UI;
using Tallowick.Game.Core;
using Tallowick.Game.Online;
using Tallowick.Game.Shell;
using Tallowick.Server.Tests;
using Tallowick.Wire;

namespace Tallowick.Game.Tests.Online;

/// <summary>The developer's change-user panel, reached from the settings scene's developer panel, against the real server and replies it never sends.</summary>
public sealed class ChangeUserTests
{
    [Fact]
    public async Task Another_players_id_and_password_become_the_account_with_his_likes_and_a_wrong_password_changes_nothing()
    {
        await using var online = await OnlineGame.StartAsync(serverAtStart: true);
        // The job can only be uploaded with an account, so once this flag is set the id and
        // password read next are the issued ones, not empty strings.
        online.RunUntil(PlayerPrefsManager.GetJobUpdateOnServerFlg);
        var mine = (Id: online.Http.GetId(), Pass: online.Http.GetPass());
        var (_, body) = await WireClient.PostAsync(online.Server.Client, WirePaths.REQUEST_ID, (WireFields.POST_PARAM_REQUEST_ID_NINSYO, GameConfig.ServerRequestIdAccessValue));
        // The id follows directly on the "OK", so the prefix is cut off before splitting;
        // otherwise it would become part of the id.
        var pieces = WireText.Split(body[WireText.OK.Length..], WireText.VALUE_SEPARATOR);
        var other = (Id: pieces[0], Pass: pieces[1]);
        // Gives the other account something to bring along: this value "1" must show up below as
        // no likes and one super like.
        await online.Server.AsAsync(mine, WirePaths.SEND_LIKE, (WireFields.POST_PARAM_ID_SEARCH_KEY, other.Id), (WireFields.POST_PARAM_VAL, "1"));
        OpenPanel(online);

        // The wrong password goes first, while the game's own account is still in place to be
        // compared with.
        Assert.Equal(PanelChangeUserManager.MSG_FAILED, ChangeUser(online, other.Id, other.Pass + "x"));
        Assert.Equal(mine, Account(online));

        Assert.Equal(PanelChangeUserManager.MSG_SUCCESS_HEAD + other.Id, ChangeUser(online, other.Id, other.Pass));
        Assert.Equal(other, Account(online));
        Assert.Equal(other, (online.Http.GetId(), online.Http.GetPass()));
        Assert.Equal((0L, 1L), (online.Http.GetLikeCnt(), online.Game.InGame(AchievementDataManager.GetMySuperLikeCntGet)));
        // The wrong password was the right one plus "x", so this search would also find a logged
        // failed attempt.
        Assert.DoesNotContain(online.Lines, l => l.Contains(other.Pass, StringComparison.Ordinal));

        // The new account is the one the requests carry from now on.
        online.Game.InGame(() => online.Http.UploadRoomInfo("1|0|0.5|-12|10|90"));
        // The pending room is cleared only by the server's "OK", so an empty string means the
        // upload was accepted; reading it back then shows whose room it became.
        online.RunUntil(() => PlayerPrefsManager.GetUploadRoomInfoStr().Length == 0);
        Assert.Equal("1|0|0.5|-12|10|90", (await online.Server.AsAsync(other, WirePaths.GET_ROOM_INFO, (WireFields.POST_PARAM_ID_SEARCH_KEY, other.Id))).Body);
    }

    [Fact]
    public async Task A_reply_that_is_not_the_typed_ids_readable_record_changes_nothing()
    {
        await using var online = await OnlineGame.StartAsync(serverAtStart: true);
        online.RunUntil(PlayerPrefsManager.GetJobUpdateOnServerFlg);
        var mine = Account(online);
        var job = online.Game.InGame(() => Util.GetGeneralParam()!.GetMyJobInfo().masterId).ToString(CultureInfo.InvariantCulture);
        // Each reply has one thing wrong: another id in a complete ten-field record, only nine
        // fields, a job id that is refused, a letter in place of a number, and a good record under
        // status 500. The current job's id is used elsewhere so that the job is not what fails.
        var cases = new (int Status, string Body, string Shown)[]
        {
            (200, "someone,3,4," + job + ",0,0,0,0,0,0", PanelChangeUserManager.MSG_DIFFERENT_ID),
            (200, "typed,3,4," + job + ",0,0,0,0,0", PanelChangeUserManager.MSG_FAILED),
            (200, "typed,3,4,999999,0,0,0,0,0,0", PanelChangeUserManager.MSG_FAILED),
            (200, "typed,x,4," + job + ",0,0,0,0,0,0", PanelChangeUserManager.MSG_FAILED),
            (500, "typed,3,4," + job + ",0,0,0,0,0,0", PanelChangeUserManager.MSG_FAILED),
        };
        OpenPanel(online);
        foreach (var (status, reply, shown) in cases)
        {
            using var scripted = new ScriptedTlsServer(online.Server.Server.Certificate, status, reply);
            online.UseServer(scripted.Connection);
            Assert.Equal(shown, ChangeUser(online, "typed", "secret"));
            Assert.Equal(mine, Account(online));
            Assert.Equal(mine, (online.Http.GetId(), online.Http.GetPass()));
            // The replies carry 3 and 4 after the id, so zeros show that nothing of a rejected
            // record was taken over.
            Assert.Equal((0L, 0L), (online.Http.GetLikeCnt(), online.Http.GetSuperLikeCnt()));
        }

        Assert.Contains("idInfo.id:someone", online.Lines);
        Assert.Contains("   id:typed", online.Lines);
    }

    private static (string Id, string Pass) Account(OnlineGame online) =>
        online.Game.InGame(() => (PlayerPrefsManager.GetIdOnServer(), PlayerPrefsManager.GetPassOnServer()));

    /// <summary>Opens the settings scene, unlocks and opens its developer panel, and presses its change-user button.</summary>
    private static void OpenPanel(OnlineGame online)
    {
        online.Game.InGame(PlayerPrefsManager.SetTestModeUnlocked);
        online.Game.Runtime.SceneManager.LoadSceneAsync(SceneNames.SettingScene);
        // LoadSceneAsync only starts the load; frames must run until the scene is there before its
        // buttons can be pressed.
        online.Game.RunUntilScene(SceneNames.SettingScene);
        online.Game.Host.Press("BtnForDeveloping");
        online.Game.Host.Press("BtnChangeUser");
        Assert.True(online.Game.Host.Get<PanelChangeUserManager>("ChangeUser").panelChangeUser!.ActiveSelf);
    }

    /// <summary>Types the id and password, presses the change button and returns the message shown once the reply is in.</summary>
    private static string ChangeUser(OnlineGame online, string id, string pass)
    {
        var host = online.Game.Host;
        var msg = host.Get<MsgPanelManager>("PopupCanvas/PanelMsg");
        host.Get<InputField>("IfId").Text = id;
        host.Get<InputField>("IfPs").Text = pass;
        host.Press("BtnStartChangeUser");
        online.RunUntil(() => msg.GameObject.ActiveSelf);
        var shown = msg.txtMsg!.Content;
        // An open message panel is what ends the wait above, so it is hidden again; left open, the
        // next call would return at once with this old message.
        online.Game.InGame(msg.HidePanelMsg);
        return shown;
    }
}
