/*
 * Posts a like with the account fields, the target player's id and the like type, then hands the
 * viewer either the reply with the values kept since sending, or a network error message.
 */
using System.Globalization;
using Tallowick.Game.Core;
using Tallowick.Wire;

namespace Tallowick.Game.Online;

/// <summary>Sends a good ("0") or star ("1") like to another player; the visit screen judges the reply.</summary>
public sealed class HttpSendLike : HttpConBase
{
    public IRoomViewer? viewRoomManager;
    public IdInfo? idInfo;
    public int likeType;
    /// <summary>
    /// The time the caller passed in, returned unchanged, so the viewer gets that and not the
    /// reply's arrival time.
    /// </summary>
    public DateTime now;

    public void SetUrlAndIpAddress(HttpManager httpManager, IRoomViewer viewRoomManager, IdInfo idInfo, int likeType, DateTime now)
    {
        ArgumentNullException.ThrowIfNull(httpManager);
        ArgumentNullException.ThrowIfNull(viewRoomManager);
        ArgumentNullException.ThrowIfNull(idInfo);
        // Kept because the reply comes after this method has returned; both handlers below need
        // the viewer set before the request is posted.
        this.viewRoomManager = viewRoomManager;
        this.idInfo = idInfo;
        this.likeType = likeType;
        this.now = now;
        SetUrlAndParam(
            URL_BASE_TWK(WirePaths.SEND_LIKE),
            httpManager.AccountFields((WireFields.POST_PARAM_ID_SEARCH_KEY, idInfo.id), (WireFields.POST_PARAM_VAL, likeType.ToString(CultureInfo.InvariantCulture))));
    }

    protected override void beforeProcess()
    {
    }

    protected override void afterProcess(HttpExchange request) => viewRoomManager!.AfterHttpSendLike(request, idInfo!, likeType, now);

    protected override void errorProcess(HttpExchange request) => viewRoomManager!.AfterFailedHttpSendLike(ConstStr.MSG_NETWORK_ERROR);
}
