using System.Numerics;
using System.Text;
using Tallowick.Engine.Core;
using Tallowick.Engine.UI;
using Tallowick.Game.Core;
using Tallowick.Game.Shell;

namespace Tallowick.Game.Lottery;

/// <summary>
/// The hand-pick panel: 68 switches for the main numbers, 24 for the Great number and a Great Bet
/// switch. Builds its rows from the scene's templates when the scene starts, lets the player choose
/// exactly five main numbers and one Great number, and hands the ticket to the buying screen's
/// confirmation.
/// </summary>
public sealed class LotteryBuySelfManager : Component
{
    public const int NUM_TGL_CNT = LotteryInfo.NUM_MAX;
    public const int G_NUM_TGL_CNT = LotteryInfo.GREAT_NUM_MAX;

    public GeneralParam? generalParam;
    public SeManager? seManager;
    public List<Toggle> numToggles = new(NUM_TGL_CNT);
    public List<Toggle> gNumToggles = new(G_NUM_TGL_CNT);
    public Toggle? tglGreatBet;
    public Button? btnNext;
    public Button? btnPrev;
    public Button? btnBuy;
    public Text? txtBuySelfKaiji;
    public GameObject? rowCaption;
    public GameObject? rowChooseNums;
    public GameObject? rowBlank;
    public GameObject? rowFooter;
    public GameObject? rowFooter2;
    public RectTransform? buySelfScrollContent;
    public LotterySceneManager? lotterySceneManager;
    public int page;
    public GameObject? panelBuySelf;
    public bool initFlg;
    public ScrollRect? scrollRectBuySelf;

    /// <summary>The tickets to buy; the buying screen buys from this very list, so it is emptied, never replaced.</summary>
    public readonly List<LotteryInfo> buyLotteryList = [];

    /// <summary>The ticket as chosen so far, under the switches.</summary>
    public Text? txtBuySelfChosen;

    // Where the next row goes in the scroll content.
    private float rowTop;

    protected override void Start()
    {
        generalParam = Util.GetGeneralParam();
        seManager = Util.GetSeManager();
        if (buySelfScrollContent == null)
        {
            return;
        }

        // The templates live in the content; the built rows are copies of them.
        for (var i = 0; i < buySelfScrollContent.ChildCount; i++)
        {
            buySelfScrollContent.GetChild(i).GameObject.SetActive(false);
        }

        rowTop = 0;
        AddCaption("Choose 5 Numbers");
        AddNumRows(numToggles, NUM_TGL_CNT, "TglNum", NormalNumTglOvc);
        AddRow(rowBlank, "RowBlank");
        AddCaption("Choose 1 Great Number");
        AddNumRows(gNumToggles, G_NUM_TGL_CNT, "TglGreatNum", GreatNumTglOvc, great: true);

        var footer = AddRow(rowFooter, "RowFooter")?.GetComponent<LotteryBuySelfFooterManager>();
        tglGreatBet = footer?.tglGreatBet;
        tglGreatBet?.OnValueChanged.AddListener(_ => TglGreatBetOvc());

        var footer2 = AddRow(rowFooter2, "RowFooter2")?.GetComponent<LotteryBuySelfFooter2Manager>();
        btnNext = footer2?.btnNext;
        btnPrev = footer2?.btnPrev;
        btnBuy = footer2?.btnBuy;
        foreach (var btn in new[] { btnNext, btnPrev, btnBuy })
        {
            btn?.Interactable = false;
        }

        // One ticket at a time: the page buttons stay hidden for good.
        btnNext?.GameObject.SetActive(false);
        btnPrev?.GameObject.SetActive(false);
        btnBuy?.OnClick.AddListener(BtnBuyOcl);
        buySelfScrollContent.SizeDelta = new Vector2(buySelfScrollContent.SizeDelta.X, rowTop);
        UpdateChosenText();
    }

