namespace Tallowick.Game.Achievements;

/// <summary>The 3rd prize ladder.</summary>
public sealed class AchvTotalTousenKaisu3rd : AchvTotalTousenKaisuHighBase
{
    public override int GetToukyu() => 3;
}
