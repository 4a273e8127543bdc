using Tallowick.Wire;

namespace Tallowick.Game.Online;

/// <summary>
/// An upload whose success is kept as one flag (the job, the prize counts): only an exact "OK" sets the flag;
/// every other ending leaves it false, so the next start sends the value again.
/// </summary>
public abstract class HttpFlagUploadBase : HttpConBase
{
    public HttpManager? httpManager;

    /// <summary>Marks the value as held by the server.</summary>
    protected abstract void SetOnServerFlg();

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
        if (request.text == WireText.OK)
        {
            SetOnServerFlg();
        }
        else
        {
            Log("not ok");
        }
    }

    protected override void errorProcess(HttpExchange request) => Log("httpRes:err");
}
