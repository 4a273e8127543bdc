/*
 * Checks that Saturating.Add clamps a sum at the limits of int, long and decimal instead of
 * wrapping or throwing. Opposite extremes still add exactly: int.MaxValue plus int.MinValue gives
 * -1.
 */
using Tallowick.Game.Core;

namespace Tallowick.Game.Tests.Core;

public sealed class SaturatingTests
{
    [Theory]
    [InlineData(int.MaxValue, 1, int.MaxValue)]
    [InlineData(int.MaxValue - 5, 3, int.MaxValue - 2)]
    [InlineData(int.MinValue, -1, int.MinValue)]
    [InlineData(int.MaxValue, int.MinValue, -1)]
    [InlineData(-3, 5, 2)]
    public void Whole_numbers_stop_at_their_limits(int a, int b, int sum) => Assert.Equal(sum, Saturating.Add(a, b));

    [Theory]
    [InlineData(long.MaxValue, 1L, long.MaxValue)]
    [InlineData(long.MinValue, -1L, long.MinValue)]
    [InlineData(long.MaxValue, long.MinValue, -1L)]
    [InlineData(long.MaxValue - 1, 1L, long.MaxValue)]
    public void Long_counts_stop_at_their_limits(long a, long b, long sum) => Assert.Equal(sum, Saturating.Add(a, b));

    /// <summary>
    /// Decimals cannot be attribute arguments, so these cases are asserts in one fact. MaxValue - 1
    /// plus 1 lands on the limit without passing it.
    /// </summary>
    [Fact]
    public void Amounts_stop_at_the_decimal_limits()
    {
        Assert.Equal(decimal.MaxValue, Saturating.Add(decimal.MaxValue, 1m));
        Assert.Equal(decimal.MaxValue, Saturating.Add(decimal.MaxValue - 1, 1m));
        Assert.Equal(decimal.MinValue, Saturating.Add(decimal.MinValue, -500m));
        Assert.Equal(0m, Saturating.Add(decimal.MaxValue, decimal.MinValue));
    }
}
