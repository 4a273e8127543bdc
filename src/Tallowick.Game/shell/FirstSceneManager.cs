using Tallowick.Engine.Core;
using Tallowick.Game.Core;

namespace Tallowick.Game.Shell;

/// <summary>The entry check: the terms of service until they are accepted once, then straight to work.</summary>
public sealed class FirstSceneManager : Component
{
    public AgreementToTermsOfServiceManager? agreementManager;

    protected override void Start()
    {
        if (!PlayerPrefsManager.GetAgreementToTermsOfServiceFlg())
        {
            agreementManager?.OpenPanelAgreement();
        }
        else
        {
            SceneManager.LoadSceneAsync(SceneNames.WorkScene);
        }
    }
}
