using Tallowick.Engine.Core;
using Tallowick.Engine.Jobs;
using Tallowick.Engine.UI;
using Tallowick.Game.Achievements;
using Tallowick.Game.Core;
using Tallowick.Game.Db;
using Tallowick.Game.Shell;

namespace Tallowick.Game.Lottery;

/// <summary>
/// The monthly draw, in the work scene: draws the numbers and the Great Multiplier, simulates the
/// country (<see cref="ZentaiResultSimulator"/>), checks every ticket of the draw as a background job
/// (<see cref="ShogoCheckJob"/>, which stores the new numbers, the tiers, the player's results and the jackpot
/// carried over on its worker) while the panel (<see cref="ChusenShogoPanelView"/>) shows live counts, then
/// pays (<see cref="ShogoPaymentRecord"/>). Every due draw without the player's results is run again, oldest
/// first, when the scene starts.
/// </summary>
public sealed class ChusenShogoManager : Component
{
    public enum ST
    {
        WAIT = 0,
        SHOGO = 1,
        AFTER_SHOGO = 2,
    }

    /// <summary>Draw numbers above this one can exist: the calendar starts on 1 January 2000.</summary>
    public const int KAIJI_MIN_EXCLUSIVE = MyDate.FIRST_KAIJI - 1;

    /// <summary>Tickets read per page while checking.</summary>
    public const int SHOGO_PAGE_SIZE = ShogoCheckJob.SHOGO_PAGE_SIZE;

    public const string SHOGO_JOB_NAME = "check draw";

    public const string LOG_MISHOGO_LIST_COUNT = "mishogo list count:";

    public const string MSG_SHOGO_FAILED = "Sorry, the numbers could not be checked.\nThe draw will run again next time.";

    /// <summary>Row heights the panel's rows get: the jackpot row has no Great Bet part.</summary>
    public const float ROW_HEIGHT_JACKPOT = 100f;
    public const float ROW_HEIGHT_OTHER = 200f;

    private ST state;
    public GeneralParam? generalParam;
    public SeManager? seManager;
    public GameObject? chusenShogoPanel;
    public GameObject? closeChusenShogoPanelBtn;
    public Text? txtKaiji;
    public Text? txtProgress;
    public Text? txtTousenNum;
    public Text? txtGreatMultiplier;
    public GameObject? chusenResultListUnit;
    public Transform? scrollContentChusenShogoResultList;
    public ChusenResultUnitUiHolder[] chusenResultHolders = new ChusenResultUnitUiHolder[9];
    public int chusenShogoKaiji;
    public int totalMaisu;
    private int shogoSumiMaisu;

    // The worker's progress the panel shows now.
    private ShogoProgress? shownProgress;
    public SQLiteKitManager? sqLiteKitManager;
    public LotteryInfo tousenInfo = new();
    public LotteryTousenInfo[] tousenArr = CreateTousenArr();
    public int greatMultiplier;
    public long jackpot;
    public bool initFlg;
    public List<MishogoInfo> mishogoList = [];
    private int normalMaisu;
    private int greatMaisu;
    public WorkManager? workManager;
    private bool isTransactionSuccess;

    /// <summary>
    /// Sends the player's lifetime prize counts to the game server. The online layer sets it; the counts stay
    /// pending (<see cref="PlayerPrefsManager.SK_PRIZE_UPDATE_ON_SERVER_FLG"/> false) until the server's "OK".
    /// </summary>
    public Action<AchvLotteryTousenInfo>? startUpdatePrizeOnServer;

    private readonly ChusenShogoPanelView panel;

    // The numbers being checked were drawn just now and are not stored yet: the check stores them.
    private bool numbersToStore;

    // The running check; tousenArr is its worker's until the outcome reaches the frame loop.
    private BackgroundJob<ShogoProgress, bool>? shogoJob;

    public ChusenShogoManager()
    {
        panel = new ChusenShogoPanelView(this);
    }

    public ST State => state;

    /// <summary>The draw's Great Bet prize per tier, the multiplier times the plain prize; set with the multiplier.</summary>
    public IReadOnlyList<int> LOTTERY_GREAT_PRIZE { get; private set; } = Array.AsReadOnly(new int[LotteryInfo.LOTTERY_TOUKYU_PRIZE.Length]);

    /// <summary>Tickets checked: the worker's published count while it checks.</summary>
    public int ShogoSumiMaisu => shogoJob?.Progress?.ShogoSumiMaisu ?? shogoSumiMaisu;

    public int NormalMaisu => shogoJob?.Progress?.NormalMaisu ?? normalMaisu;

    public int GreatMaisu => shogoJob?.Progress?.GreatMaisu ?? greatMaisu;

    /// <summary>The last check was committed.</summary>
    public bool IsTransactionSuccess => isTransactionSuccess;

