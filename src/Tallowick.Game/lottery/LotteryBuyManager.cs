using System.Globalization;
using System.Text;
using Tallowick.Engine;
using Tallowick.Game.Core;
using Tallowick.Game.Db;
using Tallowick.Game.Shell;

namespace Tallowick.Game.Lottery;

/// <summary>
/// Carries out a confirmed purchase. A quick purchase prepares its random tickets over several frames,
/// stores them in one transaction on a worker thread while the progress panel counts, and only after the
/// frame loop has committed that transaction takes the money: all tickets and the charge, or nothing.
/// </summary>
public sealed class LotteryBuyManager : Component, LotoBangoSqlContainer.IBuyProgress
{
    public enum ST
    {
        WAIT = 0,
        PREPARING = 1,
        BUYING = 2,
    }

    /// <summary>Halving the batch stops here: a batch of nothing would never finish preparing.</summary>
    public const int PREPARE_NUM_MIN = 100;

    /// <summary>A batch larger than one whole purchase buys nothing.</summary>
    public const int PREPARE_NUM_MAX = LotterySceneManager.QUICK_BUY_MAX_MAISU;

    public const float PREPARE_FAST_FRAME = 0.1f;
    public const float PREPARE_SLOW_FRAME = 0.3f;

    public GeneralParam? generalParam;
    public SQLiteKitManager? sqLiteKitManager;
    public SeManager? seManager;
    public GameObject? panelNowBuyingLottery;
    public LotterySceneManager? lotterySceneManager;
    public Text? txtNowBuyingLottery;
    public Toggle? tglGreatBet;
    public ST state;
    public int maisu;
    public List<LotteryInfo> lotteryList = [];
    private volatile int buyEndMaisuValue;
    private volatile bool buyEndFlgValue;
    public bool initFlg;
    public Button? btnClosePanelNowBuyingLottery;
    public int prepareNum;
    public LotteryBuySelfManager? lotteryBuySelfManager;

    /// <summary>The hand-picked tickets waiting to be bought; the hand-pick panel fills it.</summary>
    public List<LotteryInfo>? lotteryBuySelfList;
    private volatile bool isApplicationQuitValue;
    private volatile bool isBuyTransactionSuccessValue;

    // The store sets its end flag in its own finally, before this manager has its result; the frame loop
    // waits for this one, which the worker sets only after publishing the result.
    private volatile bool isBuyProcessEnd;
    private decimal buyPriceTotal;
    private bool buyGreatBet;
    private Task? buyTask;

    public int buyEndMaisu
    {
        get => buyEndMaisuValue;
        set => buyEndMaisuValue = value;
    }

    public bool buyEndFlg
    {
        get => buyEndFlgValue;
        set => buyEndFlgValue = value;
    }

    public bool isApplicationQuit
    {
        get => isApplicationQuitValue;
        set => isApplicationQuitValue = value;
    }

    public bool isBuyTransactionSuccess
    {
        get => isBuyTransactionSuccessValue;
        set => isBuyTransactionSuccessValue = value;
    }

    /// <summary>True while the worker is storing a quick purchase.</summary>
    public bool IsBuyProcessRunning => state == ST.BUYING && !isBuyProcessEnd;

    protected override void Start()
    {
        generalParam = Util.GetGeneralParam();
        sqLiteKitManager = generalParam?.GetComponent<SQLiteKitManager>();
        seManager = Util.GetSeManager();
        prepareNum = Math.Clamp(PlayerPrefsManager.GetPrepareNum(), PREPARE_NUM_MIN, PREPARE_NUM_MAX);
        initFlg = true;
    }

    /// <summary>The confirmation panel's buy button.</summary>
    public void StartBuyLottery()
    {
        if (state != ST.WAIT || lotterySceneManager == null || generalParam == null || sqLiteKitManager == null)
        {
            return;
        }

        seManager?.PlaySe(seManager.buy_lottery_start);
        if (lotterySceneManager.tglQuickBuy?.IsOn == true)
        {
            StartQuickBuy();
        }
        else
        {
            SelfBuyProcess();
        }
    }

