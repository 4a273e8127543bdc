namespace Tallowick.Game.Core;

/// <summary>The season's colour of the trees' crowns.</summary>
public sealed class SeasonChangeTree : SeasonChangeColorBase
{
    protected override void SetParams()
    {
        materialName = "Color_C12_shiki";
        COLORS_SEASON = Seasons((231, 128, 175), (22, 179, 18), (255, 177, 0), (195, 175, 163));
    }
}