    protected override void Update()
    {
        if (initFlg || generalParam == null)
        {
            return;
        }

        initFlg = true;
        txtBuySelfKaiji?.Content = "Great Ball\n" + generalParam.GetChusenbi().ToShortDateString();
    }

    /// <summary>The buying screen's hand-pick button.</summary>
    public void OpenPanelBuySelf()
    {
        seManager?.PlaySe(seManager.positive_general);
        panelBuySelf?.SetActive(true);
        scrollRectBuySelf?.StopMovement();
        scrollRectBuySelf?.VerticalNormalizedPosition = 1f;
        buyLotteryList.Clear();
        ResetUI();
        page = 0;
        tglGreatBet?.Interactable = generalParam != null && generalParam.GetMoneyHave() >= LotterySceneManager.PRICE_GREAT_BET;
    }

    /// <summary>Every switch off and taking taps again, Great Bet off.</summary>
    public void ResetUI()
    {
        // Quietly: a reset is not the player choosing.
        foreach (var tgl in numToggles.Concat(gNumToggles))
        {
            tgl.SetIsOnWithoutNotify(false);
            tgl.Interactable = true;
        }

        tglGreatBet?.SetIsOnWithoutNotify(false);
        SetBuyInteractable(false);
        UpdateChosenText();
    }

    public void ClosePanelBuySelf()
    {
        seManager?.PlaySe(seManager.negative_general);
        panelBuySelf?.SetActive(false);
    }

    public void NormalNumTglOvc(Toggle changedTgl)
    {
        PlayNumSe(changedTgl);
        if (GetCntNumTglChecked() >= LotteryInfo.NUM_NORMAL)
        {
            foreach (var tgl in numToggles)
            {
                if (!tgl.IsOn)
                {
                    tgl.Interactable = false;
                }
            }

            SetBuyInteractable(GetCntGreatNumTglChecked() > 0);
        }
        else
        {
            foreach (var tgl in numToggles)
            {
                tgl.Interactable = true;
            }

            SetBuyInteractable(false);
        }

        UpdateChosenText();
    }

    public void GreatNumTglOvc(Toggle changedTgl)
    {
        PlayNumSe(changedTgl);
        if (changedTgl.IsOn)
        {
            // Only one Great number: the others go off without calling back here.
            foreach (var tgl in gNumToggles)
            {
                if (tgl != changedTgl)
                {
                    tgl.SetIsOnWithoutNotify(false);
                }
            }

            SetBuyInteractable(GetCntNumTglChecked() == LotteryInfo.NUM_NORMAL);
        }
        else if (GetCntGreatNumTglChecked() == 0)
        {
            SetBuyInteractable(false);
        }

        UpdateChosenText();
    }

    public void TglGreatBetOvc()
    {
        seManager?.PlaySeToggleGeneral(tglGreatBet?.IsOn == true);
        UpdateChosenText();
    }

    /// <summary>The buy button: the ticket goes to the buying screen's confirmation.</summary>
    public void BtnBuyOcl()
    {
        seManager?.PlaySe(seManager.positive_general);
        CollectLotteryTicketInfoToList();
        lotterySceneManager?.SelfBuy(buyLotteryList);
    }

    public void CollectLotteryTicketInfoToList()
    {
        while (buyLotteryList.Count <= page)
        {
            buyLotteryList.Add(new LotteryInfo());
        }

        GetSelfBuyLotteryInfoFromUI(buyLotteryList[page]);
    }

    /// <summary>Main numbers ascending in the order of the switches, -1 for what is not chosen.</summary>
    public LotteryInfo GetSelfBuyLotteryInfoFromUI(LotteryInfo info)
    {
        var slot = 0;
        for (var i = 0; i < numToggles.Count && slot < LotteryInfo.NUM_NORMAL; i++)
        {
            if (numToggles[i].IsOn)
            {
                info.SetNum(slot++, i + 1);
            }
        }

        for (; slot < LotteryInfo.NUM_NORMAL; slot++)
        {
            info.SetNum(slot, -1);
        }

        var great = gNumToggles.FindIndex(t => t.IsOn);
        info.SetGreatNum(great < 0 ? -1 : great + 1);
        info.SetGreatBet(tglGreatBet?.IsOn == true);
        return info;
    }

