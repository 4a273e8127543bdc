using Tallowick.Engine.Core;
using Tallowick.Engine.UI;
using Tallowick.Game.Core;

namespace Tallowick.Game.Shell;

/// <summary>
/// The agreement screen before the first play: the player opens the terms, ticks the agree switch,
/// and only then can go on.
/// </summary>
public sealed class AgreementToTermsOfServiceManager : Component
{
    public GameObject? panelAgreement;
    public GameObject? panelTermsOfService;
    public GameObject? partsAfterViewingTermsOfService;
    public Toggle? tglAgree;
    public Button? btnNext;
    public SeManager? seManager;
    public ToastPanelManager? toastPanelManager;

    /// <summary>How long the toast with the address stays, long enough to read or type it.</summary>
    public const float NO_BROWSER_TOAST_SECONDS = 6f;

    /// <summary>Told on screen when no browser could be opened, so the tap is not met with nothing.</summary>
    public static string NoBrowserMessage(string url) => "No browser could be opened.\nThe privacy policy is at\n" + url;

    protected override void Start() => seManager ??= Util.GetSeManager();

    public void OpenPanelAgreement()
    {
        panelAgreement?.SetActive(true);
        partsAfterViewingTermsOfService?.SetActive(false);
        tglAgree?.SetIsOnWithoutNotify(false);
        UpdateNextButton();
    }

    public void OpenTermsOfService()
    {
        Se()?.PlaySe(seManager!.positive_general);
        panelTermsOfService?.SetActive(true);
        partsAfterViewingTermsOfService?.SetActive(true);
    }

    public void CloseTermsOfService()
    {
        Se()?.PlaySe(seManager!.negative_general);
        panelTermsOfService?.SetActive(false);
    }

    public void OpenPrivacyPolicyOnWeb()
    {
        if (!Services.UrlOpener.Open(GameConfig.PrivacyPolicyUrl))
        {
            Services.Log.Warn("Could not open the privacy policy in a browser.");
            toastPanelManager?.StartToast(NoBrowserMessage(GameConfig.PrivacyPolicyUrl), NO_BROWSER_TOAST_SECONDS);
        }
    }

    public void OnTglAgreeCheckedChanged()
    {
        Se()?.PlaySeToggleGeneral(tglAgree?.IsOn == true);
        UpdateNextButton();
    }

    public void OnBtnNextClicked()
    {
        PlayerPrefsManager.SetAgreementToTermsOfServiceFlg();
        panelAgreement?.SetActive(false);
        SceneManager.LoadSceneAsync(SceneNames.WorkScene);
        Se()?.PlaySe(seManager!.kettei);
    }

    private void UpdateNextButton()
    {
        if (btnNext == null)
        {
            return;
        }

        var on = tglAgree?.IsOn == true;
        btnNext.GameObject.SetActive(on);
        btnNext.Interactable = on;
    }

    private SeManager? Se() => seManager ??= Util.GetSeManager();
}
