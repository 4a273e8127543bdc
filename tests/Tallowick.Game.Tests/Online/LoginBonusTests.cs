/*
 * Drives the login bonus from a scripted server time to the stones paid and the texts shown. The
 * pure functions for the tables, the reply parser and the check delay are tested first, by value.
 * The other tests start a ClockGame, note the stones, let the clock become known and then move
 * real time on with Pass. CheckTime supplies the server-based time, the dialog manager pays when
 * the stored due time is reached, and the status panel only reports. Stones must be read before
 * the clock is known, because that is when a due bonus is paid.
 */
using Tallowick.Engine.Services;
using Tallowick.Game.Core;
using Tallowick.Game.Online;

namespace Tallowick.Game.Tests.Online;

/// <summary>
/// The server clock and the login bonus: the tables, the clock's replies and retries, and the bonus paid on
/// the work scene by the server's clock with the device's real time moved on by hours.
/// </summary>
public sealed class LoginBonusTests
{
    /// <summary>
    /// The same moment as ServerStart below; change both together, since due times are measured
    /// against ServerStart.
    /// </summary>
    private const string ServerNow = "2030/6/15/12/0/0";
    private static readonly DateTime ServerStart = new(2030, 6, 15, 12, 0, 0);

    [Fact]
    public void The_daily_table_cycles_over_seven_days_and_the_total_pays_on_every_tenth()
    {
        // The argument is the number of days already in the run: 0 gives the first day's 200, 6
        // gives 500, and 7 wraps round to 200.
        Assert.Equal([200, 50, 250, 50, 400, 50, 500, 200, 50, 250, 50, 400, 50, 500, 200], Enumerable.Range(0, 15).Select(LoginBonusInfo.GetRenzokuLoginBonus));
        // Multiples of ten pay 400 at 10 and 20 and 500 from 30 on. Zero and -10 divide by ten as
        // well but must pay nothing.
        var totals = new Dictionary<int, int> { [0] = 0, [1] = 0, [9] = 0, [10] = 400, [11] = 0, [19] = 0, [20] = 400, [25] = 0, [30] = 500, [40] = 500, [50] = 500, [1000] = 500, [-10] = 0 };
        Assert.Equal(totals, totals.ToDictionary(c => c.Key, c => LoginBonusInfo.GetTsuusanLoginBonus(c.Key)));
    }

    /// <summary>
    /// Empty parts between slashes are ignored, so doubled and trailing slashes pass. The rest fail
    /// by count (five or seven numbers), by form (a letter, a fraction) or by calendar, such as 29
    /// February in 2029, hour 24 or year 0. Null means the reply was refused.
    /// </summary>
    public static TheoryData<string, string?> ClockReplies => new()
    {
        { "2030/6/15/12/0/0", "2030-06-15 12:00:00" },
        { "2030//6/15/12/0/0/", "2030-06-15 12:00:00" },
        { "2028/2/29/23/59/59", "2028-02-29 23:59:59" },
        { "2030/6/15/12/0", null },
        { "2030/6/15/12/0/0/1", null },
        { "2030/6/x/12/0/0", null },
        { "2030/6/15/12/0/0.5", null },
        { "2029/2/29/12/0/0", null },
        { "2030/13/1/0/0/0", null },
        { "2030/6/15/24/0/0", null },
        { "2030/6/15/12/60/0", null },
        { "0/6/15/12/0/0", null },
        { "OK", null },
        { "", null },
    };

