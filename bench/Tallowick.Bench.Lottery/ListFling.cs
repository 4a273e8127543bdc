using System.Diagnostics;
using System.Numerics;
using Tallowick.Engine.Hosting;
using Tallowick.Engine.UI;

namespace Tallowick.Bench.Lottery;

/// <summary>
/// What one fling of a list from top to bottom cost: every frame step, sorted, and the longest with what began it;
/// also every step in frame order with what happened in it, to tell a list's cost from the machine's.
/// </summary>
internal sealed record FlingResult(List<double> SortedSteps, double LongestMs, string LongestWhat, List<double> StepsInOrder, List<FlingFrame> FramesInOrder)
{
    public double MedianMs => SortedSteps[SortedSteps.Count / 2];

    public double P99Ms => SortedSteps[(int)(SortedSteps.Count * 0.99)];
}

/// <summary>
/// Flings a recycling list from its top to its bottom through its real scroll view: a finger flick every other frame
/// (up from low to high, lifted and put down again in one frame), each frame timed, until the list is at its end.
/// </summary>
internal static class ListFling
{
    public static FlingResult Run(HeadlessHost host, FrameClock clock, Vector2 low, Vector2 high, Func<int> loaded, Func<bool> atEnd, Func<bool>? reading = null)
    {
        var steps = new List<double>();
        var frames = new List<FlingFrame>();
        var watch = new Stopwatch();
        var longest = 0.0;
        var longestWhat = "";
        host.PointerDown(low);
        for (var frame = 0; ; frame++)
        {
            if (frame % 2 == 0)
            {
                host.PointerMove(high);
            }
            else
            {
                host.PointerUp(high);
                host.PointerDown(low);
            }

            var before = loaded();
            var wasReading = reading?.Invoke() ?? false;
            var gcs = (GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2));
            watch.Restart();
            clock.Timed(() => host.Step(1), "fling");
            var ms = watch.Elapsed.TotalMilliseconds;
            steps.Add(ms);
            frames.Add(new FlingFrame(loaded() != before, wasReading, GcGeneration(gcs)));
            if (ms > longest)
            {
                longest = ms;
                longestWhat = frames[^1] + " (frame " + clock.Frames + ")";
            }

            if (atEnd())
            {
                break;
            }

            if (frame > 10_000_000)
            {
                throw new TimeoutException("The list did not reach its end.");
            }
        }

        host.PointerUp(high);
        host.Step(1);
        var inOrder = steps.ToList();
        steps.Sort();
        return new FlingResult(steps, longest, longestWhat, inOrder, frames);
    }

    /// <summary>The scroll view's finger path: from just above the bottom of its view to <paramref name="top"/>.</summary>
    public static (Vector2 Low, Vector2 High) Path(ScrollRect scroll, float top)
    {
        var view = scroll.Viewport!.CanvasRect;
        return (new Vector2(view.Center.X, view.Y + 10), new Vector2(view.Center.X, top));
    }

    // The oldest generation collected during the frame (-1 for none): a long step with a full collection is the heap's doing, not the list's.
    private static int GcGeneration((int Gen0, int Gen1, int Gen2) before) =>
        GC.CollectionCount(2) != before.Gen2 ? 2
        : GC.CollectionCount(1) != before.Gen1 ? 1
        : GC.CollectionCount(0) != before.Gen0 ? 0 : -1;
}
