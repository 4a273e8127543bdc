/*
 * Checks the lottery win counters kept for achievements: four counts for each of eleven tiers, 0
 * to 10. An AchvLotteryTousenInfo reads the stored counters when it is made, and AddTousenInfo
 * adds a draw both to the object and to the settings behind AchievementDataManager. The tests
 * therefore make a second object, or read the settings directly, to see what was really stored.
 * All of this runs inside InGame, because the store belongs to the current runtime.
 */
using Tallowick.Engine.Hosting;
using Tallowick.Game.Achievements;
using Tallowick.Game.Core;
using Tallowick.Game.Lottery;

namespace Tallowick.Game.Tests.Achievements;

public class AchvLotteryTousenInfoTests
{
    /// <summary>
    /// The order must match that of Fields and the field numbers in Draw, since the tests pair the
    /// three by index.
    /// </summary>
    private static readonly string[] CounterNames =
    [
        AchievementDataManager.SK_TOTAL_TOUSEN_MAISU,
        AchievementDataManager.SK_TOTAL_GREAT_MAISU,
        AchievementDataManager.SK_TOTAL_ZENTAI_TOUSEN_MAISU,
        AchievementDataManager.SK_TOTAL_ZENTAI_GREAT_MAISU,
    ];

    /// <summary>
    /// Each call gets its own host, so counters from one test do not reach the next. The body runs
    /// while the runtime is entered, and the host is disposed only after that scope has been left.
    /// </summary>
    private static void InGame(Action<HeadlessHost> body)
    {
        using var host = new HeadlessHost();
        using (host.Runtime.Enter())
        {
            body(host);
        }
    }

    /// <summary>A draw whose four counts at tier t are distinct per field and per tier: t*1000 + field*100 + seed.</summary>
    private static LotteryTousenInfo[] Draw(int seed)
    {
        // The array index is the tier, and 11 is the only length AddTousenInfo accepts here.
        var arr = new LotteryTousenInfo[11];
        for (var t = 0; t < 11; t++)
        {
            arr[t] = new LotteryTousenInfo(t)
            {
                tousenMaisu = t * 1000 + 100 + seed,
                tousenGreatMaisu = t * 1000 + 200 + seed,
                zentaiTousenMaisu = t * 1000 + 300 + seed,
                zentaiGreatMaisu = t * 1000 + 400 + seed,
            };
        }

        return arr;
    }

    private static decimal[][] Fields(AchvLotteryTousenInfo info) =>
        [info.tousenMaisu, info.tousenGreatMaisu, info.zentaiTousenMaisu, info.zentaiGreatMaisu];

    [Fact]
    public void A_fresh_store_holds_zeros_in_all_eleven_tiers()
    {
        InGame(_ =>
        {
            var info = new AchvLotteryTousenInfo();
            foreach (var field in Fields(info))
            {
                Assert.Equal(new decimal[11], field);
            }
        });
    }

    [Fact]
    public void Adding_an_empty_draw_on_a_fresh_store_writes_all_44_counters()
    {
        InGame(host =>
        {
            // All counts are zero, yet every key must be written. The fallback "missing" tells a
            // stored "0" from a key that was never set.
            new AchvLotteryTousenInfo().AddTousenInfo(Enumerable.Range(0, 11).Select(t => new LotteryTousenInfo(t)).ToArray());
            foreach (var name in CounterNames)
            {
                for (var t = 0; t <= 10; t++)
                {
                    Assert.Equal("0", host.Services.Settings.GetString(AchievementDataManager.TierKey(name, t), "missing"));
                }
            }
        });
    }

