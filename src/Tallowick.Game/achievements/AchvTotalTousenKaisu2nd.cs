namespace Tallowick.Game.Achievements;

/// <summary>The 2nd prize ladder.</summary>
public sealed class AchvTotalTousenKaisu2nd : AchvTotalTousenKaisuHighBase
{
    public override int GetToukyu() => 2;
}
