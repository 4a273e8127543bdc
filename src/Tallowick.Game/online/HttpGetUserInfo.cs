using Tallowick.Game.Core;
using Tallowick.Wire;

namespace Tallowick.Game.Online;

/// <summary>
/// Fetches one player's record: for the id search when a panel is given, else (for the player's own id) to
/// refresh the likes the player has received.
/// </summary>
public sealed class HttpGetUserInfo : HttpConBase
{
    public HttpManager? httpManager;
    public GeneralParam? generalParam;
    public ISearchIdPanel? searchIdPanelManager;
    public string searchId = string.Empty;

    public void SetUrlAndParams(HttpManager httpManager, ISearchIdPanel? searchIdPanelManager, string searchId)
    {
        ArgumentNullException.ThrowIfNull(httpManager);
        this.httpManager = httpManager;
        generalParam = httpManager.GetGeneralParam();
        this.searchIdPanelManager = searchIdPanelManager;
        this.searchId = searchId;
        SetUrlAndParam(URL_BASE_TWK(WirePaths.GET_USER_INFO), httpManager.AccountFields((WireFields.POST_PARAM_ID_SEARCH_KEY, searchId)));
    }

    protected override void beforeProcess()
    {
    }

    protected override void afterProcess(HttpExchange request)
    {
        if (!request.isDone && searchIdPanelManager != null)
        {
            searchIdPanelManager.AfterHttpFailed(ConstStr.MSG_NETWORK_ERROR);
            return;
        }

        Log("httpRes:" + request.text);
        if (searchIdPanelManager != null)
        {
            searchIdPanelManager.AfterHttpProcess(request.text, searchId);
        }
        else if (searchId == httpManager!.GetId())
        {
            httpManager.AfterGetMyLikeCntHttpProcess(request.text);
        }
    }

    /// <summary>
    /// A reply with an error status came from a server that was reached (the game server answers an unknown id
    /// with 404), so the search shows the server-problem message with the id; only a transport failure is
    /// the network's.
    /// </summary>
    protected override void errorProcess(HttpExchange request)
    {
        ArgumentNullException.ThrowIfNull(request);
        Log("httpRes:err");
        searchIdPanelManager?.AfterHttpFailed(request.isHttpError
            ? ConstStr.MSG_PROBLEMS_ON_SERVER + "(" + searchId + ")"
            : ConstStr.MSG_NETWORK_ERROR);
    }
}
