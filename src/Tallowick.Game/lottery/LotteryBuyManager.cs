using System.Globalization;
using System.Text;
using Tallowick.Engine.Core;
using Tallowick.Engine.Jobs;
using Tallowick.Engine.UI;
using Tallowick.Game.Core;
using Tallowick.Game.Db;
using Tallowick.Game.Shell;

namespace Tallowick.Game.Lottery;

/// <summary>
/// Carries out a confirmed purchase. A quick purchase prepares its random tickets over several frames,
/// then a background job stores and commits them in one transaction while the progress panel counts;
/// only once the job reports the commit does the frame loop take the money. All tickets and the charge,
/// or nothing: a purchase cut off between the commit and the charge is charged at the next start
/// (<see cref="LotteryPurchaseRecord"/>).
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
    /// <summary>A hand-picked purchase's tickets; a quick buy draws its own straight into packed rows.</summary>
    public List<LotteryInfo> lotteryList = [];
    public bool initFlg;
    public Button? btnClosePanelNowBuyingLottery;
    public int prepareNum;
    public LotteryBuySelfManager? lotteryBuySelfManager;

    /// <summary>The hand-picked tickets waiting to be bought; the hand-pick panel fills it.</summary>
    public List<LotteryInfo>? lotteryBuySelfList;

    public const string BUY_JOB_NAME = "buy lottery";

    private decimal buyPriceTotal;

    // A quick buy's tickets, drawn straight into the rows the purchase stores.
    private TicketRows quickPicks = new(0);
    private bool buyGreatBet;
    private int buyEndMaisuValue;

    // The quick purchase being stored; its outcome arrives once, on the frame loop.
    private BackgroundJob<int, bool>? buyJob;

    /// <summary>Tickets stored so far: the buying job's progress while it runs.</summary>
    public int buyEndMaisu
    {
        get => buyJob?.Progress ?? buyEndMaisuValue;
        set => buyEndMaisuValue = value;
    }

    /// <summary>Set by the store when a purchase it ran on this thread has ended.</summary>
    public bool buyEndFlg { get; set; }

    /// <summary>The app is quitting during the purchase: the buying job has been cancelled.</summary>
    public bool isApplicationQuit => buyJob?.IsCancellationRequested ?? false;

    /// <summary>The last purchase was stored and committed.</summary>
    public bool isBuyTransactionSuccess { get; private set; }

    protected override void Start()
    {
        generalParam = Util.GetGeneralParam();
        sqLiteKitManager = generalParam?.GetComponent<SQLiteKitManager>();
        seManager = Util.GetSeManager();
        prepareNum = Math.Clamp(PlayerPrefsManager.GetPrepareNum(), PREPARE_NUM_MIN, PREPARE_NUM_MAX);
        if (generalParam != null && sqLiteKitManager != null)
        {
            // Before the screen shows the money: a purchase committed but cut off before its charge is charged now.
            LotteryPurchaseRecord.RepairUncharged(generalParam, sqLiteKitManager);
        }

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

    /// <summary>Stores and commits the tickets for the next draw on this thread (a hand-picked purchase) and keeps the result.</summary>
    public void BuyLotteryProcess()
    {
        var kaiji = generalParam!.CreateKaijiFromChusenbi();
        isBuyTransactionSuccess = LotoBangoSqlContainer.BuyLoto(sqLiteKitManager!, maisu, kaiji, this, lotteryList);
    }

    /// <summary>
    /// Stores the prepared quick purchase as a background job: the worker inserts and commits, or rolls
    /// back when the job is cancelled or fails; the frame loop charges once the job reports the commit.
    /// </summary>
    public void BuyLotteryProcessAsync()
    {
        isBuyTransactionSuccess = false;
        var (db, kaiji, tickets) = (sqLiteKitManager!, generalParam!.CreateKaijiFromChusenbi(), quickPicks);
        buyJob = this.StartJob<int, bool>(BUY_JOB_NAME,
            ctx => LotoBangoSqlContainer.BuyLoto(db, kaiji, new JobBuyProgress(ctx), tickets),
            committed => EndBuying(committed),
            // The store has rolled back already; a purchase that threw is a failed one.
            _ => EndBuying(false));
    }

    /// <summary>
    /// Finishes a committed purchase on the frame loop: the charge, which clears the purchase's record in
    /// the same settings write, then the screen. Nothing here touches the database.
    /// </summary>
    public void AfterBuyCommonProcess(decimal priceTotalSum)
    {
        btnClosePanelNowBuyingLottery?.GameObject.SetActive(true);
        LotteryPurchaseRecord.Charge(generalParam!, priceTotalSum);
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

    // The buying job has been cancelled and its worker waited for by now (the engine ends a job before
    // its owner hears of the quit or is destroyed); the worker rolled back itself. What is left is the screen.
    protected override void OnApplicationQuit() => EndWithoutCharge();

    protected override void OnDestroy() => EndWithoutCharge();

    private void EndWithoutCharge()
    {
        if (state == ST.WAIT)
        {
            return;
        }

        buyJob = null;
        Services.ScreenSleep.KeepAwake = false;
        state = ST.WAIT;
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
        lotteryList = [];
        quickPicks = new TicketRows(count);
        buyEndMaisu = 0;
        buyEndFlg = false;
        btnClosePanelNowBuyingLottery?.GameObject.SetActive(false);
        panelNowBuyingLottery?.SetActive(true);
        state = ST.PREPARING;
        lotterySceneManager.panelBuyConfirm?.SetActive(false);
        Services.ScreenSleep.KeepAwake = true;
    }

    private void Preparing()
    {
        var have = quickPicks.Count;
        var add = Math.Min(maisu - have, prepareNum);
        var random = Util.RandomGenerator;
        for (var i = 0; i < add; i++)
        {
            quickPicks.AddQuickPick(random, buyGreatBet);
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
        if (quickPicks.Count >= maisu)
        {
            PlayerPrefsManager.SetPrepareNum(prepareNum);
            n = maisu;
            if (!LotteryPurchaseRecord.Begin(sqLiteKitManager!, buyPriceTotal))
            {
                EndBuying(false);
                return;
            }

            state = ST.BUYING;
            BuyLotteryProcessAsync();
        }
        else
        {
            n = quickPicks.Count;
        }

        txtNowBuyingLottery?.Content = "Preparing lottery tickets...\n" + Plain(n) + "/" + Plain(maisu);
    }

    private void Buying() =>
        txtNowBuyingLottery?.Content = "Buying lottery tickets...\n" + Plain(buyEndMaisu) + "/" + Plain(maisu);

    /// <summary>The quick purchase's outcome, on the frame loop: charged when committed, else only the close button.</summary>
    private void EndBuying(bool committed)
    {
        buyEndMaisuValue = buyEndMaisu;
        buyJob = null;
        state = ST.WAIT;
        Services.ScreenSleep.KeepAwake = false;
        isBuyTransactionSuccess = committed;
        if (committed)
        {
            txtNowBuyingLottery?.Content = "Finish buying lottery tickets.\n" + Plain(buyEndMaisu) + "/" + Plain(maisu);
            AfterBuyCommonProcess(buyPriceTotal);
            return;
        }

        LotteryPurchaseRecord.Clear();
        btnClosePanelNowBuyingLottery?.GameObject.SetActive(true);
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
        isBuyTransactionSuccess = false;
        if (LotteryPurchaseRecord.Begin(sqLiteKitManager!, price))
        {
            BuyLotteryProcess();
        }

        panelNowBuyingLottery?.SetActive(true);
        if (!isBuyTransactionSuccess)
        {
            LotteryPurchaseRecord.Clear();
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

    private static string Plain(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>The store's view of the buying job: its progress goes to the job, its quit flag is the job's cancellation.</summary>
    /// <remarks>The store reports once per insert statement, a hundred tickets at a time, so each report goes through.</remarks>
    private sealed class JobBuyProgress(JobContext<int> context) : LotoBangoSqlContainer.IBuyProgress
    {
        public int buyEndMaisu
        {
            set => context.Report(value);
        }

        public bool buyEndFlg
        {
            set { }
        }

        public bool isApplicationQuit => context.IsCancellationRequested;
    }
}
