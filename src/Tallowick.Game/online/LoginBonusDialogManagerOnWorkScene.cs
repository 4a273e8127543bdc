using System.Globalization;
using Tallowick.Engine.Core;
using Tallowick.Engine.UI;
using Tallowick.Game.Core;
using Tallowick.Game.Shell;

namespace Tallowick.Game.Online;

/// <summary>
/// Pays the login bonus while the work scene is shown, by the server's clock, and shows it in a dialog with
/// the days of the run, the total, what the next days bring and the time left until the next bonus. Checks
/// are spaced by the time left, so a day's bonus is found within a few seconds of becoming due.
/// </summary>
public sealed class LoginBonusDialogManagerOnWorkScene : Component
{
    /// <summary>Seconds to the next check while the server's time is not known, or the bonus is seconds away.</summary>
    public const float SHORT_CHECK_SPAN = 5f;

    public double nextLoginBonusCheckTime;
    public GameObject? panelLoginBonsu;
    public GameObject? panelExplanationLoginBonus;
    public Text? txtDailyLogboHeader;
    public Text? txtDailyLogboBody;
    public Text? txtDailyLogboFooter;
    public Text? txtTotalLogboHeader;
    public Text? txtTotalLogboBody;
    public Text? txtTotalLogboFooter;
    public Text? txtNextLoginBonusTime;
    public Image? imgStoneTotalLoginBonus;
    public GeneralParam? generalParam;
    public CheckTime? checkTime;
    public LoginBonusInfo? loginBonusInfo;
    public SeManager? seManager;
    public bool isOpeningDialog;
    public double nextTimeUpdateTime;

    /// <summary>
    /// Where a kill test stops the game: the bonus paid in the settings, not yet on disk ("paid"), and once it
    /// is on disk ("saved"). Nothing in the game sets it.
    /// </summary>
    internal static Action<string>? stepReached;

    protected override void Start() => nextLoginBonusCheckTime = Now;

    protected override void Update()
    {
        if (Now >= nextLoginBonusCheckTime)
        {
            InitProcess();
            if (checkTime != null && generalParam != null && checkTime.CheckLoginBonus())
            {
                PayLoginBonus();
            }

            nextLoginBonusCheckTime = Now + NextCheckDelay(checkTime is { } ct && ct.IsHttpSuccess() ? ct.GetTimeToGetNextLoginBonus() : null);
        }

        if (isOpeningDialog && Now >= nextTimeUpdateTime)
        {
            UpdateTimeRemainToLoginBonus();
        }
    }

    /// <summary>Fetches the persistent components on first use.</summary>
    public void InitProcess()
    {
        generalParam ??= Util.GetGeneralParam();
        checkTime ??= generalParam?.GetComponent<CheckTime>();
        loginBonusInfo ??= checkTime?.GetLoginBonusInfo();
        seManager ??= Util.GetSeManager();
    }

    /// <summary>
    /// Seconds until the next check, from the time left (its hours, minutes and seconds parts): an hour short
    /// of the hours left, else a minute short of the minutes, else the seconds, else 5 s; 5 s while the time is not known.
    /// </summary>
    public static double NextCheckDelay(TimeSpan? timeLeft)
    {
        if (timeLeft is not { } span)
        {
            return SHORT_CHECK_SPAN;
        }

        if (span.Hours > 1)
        {
            return span.Hours * 3600 - 3600;
        }

        if (span.Minutes > 1)
        {
            return span.Minutes * 60 - 60;
        }

        return span.Seconds > 10 ? span.Seconds : SHORT_CHECK_SPAN;
    }