    public int GetCntNumTglChecked() => numToggles.Count(t => t.IsOn);

    public List<LotteryInfo> GetBuyLotteryList() => buyLotteryList;

    private int GetCntGreatNumTglChecked() => gNumToggles.Count(t => t.IsOn);

    private void PlayNumSe(Toggle changedTgl) =>
        seManager?.PlaySe(changedTgl.IsOn ? seManager.lottery_num_select : seManager.lottery_num_cancel);

    /// <summary>The page button follows the buy button, though it is never shown.</summary>
    private void SetBuyInteractable(bool value)
    {
        btnBuy?.Interactable = value;
        btnNext?.Interactable = value;
    }

    private void UpdateChosenText()
    {
        if (txtBuySelfChosen == null)
        {
            return;
        }

        var info = GetSelfBuyLotteryInfoFromUI(new LotteryInfo());
        var sb = new StringBuilder();
        for (var i = 0; i < LotteryInfo.NUM_NORMAL; i++)
        {
            sb.Append(ChosenStr(info.GetNum(i))).Append("  ");
        }

        sb.Append(" <color=\"#f2b63a\">G ").Append(ChosenStr(info.GetGreatNum())).Append("</color>");
        if (info.IsGreatBet())
        {
            sb.Append("   GB");
        }

        txtBuySelfChosen.Content = sb.ToString();
    }

    private static string ChosenStr(int num) => num < 0 ? "--" : num.ToString("00", System.Globalization.CultureInfo.InvariantCulture);

    private void AddCaption(string caption)
    {
        var row = AddRow(rowCaption, "RowCaption");
        row?.GetComponentInChildren<Text>(includeInactive: true)?.Content = caption;
    }

    /// <summary>Rows of switches until <paramref name="count"/> are placed; the spare switches of the last row are hidden.</summary>
    private void AddNumRows(List<Toggle> toggles, int count, string name, Action<Toggle> handler, bool great = false)
    {
        toggles.Clear();
        var placed = 0;
        while (placed < count)
        {
            var holder = AddRow(rowChooseNums, "RowChooseNums")?.GetComponent<LotteryChooseNumRowHolder>();
            if (holder == null || holder.numToggles.Length == 0)
            {
                return;
            }

            for (var i = 0; i < holder.numToggles.Length; i++)
            {
                var tgl = holder.numToggles[i];
                if (placed < count)
                {
                    var n = placed + 1;
                    tgl.GameObject.Name = name + n;
                    if (i < holder.numTglTxt.Length)
                    {
                        holder.numTglTxt[i].Content = n.ToString(System.Globalization.CultureInfo.InvariantCulture);
                    }

                    if (great && tgl.GetComponent<LotteryNumTglLook>() is { } look)
                    {
                        // The Great number is gold wherever the game shows it.
                        tgl.Checkmark?.Color = UiPalette.Gold;
                        look.colorLabelOn = UiPalette.TextDark;
                    }

                    tgl.OnValueChanged.AddListener(_ => handler(tgl));
                    toggles.Add(tgl);
                }
                else
                {
                    tgl.GameObject.SetActive(false);
                }

                placed++;
            }
        }
    }

    private GameObject? AddRow(GameObject? template, string name)
    {
        if (template == null || buySelfScrollContent == null)
        {
            return null;
        }

        var row = GameObject.Instantiate(template, buySelfScrollContent);
        row.Name = name;
        row.SetActive(true);
        var rt = row.RectTransform!;
        rt.AnchoredPosition = new Vector2(rt.AnchoredPosition.X, -rowTop);
        rowTop += rt.SizeDelta.Y;
        return row;
    }
}
