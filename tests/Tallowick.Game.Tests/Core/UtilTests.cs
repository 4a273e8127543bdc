/*
 * Covers the Util helpers for number text, prize list colours and random numbers. The first two
 * need no host; the random ones draw from the host's generator, so that test enters a runtime
 * first.
 */
using Tallowick.Engine.Core;
using Tallowick.Engine.Hosting;
using Tallowick.Game.Core;

namespace Tallowick.Game.Tests.Core;

public class UtilTests
{
    /// <summary>
    /// Amounts are passed as text because decimals cannot be attribute arguments. The largest one
    /// is beyond the range of int.
    /// </summary>
    [Theory]
    [InlineData("0", "C 0", "0")]
    [InlineData("999", "C 999", "999")]
    [InlineData("1000", "C 1,000", "1,000")]
    [InlineData("1234567", "C 1,234,567", "1,234,567")]
    [InlineData("-1234", "C -1,234", "-1,234")]
    [InlineData("30000000000", "C 30,000,000,000", "30,000,000,000")]
    public void Money_and_counts_are_grouped_by_threes(string amount, string money, string count)
    {
        var value = decimal.Parse(amount, System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(money, Util.FormatPrizeMoneyString(value));
        Assert.Equal(money, Util.FormatMoneyString(value));
        Assert.Equal(count, Util.FormatNaturalNumberCommaString(value));
    }

    [Fact]
    public void Prize_list_rows_alternate_cream_and_pink()
    {
        Assert.Equal(Color.FromBytes(255, 254, 237), Util.GetPlayerTousenListBgColor(0));
        Assert.Equal(Color.FromBytes(255, 237, 237), Util.GetPlayerTousenListBgColor(1));
        // The colour depends only on whether the row is even or odd, so row 6 matches row 0 and
        // row 7 matches row 1.
        Assert.Equal(Util.GetPlayerTousenListBgColor(0), Util.GetPlayerTousenListBgColor(6));
        Assert.Equal(Util.GetPlayerTousenListBgColor(1), Util.GetPlayerTousenListBgColor(7));
        Assert.Equal("Great Multiplier : x3", Util.GetGreatMultiplierStr(3));
    }

    [Fact]
    public void Random_ranges_keep_to_their_bounds()
    {
        using var host = new HeadlessHost();
        using var scope = host.Runtime.Enter();
        // A fixed seed makes the draws the same in each run.
        host.Services.Random.Seed(12345);
        var ints = Enumerable.Range(0, 5000).Select(_ => Util.GetRandom(1, 7)).ToArray();
        Assert.All(ints, v => Assert.InRange(v, 1, 6));
        // The upper bound of the int form is exclusive: 1 to 7 yields the six values 1 to 6.
        Assert.Equal(6, ints.Distinct().Count());
        var floats = Enumerable.Range(0, 5000).Select(_ => Util.GetRandom(-1f, 1f)).ToArray();
        Assert.All(floats, v => Assert.InRange(v, -1f, 1f));
        // An empty range returns its bound instead of throwing.
        Assert.Equal(5, Util.GetRandom(5, 5));
    }
}
