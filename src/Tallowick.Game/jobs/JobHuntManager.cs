using Tallowick.Engine.Core;
using Tallowick.Game.Core;
using Tallowick.Game.Db;

namespace Tallowick.Game.Jobs;

/// <summary>
/// Draws a hunt's offers, weighted by rarity, and stores them, together with spending the hunt's stones:
/// both happen or neither does (<see cref="JobHuntRecord"/>).
/// </summary>
public sealed class JobHuntManager : Component
{
    /// <summary>The lowest and highest rarity a hunt draws; the starting job's group and the top group are never drawn.</summary>
    public const int RARITY_MIN = 1;
    public const int RARITY_MAX = 5;

    public List<JobInfo> jobHuntResult = [];
    public GeneralParam? generalParam;
    public SQLiteKitManager? sqLiteKitManager;
    public JobListManager? jobListManager;

    protected override void Start()
    {
        generalParam = Util.GetGeneralParam();
        sqLiteKitManager = generalParam?.GetComponent<SQLiteKitManager>();
    }

    /// <summary>
    /// Draws <paramref name="jobHuntTimes"/> offers and stores them in one transaction, spending
    /// <paramref name="stones"/> only once they are committed. False when nothing was stored and nothing spent.
    /// </summary>
    public bool CreateJobHuntResult(int jobHuntTimes, int stones)
    {
        jobHuntResult.Clear();
        if (generalParam == null || sqLiteKitManager is not { StartupError: null } db)
        {
            return false;
        }

        for (var i = 0; i < jobHuntTimes; i++)
        {
            jobHuntResult.Add(GetRandomJob());
        }

        // Record, store, spend: this order makes a kill between any two steps repairable at the next start.
        if (!JobHuntRecord.Begin(db, stones))
        {
            return false;
        }

        if (!PlayerJobSqlContainer.InsertNewJobInfo(db, jobHuntResult))
        {
            JobHuntRecord.Clear();
            return false;
        }

        JobHuntRecord.stepReached?.Invoke("stored");
        JobHuntRecord.Spend(generalParam, stones);
        jobListManager?.CreateJobList();
        return true;
    }

    /// <summary>One offer: a rarity by the hunt's weights, then one master job of it, uniformly, hired with random ratings.</summary>
    public JobInfo GetRandomJob()
    {
        var rarity = RarityOfDraw(Util.GetRandom(0, 100));
        var group = generalParam!.GetMasterJobListRarityArr()[rarity];
        return new JobInfo(group[Util.GetRandom(0, group.Count)]);
    }

    /// <summary>The rarity of a draw of 0 to 99: 1 % rarity 5, 3 % rarity 4, 16 % rarity 3, 30 % rarity 2, 50 % rarity 1.</summary>
    public static int RarityOfDraw(int r) => r switch
    {
        0 => 5,
        <= 3 => 4,
        <= 19 => 3,
        <= 49 => 2,
        _ => 1,
    };

    /// <summary>The chance of each rarity per hunt, indexed by rarity; the guide panel shows the same split.</summary>
    public static readonly float[] RARITY_CHANCE = [0f, 0.5f, 0.3f, 0.16f, 0.03f, 0.01f];
}
