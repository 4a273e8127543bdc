namespace Tallowick.Game.Core;

/// <summary>The season's colour of the grass and the bushes.</summary>
public sealed class SeasonChangeGrass : SeasonChangeColorBase
{
    protected override void SetParams()
    {
        materialName = "tree_crown";
        COLORS_SEASON = Seasons((128, 255, 0), (17, 179, 0), (255, 255, 20), (198, 248, 231));
    }
}