    protected override void Start()
    {
        generalParam = Util.GetGeneralParam();
        seManager = Util.GetSeManager();
        sqLiteKitManager = generalParam?.GetComponent<SQLiteKitManager>();
        if (scrollContentChusenShogoResultList != null && chusenResultListUnit != null)
        {
            panel.BuildResultRows(scrollContentChusenShogoResultList, chusenResultListUnit);
        }

        tousenArr = CreateTousenArr();
        SetJackpotValInUi("C -----\nC -----");
    }

    protected override void Update()
    {
        if (!initFlg)
        {
            initFlg = true;
            if (generalParam != null && sqLiteKitManager != null && LotteryPurchaseRecord.RepairUncharged(generalParam, sqLiteKitManager))
            {
                // A purchase cut off before its charge was charged just now; the work scene shows the money.
                workManager?.UpdateMoney();
            }

            CheckMishogoData();
        }

        switch (state)
        {
            case ST.AFTER_SHOGO:
                AfterShogoProcess();
                break;
            case ST.SHOGO:
                // The worker publishes once per page: the panel's texts are rebuilt only when it has.
                if (CheckingProgress() is { } progress && !ReferenceEquals(progress, shownProgress))
                {
                    shownProgress = progress;
                    SetShogoProgress();
                }

                break;
        }
    }

    /// <summary>Collects every due draw without the player's results and runs the oldest.</summary>
    public void CheckMishogoData()
    {
        // One draw at a time: a running check picks the next one up when it is done.
        if (generalParam == null || sqLiteKitManager == null || state != ST.WAIT)
        {
            return;
        }

        var d = generalParam.GetDateTimeInApp().GetDeepCopyOfThisObj();
        var isBefore20th = d.day < 20;
        d.AddDay(20 - d.day);
        if (isBefore20th)
        {
            d.AddMonth(-1);
        }

        var kaiji = d.ToKaiji();
        while (kaiji > KAIJI_MIN_EXCLUSIVE)
        {
            if (mishogoList.Exists(m => m.kaiji == kaiji))
            {
                break;
            }

            var tousenBango = LotoTousenBangoSqlContainer.GetTousenBangoNado(kaiji, sqLiteKitManager);
            LotoTousenRirekiSqlContainer.GetLotoTousenRireki(tousenArr, kaiji, sqLiteKitManager);
            if (tousenArr[0].tousenMaisu != -1)
            {
                // Finished in the database; its payment may still have been cut off.
                if (!ShogoPaymentRecord.IsPaid(kaiji))
                {
                    var repaired = ShogoPaymentRecord.RepairUnpaidDraw(generalParam, sqLiteKitManager, kaiji, tousenBango, tousenArr);
                    StartPrizeUpload(repaired);
                    workManager?.UpdateMoney();
                }

                break;
            }

            mishogoList.Add(new MishogoInfo(kaiji, tousenBango));
            d.AddMonth(-1);
            kaiji = d.ToKaiji();
        }

        sqLiteKitManager.DebugLog.Log(LOG_MISHOGO_LIST_COUNT + mishogoList.Count);
        StartShogoOnMishogoList();
    }

    /// <summary>Takes the oldest pending draw off the list and runs it.</summary>
    public void StartShogoOnMishogoList()
    {
        if (mishogoList.Count == 0)
        {
            return;
        }

        var info = mishogoList[^1];
        mishogoList.RemoveAt(mishogoList.Count - 1);
        if (info.tousenBangoInfo == null)
        {
            StartChusen(info.kaiji);
            return;
        }

        tousenInfo = info.tousenBangoInfo;
        SetGreatMultiplier(tousenInfo.greatMultiplierForDispResult);
        numbersToStore = false;
        StartShogo(info.kaiji);
    }

    /// <summary>Draws the numbers and the multiplier of a draw that has none and checks; the check stores them first.</summary>
    public void StartChusen(int kaiji)
    {
        tousenInfo = new LotteryInfo();
        tousenInfo.SetQuickNum();
        SetGreatMultiplier(DecideGreatMultiplier());

        // The check's worker commits them before it begins checking (a sync the tap's frame need not wait for),
        // so a check that is cut off runs again with the same numbers.
        numbersToStore = true;
        StartShogo(kaiji);
    }

    /// <summary>The draw's multiplier and, with it, its Great Bet prize per tier.</summary>
    public void SetGreatMultiplier(int multiplier)
    {
        greatMultiplier = multiplier;
        LOTTERY_GREAT_PRIZE = Array.AsReadOnly(LotteryInfo.CreateLotteryGreatPrize(multiplier));
    }

