using System.Globalization;
using Tallowick.Engine.Core;
using Tallowick.Game.Core;
using Tallowick.Game.Shell;

namespace Tallowick.Game.Jobs;

/// <summary>
/// The odds list: every job a hunt can yield, rarest first and within a rarity from the last of the job
/// list to the first, each with its chance per hunt. Built on the first opening of its panel.
/// </summary>
public sealed class ProbabilityListItemController : Component, IInfiniteScrollSetup
{
    public static readonly Color COLOR_MY_JOB = Color.FromBytes(255, 245, 220, 255);

    public List<JobInfo> infoList = [];
    public string[] probabilityStrArr = new string[JobHuntManager.RARITY_MAX + 1];
    public RectTransform? scrollContent;
    public GameObject? itemPrototype;
    public InfiniteScroll? infiniteScroll;
    public GeneralParam? generalParam;
    public bool initFlg;

    public void InitObj()
    {
        if (initFlg)
        {
            return;
        }

        generalParam ??= Util.GetGeneralParam();
        if (generalParam == null)
        {
            return;
        }

        initFlg = true;
        infiniteScroll ??= GetComponent<InfiniteScroll>();
        infiniteScroll?.onUpdateItem.AddListener(OnUpdateItem);
        var groups = generalParam.GetMasterJobListRarityArr();
        infoList = GetListOrder(groups);
        UpdateSizeDelta();
        for (var r = JobHuntManager.RARITY_MIN; r <= JobHuntManager.RARITY_MAX; r++)
        {
            probabilityStrArr[r] = FormatChance(GetChanceOfOneJob(r, groups[r].Count));
        }

        infiniteScroll?.RefreshList();
    }

    /// <summary>The jobs a hunt can yield: rarity 5 down to 1, each group from its last entry to its first.</summary>
    public static List<JobInfo> GetListOrder(IReadOnlyList<List<JobInfo>> groups)
    {
        var list = new List<JobInfo>();
        for (var r = JobHuntManager.RARITY_MAX; r >= JobHuntManager.RARITY_MIN; r--)
        {
            for (var i = groups[r].Count - 1; i >= 0; i--)
            {
                list.Add(groups[r][i]);
            }
        }

        return list;
    }

    /// <summary>The chance, in percent, that a hunt yields one given job of rarity <paramref name="rarity"/> among <paramref name="jobsOfRarity"/>.</summary>
    public static float GetChanceOfOneJob(int rarity, int jobsOfRarity) => JobHuntManager.RARITY_CHANCE[rarity] / jobsOfRarity * 100f;

    /// <summary>Grouped thousands, exactly three decimals, then "%": 16.667%.</summary>
    public static string FormatChance(float percent) => percent.ToString("N3", CultureInfo.InvariantCulture) + "%";

    public void UpdateSizeDelta()
    {
        if (scrollContent == null || itemPrototype?.RectTransform is not { } template)
        {
            return;
        }

        scrollContent.SetHeight(template.Height * infoList.Count);
    }

    public void OnPostSetupItems()
    {
    }

    public void OnUpdateItem(int itemPos, GameObject obj)
    {
        if (itemPos < 0 || itemPos >= infoList.Count)
        {
            obj.SetActive(false);
            return;
        }

        obj.SetActive(true);
        var info = infoList[itemPos];
        obj.GetComponent<ProbabilityListItemHolder>()?.SetJobInfo(info, probabilityStrArr[Math.Clamp(info.rarity, 0, probabilityStrArr.Length - 1)] ?? string.Empty);
    }
}
