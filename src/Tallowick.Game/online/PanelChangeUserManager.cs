using Tallowick.Engine.Core;
using Tallowick.Engine.UI;
using Tallowick.Game.Core;
using Tallowick.Game.Shell;

namespace Tallowick.Game.Online;

/// <summary>
/// The developer panel that switches the game to another existing account on this server: the typed id and
/// password are checked by asking the server for that id's record with them, and only a record of that very
/// id makes them the account in use. The job, prizes, room and the local game stay as they are.
/// </summary>
public sealed class PanelChangeUserManager : Component, IChangeUserPanel
{
    public const string MSG_FAILED = "failed";
    public const string MSG_DIFFERENT_ID = "failed. different id.";
    public const string MSG_SUCCESS_HEAD = "Success! Your user id : ";

    public GameObject? panelChangeUser;
    public InputField? ifId;
    public InputField? ifPs;
    public MsgPanelManager? msgPanelManager;

    public void OpenPanel() => panelChangeUser?.SetActive(true);

    public void ClosePanel() => panelChangeUser?.SetActive(false);

    /// <summary>Looks the typed id up with the typed password; the panel owns the request.</summary>
    public void StartChangeUser()
    {
        var request = new HttpChangeUser();
        request.SetUrlAndParams(this, ifId?.Text ?? string.Empty, ifPs?.Text ?? string.Empty);
        StartCoroutine(request.POST());
    }

    /// <summary>The server's reply for the typed id: only a readable record of that id switches the account.</summary>
    public void AfterHttp(string ret, string id, string pass)
    {
        ArgumentNullException.ThrowIfNull(ret);
        var httpManager = Util.GetGeneralParam()?.GetComponent<HttpManager>();
        if (httpManager == null || IdInfo.FromReply(ret, httpManager.GetGeneralParam().GetMasterJobDictionary()) is not { } idInfo)
        {
            Disp(MSG_FAILED);
            return;
        }

        if (idInfo.id != id)
        {
            Services.Log.Log("idInfo.id:" + idInfo.id);
            Services.Log.Log("   id:" + id);
            Disp(MSG_DIFFERENT_ID);
            return;
        }

        PlayerPrefsManager.SetIdAndPassOnServer(id, pass);
        httpManager.SetIdAndPass(id, pass);
        httpManager.SetLikeCnt(idInfo.likeCnt, idInfo.superLikeCnt);
        Disp(MSG_SUCCESS_HEAD + id);
    }

    /// <summary>No reply, or the server refused the id and password.</summary>
    public void AfterHttpFailed() => Disp(MSG_FAILED);

    private void Disp(string msg) => msgPanelManager?.DispPanelMsg(msg);
}
