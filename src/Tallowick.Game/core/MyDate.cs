namespace Tallowick.Game.Core;

/// <summary>
/// A date of the in-app calendar with the game's own month arithmetic. The calendar moves one day
/// at a time, so each step crosses at most one month end.
/// </summary>
public sealed class MyDate
{
    public int year;
    public int month;
    public int day;
    private int totalDayCntOfThisMonth;

    public MyDate(int y, int m, int d)
    {
        year = y;
        month = m;
        day = d;
        totalDayCntOfThisMonth = GetTotalDayCntInMonth(y, m);
    }

    /// <summary>Length of the month: Gregorian February, 31 for the long months, 30 for any other number.</summary>
    public static int GetTotalDayCntInMonth(int y, int m)
    {
        switch (m)
        {
            case 1:
            case 3:
            case 5:
            case 7:
            case 8:
            case 10:
            case 12:
                return 31;
            case 2:
                return y % 400 == 0 || (y % 4 == 0 && y % 100 != 0) ? 29 : 28;
            default:
                return 30;
        }
    }

    /// <summary>Moves the month by <paramref name="m"/> (one year of correction at most); the day is kept as it is.</summary>
    public void AddMonth(int m)
    {
        month += m;
        if (month >= 13)
        {
            year += 1;
            month -= 12;
        }
        else if (month <= 0)
        {
            year -= 1;
            month += 12;
        }

        totalDayCntOfThisMonth = GetTotalDayCntInMonth(year, month);
    }

    /// <summary>Moves the day by <paramref name="d"/>, crossing at most one month end.</summary>
    public void AddDay(int d)
    {
        day += d;
        if (day <= totalDayCntOfThisMonth)
        {
            return;
        }

        day -= totalDayCntOfThisMonth;
        if (month == 12)
        {
            year += 1;
            month = 1;
        }
        else
        {
            month += 1;
        }

        totalDayCntOfThisMonth = GetTotalDayCntInMonth(year, month);
    }

    /// <summary>The first draw: 20 January 2000, the first 20th of the calendar.</summary>
    public const int FIRST_KAIJI = 20000120;

    /// <summary>This date as a draw number: year × 10000 + month × 100 + day (the 20th of a month names its draw).</summary>
    public int ToKaiji() => year * 10000 + month * 100 + day;

    /// <summary>The date a draw number names, read back digit group by digit group; no range is checked.</summary>
    public static MyDate FromKaiji(int kaiji) => new(kaiji / 10000, kaiji / 100 % 100, kaiji % 100);

    /// <summary>Whether <paramref name="kaiji"/> names a draw: the 20th of a real month, from the first draw on.</summary>
    public static bool IsKaiji(int kaiji) => kaiji >= FIRST_KAIJI && kaiji % 100 == 20 && kaiji / 100 % 100 is >= 1 and <= 12;

    /// <summary>The length of the current month as this date last computed it.</summary>
    public int GetTotalDayCntOfThisMonth() => totalDayCntOfThisMonth;

    public MyDate GetDeepCopyOfThisObj() => new(year, month, day);

    /// <summary>month/day/year without leading zeros, as 1/20/2000.</summary>
    public string ToShortDateString() =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{month}/{day}/{year}");

    public override string ToString() => ToShortDateString();
}
