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

    /// <summary>
    /// Whether the value sent is still the player's: an "OK" for a value that has changed since (a draw or a job
    /// change while this upload was under way) must not mark the newer one as held by the server.
    /// </summary>
    protected abstract bool IsStillCurrent();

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
            if (IsStillCurrent())
            {
                SetOnServerFlg();
            }
        }
        else
        {
            Log("not ok");
        }
    }

    protected override void errorProcess(HttpExchange request) => Log("httpRes:err");
}
