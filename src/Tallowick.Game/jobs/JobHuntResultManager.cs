using Tallowick.Engine.Core;
using Tallowick.Game.Core;
using Tallowick.Game.Db;
using Tallowick.Game.Shell;

namespace Tallowick.Game.Jobs;

/// <summary>The panel after a hunt: up to ten rows, the hunt's offers newest first.</summary>
public sealed class JobHuntResultManager : Component
{
    public const int ROW_COUNT = 10;

    public GameObject? panelJobHuntResult;
    public Transform? listContent;
    public GameObject? resultRowBase;
    public JobListItemHolder?[] itemHolders = new JobListItemHolder?[ROW_COUNT];
    public GeneralParam? generalParam;
    public SQLiteKitManager? sqLiteKitManager;
    public SeManager? seManager;

    /// <summary>How far apart the rows stand under <see cref="listContent"/>.</summary>
    public float rowHeight;

    protected override void Start()
    {
        generalParam = Util.GetGeneralParam();
        sqLiteKitManager = generalParam?.GetComponent<SQLiteKitManager>();
        seManager = Util.GetSeManager();
        CreateList();
    }

    /// <summary>The first row is the template; nine copies follow it under the list.</summary>
    public void CreateList()
    {
        if (resultRowBase == null || listContent == null || itemHolders[0] != null)
        {
            return;
        }

        itemHolders[0] = resultRowBase.GetComponent<JobListItemHolder>();
        for (var i = 1; i < ROW_COUNT; i++)
        {
            var row = GameObject.Instantiate(resultRowBase, listContent);
            row.Name = resultRowBase.Name + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (row.RectTransform is { } rt && resultRowBase.RectTransform is { } template)
            {
                rt.AnchoredPosition = template.AnchoredPosition - new System.Numerics.Vector2(0, rowHeight * i);
            }

            itemHolders[i] = row.GetComponent<JobListItemHolder>();
        }
    }

    /// <summary>Shows the <paramref name="kensu"/> newest jobs: the hunt's offers, the last drawn first.</summary>
    public void DispJobHuntResult(int kensu)
    {
        // The panel starts hidden, so its start step may not have run yet.
        generalParam ??= Util.GetGeneralParam();
        sqLiteKitManager ??= generalParam?.GetComponent<SQLiteKitManager>();
        seManager ??= Util.GetSeManager();
        CreateList();
        panelJobHuntResult?.SetActive(true);
        var list = new List<JobInfo>();
        if (generalParam != null && sqLiteKitManager is { StartupError: null } db && kensu > 0)
        {
            try
            {
                PlayerJobSqlContainer.GetJobInfoList(list, -1, db, kensu, PlayerJobSqlContainer.SORT_OPTION.ID, generalParam);
            }
            catch (Exception e) when (e is SqliteException or InvalidDataException)
            {
                // The offers are stored and will show in My Jobs; the panel shows none of them rather than stopping the scene.
                Services.Log.Error("The job offers could not be read for the result panel", e);
                list.Clear();
            }
        }

        for (var i = 0; i < itemHolders.Length; i++)
        {
            var holder = itemHolders[i];
            if (holder == null)
            {
                continue;
            }

            holder.GameObject.SetActive(i < list.Count);
            if (i < list.Count)
            {
                holder.SetJobInfoJobHuntResult(list[i]);
            }
        }
    }

    public void HideJobHuntResult()
    {
        seManager?.PlaySe(seManager.negative_general);
        panelJobHuntResult?.SetActive(false);
    }
}
