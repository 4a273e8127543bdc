/*
 * Gives the inherited season blend its ground material and colours.
 */
namespace Tallowick.Game.Core;

/// <summary>The season's colour of the ground.</summary>
public sealed class SeasonChangeFloor : SeasonChangeColorBase
{
    protected override void SetParams()
    {
        // Matched case-sensitively within material names; MyStart throws if none contains it.
        materialName = "WorkSceneFloor";
        COLORS_SEASON = Seasons((239, 148, 31), (195, 95, 0), (222, 65, 12), (251, 236, 224));
    }
}
