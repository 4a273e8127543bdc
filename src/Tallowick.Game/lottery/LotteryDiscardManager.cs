using Tallowick.Engine.Core;
using Tallowick.Engine.Jobs;
using Tallowick.Engine.UI;
using Tallowick.Game.Core;
using Tallowick.Game.Db;
using Tallowick.Game.Shell;

namespace Tallowick.Game.Lottery;

/// <summary>
/// Discards checked tickets of every draw by tier: the drop-down's value k removes every ticket whose
/// tier is above 10 − k (1 the losing tickets, 10 every checked one); unchecked tickets stay. The delete
/// runs on a worker while a progress panel is shown, then the ticket list reloads.
/// </summary>
public sealed class LotteryDiscardManager : Component
{
    public enum ST
    {
        WAIT = 0,
        DISCARDING = 1,
        END = 2,
    }

    public const string TITLE_DISCARD_NOW = "Now Discarding...";
    public const string TITLE_DISCARD_END = "Finish Discarding!";
    public const string TITLE_DISCARD_FAILED = "Sorry, failed to discard.";
    public const string MSG_DISCARD_FAILED = "No ticket was discarded.\nPlease try again.";
    public const string JOB_NAME = "discard lottery";

    /// <summary>How the job's failure begins in the log.</summary>
    public const string LOG_DISCARD_FAILED = JOB_NAME + " failed";

    /// <summary>The highest option: every checked ticket.</summary>
    public const int DISCARD_OPTION_MAX = 10;

    public GeneralParam? generalParam;
    public SQLiteKitManager? sqLiteKitManager;
    public SeManager? seManager;
    public ST state;
    public Button? btnDiscard;
    public Dropdown? drpdnDiscardOption;
    public GameObject? panelDiscardLottery;
    public GameObject? panelConfirmDiscardLottery;
    public GameObject? panelDiscardNow;
    public Button? btnCloseDiscardNow;
    public Text? txtDiscardConfirmOption;
    public Text? txtTitleDiscardNow;
    public Text? txtDiscardNowOption;
    public LotteryViewListManager? lotteryViewListManager;
    public bool seFlg;

    // Set on the frame loop when the job's outcome arrives; read by the END step.
    private bool isDiscardFailed;

    /// <summary>The drop-down's options: value k removes the tiers above 10 − k, as the rows name them.</summary>
    public static List<string> CreateDiscardOptionStrList()
    {
        var options = new List<string> { "Choose tickets", "Losing tickets" };
        var lowest = LotteryInfo.LOTTERY_TOUKYU_STR[DISCARD_OPTION_MAX - 1];
        for (var k = 2; k < DISCARD_OPTION_MAX; k++)
        {
            var highest = LotteryInfo.LOTTERY_TOUKYU_STR[DISCARD_OPTION_MAX + 1 - k];
            options.Add(k == 2 ? "Losing and " + lowest + " prize" : "Losing and " + lowest + " to " + highest + " prizes");
        }

        options.Add("All checked, " + LotteryInfo.LOTTERY_TOUKYU_STR[1] + " too");
        return options;
    }

    protected override void Start()
    {
        generalParam = Util.GetGeneralParam();
        sqLiteKitManager = generalParam?.GetComponent<SQLiteKitManager>();
        seManager = Util.GetSeManager();
        if (drpdnDiscardOption != null)
        {
            drpdnDiscardOption.Value = PlayerPrefsManager.GetLotteryDiscardOption();
        }

        CheckDrpdnDiscardOption();
        seFlg = true;
    }

    protected override void Update()
    {
        if (state != ST.END)
        {
            return;
        }

        state = ST.WAIT;
        btnCloseDiscardNow?.GameObject.SetActive(true);
        if (isDiscardFailed)
        {
            txtTitleDiscardNow?.Content = TITLE_DISCARD_FAILED;
            txtDiscardNowOption?.Content = MSG_DISCARD_FAILED;
            seManager?.PlaySe(seManager.negative_general);
            return;
        }

        txtTitleDiscardNow?.Content = TITLE_DISCARD_END;
        lotteryViewListManager?.ReCreateLotteryList();
        seManager?.PlaySe(seManager.discard_lottery_end);
    }

