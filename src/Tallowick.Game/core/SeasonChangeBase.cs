using Tallowick.Engine.Core;

namespace Tallowick.Game.Core;

/// <summary>
/// Something in the work scene's landscape that follows the seasons. It prepares itself when its object
/// starts and runs its blend every frame; the season manager tells it the season.
/// </summary>
public abstract class SeasonChangeBase : Component
{
    protected int intSeason;

    /// <summary>The season it shows or is moving to.</summary>
    public int Season => intSeason;

    /// <summary>Starts moving towards the season just kept.</summary>
    protected abstract void ChangeSeason();

    /// <summary>One frame of the move towards the season.</summary>
    protected abstract void ChangeSeasonUpdate();

    /// <summary>Finds what it recolours or moves.</summary>
    protected abstract void MyStart();

    /// <summary>Shows the season just kept, at once.</summary>
    protected abstract void InitSeason();

    public void InitSeason(int intSeason)
    {
        this.intSeason = intSeason;
        InitSeason();
    }

    public void ChangeSeason(int intSeason)
    {
        this.intSeason = intSeason;
        ChangeSeason();
    }

    protected override void Start() => MyStart();

    protected override void Update() => ChangeSeasonUpdate();
}