    [Theory]
    [MemberData(nameof(ClockReplies))]
    public void Only_six_numbers_forming_a_real_date_and_time_are_the_servers_clock(string reply, string? expected)
    {
        Assert.Equal(expected, CheckTime.ParseServerTime(reply)?.ToString("yyyy-MM-dd HH:mm:ss", System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Hours and minutes above 0 each lose one, and the seconds stay: 1:59:00 becomes 0:58:00, and
    /// 0:01:30 becomes 30 s. Results of 10 s or less, negative ones included, become 5 s, while 11
    /// s stays 11 s.
    /// </summary>
    public static TheoryData<int, int, int, double> CheckDelays => new()
    {
        { 1, 59, 0, 58 * 60 },
        { 0, 0, 40, 40 },
        { 0, 0, 8, 5 },
        { 0, 0, 10, 5 },
        { 0, 0, 11, 11 },
        { 23, 0, 0, 22 * 3600 },
        { 2, 0, 0, 3600 },
        { 1, 0, 30, 30 },
        { 0, 2, 0, 60 },
        { 0, 1, 30, 30 },
        { 0, 0, -30, 5 },
    };

    [Theory]
    [MemberData(nameof(CheckDelays))]
    public void The_next_check_comes_an_hour_or_a_minute_short_of_the_time_left_or_at_its_seconds(int h, int m, int s, double delay)
    {
        Assert.Equal(delay, LoginBonusDialogManagerOnWorkScene.NextCheckDelay(new TimeSpan(h, m, s)));
        // With no time left to go by, the short span is used, so the check keeps coming back.
        Assert.Equal(LoginBonusDialogManagerOnWorkScene.SHORT_CHECK_SPAN, LoginBonusDialogManagerOnWorkScene.NextCheckDelay(null));
    }

    [Fact]
    public void A_first_start_pays_200_stones_and_the_clock_runs_on_real_time_whatever_the_device_clock_says()
    {
        using var game = ClockGame.Start(ServerNow);
        var stones = game.Stones;
        game.UntilClockKnown();
        Assert.True(game.Host.RunUntil(() => game.Dialog.isOpeningDialog, 1000));

        var d = game.Dialog;
        Assert.Equal(stones + 200, game.Stones);
        // The footer looks one day ahead: today's 200 is the first entry of the daily table and
        // the promised 50 the second.
        Assert.Equal(("Day 1 : You got", "x200", "as the Daily Login Bonus!\nYou will get 50 stones the next."), (d.txtDailyLogboHeader!.Content, d.txtDailyLogboBody!.Content, d.txtDailyLogboFooter!.Content));
        Assert.Equal("Total Day 1\nYou will get 400 stones after 9 days.", d.txtTotalLogboHeader!.Content);
        Assert.False(d.txtTotalLogboBody!.GameObject.ActiveSelf || d.txtTotalLogboFooter!.GameObject.ActiveSelf || d.imgStoneTotalLoginBonus!.GameObject.ActiveSelf);
        // Alone in its card from the frame the dialog opens, the header takes the card's height.
        Assert.True(d.txtTotalLogboHeader.RectTransform.Height > 300, "The header is " + d.txtTotalLogboHeader.RectTransform.Height + " high.");
        // Hours, minutes and seconds are not padded, and up to ten seconds may have run off before
        // the text is read.
        Assert.Matches("^The next Login Bonus : (23:0:0|22:59:5[0-9])$", d.txtNextLoginBonusTime!.Content);
        Assert.Contains("open_dialog", game.Game.Audio.Played);
        var due = game.Game.InGame(PlayerPrefsManager.GetNextLoginBonusTime);
        // The next bonus falls 23 hours after this one, not 24. The 30 s allow for the time
        // between the server's reply and the payment.
        Assert.InRange(due - ServerStart, TimeSpan.FromHours(23), TimeSpan.FromHours(23) + TimeSpan.FromSeconds(30));

        // The device clock jumps five years ahead: the server-based clock moves only with real time, and no bonus comes.
        var clock = game.Clock;
        var before = game.Game.InGame(clock.GetNowInServer);
        // This clock stands still as well as being wrong, so the hour gained below can only come
        // from the runtime's real time.
        game.Host.Services.Clock = new FixedDeviceClock(DateTime.Now.AddYears(5));
        game.Host.Press("BtnCloseLoginBonusDialog");
        game.Pass(TimeSpan.FromHours(1), framesAfter: 0);
        var after = game.Game.InGame(clock.GetNowInServer);
        Assert.InRange(after - before, TimeSpan.FromHours(1), TimeSpan.FromHours(1) + TimeSpan.FromSeconds(1));
        Assert.Equal(due, game.Game.InGame(PlayerPrefsManager.GetNextLoginBonusTime));
        Assert.Equal(stones + 200, game.Stones);
        Assert.False(d.panelLoginBonsu!.ActiveSelf);
    }

    [Fact]
    public void Bonuses_23_to_83_hours_apart_run_through_the_seven_days_and_a_longer_pause_starts_the_run_again()
    {
        using var game = ClockGame.Start(ServerNow);
        var stones = game.Stones;
        game.UntilClockKnown();
        Assert.True(game.Host.RunUntil(() => game.Dialog.isOpeningDialog, 1000));
        Assert.Equal(stones + 200, game.Stones);

        // Not yet due 22 h 59 min later; found within the minute after it is.
        Close(game);
        // One minute short of the 23 hours.
        game.Pass(new TimeSpan(22, 59, 0));
        Assert.False(game.Dialog.panelLoginBonsu!.ActiveSelf);
        Assert.Equal(stones + 200, game.Stones);
        game.Pass(TimeSpan.FromSeconds(61));
        Assert.Equal(("Day 2 : You got", stones + 250), (game.Dialog.txtDailyLogboHeader!.Content, game.Stones));

        // The tenth bonus of all, the last here, adds the total bonus.
        var gaps = new (TimeSpan Gap, int Day, int Paid, int Total)[]
        {
            (TimeSpan.FromHours(83) - TimeSpan.FromSeconds(1), 3, 250, 0),
            (TimeSpan.FromHours(40), 4, 50, 0),
            (TimeSpan.FromHours(23), 5, 400, 0),
            (TimeSpan.FromHours(60), 6, 50, 0),
            (TimeSpan.FromHours(30), 7, 500, 0),
            (TimeSpan.FromHours(23), 1, 200, 0),
            (TimeSpan.FromHours(23), 2, 50, 0),
            (TimeSpan.FromHours(83), 1, 200, 400),
        };
        // The first two bonuses, 200 and 50, are already paid, so the eight gaps below bring the
        // count to ten.
        var expected = stones + 250;
        // One second under 83 hours still continues the run at day 3, while a full 83 hours goes
        // from day 2 back to day 1. Day 7 is followed by day 1 without any break. The last gap
        // pays 200 + 400, which leaves the stones 2,350 above the start.
        foreach (var (gap, day, paid, total) in gaps)
        {
            Close(game);
            game.Pass(gap);
            expected += paid + total;
            Assert.Equal(("Day " + day + " : You got", "x" + paid, expected), (game.Dialog.txtDailyLogboHeader!.Content, game.Dialog.txtDailyLogboBody!.Content, game.Stones));
        }

        // The broken run resets only the count of days in a row; the total goes on to 10.
        Assert.Equal((1, 10), game.Game.InGame(() => (PlayerPrefsManager.GetRenzokuLoginBonusCnt(), PlayerPrefsManager.GetTsuusanLoginBonusCnt())));
        // The tenth brings its stones into the card the nine before left to the header alone.
        Assert.True(game.Dialog.txtTotalLogboBody!.GameObject.ActiveSelf && game.Dialog.txtTotalLogboHeader!.RectTransform.Height < 300);
    }

    /// <summary>
    /// Each row holds the total before the start, the bonus expected, the header and the footer. A
    /// null footer stands for a day without a total bonus. From 14 the new total is 15, five days
    /// short of 20, and from 20 it is 21, nine days short of 30, where the bonus rises to 500.
    /// </summary>
    public static TheoryData<int, int, string, string?> TotalDays => new()
    {
        { 9, 400, "Total Day 10 : You got", "as the Total Login Bonus!\nYou will get 400 stones after 10 days." },
        { 19, 400, "Total Day 20 : You got", "as the Total Login Bonus!\nYou will get 500 stones after 10 days." },
        { 29, 500, "Total Day 30 : You got", "as the Total Login Bonus!\nYou will get 500 stones after 10 days." },
        { 14, 0, "Total Day 15\nYou will get 400 stones after 5 days.", null },
        { 20, 0, "Total Day 21\nYou will get 500 stones after 9 days.", null },
    };

    [Theory]
    [MemberData(nameof(TotalDays))]
    public void Every_tenth_bonus_adds_the_total_bonus(int totalBefore, int total, string header, string? footer)
    {
        // The total is stored before the game starts, so the first bonus raises it by one. The run
        // is still at day 1, which is why 200 is added in each case.
        using var game = ClockGame.Start(ServerNow, () => PlayerPrefsManager.SetTsuusanLoginBonusCnt(totalBefore));
        var stones = game.Stones;
        game.UntilClockKnown();
        Assert.True(game.Host.RunUntil(() => game.Dialog.isOpeningDialog, 1000));

        var d = game.Dialog;
        Assert.Equal(stones + 200 + total, game.Stones);
        Assert.Equal(header, d.txtTotalLogboHeader!.Content);
        Assert.Equal(footer != null, d.txtTotalLogboBody!.GameObject.ActiveSelf && d.imgStoneTotalLoginBonus!.GameObject.ActiveSelf);
        // The header takes the card's full height only when no stones are shown below it.
        Assert.Equal(footer == null, d.txtTotalLogboHeader.RectTransform.Height > 300);
        if (footer != null)
        {
            Assert.Equal(("x" + total, footer), (d.txtTotalLogboBody.Content, d.txtTotalLogboFooter!.Content));
        }
    }

    /// <summary>
    /// The row with status 500 carries a perfectly good time, which shows that the status is judged
    /// as well as the text.
    /// </summary>
    public static TheoryData<int, string?> UnusableReplies => new()
    {
        { 200, null },
        { 200, "2030/6/15/12/0" },
        { 200, "2030/6/x/12/0/0" },
        { 500, ServerNow },
        { 403, "NG" },
    };

    [Theory]
    [MemberData(nameof(UnusableReplies))]
    public void An_unusable_clock_reply_is_asked_again_10_seconds_later_and_pays_nothing_meanwhile(int status, string? reply)
    {
        using var game = ClockGame.Start(reply, status: status);
        var stones = game.Stones;
        var clock = game.Clock;
        game.Connect();
        // Waits for the state to return to WAIT too, because the request being counted does not
        // mean its reply has been handled.
        OnlineGame.Pump(game.Game, () => game.Server.RequestsFor("datetime") == 1 && clock.State == CheckTime.ST.WAIT);

        // 9.5 s must not bring a second request; the 0.6 s that follow pass the ten-second mark.
        game.Pass(TimeSpan.FromSeconds(9.5));
        Assert.Equal(CheckTime.ST.WAIT, clock.State);
        game.Pass(TimeSpan.FromSeconds(0.6), framesAfter: 0);
        OnlineGame.Pump(game.Game, () => game.Server.RequestsFor("datetime") == 2 && clock.State == CheckTime.ST.WAIT);

        Assert.False(game.Game.InGame(clock.IsHttpSuccess));
        // While the clock is not known, GetNowInServer answers with a marker year, so callers have
        // to check IsHttpSuccess before they trust the date.
        Assert.Equal(CheckTime.ERROR_YEAR, game.Game.InGame(clock.GetNowInServer).Year);
        Assert.Equal(stones, game.Stones);
        Assert.False(game.Dialog.panelLoginBonsu!.ActiveSelf);
    }

    [Fact]
    public void Without_a_network_the_clock_looks_again_every_second_yet_a_server_on_loopback_is_always_reachable()
    {
        using var game = ClockGame.Start(ServerNow, services: (services, scripted) =>
        {
            services.Network = new FixedNetworkReachability(NetworkReachability.NotReachable);
            // Replaces the loopback server with an address off this machine, because a loopback
            // one would be asked even without a network.
            services.Server = Task.FromResult<ServerConnection?>(new ServerConnection(new Uri("https://192.0.2.1/"), scripted.PinnedCertificateSha256));
        });
        var clock = game.Clock;
        for (var i = 0; i < 5; i++)
        {
            Assert.Equal(CheckTime.ST.WAIT, clock.State);
            var wait = clock.nextTimeCheckTime - game.Host.Runtime.Time.RealtimeSinceStartup;
            // A little of the second may already be gone when it is read, and the upper bound
            // leaves room for floating-point error.
            Assert.True(wait is > 0.9 and < 1.000001, "The next look is " + wait + " s away.");
            // Just over a second, so that each round reaches the next look and finds a new wait
            // set.
            game.Pass(TimeSpan.FromSeconds(1.01), framesAfter: 0);
        }

        // Still no network, but the server is on this machine: the clock comes from it.
        game.UntilClockKnown();
        // Only the date is compared, since some seconds have passed; starting at noon keeps
        // midnight far away.
        Assert.Equal(ServerStart.Date, game.Game.InGame(clock.GetNowInServer).Date);
    }

    [Fact]
    public void The_status_panel_shows_the_run_and_the_total_with_the_time_left_each_second_or_the_network_failure()
    {
        using var game = ClockGame.Start(ServerNow, () =>
        {
            PlayerPrefsManager.SetRenzokuLoginBonusCnt(3);
            PlayerPrefsManager.SetTsuusanLoginBonusCnt(14);
            // Due two hours ahead, so no bonus is paid during the test and the counts stay at 3
            // and 14.
            PlayerPrefsManager.SetNextLoginBonusTime(ServerStart.AddHours(2));
        });
        var s = game.Status;

        // Before the server's time is known.
        game.Host.Press("BtnOpenPanelCheckLoginBonus");
        Assert.True(s.panelCheckLoginBonus!.ActiveSelf);
        Assert.Equal(PanelCheckLoginBonusManager.MSG_NETWORK_FAILED, s.txtBodyCheckLoginBonus!.Content);
        Assert.Equal(string.Empty, s.txtNextLoginBonusTimeOnCheckLoginBonus!.Content);
        Assert.False(s.imgSeparatorOnCheckLoginBonus0!.ActiveSelf || s.imgSeparatorOnCheckLoginBonus1!.ActiveSelf);
        game.Host.Press("BtnClosePanelCheckLoginBonus");
        Assert.False(s.panelCheckLoginBonus.ActiveSelf);

        game.UntilClockKnown();
        game.Host.Press("BtnOpenPanelCheckLoginBonus");
        // Three days are done, so the fourth entry of the daily table, 50, comes next, and 14 is
        // six days short of 20.
        Assert.Equal(
            "Daily Login : Day 3\nYou will get 50 stones\nas the next Login Bonus.\n\nTotal Login : Day 14\nYou will get 400 stones after 6 days\nas the Total Login Bonus.",
            s.txtBodyCheckLoginBonus.Content);
        Assert.True(s.imgSeparatorOnCheckLoginBonus0.ActiveSelf && s.imgSeparatorOnCheckLoginBonus1.ActiveSelf);
        var shown = s.txtNextLoginBonusTimeOnCheckLoginBonus.Content;
        Assert.StartsWith("The next Login Bonus : 1:59:", shown);
        // More than one second, so the displayed seconds must change at least once.
        game.Pass(TimeSpan.FromSeconds(1.2), framesAfter: 1);
        Assert.NotEqual(shown, s.txtNextLoginBonusTimeOnCheckLoginBonus.Content);
        // Both texts must come out the same for the same time left, so a change to TimeRemainText
        // shows up in the panel too.
        Assert.Equal(LoginBonusDialogManagerOnWorkScene.TimeRemainText(game.Game.InGame(game.Clock.GetTimeToGetNextLoginBonus)), s.txtNextLoginBonusTimeOnCheckLoginBonus.Content);
        Assert.False(game.Dialog.panelLoginBonsu!.ActiveSelf);
    }

    private static void Close(ClockGame game)
    {
        // The button is pressed only while the dialog is open, so this may be called whether or
        // not a bonus has just been shown.
        if (game.Dialog.panelLoginBonsu!.ActiveSelf)
        {
            game.Host.Press("BtnCloseLoginBonusDialog");
        }
    }

    /// <summary>
    /// Returns the same moment however much time passes. The UTC value is converted from it, so the
    /// moment should be given as local time.
    /// </summary>
    private sealed class FixedDeviceClock(DateTime now) : IDeviceClock
    {
        public DateTime Now => now;

        public DateTime UtcNow => now.ToUniversalTime();
    }
}