    [Fact]
    public void Each_field_adds_per_tier_into_its_own_counter_and_a_later_object_reads_the_sums()
    {
        InGame(host =>
        {
            var first = new AchvLotteryTousenInfo();
            first.AddTousenInfo(Draw(1));
            first.AddTousenInfo(Draw(2));

            // Made after both draws, this object can know the sums only from the store, while the
            // first one must have kept its own arrays up to date as well.
            var again = new AchvLotteryTousenInfo();
            var fields = Fields(again);
            for (var f = 0; f < 4; f++)
            {
                for (var t = 0; t <= 10; t++)
                {
                    // Two draws: 2 * (t*1000 + (f+1)*100) + 1 + 2.
                    var expected = 2m * (t * 1000 + (f + 1) * 100) + 3;
                    Assert.Equal(expected, fields[f][t]);
                    Assert.Equal(expected, Fields(first)[f][t]);
                    // The stored text has to be in the invariant culture, so that it does not
                    // depend on the machine's language settings.
                    Assert.Equal(
                        expected.ToString(System.Globalization.CultureInfo.InvariantCulture),
                        host.Services.Settings.GetString(AchievementDataManager.TierKey(CounterNames[f], t)));
                }
            }
        });
    }

    [Fact]
    public void Counts_add_onto_counters_stored_before_beyond_the_range_of_an_int()
    {
        InGame(_ =>
        {
            // The counter is set before the object is made, because the object takes its starting
            // values then. Both the stored value and the sum, 102147483646, are too large for an
            // int.
            AchievementDataManager.SetTotalZentaiTousenMaisu(0, 99_999_999_999m);
            var info = new AchvLotteryTousenInfo();
            var draw = Draw(0);
            draw[0].zentaiTousenMaisu = int.MaxValue;
            info.AddTousenInfo(draw);
            Assert.Equal(99_999_999_999m + int.MaxValue, AchievementDataManager.GetTotalZentaiTousenMaisu(0));
        });
    }

    [Fact]
    public void Two_seventh_prize_wins_one_with_great_bet_raise_each_count_by_one()
    {
        InGame(_ =>
        {
            var draw = Enumerable.Range(0, 11).Select(t => new LotteryTousenInfo(t)).ToArray();
            draw[7].tousenMaisu = 1;
            draw[7].tousenGreatMaisu = 1;
            new AchvLotteryTousenInfo().AddTousenInfo(draw);

            var info = new AchvLotteryTousenInfo();
            Assert.Equal((1m, 1m), (info.tousenMaisu[7], info.tousenGreatMaisu[7]));
            // A win with great bet is counted apart from the ordinary ones, so the total for a
            // tier is the sum of both fields.
            Assert.Equal(2m, info.tousenMaisu[7] + info.tousenGreatMaisu[7]);
            Assert.Equal(0m, info.tousenMaisu[6] + info.tousenGreatMaisu[6]);
        });
    }

    [Fact]
    public void An_object_made_before_a_draw_does_not_see_it()
    {
        InGame(_ =>
        {
            var before = new AchvLotteryTousenInfo();
            new AchvLotteryTousenInfo().AddTousenInfo(Draw(5));
            // The older object keeps the values it read when it was made. A new one sees the draw:
            // 3 × 1000 + 100 + 5 = 3105.
            Assert.Equal(0m, before.tousenMaisu[3]);
            Assert.Equal(3105m, new AchvLotteryTousenInfo().tousenMaisu[3]);
        });
    }

    /// <summary>
    /// The lengths are empty, one short and one too long around the required 11.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(10)]
    [InlineData(12)]
    public void A_results_array_of_the_wrong_length_is_refused_before_anything_is_written(int length)
    {
        InGame(host =>
        {
            var arr = Enumerable.Range(0, length).Select(t => new LotteryTousenInfo(t) { tousenMaisu = 1 }).ToArray();
            Assert.Throws<ArgumentException>(() => new AchvLotteryTousenInfo().AddTousenInfo(arr));
            // Each entry carries a win, so a write made before the length check would have left
            // the tier 0 key behind. It also shows that making the object stores nothing by
            // itself.
            Assert.False(host.Services.Settings.HasKey(AchievementDataManager.TierKey(AchievementDataManager.SK_TOTAL_TOUSEN_MAISU, 0)));
        });
    }
}
