using System.Security.Cryptography;
using System.Text;
using Tallowick.Engine.Core;
using Tallowick.Engine.UI;
using Tallowick.Game.Core;

namespace Tallowick.Game.Shell;

/// <summary>
/// The hidden developer panel: twenty taps on the settings title show its button, and the developer
/// password (a build setting) unlocks it for good. Its one effect is the change-user button.
/// </summary>
public sealed class ForDevelopingModeManager : Component
{
    /// <summary>Taps on the settings title that reveal the developer button.</summary>
    public const int CLICK_CNT_TO_REVEAL = 20;

    public const string MSG_WRONG_PASSWORD = "Wrong Password";

    /// <summary>Told until the online layer provides the change-user panel.</summary>
    public const string MSG_NO_ONLINE_ACCOUNT = "Changing the player needs the online account, which this build does not have yet.";

    public GameObject? panelForDeveloping;
    public GameObject? btnForDeveloping;
    public GameObject? btnChangeUser;
    public InputField? inputPsForDeveloping;
    public Text? txtBtnCheckPassword;
    public MsgPanelManager? msgPanelManager;
    public int settingClickedCnt;

    /// <summary>
    /// Opens the change-user panel of the player's online account. The online layer's scene builder sets it;
    /// until then the change-user button says that this build has no online account.
    /// </summary>
    public Action? openChangeUserPanel;

    /// <summary>The password to compare with; the build's setting unless a test gives another.</summary>
    public string developerPassword = GameConfig.DeveloperPassword;

    protected override void Start() => btnForDeveloping?.SetActive(PlayerPrefsManager.IsUnlockedTestMode());

    /// <summary>Bound to the settings title: from the twentieth tap on, the developer button shows. The count restarts with the scene.</summary>
    public void OnSettingTxtClicked()
    {
        settingClickedCnt = Saturating.Add(settingClickedCnt, 1);
        if (settingClickedCnt >= CLICK_CNT_TO_REVEAL)
        {
            btnForDeveloping?.SetActive(true);
        }
    }

    public void OpenPanelForDeveloping()
    {
        panelForDeveloping?.SetActive(true);
        ShowUnlocked(PlayerPrefsManager.IsUnlockedTestMode());
    }

    public void ClosePanelForDeveloping() => panelForDeveloping?.SetActive(false);

    /// <summary>The check button: the exact password (case counts) unlocks for good; any other says so and changes nothing.</summary>
    public void CheckPassword()
    {
        if (PlayerPrefsManager.IsUnlockedTestMode())
        {
            return;
        }

        if (!IsDeveloperPassword(inputPsForDeveloping?.Text ?? string.Empty, developerPassword))
        {
            msgPanelManager?.DispPanelMsg(MSG_WRONG_PASSWORD);
            return;
        }

        PlayerPrefsManager.SetTestModeUnlocked();
        inputPsForDeveloping?.SetTextWithoutNotify(string.Empty);
        ShowUnlocked(true);
    }

    /// <summary>The change-user button: hands over to the online layer's change-user panel.</summary>
    public void OnBtnChangeUserClicked()
    {
        if (openChangeUserPanel != null)
        {
            openChangeUserPanel();
        }
        else
        {
            msgPanelManager?.DispPanelMsg(MSG_NO_ONLINE_ACCOUNT);
        }
    }

    /// <summary>
    /// Exact and case-sensitive, compared in constant time so the time taken tells nothing of how much
    /// matched. A build without a password (empty) accepts none.
    /// </summary>
    public static bool IsDeveloperPassword(string entered, string password) =>
        password.Length > 0 && CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(entered), Encoding.UTF8.GetBytes(password));

    private void ShowUnlocked(bool unlocked)
    {
        inputPsForDeveloping?.GameObject.SetActive(!unlocked);
        btnChangeUser?.SetActive(unlocked);
        if (txtBtnCheckPassword != null)
        {
            txtBtnCheckPassword.Content = unlocked ? "Unlocked" : "Check";
        }
    }
}
