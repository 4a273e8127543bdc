using Tallowick.Engine.Core;
using Tallowick.Game.Shell;

namespace Tallowick.Game.Lottery;

/// <summary>
/// Fills the ticket list's recycled rows, on the recycling list's own object: a row shows the ticket at
/// its index, or hides when the index lies outside the loaded tickets. Nearing the loaded end asks the
/// list for its next page.
/// </summary>
public sealed class LotteryViewListItemController : Component, IInfiniteScrollSetup
{
    /// <summary>The next page is asked for once fewer loaded tickets than this lie at or after a filled row.</summary>
    public const int LOAD_AHEAD_MAISU = 500;

    public InfiniteScroll? infiniteScroll;
    public LotteryViewListManager? lotteryViewListManager;

    protected override void Start()
    {
        infiniteScroll = GetComponent<InfiniteScroll>();
        infiniteScroll?.onUpdateItem.AddListener(OnUpdateItem);
    }

    public void OnPostSetupItems()
    {
    }

    public void OnUpdateItem(int itemPos, GameObject obj)
    {
        var manager = lotteryViewListManager;
        var infoList = manager?.GetLotteryInfoList();
        if (manager == null || infoList == null || itemPos < 0 || itemPos >= infoList.Count)
        {
            obj.SetActive(false);
            return;
        }

        obj.SetActive(true);
        var info = infoList[itemPos];
        var holder = obj.GetComponent<LotteryViewListItemHolder>();
        if (holder != null)
        {
            holder.txtLotteryNum?.Content = manager.hasChusenDone && manager.tousenBango != null
                ? info.GetNumInfoStrForDispWithColor(manager.tousenBango)
                : info.GetInfoStrForDisp();
            holder.txtLotteryPrize?.Content = info.GetToukyuStr();
            var checkedTicket = manager.hasChusenDone && manager.tousenBango != null;
            holder.SetMarks(checkedTicket && info.isNumTousenArr[LotteryInfo.NUM_NORMAL], checkedTicket && info.GetToukyuStr().Length > 0);
        }

        if (infoList.Count - itemPos < LOAD_AHEAD_MAISU)
        {
            manager.AddLotteryListAsync();
        }
    }
}
