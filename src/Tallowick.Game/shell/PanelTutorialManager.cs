/*
 * On its first update, reads the stored flag and, if it is unset, opens the panel, credits the
 * stones and sets the flag; closing only plays a sound and hides the panel.
 */
using Tallowick.Engine.Core;
using Tallowick.Game.Core;

namespace Tallowick.Game.Shell;

/// <summary>The welcome panel, shown once per installation with a gift of 300 stones.</summary>
public sealed class PanelTutorialManager : Component
{
    public const int TUTORIAL_STONE_CNT = 300;

    public GameObject? panelTutorial;
    public SeManager? seManager;
    public bool initFlg;

    protected override void Update()
    {
        if (initFlg)
        {
            return;
        }

        if (!PlayerPrefsManager.GetTutorialDialogDispFlg())
        {
            OpenPanelTutorial();
            PlayerPrefsManager.SetTutorialDialogDispFlg();
        }

        // Set on either path, so later frames skip the stored flag.
        initFlg = true;
    }

    /// <summary>
    /// Doesn't test the stored flag itself, so a second call would add another 300 stones; the
    /// check in Update prevents that.
    /// </summary>
    public void OpenPanelTutorial()
    {
        panelTutorial?.SetActive(true);
        Util.GetGeneralParam()?.AddStoneCnt(TUTORIAL_STONE_CNT);
    }

    public void ClosePanelTutorial()
    {
        seManager ??= Util.GetSeManager();
        seManager?.PlaySe(seManager.positive_general);
        panelTutorial?.SetActive(false);
    }
}
