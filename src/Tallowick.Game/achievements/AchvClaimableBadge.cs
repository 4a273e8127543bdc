using Tallowick.Engine.Core;

namespace Tallowick.Game.Achievements;

/// <summary>
/// The dot on the menu bar's Awards button: shown while any award ladder has a reward to claim. The
/// counters move with play in other scenes (a work tap, a draw), so it looks again twice a second.
/// </summary>
public sealed class AchvClaimableBadge : Component
{
    public const float CHECK_INTERVAL_SECONDS = 0.5f;

    public GameObject? badge;
    private double nextCheckTime;

    protected override void Start() => Refresh();

    protected override void Update()
    {
        if (Time.RealtimeSinceStartup >= nextCheckTime)
        {
            Refresh();
        }
    }

    /// <summary>Looks at every ladder now.</summary>
    public void Refresh()
    {
        nextCheckTime = Time.RealtimeSinceStartup + CHECK_INTERVAL_SECONDS;
        badge?.SetActive(AchvRows.AnyClaimable());
    }
}
