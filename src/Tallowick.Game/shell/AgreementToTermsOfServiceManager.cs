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
