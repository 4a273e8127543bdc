namespace Tallowick.Game.Achievements;

/// <summary>The player's money at the end of an in-app month (<paramref name="Month"/> is year × 100 + month).</summary>
public sealed record MoneyPoint(int Month, decimal Money);
