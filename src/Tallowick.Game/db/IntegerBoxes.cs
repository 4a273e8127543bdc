namespace Tallowick.Game.Db;

/// <summary>
/// Shared boxes for the small integers most values are (ticket numbers, tiers, flags, counts): a page of
/// 2000 tickets reads 18,000 of them and a 30,000-ticket purchase binds 270,000, and boxing each anew
/// would make as many objects. A box keeps its type: an int stays an int, a long a long.
/// </summary>
internal static class IntegerBoxes
{
    private const int MIN = -128;
    private const int MAX = 1023;

    private static readonly object[] Ints = Enumerable.Range(MIN, MAX - MIN + 1).Select(static v => (object)v).ToArray();
    private static readonly object[] Longs = Enumerable.Range(MIN, MAX - MIN + 1).Select(static v => (object)(long)v).ToArray();

    /// <summary>A shared box for a small value, a new one otherwise.</summary>
    public static object Box(int value) => value is >= MIN and <= MAX ? Ints[value - MIN] : value;

    /// <inheritdoc cref="Box(int)"/>
    public static object Box(long value) => value is >= MIN and <= MAX ? Longs[value - MIN] : value;
}
