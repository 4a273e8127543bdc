using Tallowick.Engine.Core;
using Tallowick.Engine.Rendering;

namespace Tallowick.Game.Core;

/// <summary>
/// Recolours one material of its object with the season: at once, or by closing a share of the gap every
/// frame (63 % a second) until it is within a hundredth of the target.
/// </summary>
public abstract class SeasonChangeColorBase : SeasonChangeBase
{
    public enum ST
    {
        STAY = 0,
        CHANGE = 1,
    }

    /// <summary>Close enough, per channel, to snap to the target and stop.</summary>
    public const float SETTLE_DISTANCE = 0.01f;

    public Material? mat;
    public ST state = ST.STAY;
    public Color[] COLORS_SEASON = new Color[4];
    public Color[] COLORS_EMI_SEASON = new Color[4];
    public Color destColor;
    public Color destColorEmi;

    /// <summary>A part of the name of the material to recolour.</summary>
    public string materialName = string.Empty;

    /// <summary>Sets <see cref="materialName"/> and the season tables.</summary>
    protected abstract void SetParams();

    protected override void MyStart()
    {
        COLORS_EMI_SEASON = [Color.Black, Color.Black, Color.Black, Color.Black];
        SetParams();
        mat = null;
        foreach (var renderer in GameObject.GetComponents<MeshRenderer>())
        {
            if (renderer.Material is { } m && m.Name.Contains(materialName, StringComparison.Ordinal))
            {
                mat = m;
                break;
            }
        }

        if (mat == null)
        {
            throw new InvalidOperationException($"{GetType().Name} on \"{GameObject.Path}\" has no material named like \"{materialName}\".");
        }
    }

    protected override void InitSeason()
    {
        SetDestColors();
        mat!.SetColor(Util.MAT_COLOR, destColor);
        mat.SetColor(Util.MAT_EMI_COLOR, destColorEmi);
    }

    protected override void ChangeSeason()
    {
        SetDestColors();
        state = ST.CHANGE;
    }

    protected override void ChangeSeasonUpdate()
    {
        if (state != ST.CHANGE || mat == null)
        {
            return;
        }

        var dt = Time.DeltaTime;
        var c = Approach(mat.GetColor(Util.MAT_COLOR), destColor, dt);
        var e = Approach(mat.GetColor(Util.MAT_EMI_COLOR), destColorEmi, dt);
        if (IsNear(c, destColor) && IsNear(e, destColorEmi))
        {
            c = destColor;
            e = destColorEmi;
            state = ST.STAY;
        }

        mat.SetColor(Util.MAT_COLOR, c);
        mat.SetColor(Util.MAT_EMI_COLOR, e);
    }

    /// <summary><paramref name="from"/> moved towards <paramref name="to"/> by the share <paramref name="k"/> of the gap, on all four channels.</summary>
    public static Color Approach(Color from, Color to, float k) => new(
        from.R + (to.R - from.R) * k,
        from.G + (to.G - from.G) * k,
        from.B + (to.B - from.B) * k,
        from.A + (to.A - from.A) * k);

    private static bool IsNear(Color a, Color b) =>
        MathF.Abs(a.R - b.R) < SETTLE_DISTANCE && MathF.Abs(a.G - b.G) < SETTLE_DISTANCE && MathF.Abs(a.B - b.B) < SETTLE_DISTANCE;

    private void SetDestColors()
    {
        destColor = COLORS_SEASON[intSeason];
        destColorEmi = COLORS_EMI_SEASON[intSeason];
    }

    /// <summary>The four season colours from 8-bit channels, opaque.</summary>
    protected static Color[] Seasons((byte R, byte G, byte B) spring, (byte R, byte G, byte B) summer, (byte R, byte G, byte B) autumn, (byte R, byte G, byte B) winter) =>
    [
        Color.FromBytes(spring.R, spring.G, spring.B),
        Color.FromBytes(summer.R, summer.G, summer.B),
        Color.FromBytes(autumn.R, autumn.G, autumn.B),
        Color.FromBytes(winter.R, winter.G, winter.B),
    ];
}
