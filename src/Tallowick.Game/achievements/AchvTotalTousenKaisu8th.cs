namespace Tallowick.Game.Achievements;

/// <summary>The 8th prize ladder.</summary>
public sealed class AchvTotalTousenKaisu8th : AchvTotalTousenKaisuLowBase
{
    public override int GetToukyu() => 8;
}