    /// <summary>Stores the tickets for the next draw and keeps the store's result.</summary>
    public void BuyLotteryProcess()
    {
        var kaiji = generalParam!.CreateKaijiFromChusenbi();
        isBuyTransactionSuccess = LotoBangoSqlContainer.BuyLoto(sqLiteKitManager!, maisu, kaiji, this, lotteryList);
    }

    /// <summary>Runs <see cref="BuyLotteryProcess"/> on a worker thread and returns at once.</summary>
    public void BuyLotteryProcessAsync()
    {
        isBuyProcessEnd = false;
        isBuyTransactionSuccess = false;
        var log = Services.Log;
        buyTask = Services.Tasks.Run(() =>
        {
            try
            {
                BuyLotteryProcess();
            }
            catch (Exception e)
            {
                // The store has rolled back already; a purchase that threw is a failed one.
                log.Error("buy lottery failed", e);
                isBuyTransactionSuccess = false;
            }
            finally
            {
                isBuyProcessEnd = true;
            }
        });
    }

    /// <summary>Finishes a stored purchase on the frame loop: commit first, and charge only what was committed.</summary>
    public void AfterBuyCommonProcess(decimal priceTotalSum)
    {
        if (isBuyTransactionSuccess && sqLiteKitManager!.IsTransactionNow())
        {
            try
            {
                sqLiteKitManager.TransactionCommit();
            }
            catch (SqliteException)
            {
                // A commit that failed leaves no tickets, so nothing is owed.
                RollBackIfOpen();
                isBuyTransactionSuccess = false;
                txtNowBuyingLottery?.Content = "Sorry, failed to buy lottery tickets.";
                btnClosePanelNowBuyingLottery?.GameObject.SetActive(true);
                return;
            }
        }

        btnClosePanelNowBuyingLottery?.GameObject.SetActive(true);
        generalParam!.AddMoney(-priceTotalSum);
        AchievementDataManager.SetTotalMoneyByBuyingLottery(AchievementDataManager.GetTotalMoneyByBuyingLottery() + priceTotalSum);
        lotterySceneManager?.CheckBuyableMaxMaisu();
        lotterySceneManager?.CheckMoneyAndSetSelfBuyBtnInteractable();
        lotterySceneManager?.UpdateMoney();
        seManager?.PlaySe(seManager.buy_lottery_end);
    }

    public void ClosePanelNowBuyingLottery()
    {
        seManager?.PlaySe(seManager.negative_general);
        panelNowBuyingLottery?.SetActive(false);
    }

    protected override void Update()
    {
        switch (state)
        {
            case ST.PREPARING:
                Preparing();
                break;
            case ST.BUYING:
                Buying();
                break;
        }
    }

    protected override void OnApplicationQuit()
    {
        isApplicationQuit = true;
        if (state == ST.WAIT)
        {
            return;
        }

        // The worker sees the flag after its current insert and rolls back itself; wait for it so the
        // connection is never used from two threads. A purchase it finished but the frame loop has not
        // committed yet is rolled back here.
        buyTask?.Wait(TimeSpan.FromSeconds(5));
        RollBackIfOpen();
        Services.ScreenSleep.KeepAwake = false;
        state = ST.WAIT;
    }

    protected override void OnDestroy()
    {
        // Leaving the scene mid-purchase is quitting it as far as the purchase goes.
        if (state != ST.WAIT)
        {
            OnApplicationQuit();
        }
    }

    private void StartQuickBuy()
    {
        var count = lotterySceneManager!.GetMaisu();
        var greatBet = tglGreatBet?.IsOn == true;
        var price = (decimal)count * LotterySceneManager.GetPrice(greatBet);
        if (count < 1 || count > LotterySceneManager.QUICK_BUY_MAX_MAISU || price > generalParam!.GetMoneyHave())
        {
            lotterySceneManager.panelBuyConfirm?.SetActive(false);
            return;
        }

        // The count and the price are the confirmed ones, whatever the field or the switch show later.
        maisu = count;
        buyPriceTotal = price;
        buyGreatBet = greatBet;
        lotteryList = new List<LotteryInfo>(count);
        buyEndMaisu = 0;
        buyEndFlg = false;
        isBuyProcessEnd = false;
        btnClosePanelNowBuyingLottery?.GameObject.SetActive(false);
        panelNowBuyingLottery?.SetActive(true);
        state = ST.PREPARING;
        lotterySceneManager.panelBuyConfirm?.SetActive(false);
        Services.ScreenSleep.KeepAwake = true;
    }

