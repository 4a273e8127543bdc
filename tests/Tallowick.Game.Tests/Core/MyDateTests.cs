/*
 * Pins down the calendar arithmetic of MyDate, a mutable date whose parts may temporarily form a
 * day that does not exist. AddDay and AddMonth change the object in place, which is why an
 * independent deep copy matters. The conversions to and from draw numbers are checked in both
 * directions, apart from the question of whether a number names a real draw.
 */
using Tallowick.Game.Core;

namespace Tallowick.Game.Tests.Core;

public class MyDateTests
{
    /// <summary>
    /// The century cases matter: 2000 is divisible by 400 and has a February 29, whereas 1900 is
    /// divisible by 100 but not by 400 and goes straight to March 1.
    /// </summary>
    [Theory]
    [InlineData(2000, 2, 28, 2000, 2, 29)]
    [InlineData(1900, 2, 28, 1900, 3, 1)]
    [InlineData(2000, 2, 29, 2000, 3, 1)]
    [InlineData(2001, 2, 28, 2001, 3, 1)]
    [InlineData(2000, 12, 31, 2001, 1, 1)]
    [InlineData(2001, 4, 30, 2001, 5, 1)]
    [InlineData(2001, 1, 19, 2001, 1, 20)]
    public void AddDay_one_crosses_month_and_year_ends(int y, int m, int d, int ey, int em, int ed)
    {
        var date = new MyDate(y, m, d);
        date.AddDay(1);
        Assert.Equal((ey, em, ed), (date.year, date.month, date.day));
        Assert.Equal(MyDate.GetTotalDayCntInMonth(ey, em), date.GetTotalDayCntOfThisMonth());
    }

    /// <summary>
    /// AddMonth leaves the day alone, so 1/31 becomes 2/31 although that February has 28 days.
    /// Taking 11 days off gives 31 - 11 = 20. Cutting the day to 28 inside AddMonth would make the
    /// result 2/17.
    /// </summary>
    [Fact]
    public void AddMonth_keeps_an_overlong_day_and_a_later_negative_AddDay_lands_on_the_20th()
    {
        var date = new MyDate(2001, 1, 31);
        date.AddMonth(1);
        Assert.Equal((2001, 2, 31), (date.year, date.month, date.day));
        Assert.Equal(28, date.GetTotalDayCntOfThisMonth());
        date.AddDay(-11);
        Assert.Equal("2/20/2001", date.ToShortDateString());
    }

    /// <summary>
    /// Both directions wrap: month 12 plus 1 is January of the next year, and month 1 minus 1 is
    /// December of the year before.
    /// </summary>
    [Theory]
    [InlineData(2000, 12, 1, 2001, 1)]
    [InlineData(2000, 1, -1, 1999, 12)]
    [InlineData(2000, 6, 1, 2000, 7)]
    public void AddMonth_corrects_the_year(int y, int m, int add, int ey, int em)
    {
        var date = new MyDate(y, m, 5);
        date.AddMonth(add);
        Assert.Equal((ey, em), (date.year, date.month));
    }

    /// <summary>
    /// The last two rows fix the answer for months outside 1 to 12: they yield 30 and do not throw.
    /// </summary>
    [Theory]
    [InlineData(2000, 2, 29)]
    [InlineData(1900, 2, 28)]
    [InlineData(2004, 2, 29)]
    [InlineData(2001, 2, 28)]
    [InlineData(2001, 4, 30)]
    [InlineData(2001, 7, 31)]
    [InlineData(2001, 13, 30)]
    [InlineData(2001, 0, 30)]
    public void Month_lengths_follow_the_gregorian_rule(int y, int m, int expected) =>
        Assert.Equal(expected, MyDate.GetTotalDayCntInMonth(y, m));

    [Theory]
    [InlineData(2001, 3, 2, "3/2/2001")]
    [InlineData(2000, 1, 20, "1/20/2000")]
    [InlineData(2003, 12, 5, "12/5/2003")]
    public void Short_date_text_has_no_leading_zeros(int y, int m, int d, string expected) =>
        Assert.Equal(expected, new MyDate(y, m, d).ToShortDateString());

    /// <summary>
    /// A number is year * 10000 + month * 100 + day, so 6/20/2005 is 20050620. Conversion works for
    /// days that are no draw as well; IsKaiji additionally demands day 20 and a date not before
    /// 1/20/2000.
    /// </summary>
    [Theory]
    [InlineData(2000, 1, 20, 20000120, true)]    // the first draw
    [InlineData(2000, 1, 19, 20000119, false)]   // the day before it
    [InlineData(1999, 12, 20, 19991220, false)]  // a 20th before the calendar starts
    [InlineData(2000, 12, 20, 20001220, true)]   // a year's last draw
    [InlineData(2001, 1, 20, 20010120, true)]    // and the next year's first
    [InlineData(2000, 12, 31, 20001231, false)]  // the year's last day
    [InlineData(2005, 6, 20, 20050620, true)]    // the 20th itself
    [InlineData(2005, 6, 21, 20050621, false)]   // the 21st
    [InlineData(9999, 12, 20, 99991220, true)]   // the calendar's last draw
    public void Draw_numbers_are_the_date_in_digits_and_only_a_20th_is_a_draw(int y, int m, int d, int kaiji, bool isDraw)
    {
        Assert.Equal(kaiji, new MyDate(y, m, d).ToKaiji());
        var back = MyDate.FromKaiji(kaiji);
        Assert.Equal((y, m, d), (back.year, back.month, back.day));
        Assert.Equal(isDraw, MyDate.IsKaiji(kaiji));
    }

    /// <summary>
    /// Several of these end in 20, so looking at the last two digits is not enough: the sign, the
    /// month and the number of digits have to be right too.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-20000120)]
    [InlineData(20000020)]   // month 0
    [InlineData(20001320)]   // month 13
    [InlineData(2000120)]    // a digit short
    public void Numbers_that_name_no_month_are_not_draws(int kaiji) => Assert.False(MyDate.IsKaiji(kaiji));

    [Fact]
    public void Deep_copy_is_independent()
    {
        var a = new MyDate(2000, 1, 31);
        var b = a.GetDeepCopyOfThisObj();
        // The step crosses the month end, so shared state would show in the month as well as in
        // the day of the first object.
        b.AddDay(1);
        Assert.Equal("1/31/2000", a.ToShortDateString());
        Assert.Equal("2/1/2000", b.ToShortDateString());
    }
}
