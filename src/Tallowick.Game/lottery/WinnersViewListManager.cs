using System.Numerics;
using System.Text;
using Tallowick.Engine.Core;
using Tallowick.Engine.UI;
using Tallowick.Game.Core;
using Tallowick.Game.Db;
using Tallowick.Game.Shell;

namespace Tallowick.Game.Lottery;

/// <summary>
/// The winners view of one finished draw: the drawn numbers and Great Multiplier, what the player paid
/// and won, the player's and the country's winners per tier and the jackpot of the next draw. The rows
/// are copied from the templates once per scene start; afterwards only their texts change.
/// </summary>
public sealed class WinnersViewListManager : Component
{
    public const int TOUKYU_ROW_CNT = 9;
    public const float SUMMARY_FONT_SIZE = 35f;

    /// <summary>Rows with a Great Bet line (and the jackpot row) hold two lines; the templates are sized for one.</summary>
    public const float ROW_HEIGHT_TWO_LINES = 150f;

    public const string CAPTION_PLAYER = "Your Winners";
    public const string CAPTION_ZENTAI = "All Winners";
    public const string TOUKYU_STR_NEXT_JACKPOT = "Next\nJackpot";
    public const string SUMMARY_FIRST_STR = "C xxx was paid to buy xxx tickets,\nC XXX was prize you got.";

    public static readonly Color COLOR_CAPTION_PLAYER = Color.FromBytes(255, 227, 228, 255);
    public static readonly Color COLOR_CAPTION_SUMMARY = Color.FromBytes(255, 247, 248, 255);
    public static readonly Color COLOR_CAPTION_ZENTAI = Color.FromBytes(227, 255, 240, 255);
    public static readonly Color COLOR_ZENTAI_LIST_BG_0 = Color.FromBytes(237, 251, 255, 255);
    public static readonly Color COLOR_ZENTAI_LIST_BG_1 = Color.FromBytes(237, 255, 245, 255);
    public static readonly Color COLOR_NEXT_JACKPOT = Color.FromBytes(255, 239, 237, 255);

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

    // Where the next built row goes, measured down from the top of the container.
    private float rowTop;

    protected override void Start()
    {
        FetchPersistent();
        InitUi();
    }

    /// <summary>
    /// Builds the rows under the scene's first child of the container. Runs once: the ticket list may
    /// fill the view before this component has started, and then builds the rows itself.
    /// </summary>
    public void InitUi()
    {
        if (nextJackpotHolder != null || scrollContentWinners == null || prefabWinnersCaption == null
            || prefabWinnersResult == null || prefabWinnersBlank == null)
        {
            return;
        }

        var children = scrollContentWinners.Children.ToList();
        for (var i = 1; i < children.Count; i++)
        {
            children[i].GameObject.SetActive(false);
        }

        rowTop = children.Count > 0 && children[0] is RectTransform first ? BottomOf(first) : 0f;
        myResultUiHolderList.Clear();
        allResultUiHolderList.Clear();

        clonePlayerResultCaption = AddCaption(CAPTION_PLAYER, COLOR_CAPTION_PLAYER).GameObject;
        var summary = AddCaption(SUMMARY_FIRST_STR, COLOR_CAPTION_SUMMARY);
        txtPlayerResultSummary = summary.txtCaption;
        if (txtPlayerResultSummary != null)
        {
            txtPlayerResultSummary.FontSize = SUMMARY_FONT_SIZE;
        }

        SetRowHeight(summary.GameObject, ROW_HEIGHT_TWO_LINES);
        for (var r = 0; r < TOUKYU_ROW_CNT; r++)
        {
            myResultUiHolderList.Add(AddResult(r + 1, Util.GetPlayerTousenListBgColor(r)));
        }

        cloneWinnersBlank = AddRow(prefabWinnersBlank);
        AddCaption(CAPTION_ZENTAI, COLOR_CAPTION_ZENTAI);
        for (var r = 0; r < TOUKYU_ROW_CNT; r++)
        {
            allResultUiHolderList.Add(AddResult(r + 1, r % 2 == 0 ? COLOR_ZENTAI_LIST_BG_0 : COLOR_ZENTAI_LIST_BG_1));
        }

        nextJackpotHolder = AddResult(-1, COLOR_NEXT_JACKPOT);
        SetTexts(nextJackpotHolder, TOUKYU_STR_NEXT_JACKPOT, string.Empty, string.Empty);
        SetRowHeight(nextJackpotHolder.GameObject, ROW_HEIGHT_TWO_LINES);

        if (scrollContentWinners is RectTransform content)
        {
            content.SizeDelta = new Vector2(content.SizeDelta.X, rowTop);
        }
    }

