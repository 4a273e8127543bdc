using Tallowick.Game.Core;
using Tallowick.Wire;

namespace Tallowick.Game.Online;

/// <summary>
/// Uploads the player's room-info string. Only an exact "OK" clears the pending upload; every other ending
/// stores the string sent, so the next start sends it again.
/// </summary>
public sealed class HttpUploadRoomInfo : HttpConBase
{
    public HttpManager? httpManager;
    public string roomInfo = string.Empty;

    public void SetUrlAndParams(HttpManager httpManager, string roomInfo)
    {
        ArgumentNullException.ThrowIfNull(httpManager);
        ArgumentNullException.ThrowIfNull(roomInfo);
        this.httpManager = httpManager;
        this.roomInfo = roomInfo;
        SetUrlAndParam(URL_BASE_TWK(WirePaths.UPLOAD_ROOM_INFO), httpManager.AccountFields((WireFields.POST_PARAM_VAL, roomInfo)));
    }

    protected override void beforeProcess()
    {
    }

    protected override void afterProcess(HttpExchange request)
    {
        if (!request.isDone)
        {
            PlayerPrefsManager.SetUploadRoomInfoStr(roomInfo);
            return;
        }

        Log("httpRes:" + request.text);
        if (request.text == WireText.OK)
        {
            PlayerPrefsManager.SetUploadRoomInfoStr(string.Empty);
        }
        else
        {
            Log("not ok");
            PlayerPrefsManager.SetUploadRoomInfoStr(roomInfo);
        }
    }

    protected override void errorProcess(HttpExchange request)
    {
        Log("httpRes:err");
        PlayerPrefsManager.SetUploadRoomInfoStr(roomInfo);
    }
}
