/*
 * Runs the buying screen: Start restores the saved switches, and the first Update that finds
 * generalParam fills the headers and subscribes to scene unloading. After that the work is event
 * driven: change handlers on the count field and the Great Bet switch keep the count within what
 * the money buys. QuickBuy and SelfBuy only compose the confirmation text and open its panel;
 * neither takes money or stores tickets. The switch states are saved on pause, quit and scene
 * unload.
 */
using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Tallowick.Engine.Audio;
using Tallowick.Engine.Core;
using Tallowick.Engine.UI;
using Tallowick.Game.Core;
using Tallowick.Game.Db;
using Tallowick.Game.Shell;

namespace Tallowick.Game.Lottery;

/// <summary>
/// The lottery scene's buying screen: the date, money and jackpot headers, the ticket-count field with
/// its limits, the Great Bet and quick-buy switches and the confirmation panel.
/// </summary>
public sealed partial class LotterySceneManager : Component
{
    public const int PRICE_NORMAL = 2;
    public const int PRICE_GREAT_BET = 3;
    /// <summary>
    /// Upper limit of one quick purchase, applied both when the field is clamped and again when the
    /// purchase is asked for.
    /// </summary>
    public const int QUICK_BUY_MAX_MAISU = 30000;

    public GeneralParam? generalParam;
    public SQLiteKitManager? sqLiteKitManager;
    public SeManager? seManager;
    public Toggle? tglQuickBuy;
    public Toggle? tglGreatBet;
    public GameObject? quickBuyParts;
    public Button? selfBuyBtn;
    public GameObject? panelBuyConfirm;
    public GameObject? panelViewLotteryList;
    public GameObject? panelWinningNumbers;
    public Text? txtBuyConfirm;
    public Text? txtDay;
    public Text? txtMoney;
    public Text? txtKaiji;
    public Text? txtNextJackpot;
    public InputField? inputfBuyMaisu;
    /// <summary>
    /// Set by the first Update that gets past its guard, so the headers are filled and the unload
    /// handler is added once.
    /// </summary>
    public bool initFlg;
    public Toggle? tglViewWinningNumbers;
    /// <summary>
    /// False until Start has finished restoring the switches; the two switch handlers stay silent
    /// while it is.
    /// </summary>
    public bool soundFlg;
    public AudioSource? bgmAs;

    private Action<Scene>? unloadHandler;
    /// <summary>
    /// The manager the handler was added to, kept so that the handler is removed from that same
    /// object.
    /// </summary>
    private SceneManager? registeredWith;

    /// <summary>
    /// Matches anything but ASCII 0 to 9, so digits of other scripts are stripped as well; GetMaisu
    /// would not parse them.
    /// </summary>
    [GeneratedRegex("[^0-9]")]
    private static partial Regex NotDigit();

    public static int GetPrice(bool greatBet) => greatBet ? PRICE_GREAT_BET : PRICE_NORMAL;

    /// <summary>What <paramref name="normalMaisu"/> plain and <paramref name="greatMaisu"/> Great Bet tickets cost.</summary>
    public static decimal GetPriceTotal(int normalMaisu, int greatMaisu) => (decimal)PRICE_NORMAL * normalMaisu + (decimal)PRICE_GREAT_BET * greatMaisu;

    protected override void Start()
    {
        generalParam = Util.GetGeneralParam();
        sqLiteKitManager = generalParam?.GetComponent<SQLiteKitManager>();
        seManager = Util.GetSeManager();
        tglGreatBet?.IsOn = PlayerPrefsManager.GetGreatBetTglChecked();
        tglQuickBuy?.IsOn = PlayerPrefsManager.GetQuickBuyTglChecked();

        // Restoring the switches above does not fire their handlers when nothing changed; show the parts either way.
        ShowQuickBuyParts();
        SceneMusic.StartWorkMusic(bgmAs, generalParam);

        // Must come after the switches are restored, otherwise restoring a changed switch would
        // play its click sound as the scene opens.
        soundFlg = true;
    }

