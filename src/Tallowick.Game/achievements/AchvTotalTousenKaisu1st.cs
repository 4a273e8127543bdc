namespace Tallowick.Game.Achievements;

/// <summary>The 1st prize ladder.</summary>
public sealed class AchvTotalTousenKaisu1st : AchvTotalTousenKaisuHighBase
{
    public override int GetToukyu() => 1;
}
