using Tallowick.Engine.Core;
using Tallowick.Engine.UI;

namespace Tallowick.Game.Core;

/// <summary>
/// The air between the landscape and the interface: a veil, densest towards the horizon, tinted to each
/// bright season (blossom pink in spring, warm cream in summer, apricot in autumn) so the saturated
/// season colours read as the pastel of the cards. Winter's snow is soft already and gets none. The veil
/// follows the season at the pace of the colour blend.
/// </summary>
public sealed class SeasonHaze : Component
{
    /// <summary>The veil's strength per season (spring, summer, autumn, winter).</summary>
    public static readonly float[] STRENGTH_SEASON = [0.6f, 0.5f, 0.58f, 0f];

    /// <summary>The veil's colour per season: a pink or warm veil pulls cyan skies and lime grass towards pastel.</summary>
    public static readonly Color[] COLORS_SEASON =
    [
        Color.FromBytes(0xF2, 0xC8, 0xD2),
        Color.FromBytes(0xFF, 0xE4, 0xC8),
        Color.FromBytes(0xF0, 0xC0, 0xAA),
        Color.FromBytes(0xFB, 0xF4, 0xE8),
    ];

    public SeasonManager? seasonManager;
    public Image? imgHaze;

    public float Strength => imgHaze?.Color.A ?? 0f;

    /// <summary>The veil's colour as it stands, without its strength.</summary>
    public Color Tint => imgHaze?.Color.WithAlpha(1f) ?? Color.White;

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

        var season = Math.Clamp(seasonManager.intSeason, 0, STRENGTH_SEASON.Length - 1);
        var target = COLORS_SEASON[season].WithAlpha(STRENGTH_SEASON[season]);
        var now = imgHaze.Color;
        // While the colours blend into a new season the veil blends with them; otherwise it stands at
        // the season's strength, as the colours do when the scene opens.
        var next = IsBlending() ? Color.Lerp(now, target, Math.Min(1f, Time.DeltaTime)) : target;
        imgHaze.Color = IsSettled(next, target) ? target : next;
    }

    private static bool IsSettled(Color a, Color b) =>
        Math.Abs(a.R - b.R) < 0.002f && Math.Abs(a.G - b.G) < 0.002f && Math.Abs(a.B - b.B) < 0.002f && Math.Abs(a.A - b.A) < 0.002f;
}
