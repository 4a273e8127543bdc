using System.Text;
using Tallowick.Engine;
using Tallowick.Game.Achievements;
using Tallowick.Game.Core;
using Tallowick.Game.Db;
using Tallowick.Game.Shell;

namespace Tallowick.Game.Lottery;

/// <summary>
/// The monthly draw, in the work scene: draws the numbers and the Great Multiplier, simulates the
/// country's sales and winners, checks every ticket of the draw in one transaction on a worker while the
/// panel shows live counts, pays the player, stores the results and carries the jackpot over. Every due
/// draw without the player's results is run again, oldest first, when the scene starts.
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
    public const int KAIJI_MIN_EXCLUSIVE = 20000119;

    /// <summary>Tickets read per page while checking.</summary>
    public const int SHOGO_PAGE_SIZE = 2000;

    public const string LOG_MISHOGO_LIST_COUNT = "mishogo list count:";

    public const string MSG_SHOGO_FAILED = "Sorry, the numbers could not be checked.\nThe draw will run again next time.";

    /// <summary>How long a quitting app waits for the worker to stop on its own before rolling back.</summary>
    private const int QUIT_WAIT_MS = 5000;

    // The checked count is handed to the frame loop every 64 tickets, and at the end of every page.
    private const int PROGRESS_PUBLISH_MASK = 63;

    private volatile ST state;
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
    private volatile int shogoSumiMaisu;
    public SQLiteKitManager? sqLiteKitManager;
    public LotteryInfo tousenInfo = new();
    public List<LotteryInfo> infoList = [];
    public LotteryTousenInfo[] tousenArr = CreateTousenArr();
    public int greatMultiplier;
    public long jackpot;
    public int[] LOTTERY_GREAT_PRIZE = new int[LotteryInfo.LOTTERY_TOUKYU_PRIZE.Length];
    public bool initFlg;
    public List<MishogoInfo> mishogoList = [];
    private volatile int normalMaisu;
    private volatile int greatMaisu;
    public WorkManager? workManager;
    private volatile bool isApplicationQuit;
    private volatile bool isTransactionSuccess;

    /// <summary>Row heights the panel's rows get: the jackpot row has no Great Bet part.</summary>
    public const float ROW_HEIGHT_JACKPOT = 100f;
    public const float ROW_HEIGHT_OTHER = 200f;

    private Task? shogoTask;

    // What each tier row shows now: the progress is drawn every frame, and a row is rebuilt only when its
    // counts moved (most tickets lose, so most frames change none of the nine rows).
    private readonly ShownCounts?[] shownCounts = new ShownCounts?[9];

    public ST State => state;

    public int ShogoSumiMaisu => shogoSumiMaisu;

    public int NormalMaisu => normalMaisu;

    public int GreatMaisu => greatMaisu;

    public bool IsTransactionSuccess => isTransactionSuccess;

    protected override void Start()
    {
        generalParam = Util.GetGeneralParam();
        seManager = Util.GetSeManager();
        sqLiteKitManager = generalParam?.GetComponent<SQLiteKitManager>();
        if (scrollContentChusenShogoResultList != null && chusenResultListUnit != null)
        {
            BuildResultRows(scrollContentChusenShogoResultList, chusenResultListUnit);
        }

        tousenArr = CreateTousenArr();
        SetJackpotValInUi("C -----\nC -----");
    }

    protected override void Update()
    {
        if (!initFlg)
        {
            initFlg = true;
            CheckMishogoData();
        }

        switch (state)
        {
            case ST.WAIT when shogoTask is { IsCompleted: true } && !isApplicationQuit:
                // The worker gave up (a database error, already rolled back): the panel must not keep counting.
                shogoTask = null;
                EndWithFailure();
                break;
            case ST.AFTER_SHOGO:
                AfterShogoProcess();
                break;
            case ST.SHOGO:
                SetShogoProgress();
                break;
        }
    }

    /// <summary>Collects every due draw without the player's results and runs the oldest.</summary>
    public void CheckMishogoData()
    {
        // One draw at a time: a running check picks the next one up when it is done.
        if (generalParam == null || sqLiteKitManager == null || state != ST.WAIT || shogoTask is { IsCompleted: false })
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

        var kaiji = ToKaiji(d);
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
                    RepairUnpaidDraw(kaiji, tousenBango);
                }

                break;
            }

            mishogoList.Add(new MishogoInfo(kaiji, tousenBango));
            d.AddMonth(-1);
            kaiji = ToKaiji(d);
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
        greatMultiplier = tousenInfo.greatMultiplierForDispResult;
        LOTTERY_GREAT_PRIZE = LotteryInfo.CreateLotteryGreatPrize(greatMultiplier);
        StartShogo(info.kaiji);
    }

    /// <summary>Draws the numbers and the multiplier of a draw that has none, stores them at once and checks.</summary>
    public void StartChusen(int kaiji)
    {
        tousenInfo = new LotteryInfo();
        tousenInfo.SetQuickNum();
        greatMultiplier = DecideGreatMultiplier();
        LOTTERY_GREAT_PRIZE = LotteryInfo.CreateLotteryGreatPrize(greatMultiplier);

        // Stored before checking, so a check that is cut off runs again with the same numbers.
        LotoTousenBangoSqlContainer.SaveTousenBango(sqLiteKitManager!, kaiji, tousenInfo, greatMultiplier);
        StartShogo(kaiji);
    }

    /// <summary>Prepares the check of draw <paramref name="kaiji"/>, whose numbers are in tousenInfo, and starts the worker.</summary>
    public void StartShogo(int kaiji)
    {
        foreach (var info in tousenArr)
        {
            ZeroCounts(info);
        }

        jackpot = LotoTousenBangoSqlContainer.GetPrevJackpot(sqLiteKitManager!, kaiji);
        CreateTotalResult();
        chusenShogoKaiji = kaiji;
        totalMaisu = LotoBangoSqlContainer.GetLotoMaisu(kaiji, sqLiteKitManager!);
        shogoSumiMaisu = 0;
        if (totalMaisu > 0)
        {
            seManager?.PlaySe(seManager.shogo_start);
            chusenShogoPanel?.SetActive(true);
        }

        closeChusenShogoPanelBtn?.SetActive(false);
        if (txtKaiji != null)
        {
            // The draw's own date: a resumed older draw is titled with its day, not the coming one.
            txtKaiji.Content = "Great Ball " + KaijiToDate(kaiji).ToShortDateString();
        }

        normalMaisu = 0;
        greatMaisu = 0;
        SetShogoProgress();
        if (txtTousenNum != null)
        {
            txtTousenNum.Content = tousenInfo.GetInfoStrForDisp();
        }

        if (txtGreatMultiplier != null)
        {
            txtGreatMultiplier.Content = Util.GetGreatMultiplierStr(greatMultiplier);
        }

        if (totalMaisu == 0)
        {
            // Nothing to page through: finished here and now, so the database is never held across frames
            // for it (a work tap writing the job at a year end would find it taken).
            ShogoLotteryProcess();
            AfterShogoProcess();
            return;
        }

        Services.ScreenSleep.KeepAwake = true;
        ShogoLotteryProcessAsync();
    }

    /// <summary>2, 3, 6 or 9 with chances 6, 8, 3 and 1 in 18.</summary>
    public static int DecideGreatMultiplier()
    {
        var r = Util.GetRandom(0, 18);
        return r switch
        {
            < 6 => 2,
            < 14 => 3,
            <= 16 => 6,
            _ => 9,
        };
    }

    /// <summary>Simulates the country's sales and winners per tier into tousenArr, from the jackpot's size.</summary>
    public void CreateTotalResult()
    {
        var a = (int)(jackpot / 1000000);
        var b = FilterRandomForZentaiResult(a * 59085 + 3806892, 0.15f);
        var t = (int)(b / (a * 0.0025f + 5.523f));
        var c = FilterRandomForZentaiResult(t, 0.15f);
        var e = b;
        var g = c;
        var odds = LotteryInfo.LOTTERY_ODDS;
        for (var i = 0; i < tousenArr.Length; i++)
        {
            var info = tousenArr[i];
            if (i == 0)
            {
                info.zentaiTousenMaisu = b;
                info.zentaiGreatMaisu = c;
            }
            else if (i == 1)
            {
                if (odds[1] < b + c || Util.GetRandom(0, odds[1]) < b + c)
                {
                    info.zentaiTousenMaisu = 1;
                    e -= 1;
                }
            }
            else if (i == tousenArr.Length - 1)
            {
                info.zentaiTousenMaisu = e;
                info.zentaiGreatMaisu = g;
            }
            else
            {
                info.zentaiTousenMaisu = FilterRandomForZentaiResult(b / odds[i], 0.15f);
                info.zentaiGreatMaisu = FilterRandomForZentaiResult(c / odds[i], 0.15f);
                e -= info.zentaiTousenMaisu;
                g -= info.zentaiGreatMaisu;
            }
        }
    }

    /// <summary><paramref name="x"/> scattered by a uniform fraction of up to ±<paramref name="df"/>.</summary>
    public static int FilterRandomForZentaiResult(int x, float df)
    {
        var r = Util.GetRandom(-df, df);
        return (int)((r + 1f) * x);
    }

    /// <summary>Runs the check on a worker and returns at once; the frame loop follows it through state.</summary>
    public void ShogoLotteryProcessAsync()
    {
        isApplicationQuit = false;
        shogoTask = Services.Tasks.Run(ShogoLotteryProcess);
    }

    /// <summary>
    /// The worker's whole run: the check, then its commit, so the frame loop never waits on the disk
    /// (committing 300,000 tier updates takes longer than a frame may). State ends AFTER_SHOGO once the
    /// check is committed, WAIT otherwise.
    /// </summary>
    public void ShogoLotteryProcess()
    {
        state = ST.SHOGO;
        var ok = false;
        try
        {
            ok = ShogoProcess() && CommitShogo();
        }
        finally
        {
            // The volatile write publishes every count and prize the worker wrote before it.
            state = ok ? ST.AFTER_SHOGO : ST.WAIT;
        }
    }

    /// <summary>
    /// On the worker: checks every ticket of the draw and computes the prizes inside one transaction,
    /// left open for the frame loop to commit. False, rolled back, on a database error or a quit.
    /// </summary>
    public bool ShogoProcess()
    {
        var db = sqLiteKitManager!;
        try
        {
            infoList = [];
            db.TransactionStart();
            isTransactionSuccess = true;
            var s = -1;

            // The frame loop reads the three totals every frame; kept here and handed over every few
            // tickets, the worker does not fight it for them on every ticket.
            int sumi = shogoSumiMaisu, normal = normalMaisu, great = greatMaisu;
            while (sumi < totalMaisu)
            {
                LotoBangoSqlContainer.GetLotoInfoList(infoList, s, chusenShogoKaiji, db, true);
                if (infoList.Count == 0)
                {
                    // Fewer tickets than counted: nothing is left to page through.
                    break;
                }

                foreach (var info in infoList)
                {
                    info.GetToukyuByShogo(tousenInfo);
                    LotoBangoSqlContainer.SaveLotoToukyu(info, db);
                    var result = tousenArr[info.toukyu];
                    if (info.IsGreatBet())
                    {
                        result.tousenGreatMaisu++;
                        great++;
                    }
                    else
                    {
                        result.tousenMaisu++;
                        normal++;
                    }

                    if ((++sumi & PROGRESS_PUBLISH_MASK) == 0)
                    {
                        PublishProgress(sumi, normal, great);
                    }

                    if (isApplicationQuit)
                    {
                        PublishProgress(sumi, normal, great);
                        LotoBangoSqlContainer.RollBackAndLog(db);
                        isTransactionSuccess = false;
                        return false;
                    }
                }

                PublishProgress(sumi, normal, great);
                s = infoList[^1].seqNum;
                infoList.Clear();
            }

            PublishProgress(sumi, normal, great);
            CalcPrizes();
            ShogoPaymentRecord.DeleteZentaiResult(db, chusenShogoKaiji);
            LotoTousenSummarySqlContainer.SaveLotoTousenZentaiResult(db, chusenShogoKaiji, tousenArr);
            return isTransactionSuccess;
        }
        catch (SqliteException)
        {
            LotoBangoSqlContainer.RollBackAndLog(db);
            isTransactionSuccess = false;
            return false;
        }
    }

    private void PublishProgress(int sumi, int normal, int great)
    {
        normalMaisu = normal;
        greatMaisu = great;
        shogoSumiMaisu = sumi;
    }

    /// <summary>
    /// Commits the check's transaction. A draw committed but not yet finished is safe: it has paid nothing
    /// and counts as unfinished until the player's rows are stored, so it runs again after a quit.
    /// </summary>
    private bool CommitShogo()
    {
        var db = sqLiteKitManager!;
        try
        {
            // A quit notice may have rolled the transaction back meanwhile: then nothing is left to commit.
            if (isApplicationQuit || !db.IsTransactionNow())
            {
                isTransactionSuccess = false;
                return false;
            }

            db.TransactionCommit();
            return true;
        }
        catch (SqliteException)
        {
            LotoBangoSqlContainer.RollBackAndLog(db);
            isTransactionSuccess = false;
            return false;
        }
    }

    /// <summary>The player's and the country's prizes per tier; the country counts take in the player's tickets.</summary>
    public void CalcPrizes()
    {
        var prize = LotteryInfo.LOTTERY_TOUKYU_PRIZE;
        for (var t = 0; t < tousenArr.Length; t++)
        {
            var info = tousenArr[t];
            long p = prize[t];
            long g = LOTTERY_GREAT_PRIZE[t];
            info.tousenPrize = info.tousenMaisu * p;
            info.tousenGreatPrize = info.tousenGreatMaisu * g;
            info.zentaiTousenMaisu += info.tousenMaisu;
            info.zentaiTousenPrize = info.zentaiTousenMaisu * p;
            info.zentaiGreatMaisu += info.tousenGreatMaisu;
            info.zentaiGreatPrize = info.zentaiGreatMaisu * g;
        }

        // The jackpot is shared among every jackpot ticket in the country, Great Bet or not.
        var jp = tousenArr[1];
        var n = jp.zentaiTousenMaisu + jp.zentaiGreatMaisu;
        if (n < 1)
        {
            jp.tousenPrize = 0;
            jp.zentaiTousenPrize = 0;
            return;
        }

        var mine = jp.tousenMaisu + jp.tousenGreatMaisu;
        jp.zentaiTousenPrize = jackpot;
        jp.tousenMaisu = mine;
        jp.tousenGreatMaisu = 0;
        jp.zentaiTousenMaisu = n;
        jp.zentaiGreatMaisu = 0;
        jp.tousenPrize = n == mine ? jackpot : jackpot / n * mine;
    }

    /// <summary>
    /// Finishes a checked, committed draw on the frame loop: stores the player's results, then pays, carries
    /// the jackpot over, moves the draw day on and runs the next pending draw.
    /// </summary>
    public void AfterShogoProcess()
    {
        var db = sqLiteKitManager!;
        shogoTask = null;

        // The worker commits its check; a check run on this thread leaves its transaction for here.
        if (isTransactionSuccess && db.IsTransactionNow())
        {
            try
            {
                db.TransactionCommit();
            }
            catch (SqliteException)
            {
                LotoBangoSqlContainer.RollBackAndLog(db);
                isTransactionSuccess = false;
            }
        }

        if (!isTransactionSuccess)
        {
            EndWithFailure();
            return;
        }

        var prize = SumPrize(tousenArr);
        var bought = normalMaisu + greatMaisu;
        if (txtProgress != null)
        {
            txtProgress.Content = "You bought " + Util.FormatNaturalNumberCommaString(bought) + " tickets by paying\n"
                                  + Util.FormatPrizeMoneyString(3m * greatMaisu + 2m * normalMaisu) + ", and now get prize\n"
                                  + Util.FormatPrizeMoneyString(prize) + ".";
        }

        SetResultsIntoTxt();
        tousenArr[0].tousenMaisu = normalMaisu;
        tousenArr[0].tousenGreatMaisu = greatMaisu;

        // The results are stored before the money moves: a draw whose rows failed is run again later and
        // has paid nothing; one whose rows are stored but whose payment was cut off is repaired at start.
        if (!LotoTousenRirekiSqlContainer.SaveLotoTousenRireki(db, chusenShogoKaiji, tousenArr))
        {
            EndWithFailure();
            return;
        }

        var achv = PayOnce(chusenShogoKaiji, prize);
        if (achv != null && bought > 0)
        {
            // The upload itself comes with the server account; the flag makes it go at its next chance.
            PlayerPrefsManager.SetPrizeUpdateOnServerFlg(false);
        }

        SetJackpotValInUi(Util.FormatPrizeMoneyString(jackpot) + "\n" + Util.FormatPrizeMoneyString(tousenArr[1].tousenPrize));
        CarryOverJackpot(chusenShogoKaiji, jackpot, tousenArr);
        closeChusenShogoPanelBtn?.SetActive(true);
        Services.ScreenSleep.KeepAwake = false;
        generalParam!.SaveDayAndMoney();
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

    /// <summary>"Checking numbers..." with the count so far and the running per-tier counts.</summary>
    public void SetShogoProgress()
    {
        if (txtProgress != null)
        {
            txtProgress.Content = "Checking numbers...\n" + Util.FormatNaturalNumberCommaString(shogoSumiMaisu)
                                  + "/" + Util.FormatNaturalNumberCommaString(totalMaisu);
        }

        SetResultsIntoTxt();
        SetJackpotValInUi(Util.FormatPrizeMoneyString(jackpot) + "\nC -----");
    }

    /// <summary>Each tier row's counts and money; a part with no ticket is greyed.</summary>
    public void SetResultsIntoTxt()
    {
        var left = new StringBuilder();
        var center = new StringBuilder();
        var right = new StringBuilder();
        for (var k = 0; k < chusenResultHolders.Length; k++)
        {
            var holder = chusenResultHolders[k];
            if (holder == null)
            {
                continue;
            }

            var t = k + 1;
            var e = tousenArr[t];
            var shown = new ShownCounts(Volatile.Read(ref e.tousenMaisu), Volatile.Read(ref e.tousenPrize),
                Volatile.Read(ref e.tousenGreatMaisu), Volatile.Read(ref e.tousenGreatPrize), LOTTERY_GREAT_PRIZE[t]);
            // The jackpot row's right text is rewritten by SetJackpotValInUi after this, so that row is always rebuilt.
            if (k > 0 && shownCounts[k] == shown)
            {
                continue;
            }

            shownCounts[k] = shown;
            left.Clear();
            center.Clear();
            right.Clear();
            AppendPart(left, center, right, shown.Maisu == 0,
                LotteryInfo.LOTTERY_TOUKYU_STR[t],
                LotteryRulePanelManager.LOTTERY_MATCH_STR[t] + "\n" + Util.FormatNaturalNumberCommaString(shown.Maisu),
                Util.FormatPrizeMoneyString(LotteryInfo.LOTTERY_TOUKYU_PRIZE[t]) + "\n" + Util.FormatPrizeMoneyString(shown.Prize));
            if (t >= 2)
            {
                AppendPart(left, center, right, shown.GreatMaisu == 0,
                    "\n\nGB\n",
                    "\n\n" + Util.FormatNaturalNumberCommaString(shown.GreatMaisu),
                    "\n" + Util.FormatPrizeMoneyString(shown.GreatPrizeEach) + "\n" + Util.FormatPrizeMoneyString(shown.GreatPrize));
            }

            SetTexts(holder, left.ToString(), center.ToString(), right.ToString());
        }
    }

    /// <summary>The jackpot row's right text: the jackpot and the player's share, greyed without a jackpot ticket.</summary>
    public void SetJackpotValInUi(string txt)
    {
        var holder = chusenResultHolders[0];
        if (holder?.txtRight == null)
        {
            return;
        }

        holder.txtRight.Content = Volatile.Read(ref tousenArr[1].tousenMaisu) == 0 ? Grey(txt) : txt;
    }

    /// <summary>The panel's close button.</summary>
    public void CloseChusenShogoPanel()
    {
        seManager?.PlaySe(seManager.negative_general);
        chusenShogoPanel?.SetActive(false);
    }

    protected override void OnApplicationQuit() => StopShogo();

    protected override void OnDestroy() => StopShogo();

    /// <summary>
    /// The app is going while a draw is open: the worker stops after its current ticket and rolls back; a
    /// check done but not yet committed is rolled back here. Nothing has been paid; the draw runs again.
    /// </summary>
    private void StopShogo()
    {
        isApplicationQuit = true;
        var task = shogoTask;
        if (task != null && !task.IsCompleted)
        {
            // The connection belongs to the worker until it lets go; a rollback from here would race it.
            task.Wait(QUIT_WAIT_MS);
        }

        if (sqLiteKitManager is { IsDestroyed: false } db && db.IsTransactionNow() && state != ST.SHOGO)
        {
            LotoBangoSqlContainer.RollBackAndLog(db);
            state = ST.WAIT;
        }
    }

    /// <summary>
    /// A draw finished in the database whose payment never reached the settings store (the app ended
    /// between the two writes): pays it from its stored rows and completes what followed the payment.
    /// </summary>
    private void RepairUnpaidDraw(int kaiji, LotteryInfo? tousenBango)
    {
        var db = sqLiteKitManager!;
        LotoTousenSummarySqlContainer.GetLotoTousenZentaiResult(tousenArr, kaiji, db);
        var drawJackpot = LotoTousenBangoSqlContainer.GetPrevJackpot(db, kaiji);
        PayOnce(kaiji, SumPrize(tousenArr));
        if (tousenBango is { jackpotForDispResult: 0 })
        {
            CarryOverJackpot(kaiji, drawJackpot, tousenArr);
        }

        // Today's draw is done: the next draw day moves on even when the carry-over had been stored.
        generalParam!.CalcChusenbiFromDatetimeInApp();
        generalParam.SaveDayAndMoney();
        workManager?.UpdateMoney();
    }

    /// <summary>
    /// Pays draw <paramref name="kaiji"/> and counts it in the lifetime totals unless it was paid already.
    /// The money, the totals and the paid mark are settings written together, so they land together.
    /// Null when nothing was paid.
    /// </summary>
    private AchvLotteryTousenInfo? PayOnce(int kaiji, decimal prize)
    {
        if (ShogoPaymentRecord.IsPaid(kaiji))
        {
            return null;
        }

        generalParam!.AddMoney(prize);
        AchievementDataManager.SetTotalPrizeMoneyWonInLottery(AchievementDataManager.GetTotalPrizeMoneyWonInLottery() + prize);
        var achv = new AchvLotteryTousenInfo();
        achv.AddTousenInfo(tousenArr);
        ShogoPaymentRecord.SetLastPaidKaiji(kaiji);
        return achv;
    }

    /// <summary>Grows an unwon jackpot, resets a won one, stores it with the sales, and moves the draw day on.</summary>
    private void CarryOverJackpot(int kaiji, long drawJackpot, LotteryTousenInfo[] results)
    {
        var jp = results[1];
        var next = jp.zentaiTousenMaisu + jp.zentaiGreatMaisu <= 0
            ? drawJackpot + LotteryInfo.LOTTERY_JACKPOT_ADD_VAL
            : LotteryInfo.LOTTERY_JACKPOT_DEFAULT;
        var hanbai = results[0].zentaiTousenMaisu + results[0].zentaiGreatMaisu;
        LotoTousenBangoSqlContainer.SaveJackpotAndHanbaiKuchisu(kaiji, next, hanbai, sqLiteKitManager!);
        generalParam!.CalcChusenbiFromDatetimeInApp();
    }

    /// <summary>A check that failed: the draw stays unfinished and runs again at the next start.</summary>
    private void EndWithFailure()
    {
        if (txtProgress != null)
        {
            txtProgress.Content = MSG_SHOGO_FAILED;
        }

        closeChusenShogoPanelBtn?.SetActive(true);
        Services.ScreenSleep.KeepAwake = false;
        state = ST.WAIT;
    }

    /// <summary>Copies the row template once per tier into the list, stacked, with the tier's empty texts.</summary>
    private void BuildResultRows(Transform content, GameObject template)
    {
        foreach (var child in content.Children.ToList())
        {
            child.GameObject.SetActive(false);
        }

        var y = 0f;
        for (var k = 0; k < chusenResultHolders.Length; k++)
        {
            var t = k + 1;
            var go = GameObject.Instantiate(template, content);
            go.SetActive(true);
            var holder = go.GetComponent<ChusenResultUnitUiHolder>()!;
            chusenResultHolders[k] = holder;
            var height = k == 0 ? ROW_HEIGHT_JACKPOT : ROW_HEIGHT_OTHER;
            var left = LotteryInfo.LOTTERY_TOUKYU_STR[t];
            var center = "\n0";
            var right = Util.FormatPrizeMoneyString(LotteryInfo.LOTTERY_TOUKYU_PRIZE[t]) + "\nC 0";
            if (k >= 1)
            {
                left += "\n\nGB\n";
                center += "\n\n0";
                right += "\nGP x " + Util.FormatPrizeMoneyString(LotteryInfo.LOTTERY_TOUKYU_PRIZE[t]) + "\nC 0";
            }

            SetTexts(holder, left, center, right);
            if (holder.imgBack != null)
            {
                holder.imgBack.Color = Util.GetPlayerTousenListBgColor(t);
            }

            var rt = go.RectTransform!;
            rt.SizeDelta = new System.Numerics.Vector2(rt.SizeDelta.X, height);
            rt.AnchoredPosition = new System.Numerics.Vector2(rt.AnchoredPosition.X, -y);
            y += height;
        }

        if (content is RectTransform contentRt)
        {
            contentRt.SizeDelta = new System.Numerics.Vector2(contentRt.SizeDelta.X, y);
        }
    }

    private static void AppendPart(StringBuilder left, StringBuilder center, StringBuilder right, bool grey, string l, string c, string r)
    {
        Util.AppendGreyWhen(left, grey, l);
        Util.AppendGreyWhen(center, grey, c);
        Util.AppendGreyWhen(right, grey, r);
    }

    private static string Grey(string text) => Util.COLOR_TAG_ZENBU_HAZURE_GRAY_HEADER + text + Util.COLOR_TAG_ZENBU_HAZURE_GRAY_FOOTER;

    private static void SetTexts(ChusenResultUnitUiHolder holder, string left, string center, string right)
    {
        if (holder.txtLeft != null)
        {
            holder.txtLeft.Content = left;
        }

        if (holder.txtCenter != null)
        {
            holder.txtCenter.Content = center;
        }

        if (holder.txtRight != null)
        {
            holder.txtRight.Content = right;
        }
    }

    /// <summary>The draw's whole prize, player's plain and Great Bet money over every tier.</summary>
    public static decimal SumPrize(LotteryTousenInfo[] results)
    {
        var sum = 0m;
        foreach (var info in results)
        {
            sum += info.tousenPrize;
            sum += info.tousenGreatPrize;
        }

        return sum;
    }

    /// <summary>The values a tier row was last built from.</summary>
    private readonly record struct ShownCounts(int Maisu, long Prize, int GreatMaisu, long GreatPrize, long GreatPrizeEach);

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

    private static int ToKaiji(MyDate d) => d.year * 10000 + d.month * 100 + d.day;

    private static MyDate KaijiToDate(int kaiji) => new(kaiji / 10000, kaiji / 100 % 100, kaiji % 100);
}