    protected override void Update()
    {
        // While generalParam is null this returns without setting initFlg, so the setup is tried
        // again on the next frame.
        if (initFlg || generalParam == null)
        {
            return;
        }

        initFlg = true;
        unloadHandler = OnSceneUnloaded;
        registeredWith = SceneManager;
        registeredWith.SceneUnloaded += unloadHandler;
        txtDay?.Content = generalParam.GetDateTimeInApp().ToShortDateString();
        UpdateMoney();
        txtKaiji?.Content = "Great Ball\n" + generalParam.GetChusenbi().ToShortDateString();
        // The draw database is read only when it opened without a startup error; otherwise the
        // jackpot text stays as it was.
        if (txtNextJackpot != null && sqLiteKitManager is { StartupError: null })
        {
            var jackpot = LotoTousenBangoSqlContainer.GetPrevJackpot(sqLiteKitManager, generalParam.CreateKaijiFromChusenbi());
            txtNextJackpot.Content = "Jackpot : " + Util.FormatPrizeMoneyString(jackpot);
        }

        CheckMoneyAndSetSelfBuyBtnInteractable();
    }

    /// <summary>The count in the field; 0 when it does not parse.</summary>
    public int GetMaisu()
    {
        var strMaisu = inputfBuyMaisu?.Text ?? string.Empty;
        // NumberStyles.None refuses signs, spaces and separators, and a number beyond the int
        // range also gives 0, which QuickBuy turns down.
        return int.TryParse(strMaisu, NumberStyles.None, CultureInfo.InvariantCulture, out var maisu) ? maisu : 0;
    }

    public int GetPrice() => GetPrice(tglGreatBet?.IsOn == true);

    /// <summary>The largest count the money buys at the price the Great Bet switch selects, at most one quick purchase.</summary>
    public int GetBuyableMaxMaisu()
    {
        var money = generalParam?.GetMoneyHave() ?? 0m;
        if (money <= 0)
        {
            return 0;
        }

        // Rounds down to whole tickets: 100 buys 50 at price 2 but 33 at price 3.
        var affordable = decimal.Floor(money / GetPrice());
        // The limit is compared as a decimal before the cast, because casting a decimal beyond the
        // int range throws.
        return affordable >= QUICK_BUY_MAX_MAISU ? QUICK_BUY_MAX_MAISU : (int)affordable;
    }

    /// <summary>
    /// Only lowers the count, never raises it. Writing the maximum back cannot loop through the
    /// change handler, since the count then equals the maximum.
    /// </summary>
    public void CheckBuyableMaxMaisu()
    {
        var max = GetBuyableMaxMaisu();
        if (GetMaisu() > max)
        {
            SetFieldMaisu(max);
        }
    }

    /// <summary>The count field's change handler: strips what is not a digit, then clamps to what the money buys.</summary>
    public void InputFieldMaisuBuyOvc()
    {
        // An empty field is left alone, so the player can clear it and type a new count without a
        // 0 appearing.
        if (inputfBuyMaisu == null || inputfBuyMaisu.Text.Length == 0)
        {
            return;
        }

        var text = inputfBuyMaisu.Text;
        if (NotDigit().IsMatch(text))
        {
            // Writing the cleaned text back calls this handler again, which then clamps it.
            inputfBuyMaisu.Text = NotDigit().Replace(text, string.Empty);
            return;
        }

        CheckBuyableMaxMaisu();
    }

    public void MaxBtnOcl()
    {
        SetFieldMaisu(GetBuyableMaxMaisu());
        seManager?.PlaySe(seManager.max);
    }

    public void GreatBetTglOvc()
    {
        if (soundFlg)
        {
            seManager?.PlaySeToggleGeneral(tglGreatBet?.IsOn == true);
        }

        // Great Bet raises the ticket price from 2 to 3, so a count that was affordable may no
        // longer be: with 100 in hand, 50 drops to 33.
        CheckBuyableMaxMaisu();
    }

    public void QuickBuyTglOvc()
    {
        ShowQuickBuyParts();
        if (soundFlg)
        {
            seManager?.PlaySeToggleGeneral(tglQuickBuy?.IsOn == true);
        }
    }

    /// <summary>The quick-buy button: asks to confirm a count of 1 to 30000.</summary>
    public void QuickBuy()
    {
        seManager?.PlaySe(seManager.positive_general);
        var maisu = GetMaisu();
        if (maisu < 1 || maisu > QUICK_BUY_MAX_MAISU)
        {
            return;
        }

        // One price applies to the whole quick purchase, taken from the switch: 10 Great Bet
        // tickets cost 30.
        var price = (decimal)maisu * GetPrice();
        txtBuyConfirm?.Content = "Buy lottery tickets?\n" + Util.FormatNaturalNumberCommaString(maisu) + " tickets\nGreat Bet : "
            + (tglGreatBet?.IsOn == true ? "YES!" : "no") + "\n\nPrice : " + Util.FormatMoneyString(price);
        panelBuyConfirm?.SetActive(true);
    }

