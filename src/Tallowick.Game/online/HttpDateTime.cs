using Tallowick.Game.Core;
using Tallowick.Wire;

namespace Tallowick.Game.Online;

/// <summary>Asks the server for its date and time (a GET under the server root); both endings go to the clock.</summary>
public sealed class HttpDateTime : HttpConBase
{
    public IServerClock? checkTime;

    public void SetUrl(IServerClock checkTime)
    {
        ArgumentNullException.ThrowIfNull(checkTime);
        this.checkTime = checkTime;
        SetUrlAndParam(WirePaths.DATE_TIME + "?" + WireFields.DT_PASS + "=" + Uri.EscapeDataString(GameConfig.ServerDateTimeAccessValue), []);
    }

    protected override void beforeProcess()
    {
    }

    protected override void afterProcess(HttpExchange request) => checkTime!.AfterHttpProcess(request);

    protected override void errorProcess(HttpExchange request) => checkTime!.AfterHttpProcess(request);
}
