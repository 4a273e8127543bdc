/*
 * Checks the text CountdownText builds for a wait before the next like, both while time is left
 * and once it has run out.
 */
using Tallowick.Game.Online;

namespace Tallowick.Game.Tests.Online;

public sealed class LikeCountdownTextTests
{
    /// <summary>
    /// Each case gets 400 ms extra, which must be cut off, not rounded up. Numbers are not padded
    /// and a zero part is dropped: 2 days 3 h 0 min 9 s gives 51 hours, no minutes, "51:9".
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 45, "45")]
    [InlineData(0, 1, 0, 7, "1:7")]
    [InlineData(0, 0, 59, 7, "59:7")]
    [InlineData(0, 23, 59, 59, "23:59:59")]
    [InlineData(0, 0, 1, 0, "1:0")]
    [InlineData(0, 0, 0, 1, "1")]
    [InlineData(1, 0, 0, 0, "24:0")] // a wait of a whole day never reads as nothing left
    [InlineData(2, 3, 0, 9, "51:9")]
    public void A_wait_shows_its_hours_and_minutes_only_when_above_0_and_its_seconds_always(int days, int hours, int minutes, int seconds, string shown) =>
        Assert.Equal(
            "You can push\nthis button after\n" + shown + ".\nPlease wait.",
            PanelNextLikeAvailableCountdownManager.CountdownText(new TimeSpan(days, hours, minutes, seconds) + TimeSpan.FromMilliseconds(400)));

    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    [InlineData(-90_000)]
    public void A_wait_that_has_run_out_says_the_button_may_be_pushed(int seconds) =>
        Assert.Equal("You can push\nthis button.", PanelNextLikeAvailableCountdownManager.CountdownText(TimeSpan.FromSeconds(seconds)));
}