    private void Preparing()
    {
        var have = lotteryList.Count;
        var add = Math.Min(maisu - have, prepareNum);
        for (var i = 0; i < add; i++)
        {
            var info = new LotteryInfo();
            info.SetQuickNum();
            info.SetGreatBet(buyGreatBet);
            lotteryList.Add(info);
        }

        if (have != 0)
        {
            var frame = Time.UnscaledDeltaTime;
            if (frame < PREPARE_FAST_FRAME)
            {
                prepareNum = Math.Min(prepareNum * 2, PREPARE_NUM_MAX);
            }
            else if (frame > PREPARE_SLOW_FRAME)
            {
                prepareNum = Math.Max(prepareNum / 2, PREPARE_NUM_MIN);
            }
        }

        int n;
        if (lotteryList.Count >= maisu)
        {
            state = ST.BUYING;
            BuyLotteryProcessAsync();
            PlayerPrefsManager.SetPrepareNum(prepareNum);
            n = maisu;
        }
        else
        {
            n = lotteryList.Count;
        }

        txtNowBuyingLottery?.Content = "Preparing lottery tickets...\n" + Plain(n) + "/" + Plain(maisu);
    }

    private void Buying()
    {
        txtNowBuyingLottery?.Content = "Buying lottery tickets...\n" + Plain(buyEndMaisu) + "/" + Plain(maisu);
        if (!isBuyProcessEnd)
        {
            return;
        }

        state = ST.WAIT;
        buyTask = null;
        Services.ScreenSleep.KeepAwake = false;
        if (isBuyTransactionSuccess)
        {
            txtNowBuyingLottery?.Content = "Finish buying lottery tickets.\n" + Plain(buyEndMaisu) + "/" + Plain(maisu);
            AfterBuyCommonProcess(buyPriceTotal);
        }
        else
        {
            btnClosePanelNowBuyingLottery?.GameObject.SetActive(true);
        }
    }

    /// <summary>A hand-picked purchase: small, so stored at once on the frame loop.</summary>
    private void SelfBuyProcess()
    {
        lotteryList = lotteryBuySelfList ?? [];
        decimal price = 0;
        for (var i = lotteryList.Count - 1; i >= 0; i--)
        {
            var info = lotteryList[i];
            if (info.GetNum(LotteryInfo.NUM_NORMAL - 1) == -1 || info.GetGreatNum() == -1)
            {
                lotteryList.RemoveAt(i);
                continue;
            }

            price += LotterySceneManager.GetPrice(info.IsGreatBet());
        }

        lotterySceneManager!.panelBuyConfirm?.SetActive(false);
        if (lotteryList.Count == 0 || price > generalParam!.GetMoneyHave())
        {
            return;
        }

        maisu = lotteryList.Count;
        buyEndMaisu = 0;
        buyEndFlg = false;
        BuyLotteryProcess();
        panelNowBuyingLottery?.SetActive(true);
        if (!isBuyTransactionSuccess)
        {
            // Nothing was stored, so nothing is charged.
            txtNowBuyingLottery?.Content = "Sorry, failed to buy lottery tickets.";
            btnClosePanelNowBuyingLottery?.GameObject.SetActive(true);
            return;
        }

        lotteryBuySelfManager?.ClosePanelBuySelf();
        var text = new StringBuilder("Finish buying lottery tickets.");
        foreach (var info in lotteryList)
        {
            text.Append('\n').Append(info.GetInfoStrForDisp());
        }

        txtNowBuyingLottery?.Content = text.ToString();
        AfterBuyCommonProcess(price);
    }

    private void RollBackIfOpen()
    {
        if (sqLiteKitManager is { IsDestroyed: false } db && db.IsTransactionNow())
        {
            db.TransactionRollBack();
            db.DebugLog.Log(SQLiteKitManager.LOG_TRANSACTION_ROLLBACK);
        }
    }

    private static string Plain(int n) => n.ToString(CultureInfo.InvariantCulture);
}
