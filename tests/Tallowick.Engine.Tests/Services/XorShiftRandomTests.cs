/*
 * Checks XorShiftRandom with fixed seeds, so a failure repeats with the same draws. Integer ranges
 * exclude their upper bound while float ranges include both ends, and the tests hold the two
 * contracts apart. Bounds are asserted on the draws themselves; evenness is judged from counts per
 * value or bin. FloatInRange is also called directly with raw samples, because random draws could
 * miss the two end samples.
 */
using Tallowick.Engine.Services;

namespace Tallowick.Engine.Tests.Services;

public sealed class XorShiftRandomTests
{
    [Fact]
    public void TheSameSeedGivesTheSameSequenceAndAnotherSeedAnother()
    {
        var a = new XorShiftRandom(42);
        var b = new XorShiftRandom(1);
        // Starting from seed 1 shows that Seed replaces the old state: b must then match a
        // generator built with 42.
        b.Seed(42);
        var c = new XorShiftRandom(43);

        // ToArray is needed because a lazy query would draw fresh numbers from a on the second
        // comparison.
        var fromA = Enumerable.Range(0, 50).Select(_ => a.Range(0, 1_000_000)).ToArray();
        Assert.Equal(fromA, Enumerable.Range(0, 50).Select(_ => b.Range(0, 1_000_000)));
        Assert.NotEqual(fromA, Enumerable.Range(0, 50).Select(_ => c.Range(0, 1_000_000)));
    }

    [Theory]
    [InlineData(0, 10)]
    [InlineData(-3, 4)]
    [InlineData(5, 6)]
    [InlineData(int.MaxValue - 2, int.MaxValue)]
    [InlineData(int.MinValue, int.MinValue + 3)]
    public void IntegersCoverTheRangeUniformlyAndNeverReachTheUpperBound(int min, int max)
    {
        var random = new XorShiftRandom(7);
        var span = max - min;
        var counts = new int[span];
        const int perValue = 4000;
        for (var i = 0; i < span * perValue; i++)
        {
            var v = random.Range(min, max);
            Assert.InRange(v, min, max - 1);
            counts[v - min]++;
        }

        // About 20 standard deviations of slack: catches a skew, not chance.
        Assert.All(counts, c => Assert.InRange(c, perValue * 0.8, perValue * 1.2));
    }

    [Fact]
    public void TheWidestIntegerRangeStaysInsideItAndReachesBothHalves()
    {
        var random = new XorShiftRandom(3);
        var values = Enumerable.Range(0, 10_000).Select(_ => random.Range(int.MinValue, int.MaxValue)).ToArray();
        Assert.DoesNotContain(int.MaxValue, values);
        Assert.InRange(values.Count(v => v < 0), 4500, 5500);
    }

    [Theory]
    [InlineData(5, 5)]
    [InlineData(5, 2)]
    public void AnEmptyIntegerRangeGivesItsMinimum(int min, int max)
    {
        Assert.Equal(min, new XorShiftRandom(9).Range(min, max));
    }

    [Theory]
    [InlineData(0.1f, 0.7f)]
    [InlineData(-14.5f, 3f)]
    [InlineData(-float.MaxValue, float.MaxValue)]
    [InlineData(2f, -1f)]
    [InlineData(1e-30f, 1e30f)]
    public void FloatsReachBothEndsExactlyAndNeverLeaveTheRange(float min, float max)
    {
        Assert.Equal(min, XorShiftRandom.FloatInRange(0, min, max));
        Assert.Equal(max, XorShiftRandom.FloatInRange(0xFFFFFF, min, max));

        var random = new XorShiftRandom(11);
        // Samples run from 0 to 0xFFFFFF; these lie beside the two ends and around the middle.
        // From -float.MaxValue to float.MaxValue, max - min overflows a float, hence the
        // finiteness check; from 2 to -1 the ends are reversed, hence Math.Min and Math.Max.
        var inner = new uint[] { 1, 2, 0x7FFFFF, 0x800000, 0xFFFFFD, 0xFFFFFE };
        foreach (var v in inner.Select(s => XorShiftRandom.FloatInRange(s, min, max)).Concat(Enumerable.Range(0, 100_000).Select(_ => random.Range(min, max))))
        {
            Assert.True(float.IsFinite(v) && v >= Math.Min(min, max) && v <= Math.Max(min, max), v.ToString("R", System.Globalization.CultureInfo.InvariantCulture));
        }
    }

    [Fact]
    public void FloatsAndDoublesAreSpreadEvenly()
    {
        var random = new XorShiftRandom(5);
        var floatBins = new int[10];
        var doubleBins = new int[10];
        for (var i = 0; i < 100_000; i++)
        {
            // A float draw may be exactly 1, which gives index 10, so it is put into bin 9.
            // NextDouble stays below 1, and its bin needs no clamp.
            floatBins[Math.Min(9, (int)(random.Range(0f, 1f) * 10))]++;
            var d = random.NextDouble();
            Assert.InRange(d, 0.0, Math.BitDecrement(1.0));
            doubleBins[(int)(d * 10)]++;
        }

        Assert.All(floatBins, c => Assert.InRange(c, 9000, 11000));
        Assert.All(doubleBins, c => Assert.InRange(c, 9000, 11000));
    }
}
