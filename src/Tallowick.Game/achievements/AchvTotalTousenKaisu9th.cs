namespace Tallowick.Game.Achievements;

/// <summary>The 9th prize ladder.</summary>
public sealed class AchvTotalTousenKaisu9th : AchvTotalTousenKaisuLowBase
{
    public override int GetToukyu() => 9;
}
