/*
 * Requests a room by player id and reports to the viewer. A reply makes two calls, first the room
 * string to analyse, then the finish notice; a failure makes one, carrying the id.
 * SetUrlAndIpAddress must come before the coroutine starts, as the hooks rely on the viewer it
 * stores.
 */
using Tallowick.Wire;

namespace Tallowick.Game.Online;

/// <summary>Fetches another player's room-info string; "NO ROOM INFO" is a room with no furniture.</summary>
public sealed class HttpGetRoomInfo : HttpConBase
{
    public HttpManager? httpManager;
    public IRoomViewer? viewRoomManager;
    /// <summary>
    /// Kept after sending so that an error can say which player's room failed.
    /// </summary>
    public string searchId = string.Empty;

    public void SetUrlAndIpAddress(HttpManager httpManager, IRoomViewer viewRoomManager, string searchId)
    {
        ArgumentNullException.ThrowIfNull(httpManager);
        ArgumentNullException.ThrowIfNull(viewRoomManager);
        this.httpManager = httpManager;
        this.viewRoomManager = viewRoomManager;
        this.searchId = searchId;
        SetUrlAndParam(URL_BASE_TWK(WirePaths.GET_ROOM_INFO), httpManager.AccountFields((WireFields.POST_PARAM_ID_SEARCH_KEY, searchId)));
    }

    protected override void beforeProcess()
    {
    }

    protected override void afterProcess(HttpExchange request)
    {
        if (!request.isDone)
        {
            viewRoomManager!.OnErrorLoadingRoomFromServer(RoomLoadError.NETWORK, searchId);
            return;
        }

        Log("httpRes:" + request.text);
        // Only the exact marker becomes an empty string; any other text reaches the viewer
        // unchanged. Under POST, an exception here or in the finish call is logged by the base
        // class and ends in errorProcess.
        viewRoomManager!.AnalyseHttpRetRoomInfo(request.text == WireText.NO_ROOM_INFO ? string.Empty : request.text);
        viewRoomManager.OnFinishLoadingRoomFromServer();
    }

    protected override void errorProcess(HttpExchange request)
    {
        viewRoomManager!.OnErrorLoadingRoomFromServer(RoomLoadError.OTHER, searchId);
        Log("httpRes:err");
    }
}
