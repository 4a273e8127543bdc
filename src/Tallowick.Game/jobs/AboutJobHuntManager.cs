/*
 * Shows and hides the job scene's guide panels: each public method hands its panel to Open or
 * Close, which plays a sound through the SeManager looked up in Start and then switches that panel
 * alone, so opening one does not hide another.
 */
using Tallowick.Engine.Core;
using Tallowick.Game.Core;
using Tallowick.Game.Shell;

namespace Tallowick.Game.Jobs;

/// <summary>The four guide panels of the job scene: about the hunt, its rules, the ranks, and the odds of every job.</summary>
public sealed class AboutJobHuntManager : Component
{
    public GameObject? panelAboutJobHunt;
    public GameObject? panelRuleOfJobHunt;
    public GameObject? panelProbabilityList;
    public GameObject? panelRuleOfRank;
    public ProbabilityListItemController? probabilityListItemController;
    public SeManager? seManager;

    protected override void Start() => seManager = Util.GetSeManager();

    public void OpenPanelAboutJobHunt() => Open(panelAboutJobHunt);

    public void ClosePanelAboutJobHunt() => Close(panelAboutJobHunt);

    public void OpenPanelRuleOfJobHunt() => Open(panelRuleOfJobHunt);

    public void ClosePanelRuleOfJobHunt() => Close(panelRuleOfJobHunt);

    public void OpenPanelProbabilityList()
    {
        // Runs on every opening, before the panel is activated; with no controller set, the panel
        // still opens.
        probabilityListItemController?.InitObj();
        Open(panelProbabilityList);
    }

    public void ClosePanelProbabilityList() => Close(panelProbabilityList);

    public void OpenPanelRuleOfRank() => Open(panelRuleOfRank);

    public void ClosePanelRuleOfRank() => Close(panelRuleOfRank);

    private void Open(GameObject? panel)
    {
        // While seManager is null, as before Start has run, only the sound is skipped; the panel
        // is still switched.
        seManager?.PlaySe(seManager.positive_general);
        panel?.SetActive(true);
    }

    private void Close(GameObject? panel)
    {
        seManager?.PlaySe(seManager.negative_general);
        panel?.SetActive(false);
    }
}
