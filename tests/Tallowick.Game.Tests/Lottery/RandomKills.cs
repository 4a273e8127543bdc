using System.Diagnostics;
using System.Globalization;

namespace Tallowick.Game.Tests.Lottery;

/// <summary>
/// Kills a scripted run of the game (SIGKILL) at random instants and checks what a start finds after each.
/// The script prints "go" where the timing starts, "committed MS" when its worker's commit reaches the frame
/// loop and a done line once everything is on its way to disk; half the kills land anywhere up to half again
/// the whole length, the other half close around the commit, where the database holds more than the settings.
/// </summary>
internal static class RandomKills
{
    private const int MAX_KILLS = 36;

    // Only a check that the budget left room for some kills at all: a slow machine fits fewer.
    private const int MIN_KILLS = 4;
    private const double COMMIT_BAND_MS = 25;

    /// <param name="doneMark">The line, without its time, that the script prints once it is done.</param>
    /// <param name="budget">The kills stop once this is spent, however slow the machine.</param>
    /// <param name="playWhole">Runs the script to its end (it is killed only once ready).</param>
    /// <param name="playKilled">Runs the script and kills it the given time after its "go".</param>
    /// <param name="check">Starts the game on what the run left and checks it, saying when in its messages.</param>
    /// <returns>A line for the test's output.</returns>
    public static string Run(string doneMark, TimeSpan budget, Func<List<string>> playWhole, Func<TimeSpan, List<string>> playKilled, Action<string> check)
    {
        // Runs played to their end measure the span the kills are spread over; the first start of all is
        // the slowest, so the second one counts. Every kill that comes after the end measures again.
        double span = 0, committed = 0;
        for (var i = 0; i < 2; i++)
        {
            var whole = playWhole();
            (span, committed) = (Millis(whole, doneMark + " ")!.Value, Millis(whole, "committed ")!.Value);
            check("after a measuring run");
        }

        var seed = Environment.TickCount;
        var random = new Random(seed);
        var clock = Stopwatch.StartNew();
        var kills = 0;
        var killedAfterDone = 0;
        while (kills < MAX_KILLS && clock.Elapsed < budget)
        {
            var delay = TimeSpan.FromMilliseconds(kills % 2 == 0
                ? random.NextDouble() * (span * 1.5 + 100)
                : Math.Max(0, committed + (random.NextDouble() - 0.5) * 2 * COMMIT_BAND_MS));
            var printed = playKilled(delay);
            kills++;
            if (Millis(printed, doneMark + " ") is { } done && Millis(printed, "committed ") is { } commit)
            {
                killedAfterDone++;
                (span, committed) = (done, commit);
            }

            check($"after kill {kills} at {delay.TotalMilliseconds:0} ms (seed {seed})");
        }

        Assert.True(kills >= MIN_KILLS, $"Only {kills} kills fitted in {budget.TotalSeconds} s.");
        Assert.True(killedAfterDone < kills, "Every kill came after the end: the span is wrong.");
        return $"{kills} kills over a {span:0} ms run committed at {committed:0} ms, {killedAfterDone} of them after it was {doneMark} (seed {seed}).";
    }

    private static double? Millis(List<string> printed, string prefix) =>
        printed.SingleOrDefault(l => l.StartsWith(prefix, StringComparison.Ordinal)) is { } line
            ? double.Parse(line[prefix.Length..], CultureInfo.InvariantCulture)
            : null;
}
