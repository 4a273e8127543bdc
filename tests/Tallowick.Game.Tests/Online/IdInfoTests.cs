/*
 * Pins down two conversions between server text and game data. SetDataFromServer turns a list of
 * strings into an IdInfo and looks its job up in the dictionary passed in, and a malformed list
 * must end in an exception. PrizeCntStr goes the other way and joins six sums into one
 * comma-separated string. The second needs a running game host, so its test works inside InGame
 * and deletes the host's data at the end.
 */
using Tallowick.Game.Achievements;
using Tallowick.Game.Jobs;
using Tallowick.Game.Online;

namespace Tallowick.Game.Tests.Online;

/// <summary>Reading a player's record from the server, and the prize counts the game sends.</summary>
public sealed class IdInfoTests
{
    /// <summary>
    /// Job 7 is the only one known here, so a record naming job 8 fails on the lookup alone.
    /// </summary>
    private static readonly Dictionary<int, JobInfo> Jobs = new() { [7] = new JobInfo { masterId = 7, id = 7 } };

    [Fact]
    public void A_record_of_ten_or_more_values_fills_every_field_and_finds_the_job()
    {
        var info = new IdInfo();
        // The order is id, likes, stars, job, then six prize counts; the eleventh value is passed
        // over.
        info.SetDataFromServer(["abc1234", "12", "3", "7", "1", "0", "2", "30", "400", "5000", "ignored"], Jobs);
        Assert.Equal(("abc1234", 12L, 3L, 7), (info.id, info.likeCnt, info.superLikeCnt, info.jobMasterId));
        Assert.Equal([1L, 0, 2, 30, 400, 5000], info.prizeCnt);
        Assert.Same(Jobs[7], info.jobInfo);
    }

    public static TheoryData<string[]> BadRecords => new()
    {
        new[] { "abc1234", "12", "3", "7", "1", "0", "2", "30", "400" },
        new[] { "abc1234", "12", "x", "7", "1", "0", "2", "30", "400", "5000" },
        new[] { "abc1234", "12", "3", "7", "1", "0", "2", "30", "400", "9223372036854775808" },
        new[] { "abc1234", "12", "3", "8", "1", "0", "2", "30", "400", "5000" },
        new[] { "abc1234", "12", "3", "2147483648", "1", "0", "2", "30", "400", "5000" },
    };

    [Theory]
    [MemberData(nameof(BadRecords))]
    public void A_short_record_a_bad_number_or_an_unknown_job_raises(string[] values) =>
        Assert.ThrowsAny<Exception>(() => new IdInfo().SetDataFromServer(values, Jobs));

    [Fact]
    public void The_prize_counts_sent_add_ordinary_and_Great_tickets_of_tiers_1_to_6()
    {
        using var game = GameTestHost.Fresh();
        game.InGame(() =>
        {
            var none = new AchvLotteryTousenInfo();
            Assert.Equal("0,0,0,0,0,0", HttpUpdatePrize.PrizeCntStr(none));

            var info = new AchvLotteryTousenInfo();
            for (var t = 0; t < AchvLotteryTousenInfo.TOUKYU_CNT; t++)
            {
                info.tousenMaisu[t] = t * 10;
                info.tousenGreatMaisu[t] = t;
            }

            // Index 0 is left out of the string, so "11" is tier 1: 10 + 1. The last sum adds 6 to
            // a number above long.MaxValue, so it must be made in decimal.
            info.tousenMaisu[6] = 12345678901234567890m;
            Assert.Equal("11,22,33,44,55,12345678901234567896", HttpUpdatePrize.PrizeCntStr(info));
        });
        game.DeleteData();
    }
}