    /// <summary>Fills the view for draw <paramref name="kaiji"/>; a draw without drawn numbers leaves it as it was.</summary>
    public void DispWinningNumbersAndWinners(int kaiji)
    {
        if (sqLiteKitManager == null)
        {
            FetchPersistent();
        }

        InitUi();
        if (sqLiteKitManager is not { StartupError: null } db)
        {
            return;
        }

        var tousenBango = LotoTousenBangoSqlContainer.GetTousenBangoNado(kaiji, db);
        if (tousenBango == null)
        {
            return;
        }

        txtWinningNumbers?.Content = tousenBango.GetNumInfoStrForDisp().ToString();
        txtGreatBetAndMultiplier?.Content = Util.GetGreatMultiplierStr(tousenBango.greatMultiplierForDispResult);

        var tousenArr = new LotteryTousenInfo[11];
        for (var t = 0; t < tousenArr.Length; t++)
        {
            tousenArr[t] = new LotteryTousenInfo(t);
        }

        LotoTousenRirekiSqlContainer.GetLotoTousenRireki(tousenArr, kaiji, db);
        SetPlayerTousenInfo(tousenArr);
        LotoTousenSummarySqlContainer.GetLotoTousenZentaiResult(tousenArr, kaiji, db);
        SetZentaiTousenInfo(tousenArr);

        if (nextJackpotHolder?.txtPrize != null)
        {
            nextJackpotHolder.txtPrize.Content = Util.FormatPrizeMoneyString(tousenBango.jackpotForDispResult);
        }
    }

    /// <summary>The player's summary and tier rows; tiers the player did not win are greyed, line by line.</summary>
    public void SetPlayerTousenInfo(LotteryTousenInfo[] tousenArr)
    {
        var prize = 0m;
        for (var t = 1; t <= TOUKYU_ROW_CNT; t++)
        {
            prize += (decimal)tousenArr[t].tousenPrize + tousenArr[t].tousenGreatPrize;
        }

        // A draw whose results are not stored marks its bought count with -1: nothing to show as paid.
        var bought = tousenArr[0];
        var maisu = Math.Max(0, bought.tousenMaisu);
        var greatMaisu = Math.Max(0, bought.tousenGreatMaisu);
        SetPlayerSummary(maisu, greatMaisu, prize);

        for (var t = 1; t <= TOUKYU_ROW_CNT && t <= myResultUiHolderList.Count; t++)
        {
            var info = tousenArr[t];
            var toukyu = new StringBuilder();
            var count = new StringBuilder();
            var money = new StringBuilder();
            AppendLine(toukyu, count, money, info.tousenMaisu == 0, LotteryInfo.LOTTERY_TOUKYU_STR[t],
                Util.FormatNaturalNumberCommaString(info.tousenMaisu), Util.FormatPrizeMoneyString(info.tousenPrize));
            if (t >= 2)
            {
                AppendLine(toukyu, count, money, info.tousenGreatMaisu == 0, "\nGB",
                    "\n" + Util.FormatNaturalNumberCommaString(info.tousenGreatMaisu), "\n" + Util.FormatPrizeMoneyString(info.tousenGreatPrize));
            }

            SetTexts(myResultUiHolderList[t - 1], toukyu.ToString(), count.ToString(), money.ToString());
        }
    }

