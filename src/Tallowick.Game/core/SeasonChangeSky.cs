namespace Tallowick.Game.Core;

/// <summary>The season's colour of the sky, which also glows with a season's tint.</summary>
public sealed class SeasonChangeSky : SeasonChangeColorBase
{
    protected override void SetParams()
    {
        materialName = "WorkSceneSky";
        COLORS_SEASON = Seasons((0, 241, 238), (0, 160, 255), (0, 231, 221), (101, 219, 201));
        COLORS_EMI_SEASON = Seasons((28, 53, 53), (0, 27, 85), (5, 159, 72), (0, 0, 0));
    }
}
