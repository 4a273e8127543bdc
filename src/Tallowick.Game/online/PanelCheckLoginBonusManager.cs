/*
 * Shows how far the player's login run and total have come, reading counts that other code keeps
 * and paying nothing itself. Opening the panel looks up the shared components, then either writes
 * the body text and starts the countdown or shows the network failure. While the countdown flag is
 * set, Update rewrites only the time left; the body text stays as it was at opening. The wording
 * comes from the static helpers of LoginBonusDialogManagerOnWorkScene, so both displays read
 * alike.
 */
using Tallowick.Engine.Core;
using Tallowick.Engine.UI;
using Tallowick.Game.Core;
using Tallowick.Game.Shell;

namespace Tallowick.Game.Online;

/// <summary>
/// The login bonus status panel: the day of the run and the total with what each brings next, and the time
/// left until the next bonus, refreshed every second; without the server's time, the network failure.
/// </summary>
public sealed class PanelCheckLoginBonusManager : Component
{
    public const string MSG_NETWORK_FAILED = "Connecting to the network failed. Please check the network connection on your device.";

    public GameObject? panelCheckLoginBonus;
    public GameObject? imgSeparatorOnCheckLoginBonus0;
    public GameObject? imgSeparatorOnCheckLoginBonus1;
    public Text? txtBodyCheckLoginBonus;
    public Text? txtNextLoginBonusTimeOnCheckLoginBonus;
    public GeneralParam? generalParam;
    public CheckTime? checkTime;
    public LoginBonusInfo? loginBonusInfo;
    public SeManager? seManager;
    public bool isDisplayingTimeRemainToLoginBonus;
    /// <summary>
    /// Earliest next refresh, in seconds on the scale of Time.RealtimeSinceStartup.
    /// </summary>
    public double nextTimeUpdateTime;

    protected override void Update()
    {
        // The flag alone is not enough: if the panel is hidden without its close method, the flag
        // stays set and the ActiveSelf test stops the refresh.
        if (isDisplayingTimeRemainToLoginBonus && panelCheckLoginBonus is { ActiveSelf: true } && Time.RealtimeSinceStartup >= nextTimeUpdateTime)
        {
            UpdateTimeRemainToLoginBonus();
        }
    }

    /// <summary>Fetches the persistent components on first use.</summary>
    public void InitProcess()
    {
        // Order matters: each of the first three lookups feeds the next. One that yields null is
        // tried again on the next call.
        generalParam ??= Util.GetGeneralParam();
        checkTime ??= generalParam?.GetComponent<CheckTime>();
        loginBonusInfo ??= checkTime?.GetLoginBonusInfo();
        seManager ??= Util.GetSeManager();
    }

    public void OpenPanelCheckLoginBonus()
    {
        panelCheckLoginBonus?.SetActive(true);
        InitProcess();
        seManager?.PlaySe(seManager.positive_general);
        var known = checkTime?.IsHttpSuccess() == true;
        imgSeparatorOnCheckLoginBonus0?.SetActive(known);
        imgSeparatorOnCheckLoginBonus1?.SetActive(known);
        if (!known || loginBonusInfo == null)
        {
            txtBodyCheckLoginBonus?.Content = MSG_NETWORK_FAILED;
            txtNextLoginBonusTimeOnCheckLoginBonus?.Content = string.Empty;
            // Clears a flag left from an earlier opening, or Update would write a countdown under
            // the failure message.
            isDisplayingTimeRemainToLoginBonus = false;
            return;
        }

        txtBodyCheckLoginBonus?.Content = BodyText(loginBonusInfo.renzokuLoginBonusCnt, loginBonusInfo.tsuusanLoginBonusCnt);
        // Fills in the time at once and sets the next refresh, so Update need not run first.
        UpdateTimeRemainToLoginBonus();
        isDisplayingTimeRemainToLoginBonus = true;
    }

    public void ClosePanelCheckLoginBonus()
    {
        seManager?.PlaySe(seManager.negative_general);
        panelCheckLoginBonus?.SetActive(false);
        isDisplayingTimeRemainToLoginBonus = false;
    }

    public void UpdateTimeRemainToLoginBonus()
    {
        // An unknown time left counts as zero and reads "0:0:0"; 1 h 0 min 7 s reads "1:0:7".
        txtNextLoginBonusTimeOnCheckLoginBonus?.Content =
            LoginBonusDialogManagerOnWorkScene.TimeRemainText(checkTime?.GetTimeToGetNextLoginBonus() ?? TimeSpan.Zero);
        nextTimeUpdateTime = Time.RealtimeSinceStartup + 1;
    }

    /// <summary>The day of the run and the total, each with the bonus it brings next.</summary>
    public static string BodyText(int n, int t) =>
        "Daily Login : Day " + LoginBonusDialogManagerOnWorkScene.N(n)
        + "\nYou will get " + LoginBonusDialogManagerOnWorkScene.N(LoginBonusInfo.GetRenzokuLoginBonus(n)) + " stones"
        + "\nas the next Login Bonus."
        + "\n\nTotal Login : " + "Day " + LoginBonusDialogManagerOnWorkScene.N(t)
        + "\n" + LoginBonusDialogManagerOnWorkScene.NextTotalBonusText(t)
        + "\nas the Total Login Bonus.";
}
