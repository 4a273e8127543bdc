using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;

namespace Tallowick.Engine.Core;

/// <summary>
/// Marks on the way from process start to the first screen the player can act on, printed to stderr when
/// the environment variable TALLOWICK_STARTUP_TRACE is set and the game runs with --report-ready-frame (to
/// find where the start's time goes). Off, a mark costs one field read; printed, the trace stops.
/// </summary>
public static class StartupTrace
{
    /// <summary>The environment variable that turns the trace on.</summary>
    public const string EnvironmentVariable = "TALLOWICK_STARTUP_TRACE";

    private static readonly bool On = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable(EnvironmentVariable));
    private static readonly ConcurrentQueue<string> Marks = new();
    private static readonly DateTime ProcessStart = On ? ProcessStartTime() : default;
    private static readonly Stopwatch Clock = Stopwatch.StartNew();
    private static readonly DateTime ClockStart = DateTime.Now;

    private static volatile bool printed;

    /// <summary>True while marks are being noted.</summary>
    public static bool Enabled => On && !printed;

    /// <summary>A time stamp for <see cref="MarkIfSlow"/>; 0 when the trace is off.</summary>
    public static long Now() => Enabled ? Stopwatch.GetTimestamp() : 0;

    /// <summary>Notes a component's call begun at <paramref name="began"/> when it took a millisecond or more.</summary>
    public static void MarkIfSlow(long began, Component component, string call)
    {
        if (!Enabled)
        {
            return;
        }

        var ms = Stopwatch.GetElapsedTime(began).TotalMilliseconds;
        if (ms >= 1)
        {
            Mark(string.Create(CultureInfo.InvariantCulture, $"{component.GetType().Name}.{call} took {ms:0.0} ms"));
        }
    }

    /// <summary>Notes <paramref name="what"/> with the milliseconds since the process started and the thread.</summary>
    public static void Mark(string what)
    {
        if (!Enabled)
        {
            return;
        }

        var ms = (ClockStart - ProcessStart).TotalMilliseconds + Clock.Elapsed.TotalMilliseconds;
        Marks.Enqueue(string.Create(CultureInfo.InvariantCulture, $"{ms,8:0.0} ms  [{Environment.CurrentManagedThreadId,2}] {what}"));
    }

    /// <summary>Prints the marks noted so far to stderr and ends the trace.</summary>
    public static void Print()
    {
        printed = true;
        while (On && Marks.TryDequeue(out var line))
        {
            Console.Error.WriteLine("startup " + line);
        }
    }

    private static DateTime ProcessStartTime()
    {
        using var process = Process.GetCurrentProcess();
        return process.StartTime;
    }
}
