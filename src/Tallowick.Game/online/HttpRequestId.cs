using Tallowick.Game.Core;
using Tallowick.Wire;

namespace Tallowick.Game.Online;

/// <summary>Asks the server for a new account: "OK" followed by the new id and password joined by ",".</summary>
public sealed class HttpRequestId : HttpConBase
{
    public HttpManager? httpManager;

    public void SetUrlAndIpAddress(HttpManager httpManager)
    {
        this.httpManager = httpManager;
        SetUrlAndParam(URL_BASE_TWK(WirePaths.REQUEST_ID), [new(WireFields.POST_PARAM_REQUEST_ID_NINSYO, GameConfig.ServerRequestIdAccessValue)]);
    }

    protected override void beforeProcess()
    {
    }

    // The body carries the new password, so it is never logged.
    protected override void afterProcess(HttpExchange request)
    {
        if (!request.isDone)
        {
            return;
        }

        var body = request.text;
        if (body[..2] != WireText.OK)
        {
            Log("not ok");
            return;
        }

        var pieces = WireText.Split(body[WireText.OK.Length..], WireText.VALUE_SEPARATOR);
        if (pieces.Length != 2)
        {
            Log("element fusoku");
            return;
        }

        httpManager!.AfterRequestId(pieces[0], pieces[1]);
    }

    protected override void errorProcess(HttpExchange request) => Log("httpRes:err");
}
