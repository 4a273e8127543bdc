namespace Tallowick.Game.Achievements;

/// <summary>The 7th prize ladder.</summary>
public sealed class AchvTotalTousenKaisu7th : AchvTotalTousenKaisuLowBase
{
    public override int GetToukyu() => 7;
}
