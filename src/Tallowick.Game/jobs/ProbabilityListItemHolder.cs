/*
 * Fills a row from a job and an already formatted chance, picking the badge by rarity from the
 * scene's shared sprites.
 */
using Tallowick.Engine.Core;
using Tallowick.Engine.UI;

namespace Tallowick.Game.Jobs;

/// <summary>One row of the odds list: badge, job name and its chance per hunt.</summary>
public sealed class ProbabilityListItemHolder : Component
{
    public Image? imgStarBox;
    public Text? txtJob;
    public Text? txtProbability;
    public JobInfo? displayingJobInfo;
    public JobSceneManager? jobSceneManager;

    public void SetJobInfo(JobInfo info, string strProb)
    {
        displayingJobInfo = info;
        var badges = jobSceneManager?.spStarBox ?? [];
        // Without badges the image keeps its earlier sprite.
        if (imgStarBox != null && badges.Length > 0)
        {
            // Clamped to the array: with 7 badges, rarity 9 shows the last.
            imgStarBox.Sprite = badges[Math.Clamp(info.rarity, 0, badges.Length - 1)];
        }

        txtJob?.Content = info.name;
        txtProbability?.Content = strProb;
    }
}
