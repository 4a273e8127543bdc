namespace Tallowick.Game.Achievements;

/// <summary>
/// The job the player held on an in-app day (<paramref name="Day"/> is year × 10000 + month × 100 + day)
/// and its daily salary then. A row is kept when the job or its salary changes and at each month's end.
/// </summary>
public sealed record JobPoint(int Day, int JobId, string Name, decimal Salary);
