using Tallowick.Engine.Core;
using Tallowick.Engine.UI;

namespace Tallowick.Game.Core;

/// <summary>
/// A light haze between the landscape and the interface: a cream veil, densest towards the horizon, that
/// softens the bright spring and summer colours towards the pastel of the cards. Winter's snow is soft
/// already and gets none. The veil follows the season at the pace of the colour blend.
/// </summary>
public sealed class SeasonHaze : Component
{
    /// <summary>The veil's strength per season (spring, summer, autumn, winter).</summary>
    public static readonly float[] STRENGTH_SEASON = [0.5f, 0.48f, 0.28f, 0f];

    public SeasonManager? seasonManager;
    public Image? imgHaze;

    public float Strength => imgHaze?.Color.A ?? 0f;

    private bool IsBlending()
    {
        foreach (var obj in seasonManager!.seasonChangeObjs)
        {
            if (obj is SeasonChangeColorBase { state: SeasonChangeColorBase.ST.CHANGE })
            {
                return true;
            }
        }

        return false;
    }

    protected override void Update()
    {
        if (seasonManager == null || imgHaze == null)
        {
            return;
        }

        var target = STRENGTH_SEASON[Math.Clamp(seasonManager.intSeason, 0, STRENGTH_SEASON.Length - 1)];
        var now = imgHaze.Color.A;
        // While the colours blend into a new season the veil blends with them; otherwise it stands at
        // the season's strength, as the colours do when the scene opens.
        var next = IsBlending() ? now + (target - now) * Math.Min(1f, Time.DeltaTime) : target;
        imgHaze.Color = imgHaze.Color.WithAlpha(Math.Abs(next - target) < 0.002f ? target : next);
    }
}
