using Tallowick.Game.Core;
using Tallowick.Wire;

namespace Tallowick.Game.Online;

/// <summary>
/// A request answered with a user list (records joined by "^"). A record that cannot be read raises, so the
/// request ends as a failure: the entries appended before it stay, and the list is not refreshed.
/// </summary>
public abstract class HttpUserListBase : HttpConBase
{
    public HttpManager? httpManager;
    public GeneralParam? generalParam;
    public IIdListOwner? idListItemController;

    protected void SetOwners(HttpManager httpManager, IIdListOwner idListItemController)
    {
        ArgumentNullException.ThrowIfNull(httpManager);
        ArgumentNullException.ThrowIfNull(idListItemController);
        this.httpManager = httpManager;
        generalParam = httpManager.GetGeneralParam();
        this.idListItemController = idListItemController;
    }

    /// <summary>The records of the reply, split at "^" with empty pieces dropped; null when no request completed.</summary>
    protected string[]? Records(HttpExchange request)
    {
        if (!request.isDone)
        {
            return null;
        }

        Log("httpRes:" + request.text);
        return WireText.Split(request.text, WireText.RECORD_SEPARATOR);
    }

    /// <summary>Appends one player per record, in order, then refreshes the list.</summary>
    protected void AppendAndRefresh(List<IdInfo> target, string[] records)
    {
        foreach (var record in records)
        {
            var idInfo = new IdInfo();
            idInfo.SetDataFromServer(WireText.Split(record, WireText.VALUE_SEPARATOR), generalParam!.GetMasterJobDictionary());
            target.Add(idInfo);
        }

        idListItemController!.RefreshList();
    }

    protected override void beforeProcess()
    {
    }

    protected override void errorProcess(HttpExchange request) => Log("httpRes:err");
}