    /// <summary>The drop-down's change handler: only a chosen option can be discarded.</summary>
    public void CheckDrpdnDiscardOption()
    {
        btnDiscard?.Interactable = SelectedOption() > 0;
        if (seFlg)
        {
            seManager?.PlaySe(seManager.choice_discard_lottery_option);
        }
    }

    public void OnDispDropdownList() => seManager?.PlaySe(seManager.disp_discard_dropdown_list);

    public void OpenPanelDiscardLottery()
    {
        seManager?.PlaySe(seManager.positive_general);
        panelDiscardLottery?.SetActive(true);
    }

    public void ClosePanelDiscardLottery()
    {
        seManager?.PlaySe(seManager.negative_general);
        panelDiscardLottery?.SetActive(false);
        PlayerPrefsManager.SetLotteryDiscardOption(SelectedOption());
    }

    public string GetDiscardOptionStr()
    {
        var options = drpdnDiscardOption?.Options;
        var value = SelectedOption();
        return "Option : " + (options != null && value < options.Count ? options[value] : string.Empty);
    }

    public void OpenPanelConfirmDiscardLottery()
    {
        if (SelectedOption() <= 0)
        {
            return;
        }

        seManager?.PlaySe(seManager.positive_general);
        txtDiscardConfirmOption?.Content = GetDiscardOptionStr();
        panelConfirmDiscardLottery?.SetActive(true);
    }

    public void ClosePanelConfirmDiscardLottery()
    {
        seManager?.PlaySe(seManager.negative_general);
        panelConfirmDiscardLottery?.SetActive(false);
    }

    /// <summary>The confirmation's discard button: deletes on a worker while the progress panel shows.</summary>
    public void StartDiscarding()
    {
        var option = SelectedOption();
        if (state != ST.WAIT || option <= 0 || sqLiteKitManager == null)
        {
            return;
        }

        seManager?.PlaySe(seManager.discard_lottery);
        txtTitleDiscardNow?.Content = TITLE_DISCARD_NOW;
        txtDiscardNowOption?.Content = GetDiscardOptionStr();
        btnCloseDiscardNow?.GameObject.SetActive(false);
        panelDiscardNow?.SetActive(true);

        isDiscardFailed = false;
        state = ST.DISCARDING;
        DiscardLotteryProcessAsync();
    }

    /// <summary>Runs the delete as a background job; its outcome, success or failure, brings the state to END.</summary>
    public void DiscardLotteryProcessAsync()
    {
        var option = SelectedOption();
        var db = sqLiteKitManager!;
        this.StartJob<int, bool>(JOB_NAME, _ => DiscardLotteryProcess(option, db),
            _ => state = ST.END,
            _ =>
            {
                // The job has logged the error; the panel must say the job failed, not hang.
                isDiscardFailed = true;
                state = ST.END;
            });
    }

    /// <summary>
    /// On the worker: one delete, no transaction of its own, so it removes all the chosen tickets or
    /// none. A delete that fails (the database busy past its wait, say) throws, failing the job.
    /// </summary>
    public static bool DiscardLotteryProcess(int discardOption, SQLiteKitManager sqLiteKitManager)
    {
        LotoBangoSqlContainer.DiscardLottery(discardOption, sqLiteKitManager);
        return true;
    }

    public void ClosePanelDiscardNow()
    {
        ClosePanelDiscardLottery();
        ClosePanelConfirmDiscardLottery();
        panelDiscardNow?.SetActive(false);
    }

    private int SelectedOption() => drpdnDiscardOption?.Value ?? 0;
}
