using System.Globalization;
using Tallowick.Engine.Core;
using Tallowick.Engine.Jobs;
using Tallowick.Engine.UI;
using Tallowick.Game.Core;
using Tallowick.Game.Db;
using Tallowick.Game.Shell;

namespace Tallowick.Game.Lottery;

/// <summary>
/// The ticket list: the player's tickets of one draw, newest first, in a recycling list that loads
/// further pages on a worker as the player nears the loaded end; the step buttons move between drawn
/// draws and on to the next draw. The rows show the matched numbers in colour once a draw is drawn.
/// </summary>
public sealed class LotteryViewListManager : Component
{
    /// <summary>Tickets per page, as the ticket store reads them; a shorter page is the last one.</summary>
    public const int PAGE_MAISU = 2000;

    public const string LOG_ZENGO_KAIJI_NONE = "zengoKaiji == -1";
    public const string PAGE_JOB_NAME = "ticket list page";

    /// <summary>How a failed page read begins in the log.</summary>
    public const string LOG_PAGE_FAILED = PAGE_JOB_NAME + " failed";

    public int displayingKaiji;
    public int lastSeqNum;
    public GeneralParam? generalParam;
    public SQLiteKitManager? sqLiteKitManager;
    public SeManager? seManager;
    public List<LotteryInfo> infoList = [];
    public RectTransform? scrollContent;
    public GameObject? itemPrototype;
    public GameObject? panelLotteryList;
    public InfiniteScroll? infiniteScroll;
    public ScrollRect? scrollRectOfList;
    public Text? txtTicketMaisu;
    public Text? txtKaiji;

    /// <summary>Shown over the empty list of a draw without tickets, so the box is not just blank.</summary>
    public Text? txtEmptyList;

    public const string EMPTY_NEXT_DRAW = "No tickets for this draw yet.\nBuy some on the Great Ball screen and they will show here.";
    public const string EMPTY_PAST_DRAW = "You had no tickets in this draw.";

    /// <summary>The last page has been loaded.</summary>
    public bool noMoreDataFlg;

    /// <summary>The content height must be recomputed on the next frame.</summary>
    public bool updateSizeDeltaFlg;
    public Toggle? tglWinningNumbers;
    public Button? btnNextKaiji;
    public Button? btnPrevKaiji;
    public Button? btnDiscardLottery;
    public WinnersViewListManager? winnersViewListManager;
    public LotterySceneManager? lotterySceneManager;
    public bool hasChusenDone;
    public LotteryInfo? tousenBango;

    // The page being read. The worker fills a list of its own and the frame loop appends it when the job
    // publishes it, so rows being filled from infoList never see it change under them.
    private BackgroundJob<int, List<LotteryInfo>>? pageJob;

    // Counts the lists shown: a page that lands after the list moved to another draw is dropped.
    private int listGeneration;

    /// <summary>A page is being read.</summary>
    public bool isNowLoadingFromDb => pageJob != null;

    /// <summary>Pages read since the scene started, read or failed; for the paging tests and the benchmark.</summary>
    public int PagesRequested { get; private set; }

    protected override void Start()
    {
        generalParam = Util.GetGeneralParam();
        sqLiteKitManager = generalParam?.GetComponent<SQLiteKitManager>();
        seManager = Util.GetSeManager();
    }

    protected override void Update()
    {
        if (updateSizeDeltaFlg)
        {
            updateSizeDeltaFlg = false;
            UpdateSizeDelta();
        }
    }

    /// <summary>The button that opens the list: shows the next draw's tickets.</summary>
    public void DispLotteryList()
    {
        seManager?.PlaySe(seManager.positive_general);
        panelLotteryList?.SetActive(true);
        infoList.Clear();
        if (generalParam != null)
        {
            CreateLotteryList(generalParam.CreateKaijiFromChusenbi());
        }
    }

