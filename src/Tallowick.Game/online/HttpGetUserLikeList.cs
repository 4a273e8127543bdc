/*
 * Posts the account fields with a like type and a count, then adds the returned players to the
 * owner's star or good ranking, chosen by the type kept since sending.
 */
using System.Globalization;
using Tallowick.Wire;

namespace Tallowick.Game.Online;

/// <summary>Fetches the next players of a like ranking (good or star) and appends them in the order received.</summary>
public sealed class HttpGetUserLikeList : HttpUserListBase
{
    public int likeType;

    public void SetUrlAndParams(HttpManager httpManager, IIdListOwner idListItemController, int likeType, long maxLikeCnt)
    {
        SetOwners(httpManager, idListItemController);
        this.likeType = likeType;
        var c = CultureInfo.InvariantCulture;
        // Type 1 with count 0 is sent as the single value "1,0".
        SetUrlAndParam(
            URL_BASE_TWK(WirePaths.GET_LIKE_LIST),
            httpManager.AccountFields((WireFields.POST_PARAM_VAL, likeType.ToString(c) + WireText.VALUE_SEPARATOR + maxLikeCnt.ToString(c))));
    }

    protected override void afterProcess(HttpExchange request)
    {
        // An unfinished request (null) and an empty reply both end here, without a refresh.
        if (Records(request) is not { Length: > 0 } records)
        {
            return;
        }

        var owner = idListItemController!;
        AppendAndRefresh(likeType == (int)LikeType.Star ? owner.superLikeRankingList : owner.likeRankingList, records);
    }
}
