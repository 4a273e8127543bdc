/*
 * Posts a typed id and password to the user-info path and hands the raw reply to the panel, which
 * does the reading. SetUrlAndParams must run before the coroutine starts, because both endings use
 * the panel it stores.
 */
using Tallowick.Wire;

namespace Tallowick.Game.Online;

/// <summary>Looks up the record of a typed id with its typed password, for the developer panel that switches accounts.</summary>
public sealed class HttpChangeUser : HttpConBase
{
    public IChangeUserPanel? panelChangeUserManager;
    public string id = string.Empty;
    public string ps = string.Empty;

    public void SetUrlAndParams(IChangeUserPanel panelChangeUserManager, string searchId, string ps)
    {
        ArgumentNullException.ThrowIfNull(panelChangeUserManager);
        this.panelChangeUserManager = panelChangeUserManager;
        id = searchId;
        this.ps = ps;
        // The typed id goes out twice, as the account asking and as the id sought, so the password
        // belongs to the very record being fetched.
        SetUrlAndParam(
            URL_BASE_TWK(WirePaths.GET_USER_INFO),
            [new(WireFields.POST_PARAM_ID, searchId), new(WireFields.POST_PARAM_PASS, ps), new(WireFields.POST_PARAM_ID_SEARCH_KEY, searchId)]);
    }

    protected override void beforeProcess()
    {
    }

    protected override void afterProcess(HttpExchange request)
    {
        if (!request.isDone)
        {
            return;
        }

        Log("httpRes:" + request.text);
        // Passes back the id and password as sent, whatever has been typed since.
        panelChangeUserManager!.AfterHttp(request.text, id, ps);
    }

    protected override void errorProcess(HttpExchange request)
    {
        Log("httpRes:err");
        panelChangeUserManager!.AfterHttpFailed();
    }
}
