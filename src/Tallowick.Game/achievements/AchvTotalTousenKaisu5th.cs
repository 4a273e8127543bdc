namespace Tallowick.Game.Achievements;

/// <summary>The 5th prize ladder.</summary>
public sealed class AchvTotalTousenKaisu5th : AchvTotalTousenKaisuMiddleBase
{
    public override int GetToukyu() => 5;
}
