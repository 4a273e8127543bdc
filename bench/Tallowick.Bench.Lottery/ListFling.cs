using System.Diagnostics;
using System.Numerics;
using Tallowick.Engine.Hosting;
using Tallowick.Engine.UI;

namespace Tallowick.Bench.Lottery;

/// <summary>What one fling of a list from top to bottom cost: every frame step, sorted, and the longest with what began it.</summary>
internal sealed record FlingResult(List<double> SortedSteps, double LongestMs, string LongestWhat)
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
    public static FlingResult Run(HeadlessHost host, FrameClock clock, Vector2 low, Vector2 high, Func<int> loaded, Func<bool> atEnd)
    {
        var steps = new List<double>();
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
            var gcs = (GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2));
            watch.Restart();
            clock.Timed(() => host.Step(1), "fling");
            var ms = watch.Elapsed.TotalMilliseconds;
            steps.Add(ms);
            if (ms > longest)
            {
                longest = ms;
                longestWhat = (loaded() != before ? "a page appended" : "rows turned") + GcDuring(gcs) + " (frame " + clock.Frames + ")";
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
        steps.Sort();
        return new FlingResult(steps, longest, longestWhat);
    }

    /// <summary>The scroll view's finger path: from just above the bottom of its view to <paramref name="top"/>.</summary>
    public static (Vector2 Low, Vector2 High) Path(ScrollRect scroll, float top)
    {
        var view = scroll.Viewport!.CanvasRect;
        return (new Vector2(view.Center.X, view.Y + 10), new Vector2(view.Center.X, top));
    }

    // Which collections ran during the frame: a long step with a full collection is the heap's doing, not the list's.
    private static string GcDuring((int Gen0, int Gen1, int Gen2) before) =>
        GC.CollectionCount(2) != before.Gen2 ? ", with a full (gen 2) collection"
        : GC.CollectionCount(1) != before.Gen1 ? ", with a gen 1 collection"
        : GC.CollectionCount(0) != before.Gen0 ? ", with a gen 0 collection" : ", no collection";
}
