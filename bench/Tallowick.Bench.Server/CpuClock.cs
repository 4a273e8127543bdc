using System.Diagnostics;
using System.Globalization;

namespace Tallowick.Bench.Server;

/// <summary>
/// Processor time used so far by this process (client, server and store alike) and by the machine's PostgreSQL
/// processes, which run beside it: where a run's time went, per request. The database's share is read from
/// /proc, so it is zero where there is none (or no /proc).
/// </summary>
public readonly record struct CpuClock(TimeSpan Self, TimeSpan Database)
{
    private const double TICKS_PER_SECOND = 100; // USER_HZ, the unit of /proc/[pid]/stat on Linux

    public static CpuClock Now()
    {
        using var self = Process.GetCurrentProcess();
        return new CpuClock(self.TotalProcessorTime, DatabaseTime());
    }

    public static CpuClock operator -(CpuClock a, CpuClock b) => new(a.Self - b.Self, a.Database - b.Database);

    private static TimeSpan DatabaseTime()
    {
        if (!Directory.Exists("/proc"))
        {
            return TimeSpan.Zero;
        }

        double ticks = 0;
        foreach (var dir in Directory.EnumerateDirectories("/proc"))
        {
            try
            {
                var stat = File.ReadAllText(Path.Combine(dir, "stat"));

                // "pid (comm) state ppid ...": the name is between the first "(" and the last ")", the times are fields 14 and 15.
                var open = stat.IndexOf('(', StringComparison.Ordinal);
                var close = stat.LastIndexOf(')');
                if (open < 0 || close < open || stat[(open + 1)..close] != "postgres")
                {
                    continue;
                }

                var fields = stat[(close + 2)..].Split(' ');
                ticks += double.Parse(fields[11], CultureInfo.InvariantCulture) + double.Parse(fields[12], CultureInfo.InvariantCulture);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or IndexOutOfRangeException)
            {
                // A process that ended meanwhile, or one we may not read.
            }
        }

        return TimeSpan.FromSeconds(ticks / TICKS_PER_SECOND);
    }
}
