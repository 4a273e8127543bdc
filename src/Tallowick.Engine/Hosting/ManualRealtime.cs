using Tallowick.Engine.Services;

namespace Tallowick.Engine.Hosting;

/// <summary>Real time that moves only when told to (headless runs step it with each frame).</summary>
public sealed class ManualRealtime : IRealtimeSource
{
    private long ticks;

    public double Seconds => Interlocked.Read(ref ticks) / (double)TimeSpan.TicksPerSecond;

    public void Advance(double seconds) => Interlocked.Add(ref ticks, (long)(seconds * TimeSpan.TicksPerSecond));
}
