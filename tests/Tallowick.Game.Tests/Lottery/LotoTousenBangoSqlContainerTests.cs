/*
 * Checks how drawn numbers and carried-over jackpots are stored in loto_tousen_bango and found
 * again. Draw saves a row with SaveTousenBango and, only when given an amount, fills in the
 * jackpot with a second call, so a test can leave a draw at the stage where carry_over is still
 * null. The results are then read through GetTousenBangoNado, GetPrevJackpot and GetZengoKaiji.
 * Draw ids are dates written as integers, year first, so numeric order is date order.
 */
using Tallowick.Game.Db;
using Tallowick.Game.Lottery;
using Tallowick.Game.Tests.Db;

namespace Tallowick.Game.Tests.Lottery;

public sealed class LotoTousenBangoSqlContainerTests : LotoSqlContainerTests
{
    private const int JAN = 20000120;
    private const int FEB = 20000220;
    private const int MAR = 20000320;
    private const int MAY = 20000520;

    /// <summary>
    /// Numbers 11 apart stay distinct and ascending: first = 4 gives 4, 15, 26, 37, 48.
    /// </summary>
    private static LotteryInfo Drawn(int first, int great)
    {
        var info = new LotteryInfo();
        for (var n = 0; n < 5; n++)
        {
            info.SetNum(n, first + n * 11);
        }

        info.SetGreatNum(great);
        return info;
    }

    /// <summary>
    /// Derives the first number (1 to 7) and the Great number (1 to 24) from the id, so the numbers
    /// end at 51 at most.
    /// </summary>
    private void Draw(int kaiji, long? carryOver = null)
    {
        LotoTousenBangoSqlContainer.SaveTousenBango(db, kaiji, Drawn(kaiji % 7 + 1, kaiji % 24 + 1), 3);
        if (carryOver is { } jackpot)
        {
            LotoTousenBangoSqlContainer.SaveJackpotAndHanbaiKuchisu(kaiji, jackpot, 1000, db);
        }
    }

    [Fact]
    public void Drawn_numbers_read_back_with_the_multiplier_and_no_jackpot_until_the_check_has_finished()
    {
        LotoTousenBangoSqlContainer.SaveTousenBango(db, FEB, Drawn(4, 17), 9);

        var read = LotoTousenBangoSqlContainer.GetTousenBangoNado(FEB, db)!;
        Assert.Equal([4, 15, 26, 37, 48], read.nums);
        Assert.Equal((17, 9, 0L), (read.greatNum, read.greatMultiplierForDispResult, read.jackpotForDispResult));
        // The column itself is null at this stage, although the reader reports the jackpot as 0.
        Assert.Null(db.ExecuteQuery("select carry_over from loto_tousen_bango", null)![0]["carry_over"]);

        // The jackpot exceeds 32 bits, so narrowing it anywhere on the way in or out would change
        // it.
        LotoTousenBangoSqlContainer.SaveJackpotAndHanbaiKuchisu(FEB, 5_000_000_123L, 123_456_789, db);

        Assert.Equal(5_000_000_123L, LotoTousenBangoSqlContainer.GetTousenBangoNado(FEB, db)!.jackpotForDispResult);
        var row = db.ExecuteQuery("select carry_over, hanbai_kuchisu from loto_tousen_bango where kaiji = " + FEB, null)![0];
        Assert.Equal((5_000_000_123L, 123_456_789L), ((long)row["carry_over"]!, (long)row["hanbai_kuchisu"]!));
    }

    [Fact]
    public void A_draw_not_yet_drawn_has_no_numbers()
    {
        Draw(JAN);
        Assert.Null(LotoTousenBangoSqlContainer.GetTousenBangoNado(FEB, db));
    }

    [Fact]
    public void A_draw_is_stored_once()
    {
        Draw(JAN);
        Assert.Throws<SqliteException>(() => Draw(JAN));
    }

    [Fact]
    public void The_first_draw_ever_starts_from_the_default_jackpot()
    {
        Assert.Equal(30_000_000L, LotoTousenBangoSqlContainer.GetPrevJackpot(db, JAN));
        Draw(FEB, 40_000_000);
        // The 40,000,000 belongs to FEB itself, and only draws before the one asked for count.
        Assert.Equal(30_000_000L, LotoTousenBangoSqlContainer.GetPrevJackpot(db, FEB));
    }

    [Fact]
    public void A_draw_starts_from_what_the_latest_earlier_draw_carried_over()
    {
        Draw(JAN, 40_000_000);
        Draw(FEB, 4_050_000_000);
        Draw(MAY, 30_000_000);

        Assert.Equal(4_050_000_000L, LotoTousenBangoSqlContainer.GetPrevJackpot(db, MAR));
        Assert.Equal(40_000_000L, LotoTousenBangoSqlContainer.GetPrevJackpot(db, FEB));
        Assert.Equal(30_000_000L, LotoTousenBangoSqlContainer.GetPrevJackpot(db, 20000620));
    }

    [Fact]
    public void An_earlier_draw_stopped_before_its_jackpot_was_stored_keeps_the_pot_it_started_from()
    {
        Draw(JAN, 70_000_000);
        Draw(FEB);
        Draw(MAR);
        // FEB and MAR have a null carry_over, so the lookup passes over both and reaches JAN.
        Assert.Equal(70_000_000L, LotoTousenBangoSqlContainer.GetPrevJackpot(db, MAY));

        using var fresh = new DbTestFolder();
        var only = fresh.CreateManagerWithSchema();
        LotoTousenBangoSqlContainer.SaveTousenBango(only, JAN, Drawn(1, 1), 2);
        Assert.Equal(30_000_000L, LotoTousenBangoSqlContainer.GetPrevJackpot(only, FEB));
    }

    [Theory]
    [InlineData(FEB, true, MAY)]
    [InlineData(FEB, false, JAN)]
    [InlineData(MAR, true, MAY)]
    [InlineData(MAR, false, FEB)]
    [InlineData(MAY, true, -1)]
    [InlineData(JAN, false, -1)]
    [InlineData(20000620, true, -1)]
    [InlineData(19991220, true, JAN)]
    public void The_neighbouring_drawn_draw_or_minus_1_at_either_end(int kaiji, bool nextFlg, int expected)
    {
        // Stored out of date order, so the neighbour must be found by id; MAR has no row, yet its
        // neighbours are still found.
        Draw(MAY);
        Draw(JAN);
        Draw(FEB);
        Assert.Equal(expected, LotoTousenBangoSqlContainer.GetZengoKaiji(kaiji, nextFlg, db));
    }
}
