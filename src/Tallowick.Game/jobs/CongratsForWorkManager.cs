using System.Globalization;
using Tallowick.Engine.Core;
using Tallowick.Engine.UI;
using Tallowick.Game.Core;

namespace Tallowick.Game.Jobs;

/// <summary>The service-bonus panel: thanks the player for the years in the job and pays the bonus.</summary>
public sealed class CongratsForWorkManager : Component
{
    public GeneralParam? generalParam;
    public GameObject? panelCongratsForWork;
    public Text? txtTitle;
    public Text? txtBody;

    protected override void Start()
    {
        generalParam = Util.GetGeneralParam();
    }

    /// <summary>The bonus at the job's year limit: 200 days' pay.</summary>
    public void OpenFirstCongratsPanel() => OpenPanel(true, 200);

    /// <summary>The bonus at every tenth year after the limit: 100 days' pay.</summary>
    public void OpenMultiCongratsPanel() => OpenPanel(false, 100);

    public void OpenPanel(bool firstCongratsFlg, int oiwaiMultiplier)
    {
        // The hook can run on the very tap that follows the scene's start.
        generalParam ??= Util.GetGeneralParam();
        if (generalParam == null)
        {
            return;
        }

        panelCongratsForWork?.SetActive(true);
        var job = generalParam.GetMyJobInfo();
        var year = job.workYear.ToString(CultureInfo.InvariantCulture);
        if (txtTitle != null)
        {
            txtTitle.Content = firstCongratsFlg
                ? "Congratulations on your " + year + "th anniversary of devotional work!"
                : "Thank you for" + "\n" + year + " years of working!";
        }

        // In decimal: 200 days of a top salary is beyond an int.
        var money = (decimal)oiwaiMultiplier * job.salary;
        if (txtBody != null)
        {
            txtBody.Content = "We offer you" + "\n" + Util.FormatMoneyString(money) + "\n" + "to express out gratitude!";
        }

        generalParam.AddMoneyTeinen(money);
    }

    /// <summary>The panel's close button.</summary>
    public void CloseCongratsPanel() => panelCongratsForWork?.SetActive(false);
}
