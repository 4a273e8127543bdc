using System.Globalization;
using Tallowick.Engine.Core;
using Tallowick.Engine.Rendering;
using Tallowick.Engine.UI;
using Tallowick.Wire;

namespace Tallowick.Game.Online;

/// <summary>One player row: id, job with its rarity badge, and his winning tickets of tiers 1 to 6; a tap offers a visit.</summary>
public sealed class IdListRowUiHolder : Component
{
    public Text? txtId;
    public Text? txtJobName;

    /// <summary>The good and star likes he has received, beside his id: what the rankings rank.</summary>
    public Text? txtLikeCnts;
    public Image? imgStar;
    public Text?[] txtPrizeCntArr = new Text?[UserRecord.PRIZE_TIERS];
    public IdInfo? idInfo;
    public ConfirmRoomViewPanelManager? confirmRoomViewPanelManager;

    /// <summary>The rarity badges, for rows outside a list (the search result); a list's rows use its controller's.</summary>
    public Sprite[] spStarBox = [];

    public void SetIdInfo(IdInfo idInfo, IdListItemController? idListItemController)
    {
        ArgumentNullException.ThrowIfNull(idInfo);
        this.idInfo = idInfo;
        txtId?.Content = idInfo.id;
        var badges = idListItemController?.spStarBox is { Length: > 0 } listBadges ? listBadges : spStarBox;
        if (imgStar != null && idInfo.jobInfo != null && badges.Length > 0)
        {
            imgStar.Sprite = badges[Math.Clamp(idInfo.jobInfo.rarity, 0, badges.Length - 1)];
        }

        txtJobName?.Content = idInfo.jobInfo?.name ?? string.Empty;
        txtLikeCnts?.Content = string.Create(CultureInfo.InvariantCulture, $"Good {idInfo.likeCnt}  Star {idInfo.superLikeCnt}");
        for (var i = 0; i < txtPrizeCntArr.Length && i < idInfo.prizeCnt.Length; i++)
        {
            txtPrizeCntArr[i]?.Content = idInfo.prizeCnt[i].ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>The row's tap.</summary>
    public void OnItemClickListener()
    {
        if (idInfo != null)
        {
            confirmRoomViewPanelManager?.OpenPanel(idInfo);
        }
    }
}
