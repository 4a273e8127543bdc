namespace Tallowick.Game.Achievements;

/// <summary>What the Records charts draw: the history read from the records file, each list in time order.</summary>
public sealed class RecordsHistory
{
    public List<MoneyPoint> Money { get; } = [];

    public List<DrawPoint> Draws { get; } = [];

    public List<JobPoint> Jobs { get; } = [];

    /// <summary>The newest state, which the file may not hold yet: it is written at each month's end.</summary>
    public void AddLive(MoneyPoint money, JobPoint job)
    {
        Money.RemoveAll(m => m.Month == money.Month);
        Money.Add(money);
        Money.Sort((a, b) => a.Month.CompareTo(b.Month));
        if (Jobs.Count == 0 || Jobs[^1].Day < job.Day || Jobs[^1].JobId != job.JobId || Jobs[^1].Salary != job.Salary)
        {
            Jobs.RemoveAll(j => j.Day == job.Day && j.JobId == job.JobId);
            Jobs.Add(job);
            Jobs.Sort((a, b) => a.Day != b.Day ? a.Day.CompareTo(b.Day) : a.JobId.CompareTo(b.JobId));
        }
    }
}
