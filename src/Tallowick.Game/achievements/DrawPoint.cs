namespace Tallowick.Game.Achievements;

/// <summary>One finished draw: the player's tickets, what they cost and the prize money they won.</summary>
public sealed record DrawPoint(int Kaiji, long Tickets, decimal Spent, decimal Prize);
