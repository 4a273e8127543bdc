namespace Tallowick.Game.Core;

/// <summary>
/// Additions that stop at the type's limit instead of overflowing: a total that has reached the most the
/// type holds stays there, so a tap still works and nothing throws or wraps to a negative count.
/// </summary>
internal static class Saturating
{
    public static decimal Add(decimal a, decimal b)
    {
        try
        {
            return a + b;
        }
        catch (OverflowException)
        {
            return b > 0 ? decimal.MaxValue : decimal.MinValue;
        }
    }

    public static int Add(int a, int b) => (int)Math.Clamp((long)a + b, int.MinValue, int.MaxValue);

    public static long Add(long a, long b)
    {
        var sum = unchecked(a + b);

        // Overflow happened exactly when both had the same sign and the sum has the other.
        return ((a ^ sum) & (b ^ sum)) < 0 ? (b > 0 ? long.MaxValue : long.MinValue) : sum;
    }
}
