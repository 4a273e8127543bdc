using System.Diagnostics;

namespace Tallowick.Engine.Services;

/// <summary>A source of real elapsed seconds that the device clock cannot move.</summary>
public interface IRealtimeSource
{
    double Seconds { get; }
}

/// <summary>Monotonic real time from a stopwatch started with the runtime.</summary>
public sealed class StopwatchRealtime : IRealtimeSource
{
    private readonly Stopwatch watch = Stopwatch.StartNew();

    public double Seconds => watch.Elapsed.TotalSeconds;
}