    /// <summary>The country's tier rows; never greyed. The jackpot tier counts all its winners in the plain fields.</summary>
    public void SetZentaiTousenInfo(LotteryTousenInfo[] tousenArr)
    {
        for (var t = 1; t <= TOUKYU_ROW_CNT && t <= allResultUiHolderList.Count; t++)
        {
            var info = tousenArr[t];
            var toukyu = LotteryInfo.LOTTERY_TOUKYU_STR[t];
            var count = Util.FormatNaturalNumberCommaString(info.zentaiTousenMaisu);
            var money = Util.FormatPrizeMoneyString(info.zentaiTousenPrize);
            if (t >= 2)
            {
                toukyu += "\nGB";
                count += "\n" + Util.FormatNaturalNumberCommaString(info.zentaiGreatMaisu);
                money += "\n" + Util.FormatPrizeMoneyString(info.zentaiGreatPrize);
            }

            SetTexts(allResultUiHolderList[t - 1], toukyu, count, money);
        }
    }

    private void FetchPersistent()
    {
        generalParam = Util.GetGeneralParam();
        sqLiteKitManager = generalParam?.GetComponent<SQLiteKitManager>();
        seManager = Util.GetSeManager();
    }

    private void SetPlayerSummary(int maisu, int greatMaisu, decimal prize)
    {
        txtPlayerResultSummary?.Content = Util.FormatPrizeMoneyString(LotterySceneManager.GetPriceTotal(maisu, greatMaisu)) + " was paid to buy "
            + Util.FormatNaturalNumberCommaString((decimal)maisu + greatMaisu) + " tickets,\n"
            + Util.FormatPrizeMoneyString(prize) + " was prize you got.";
    }

    private static void AppendLine(StringBuilder toukyu, StringBuilder count, StringBuilder money, bool grey, string t, string c, string m)
    {
        Util.AppendGreyWhen(toukyu, grey, t);
        Util.AppendGreyWhen(count, grey, c);
        Util.AppendGreyWhen(money, grey, m);
    }

    private static void SetTexts(WinnersViewListItemHolder holder, string toukyu, string maisu, string prize)
    {
        holder.txtToukyu?.Content = toukyu;
        holder.txtMaisu?.Content = maisu;
        holder.txtPrize?.Content = prize;
    }

    private WinnersViewListCaptionHolder AddCaption(string caption, Color background)
    {
        var go = AddRow(prefabWinnersCaption!);
        SetBackground(go, background);
        var holder = go.GetComponent<WinnersViewListCaptionHolder>()!;
        holder.txtCaption?.Content = caption;
        return holder;
    }

    /// <summary>A result row; tiers 2..9 carry a Great Bet line and so are two lines high.</summary>
    private WinnersViewListItemHolder AddResult(int toukyu, Color background)
    {
        var go = AddRow(prefabWinnersResult!);
        SetBackground(go, background);
        if (toukyu >= 2)
        {
            SetRowHeight(go, ROW_HEIGHT_TWO_LINES);
        }

        return go.GetComponent<WinnersViewListItemHolder>()!;
    }

    private GameObject AddRow(GameObject template)
    {
        var go = GameObject.Instantiate(template, scrollContentWinners);
        go.SetActive(true);
        if (go.RectTransform is { } rt)
        {
            rt.AnchoredPosition = new Vector2(rt.AnchoredPosition.X, -rowTop);
            rowTop += rt.SizeDelta.Y;
        }

        return go;
    }

    /// <summary>Changes the height of the row just added, keeping the rows below it stacked.</summary>
    private void SetRowHeight(GameObject row, float height)
    {
        if (row.RectTransform is { } rt)
        {
            rowTop += height - rt.SizeDelta.Y;
            rt.SizeDelta = new Vector2(rt.SizeDelta.X, height);
        }
    }

    private static void SetBackground(GameObject row, Color background)
    {
        row.GetComponent<Image>()?.Color = background;
    }

    private static float BottomOf(RectTransform first) => -first.AnchoredPosition.Y + first.SizeDelta.Y;
}