    /// <summary>Prepares the check of draw <paramref name="kaiji"/>, whose numbers are in tousenInfo, and starts it.</summary>
    public void StartShogo(int kaiji)
    {
        foreach (var info in tousenArr)
        {
            ZeroCounts(info);
        }

        jackpot = LotoTousenBangoSqlContainer.GetPrevJackpot(sqLiteKitManager!, kaiji);
        CreateTotalResult();
        chusenShogoKaiji = kaiji;

        // The check's worker counts the tickets; the tap only asks whether there are any.
        var hasTickets = LotoBangoSqlContainer.HasLoto(kaiji, sqLiteKitManager!);
        totalMaisu = 0;
        shownProgress = null;
        shogoSumiMaisu = 0;
        normalMaisu = 0;
        greatMaisu = 0;
        if (hasTickets)
        {
            seManager?.PlaySe(seManager.shogo_start);
            chusenShogoPanel?.SetActive(true);
        }

        closeChusenShogoPanelBtn?.SetActive(false);
        panel.ShowDraw(kaiji, tousenInfo, greatMultiplier);
        SetShogoProgress();
        if (!hasTickets)
        {
            // Nothing to page through: checked and committed here and now, so the database is never held
            // across frames for it (a work tap writing the job at a year end would find it taken).
            ShogoLotteryProcess();
            if (state == ST.AFTER_SHOGO)
            {
                AfterShogoProcess();
            }
            else
            {
                EndWithFailure();
            }

            return;
        }

        Services.ScreenSleep.KeepAwake = true;
        ShogoLotteryProcessAsync();
    }

    /// <summary>2, 3, 6 or 9 with chances 6, 8, 3 and 1 in 18.</summary>
    public static int DecideGreatMultiplier() => ZentaiResultSimulator.DecideGreatMultiplier();

    /// <summary>Simulates the country's sales and winners per tier into tousenArr, from the jackpot's size.</summary>
    public void CreateTotalResult() => ZentaiResultSimulator.CreateTotalResult(tousenArr, jackpot);

    /// <summary><paramref name="x"/> scattered by a uniform fraction of up to ±<paramref name="df"/>.</summary>
    public static int FilterRandomForZentaiResult(int x, float df) => ZentaiResultSimulator.FilterRandomForZentaiResult(x, df);

    /// <summary>Starts the check as a background job; its committed outcome brings the state to AFTER_SHOGO.</summary>
    public void ShogoLotteryProcessAsync()
    {
        var check = NewCheck();
        state = ST.SHOGO;
        shogoJob = this.StartJob<ShogoProgress, bool>(SHOGO_JOB_NAME, check.Run,
            committed => EndCheck(check, committed),
            // Logged by the job; the worker has rolled back.
            _ => EndCheck(check, false));
    }

    /// <summary>The check run on this thread (a draw without tickets): the state ends AFTER_SHOGO once committed, WAIT otherwise.</summary>
    public void ShogoLotteryProcess()
    {
        state = ShogoProcess() ? ST.AFTER_SHOGO : ST.WAIT;
    }

    /// <summary>Checks every ticket of the draw and commits, on this thread; true on success.</summary>
    public bool ShogoProcess()
    {
        var check = NewCheck();
        var committed = check.Run(JobContexts.Inline<ShogoProgress>());
        SetCheckResult(check, committed);
        return committed;
    }

    /// <summary>
    /// Finishes a checked, committed draw on the frame loop: pays, moves the draw day on and runs the next
    /// pending draw. The check's commit has stored the player's results and the jackpot carried over.
    /// </summary>
    public void AfterShogoProcess()
    {
        var prize = SumPrize(tousenArr);
        panel.ShowSummary(normalMaisu, greatMaisu, prize);
        SetResultsIntoTxt();

        // The results were committed before the money moves: a draw whose check failed is run again later and
        // has paid nothing; one whose rows are stored but whose payment was cut off is repaired at start.
        StartPrizeUpload(ShogoPaymentRecord.PayOnce(generalParam!, chusenShogoKaiji, tousenArr));

        SetJackpotValInUi(Util.FormatPrizeMoneyString(jackpot) + "\n" + Util.FormatPrizeMoneyString(tousenArr[1].tousenPrize));
        generalParam!.CalcChusenbiFromDatetimeInApp();
        closeChusenShogoPanelBtn?.SetActive(true);
        Services.ScreenSleep.KeepAwake = false;
        generalParam.SaveDayAndMoney();
        workManager?.UpdateMoney();
        state = ST.WAIT;
        seManager?.PlaySeAfrerShogo(tousenArr);
        if (chusenShogoPanel is { ActiveSelf: true } && mishogoList.Count == 0)
        {
            seManager?.PlaySe(seManager.shogo_end);
        }

        if (mishogoList.Count > 0)
        {
            StartShogoOnMishogoList();
        }
        else
        {
            // The work button stays live during a check, so a draw day may have passed meanwhile.
            CheckMishogoData();
        }
    }

