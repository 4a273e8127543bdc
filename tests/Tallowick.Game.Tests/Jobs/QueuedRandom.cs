/*
 * Replaces random draws with integers chosen by the test, so the code under test takes a known
 * path; calls that want floating-point numbers throw.
 */
using Tallowick.Engine.Services;

namespace Tallowick.Game.Tests.Jobs;

/// <summary>A generator that hands out the integers it was given, in order.</summary>
internal sealed class QueuedRandom(params int[] values) : IRandomGenerator
{
    private readonly Queue<int> queue = new(values);

    public void Seed(int seed)
    {
    }

    public int Range(int minInclusive, int maxExclusive)
    {
        // An empty queue throws here, so a draw the test did not plan for fails it.
        var v = queue.Dequeue();
        Assert.InRange(v, minInclusive, maxExclusive - 1);
        return v;
    }

    public float Range(float min, float max) => throw new NotSupportedException();

    public double NextDouble() => throw new NotSupportedException();
}
