using Tallowick.Engine.Core;
using Tallowick.Game.Core;
using Tallowick.Game.Shell;

namespace Tallowick.Game.Jobs;

/// <summary>The job scene's tabs: one shows its panel, the others are darkened and hide theirs.</summary>
public sealed class JobTabManager : Component
{
    public JobTabItemHolder[] tabs = [];
    public bool initFlg;
    public bool seFlg;
    public SeManager? seManager;

    protected override void Start()
    {
        seManager = Util.GetSeManager();
        foreach (var tab in tabs)
        {
            tab.SetJobTabManager(this);
        }
    }

    protected override void Update()
    {
        if (initFlg || tabs.Length == 0)
        {
            return;
        }

        // The first selection is the scene opening, not a tap: silent.
        initFlg = true;
        ChangeTab(tabs[0]);
        seFlg = true;
    }

    public void ChangeTab(JobTabItemHolder tabClicked)
    {
        if (seFlg)
        {
            seManager?.PlaySe(seManager.job_tab_change);
        }

        foreach (var tab in tabs)
        {
            if (tab == tabClicked)
            {
                tab.DisplayPanel();
            }
            else
            {
                tab.HidePanel();
            }
        }
    }
}
