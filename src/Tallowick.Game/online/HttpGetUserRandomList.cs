/*
 * Requests players with the account fields alone and, once a reply holds at least one record,
 * swaps the contents of the owner's random list for them.
 */
using Tallowick.Wire;

namespace Tallowick.Game.Online;

/// <summary>Fetches a random list of players; an empty reply keeps the list shown.</summary>
public sealed class HttpGetUserRandomList : HttpUserListBase
{
    public void SetUrlAndIpAddress(HttpManager httpManager, IIdListOwner idListItemController)
    {
        SetOwners(httpManager, idListItemController);
        SetUrlAndParam(URL_BASE_TWK(WirePaths.GET_USER_RANDOM_LIST), httpManager.AccountFields());
    }

    protected override void afterProcess(HttpExchange request)
    {
        if (Records(request) is not { } records)
        {
            return;
        }

        if (records.Length == 0)
        {
            Log("NO RANDOM LIST");
            return;
        }

        var list = idListItemController!.randomList;
        // Empties the owner's own list object, which has no setter, before any record is parsed; a
        // later unreadable record therefore leaves only the new entries before it.
        for (var i = list.Count - 1; i >= 0; i--)
        {
            list.RemoveAt(i);
        }

        AppendAndRefresh(list, records);
    }
}
