using Tallowick.Game.Core;
using Tallowick.Wire;

namespace Tallowick.Game.Online;

/// <summary>
/// Uploads the player's room-info string, stored as pending before it is sent. Only an exact "OK" clears
/// the pending upload, and only while the string sent is still the one pending; every other ending keeps
/// it, so the next start sends it again. A newer save's string is never overwritten by an older one.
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

    // The string was stored as pending before it was sent and only an "OK" for it clears it, so every other
    // ending leaves the store alone: it holds this string, or a newer save's, which an older one must not replace.
    protected override void afterProcess(HttpExchange request)
    {
        if (!request.isDone)
        {
            return;
        }

        Log("httpRes:" + request.text);
        if (request.text != WireText.OK)
        {
            Log("not ok");
        }
        else if (PlayerPrefsManager.GetUploadRoomInfoStr() == roomInfo)
        {
            // A room saved again while this one was on its way is still to be sent.
            PlayerPrefsManager.SetUploadRoomInfoStr(string.Empty);
        }
    }

    protected override void errorProcess(HttpExchange request) => Log("httpRes:err");
}
