namespace Tallowick.Game.Achievements;

/// <summary>The 4th prize ladder.</summary>
public sealed class AchvTotalTousenKaisu4th : AchvTotalTousenKaisuMiddleBase
{
    public override int GetToukyu() => 4;
}