    /// <summary>A draw just paid in which the player held tickets sends the new totals; its pending mark was set with the payment.</summary>
    private void StartPrizeUpload(AchvLotteryTousenInfo? paid)
    {
        if (paid != null && ShogoPaymentRecord.HadTickets(tousenArr))
        {
            startUpdatePrizeOnServer?.Invoke(paid);
        }
    }

    /// <summary>"Checking numbers..." with the count so far and the running per-tier counts.</summary>
    public void SetShogoProgress()
    {
        totalMaisu = CheckingProgress()?.TotalMaisu ?? totalMaisu;
        panel.ShowProgress(ShogoSumiMaisu, totalMaisu);
        SetResultsIntoTxt();
        SetJackpotValInUi(Util.FormatPrizeMoneyString(jackpot) + "\nC -----");
    }

    /// <summary>Each tier row's counts and money: the worker's published counts while it checks, else tousenArr.</summary>
    public void SetResultsIntoTxt()
    {
        if (CheckingProgress() is { } progress)
        {
            panel.ShowResults(progress, LOTTERY_GREAT_PRIZE);
        }
        else if (state != ST.SHOGO)
        {
            panel.ShowResults(tousenArr, LOTTERY_GREAT_PRIZE);
        }
    }

    /// <summary>The jackpot row's right text: the jackpot and the player's share, greyed without a jackpot ticket.</summary>
    public void SetJackpotValInUi(string txt)
    {
        var jackpotMaisu = CheckingProgress() is { } progress ? progress.TousenMaisu(1) : state == ST.SHOGO ? 0 : tousenArr[1].tousenMaisu;
        panel.ShowJackpot(txt, jackpotMaisu);
    }

    /// <summary>The panel's close button.</summary>
    public void CloseChusenShogoPanel()
    {
        seManager?.PlaySe(seManager.negative_general);
        chusenShogoPanel?.SetActive(false);
    }

    // The check has been cancelled, and its worker (which rolls back itself) waited for, by now: the engine
    // ends a job before its owner hears of the quit or is destroyed. Nothing has been paid; the draw runs again.
    protected override void OnApplicationQuit() => StopShogo();

    protected override void OnDestroy() => StopShogo();

    private void StopShogo()
    {
        if (state == ST.SHOGO)
        {
            shogoJob = null;
            Services.ScreenSleep.KeepAwake = false;
            state = ST.WAIT;
        }
    }

    /// <summary>The draw's whole prize, player's plain and Great Bet money over every tier.</summary>
    public static decimal SumPrize(LotteryTousenInfo[] results) => ShogoPaymentRecord.SumPrize(results);

    private ShogoCheckJob NewCheck() =>
        new(sqLiteKitManager!, chusenShogoKaiji, tousenInfo, tousenArr, LOTTERY_GREAT_PRIZE, jackpot, numbersToStore ? greatMultiplier : null);

    /// <summary>The check job's outcome, on the frame loop.</summary>
    private void EndCheck(ShogoCheckJob check, bool committed)
    {
        shogoJob = null;
        SetCheckResult(check, committed);
        if (committed)
        {
            state = ST.AFTER_SHOGO;
            return;
        }

        EndWithFailure();
    }

    private void SetCheckResult(ShogoCheckJob check, bool committed)
    {
        (shogoSumiMaisu, normalMaisu, greatMaisu, totalMaisu) = (check.ShogoSumiMaisu, check.NormalMaisu, check.GreatMaisu, check.TotalMaisu);
        isTransactionSuccess = committed;
    }

    /// <summary>What the running check's worker last published, or null when no check runs in the background.</summary>
    private ShogoProgress? CheckingProgress() => shogoJob is { IsRunning: true } job ? job.Progress : null;

    /// <summary>A check that failed: the draw stays unfinished and runs again at the next start.</summary>
    private void EndWithFailure()
    {
        panel.ShowFailure();
        closeChusenShogoPanelBtn?.SetActive(true);
        Services.ScreenSleep.KeepAwake = false;
        state = ST.WAIT;
    }

    private static LotteryTousenInfo[] CreateTousenArr()
    {
        var arr = new LotteryTousenInfo[LotteryInfo.LOTTERY_TOUKYU_PRIZE.Length];
        for (var t = 0; t < arr.Length; t++)
        {
            arr[t] = new LotteryTousenInfo(t);
        }

        return arr;
    }

    private static void ZeroCounts(LotteryTousenInfo info)
    {
        info.tousenPrize = 0;
        info.tousenGreatPrize = 0;
        info.zentaiTousenPrize = 0;
        info.zentaiGreatPrize = 0;
        info.tousenMaisu = 0;
        info.tousenGreatMaisu = 0;
        info.zentaiTousenMaisu = 0;
        info.zentaiGreatMaisu = 0;
    }
}
