namespace Tallowick.Game.Achievements;

/// <summary>The charts of the Records tab.</summary>
public enum RecordsChart
{
    /// <summary>The money at the end of each in-app month.</summary>
    Money = 0,

    /// <summary>Tickets bought against prize money won, per draw.</summary>
    Draws = 1,

    /// <summary>The daily salary of each job held, over time.</summary>
    Salaries = 2,
}
