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

    /// <summary>The length of the current month as this date last computed it.</summary>
    public int GetTotalDayCntOfThisMonth() => totalDayCntOfThisMonth;

    public MyDate GetDeepCopyOfThisObj() => new(year, month, day);

    /// <summary>month/day/year without leading zeros, as 1/20/2000.</summary>
    public string ToShortDateString() =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{month}/{day}/{year}");

    public override string ToString() => ToShortDateString();
}