    /// <summary>Hand-picking asks to confirm its tickets.</summary>
    public void SelfBuy(List<LotteryInfo> infos)
    {
        if (infos.Count == 0)
        {
            return;
        }

        var text = new StringBuilder("Buy lottery tickets?");
        decimal sum = 0;
        foreach (var info in infos)
        {
            text.Append('\n').Append(info.GetInfoStrForDisp());
            // Each ticket is priced by its own Great Bet mark, not by the switch: two plain and
            // one Great Bet ticket make 7.
            sum += GetPrice(info.IsGreatBet());
        }

        text.Append("\n\nPrice : ").Append(Util.FormatMoneyString(sum));
        txtBuyConfirm?.Content = text.ToString();
        panelBuyConfirm?.SetActive(true);
    }

    public void ClosePanelBuyConfirm()
    {
        seManager?.PlaySe(seManager.negative_general);
        panelBuyConfirm?.SetActive(false);
    }

    public void UpdateMoney()
    {
        if (txtMoney != null && generalParam != null)
        {
            txtMoney.Content = Util.FormatMoneyString(generalParam.GetMoneyHave());
        }
    }

    /// <summary>
    /// Disables hand-picking when not even one plain ticket is affordable. It never enables the
    /// button again, so a later gain of money has no effect here.
    /// </summary>
    public void CheckMoneyAndSetSelfBuyBtnInteractable()
    {
        if (selfBuyBtn != null && generalParam != null && generalParam.GetMoneyHave() < PRICE_NORMAL)
        {
            selfBuyBtn.Interactable = false;
        }
    }

    public void TglViewWinningNumbersOvc()
    {
        var on = tglViewWinningNumbers?.IsOn == true;
        // The winning numbers and the ticket list share one switch, so exactly one of the two
        // panels is set active.
        panelWinningNumbers?.SetActive(on);
        panelViewLotteryList?.SetActive(!on);
        seManager?.PlaySeToggleGeneral(on);
    }

    /// <summary>
    /// Goes through the switch rather than the panels, leaving the swap to its change handler. The
    /// ticket list calls this when it shows the next draw, which has no winning numbers yet.
    /// </summary>
    public void DispPanelViewLotteryList() => tglViewWinningNumbers?.IsOn = false;

    protected override void OnApplicationPause(bool paused)
    {
        Services.Log.Log("OnApplicationPause:" + paused);
        SaveTglChecked();
    }

    // A desktop window can close without a pause first; the switches are kept then too.
    protected override void OnApplicationQuit() => SaveTglChecked();

    private void OnSceneUnloaded(Scene scene)
    {
        SaveTglChecked();
        if (unloadHandler != null && registeredWith != null)
        {
            // Removing the handler keeps the scene manager from holding on to this component and
            // calling it for later unloads.
            registeredWith.SceneUnloaded -= unloadHandler;
            unloadHandler = null;
        }
    }

    private void SaveTglChecked()
    {
        // A missing switch is skipped, so its stored setting is kept instead of being overwritten
        // with off.
        if (tglGreatBet != null)
        {
            PlayerPrefsManager.SetGreatBetTglChecked(tglGreatBet.IsOn);
        }

        if (tglQuickBuy != null)
        {
            PlayerPrefsManager.SetQuickBuyTglChecked(tglQuickBuy.IsOn);
        }
    }

    /// <summary>
    /// Quick buy and hand-picking exclude each other: one's controls are hidden while the other's
    /// show. A missing switch counts as off.
    /// </summary>
    private void ShowQuickBuyParts()
    {
        var quick = tglQuickBuy?.IsOn == true;
        quickBuyParts?.SetActive(quick);
        selfBuyBtn?.GameObject.SetActive(!quick);
    }

    private void SetFieldMaisu(int maisu)
    {
        inputfBuyMaisu?.Text = maisu.ToString(CultureInfo.InvariantCulture);
    }
}
