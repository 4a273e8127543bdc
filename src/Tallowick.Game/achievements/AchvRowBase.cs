using Tallowick.Engine.Core;
using Tallowick.Game.Core;
using Tallowick.Game.Shell;

namespace Tallowick.Game.Achievements;

/// <summary>
/// One award ladder, attached to its row of the award list: it reads its counter and stored level,
/// shows the goal of that level, and pays the level's stones when the player claims it.
/// </summary>
public abstract class AchvRowBase : Component
{
    public GeneralParam? generalParam;
    public AchvListRowUiHolder? uiHolder;
    public bool baseInitFlg;
    public int achvLevel;
    public SeManager? seManager;

    /// <summary>The lifetime prize counters the prize rows read; the scene loads them once when it opens.</summary>
    public AchvLotteryTousenInfo? achvLotteryTousenInfo;

    /// <summary>A row's own start step; no ladder needs one yet.</summary>
    public virtual void MyStart()
    {
    }

    public abstract string GetAchvTitle();

    /// <summary>A row's own per-frame step; no ladder needs one yet.</summary>
    public virtual void MyUpdate()
    {
    }

    public abstract void CheckAchievement();

    public abstract int GetRewardStoneCnt();

    public abstract void AddAchievementLevel();

    public abstract bool IsAchieveGoal();

    public abstract int GetAchvLevel();

    public abstract void SetAchvLevel(int level);

    /// <summary>
    /// The claim button: pays the current level's stones and moves to the next goal when it is reached,
    /// else only says no. One tap claims one level.
    /// </summary>
    public void TryToGetReward()
    {
        seManager ??= Util.GetSeManager();
        if (!IsAchieveGoal())
        {
            seManager?.PlaySe(seManager.achv_not_get);
            return;
        }

        // The stones and the raised level are written in the same frame, before the frame's one settings
        // save: a kill leaves both or neither on disk, so a level is never paid twice nor lost. Keep them together.
        var reward = GetRewardStoneCnt();
        generalParam ??= Util.GetGeneralParam();
        generalParam!.AddStoneCnt(reward);
        AddAchievementLevel();
        uiHolder?.achievementSceneManager?.RefreshStoneCnt();
        uiHolder?.achievementSceneManager?.ShowStoneGain(reward);
        CheckAchievement();
        seManager?.PlaySe(seManager.achv_get);
    }

    /// <summary>Reads the counter and level afresh and says whether a reward waits: for the menu bar's badge.</summary>
    public bool IsClaimableNow()
    {
        CheckAchievement();
        return IsAchieveGoal();
    }

    protected override void Start()
    {
        generalParam = Util.GetGeneralParam();
        seManager = Util.GetSeManager();
        MyStart();
    }

    protected override void Update()
    {
        if (!baseInitFlg)
        {
            uiHolder = GetComponent<AchvListRowUiHolder>();
            CheckAchievement();
            if (uiHolder?.txtTitle != null)
            {
                uiHolder.txtTitle.Content = GetAchvTitle();
            }

            baseInitFlg = true;
        }

        MyUpdate();
    }

    /// <summary>The next level, stored at once; a level at the type's limit stays there.</summary>
    protected void RaiseLevel()
    {
        achvLevel = Saturating.Add(achvLevel, 1);
        SetAchvLevel(achvLevel);
    }

    /// <summary>A level at the type's limit has no level above it to claim.</summary>
    protected bool CanRise => achvLevel < int.MaxValue;

    /// <summary>Shows the counter against the goal, the reward, and whether it can be claimed.</summary>
    protected void ShowProgress(string counterText, string goalText)
    {
        if (uiHolder == null)
        {
            return;
        }

        uiHolder.SetUiIsAchieveGoal(IsAchieveGoal());
        uiHolder.SetTxt(counterText + " / " + goalText, GetRewardStoneCnt());
    }
}
