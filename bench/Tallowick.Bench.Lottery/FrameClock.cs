using System.Diagnostics;
using Tallowick.Engine.Hosting;

namespace Tallowick.Bench.Lottery;

/// <summary>
/// Steps the frame loop as fast as it goes, each frame told the real time the one before took, and
/// keeps the longest frame step seen.
/// </summary>
internal sealed class FrameClock(HeadlessHost host)
{
    private const float MIN_FRAME = 1e-4f;

    private readonly Stopwatch frame = new();

    public double LongestMs { get; private set; }

    public int Frames { get; private set; }

    /// <summary>What the game was doing when the longest frame step began.</summary>
    public string LongestWhat { get; private set; } = "";

    /// <summary>Tells what the game is doing before each frame, to name the longest one.</summary>
    public Func<string> Describe { get; init; } = () => "";

    /// <summary>Runs one piece of frame-loop work (a frame, a press) and counts it as a frame step.</summary>
    public void Timed(Action work, string what)
    {
        var pausedBefore = GC.GetTotalPauseDuration();
        var gen1Before = GC.CollectionCount(1);
        var gen2Before = GC.CollectionCount(2);
        frame.Restart();
        work();
        var ms = frame.Elapsed.TotalMilliseconds;
        if (ms > LongestMs)
        {
            LongestMs = ms;

            // A collection stops every thread, the frame loop too: say when one ran during the step.
            var paused = (GC.GetTotalPauseDuration() - pausedBefore).TotalMilliseconds;
            var gen = GC.CollectionCount(2) > gen2Before ? 2 : GC.CollectionCount(1) > gen1Before ? 1 : 0;
            LongestWhat = what + " (frame " + (Frames + 1) + (paused > 0 ? $", collections paused it {paused:F1} ms, up to gen {gen}" : "") + ")";
        }

        Frames++;
        host.FrameTime = Math.Max(MIN_FRAME, (float)(ms / 1000));
    }

    /// <summary>Steps frames until <paramref name="done"/> holds after a frame.</summary>
    public void RunUntil(Func<bool> done, int maxFrames = 10_000_000)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            Timed(() => host.Step(1), Describe());
            if (done())
            {
                return;
            }
        }

        throw new TimeoutException("The game did not get there within " + maxFrames + " frames.");
    }
}