    // The due time, both counters and the stones are written in this one frame and saved together: a kill
    // before the save pays the day again at the next start (it never reached the disk), one after it never does.
    private void PayLoginBonus()
    {
        var info = loginBonusInfo ??= checkTime!.GetLoginBonusInfo();
        var (daily, total) = info.CountLoginBonus();
        generalParam!.AddStoneCnt(daily + total);
        stepReached?.Invoke("paid");
        if (PlayerPrefsManager.TrySaveNow(Services.Log, "The login bonus could not be written yet"))
        {
            stepReached?.Invoke("saved");
        }

        OpenLoginBonusDialog(daily, total);
    }

    public void OpenLoginBonusDialog(int dailyLoginBonus, int totalLoginBonus)
    {
        InitProcess();
        panelLoginBonsu?.SetActive(true);
        seManager?.PlaySe(seManager.open_dialog);
        var n = loginBonusInfo?.renzokuLoginBonusCnt ?? 0;
        var t = loginBonusInfo?.tsuusanLoginBonusCnt ?? 0;
        SetText(txtDailyLogboHeader, "Day " + N(n) + " : You got");
        SetText(txtDailyLogboBody, "x" + N(dailyLoginBonus));
        SetText(txtDailyLogboFooter, "as the Daily Login Bonus!\nYou will get " + N(LoginBonusInfo.GetRenzokuLoginBonus(n)) + " stones the next.");
        var hasTotal = totalLoginBonus != 0;
        imgStoneTotalLoginBonus?.GameObject.SetActive(hasTotal);
        txtTotalLogboBody?.GameObject.SetActive(hasTotal);
        txtTotalLogboFooter?.GameObject.SetActive(hasTotal);
        if (hasTotal)
        {
            SetText(txtTotalLogboHeader, "Total Day " + N(t) + " : You got");
            SetText(txtTotalLogboBody, "x" + N(totalLoginBonus));
            SetText(txtTotalLogboFooter, "as the Total Login Bonus!\nYou will get " + N(LoginBonusInfo.GetTsuusanLoginBonus(t + LoginBonusInfo.TSUUSAN_INTERVAL)) + " stones after 10 days.");
        }
        else
        {
            SetText(txtTotalLogboHeader, "Total Day " + N(t) + "\n" + NextTotalBonusText(t) + ".");
        }

        UpdateTimeRemainToLoginBonus();
        isOpeningDialog = true;
    }

    public void CloseLoginBonusDialog()
    {
        panelLoginBonsu?.SetActive(false);
        seManager?.PlaySe(seManager.negative_general);
        isOpeningDialog = false;
    }

    public void OpenExplanationLoginBonus()
    {
        seManager?.PlaySe(seManager.positive_general);
        panelExplanationLoginBonus?.SetActive(true);
    }

    public void CloseExplanationLoginBonus()
    {
        seManager?.PlaySe(seManager.negative_general);
        panelExplanationLoginBonus?.SetActive(false);
    }

    public void UpdateTimeRemainToLoginBonus()
    {
        SetText(txtNextLoginBonusTime, TimeRemainText(checkTime?.GetTimeToGetNextLoginBonus() ?? TimeSpan.Zero));
        nextTimeUpdateTime = Now + 1;
    }

    /// <summary>"The next Login Bonus : " and the hours, minutes and seconds parts of the time left, without leading zeros.</summary>
    public static string TimeRemainText(TimeSpan span) =>
        "The next Login Bonus : " + N(span.Hours) + ":" + N(span.Minutes) + ":" + N(span.Seconds);

    /// <summary>"You will get X stones after D days": the total bonus of the next tenth above <paramref name="t"/>.</summary>
    public static string NextTotalBonusText(int t)
    {
        var left = LoginBonusInfo.TSUUSAN_INTERVAL - t % LoginBonusInfo.TSUUSAN_INTERVAL;
        return "You will get " + N(LoginBonusInfo.GetTsuusanLoginBonus(t + left)) + " stones after " + N(left) + " days";
    }

    internal static string N(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static void SetText(Text? text, string content)
    {
        if (text != null)
        {
            text.Content = content;
        }
    }

    private double Now => Time.RealtimeSinceStartup;
}
