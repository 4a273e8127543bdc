using Tallowick.Engine;
using Tallowick.Game.Core;
using Tallowick.Game.Db;
using Tallowick.Game.Shell;

namespace Tallowick.Game.Lottery;

/// <summary>
/// The winners view of one finished draw: the drawn numbers and Great Multiplier, what the player paid
/// and won, the player's and the country's winners per tier and the jackpot of the next draw.
/// </summary>
public sealed class WinnersViewListManager : Component
{
    public GeneralParam? generalParam;
    public SQLiteKitManager? sqLiteKitManager;
    public SeManager? seManager;
    public Text? txtWinningNumbers;
    public Text? txtGreatBetAndMultiplier;
    public Text? txtPlayerResultSummary;
    public Transform? scrollContentWinners;
    public GameObject? prefabWinnersCaption;
    public GameObject? prefabWinnersResult;
    public GameObject? prefabWinnersBlank;
    public List<WinnersViewListItemHolder> myResultUiHolderList = [];
    public List<WinnersViewListItemHolder> allResultUiHolderList = [];
    public WinnersViewListItemHolder? nextJackpotHolder;
    public GameObject? cloneWinnersBlank;
    public GameObject? clonePlayerResultCaption;

    protected override void Start()
    {
        generalParam = Util.GetGeneralParam();
        sqLiteKitManager = generalParam?.GetComponent<SQLiteKitManager>();
        seManager = Util.GetSeManager();
        InitUi();
    }

    public void InitUi()
    {
    }

    public void DispWinningNumbersAndWinners(int kaiji)
    {
    }

    public void SetPlayerTousenInfo(LotteryTousenInfo[] tousenArr)
    {
    }

    public void SetZentaiTousenInfo(LotteryTousenInfo[] tousenArr)
    {
    }
}