    /// <summary>Shows draw <paramref name="kaiji"/> from its newest ticket.</summary>
    public void CreateLotteryList(int kaiji)
    {
        if (generalParam == null || sqLiteKitManager is not { StartupError: null } db)
        {
            return;
        }

        listGeneration++;
        displayingKaiji = kaiji;
        tousenBango = LotoTousenBangoSqlContainer.GetTousenBangoNado(kaiji, db);
        hasChusenDone = tousenBango != null;

        infoList.Clear();
        LotoBangoSqlContainer.GetLotoInfoList(infoList, -1, kaiji, db, false);
        if (infoList.Count > 0)
        {
            lastSeqNum = infoList[^1].seqNum;
        }

        noMoreDataFlg = infoList.Count < PAGE_MAISU;

        UpdateSizeDelta();
        infiniteScroll?.RefreshList();
        if (scrollRectOfList != null)
        {
            scrollRectOfList.StopMovement();
            scrollRectOfList.VerticalNormalizedPosition = 1f;
        }

        var held = LotoTousenRirekiSqlContainer.GetMichusenTotalLotteryMaisu(kaiji, db);
        var now = LotoBangoSqlContainer.GetLotoMaisu(kaiji, db);
        txtTicketMaisu?.Content = held == -1 || held == now
            ? Util.FormatNaturalNumberCommaString(now) + " tickets"
            : Util.FormatNaturalNumberCommaString(now) + " / " + Util.FormatNaturalNumberCommaString(held) + " tickets";
        txtKaiji?.Content = GetChusenbiFromKaiji(kaiji);

        var nextKaiji = generalParam.CreateKaijiFromChusenbi();
        var past = kaiji != nextKaiji;
        tglWinningNumbers?.GameObject.SetActive(past);
        btnNextKaiji?.GameObject.SetActive(past);
        btnDiscardLottery?.GameObject.SetActive(past);
        btnPrevKaiji?.GameObject.SetActive(LotoTousenBangoSqlContainer.GetZengoKaiji(kaiji, false, db) != -1);

        if (txtEmptyList != null)
        {
            txtEmptyList.Content = past ? EMPTY_PAST_DRAW : EMPTY_NEXT_DRAW;
            txtEmptyList.GameObject.SetActive(infoList.Count == 0);
        }

        winnersViewListManager?.DispWinningNumbersAndWinners(kaiji);
        if (!past)
        {
            lotterySceneManager?.DispPanelViewLotteryList();
        }
    }

    public void ReCreateLotteryList() => CreateLotteryList(displayingKaiji);

    public void DispNextLotteryList()
    {
        DispZengoLotteryList(true);
        seManager?.PlaySe(seManager.move_lottery_time);
    }

    public void DispPrevLotteryList()
    {
        DispZengoLotteryList(false);
        seManager?.PlaySe(seManager.move_lottery_time);
    }

    /// <summary>Steps to the next or previous drawn draw; past the latest one comes the next draw.</summary>
    public void DispZengoLotteryList(bool nextFlg)
    {
        if (generalParam == null || sqLiteKitManager is not { StartupError: null } db)
        {
            return;
        }

        var kaiji = LotoTousenBangoSqlContainer.GetZengoKaiji(displayingKaiji, nextFlg, db);
        if (kaiji == -1)
        {
            Services.Log.Log(LOG_ZENGO_KAIJI_NONE);
            if (!nextFlg)
            {
                return;
            }

            kaiji = generalParam.CreateKaijiFromChusenbi();
        }

        CreateLotteryList(kaiji);
    }

    public void HideLotteryList()
    {
        seManager?.PlaySe(seManager.negative_general);
        panelLotteryList?.SetActive(false);
    }

    /// <summary>The draw date cut from the draw number's digits: 20000120 gives 2000/01/20.</summary>
    public static string GetChusenbiFromKaiji(int kaiji)
    {
        var s = kaiji.ToString("D5", CultureInfo.InvariantCulture);
        return s[..^4] + "/" + s[^4..^2] + "/" + s[^2..];
    }

    /// <summary>The content is one row high per loaded ticket, which is as far as the view can scroll.</summary>
    public void UpdateSizeDelta()
    {
        if (scrollContent == null || itemPrototype?.RectTransform is not { } template)
        {
            return;
        }

        scrollContent.SetHeight(template.Height * infoList.Count);
    }

    /// <summary>Starts reading the next page on a worker, unless one is being read or the last is in.</summary>
    public void AddLotteryListAsync()
    {
        if (isNowLoadingFromDb || noMoreDataFlg || sqLiteKitManager == null)
        {
            return;
        }

        PagesRequested++;
        var (kaiji, startSeqNum, generation, db) = (displayingKaiji, lastSeqNum, listGeneration, sqLiteKitManager);
        pageJob = this.StartJob<int, List<LotteryInfo>>(PAGE_JOB_NAME, _ => AddLotteryList(kaiji, startSeqNum, db),
            page => ApplyLoadedPage(page, generation),
            // Logged by the job; the list stays as it was, to be asked for again when the player scrolls on.
            _ => pageJob = null);
    }

    /// <summary>On the worker: reads the page after <paramref name="startSeqNum"/> into a list of its own.</summary>
    public static List<LotteryInfo> AddLotteryList(int kaiji, int startSeqNum, SQLiteKitManager sqLiteKitManager)
    {
        var page = new List<LotteryInfo>(PAGE_MAISU);
        LotoBangoSqlContainer.GetLotoInfoList(page, startSeqNum, kaiji, sqLiteKitManager, false);
        return page;
    }

    public List<LotteryInfo> GetLotteryInfoList() => infoList;

    /// <summary>On the frame loop: appends a page the worker has read, then lets the next load start.</summary>
    private void ApplyLoadedPage(List<LotteryInfo> page, int generation)
    {
        pageJob = null;
        if (generation != listGeneration)
        {
            return;
        }

        var before = infoList.Count;
        infoList.AddRange(page);
        if (infoList.Count > 0)
        {
            lastSeqNum = infoList[^1].seqNum;
        }

        noMoreDataFlg = page.Count < PAGE_MAISU;
        updateSizeDeltaFlg = true;
        infiniteScroll?.RefillItemsFrom(before, infoList.Count);
    }
}
