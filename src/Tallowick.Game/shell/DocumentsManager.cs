/*
 * Opens and closes the document panels, each through Show, which pairs the panel's new state with
 * a sound. The two web documents go to the settings scene's manager instead, and without one those
 * calls do nothing.
 */
using Tallowick.Engine.Core;
using Tallowick.Game.Core;

namespace Tallowick.Game.Shell;

/// <summary>The documents: the terms of service, the licences and the privacy policy.</summary>
public sealed class DocumentsManager : Component
{
    public GameObject? panelDocuments;
    public GameObject? panelLicense;
    public GameObject? panelTermsOfService;
    public SeManager? seManager;
    public SettingSceneManager? settingSceneManager;

    protected override void Start() => seManager ??= Util.GetSeManager();

    public void OpenPanelDocuments() => Show(panelDocuments, true);

    public void ClosePanelDocuments() => Show(panelDocuments, false);

    public void OpenPanelLicense() => Show(panelLicense, true);

    public void ClosePanelLicense() => Show(panelLicense, false);

    public void OpenPanelTermsOfService() => Show(panelTermsOfService, true);

    public void ClosePanelTermsOfService() => Show(panelTermsOfService, false);

    public void OpenPrivacyPolicyOnWeb() => settingSceneManager?.OpenOnWeb(GameConfig.PrivacyPolicyUrl, "the privacy policy");

    public void OpenApacheLicenseOnWeb() => settingSceneManager?.OpenOnWeb(GameConfig.LicenseUrl, "the Apache License 2.0");

    private void Show(GameObject? panel, bool open)
    {
        // Looked up again here in case Start has not run or found none; a manager already set is
        // kept. If there is still none, the panel switches without a sound.
        seManager ??= Util.GetSeManager();
        seManager?.PlaySe(open ? seManager.positive_general : seManager.negative_general);
        panel?.SetActive(open);
    }
}
