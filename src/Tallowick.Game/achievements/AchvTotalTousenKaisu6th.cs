namespace Tallowick.Game.Achievements;

/// <summary>The 6th prize ladder.</summary>
public sealed class AchvTotalTousenKaisu6th : AchvTotalTousenKaisuLowBase
{
    public override int GetToukyu() => 6;
}
