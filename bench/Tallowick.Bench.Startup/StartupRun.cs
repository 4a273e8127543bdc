using System.Diagnostics;
using System.Globalization;

namespace Tallowick.Bench.Startup;

/// <summary>One timed start of a program that prints a line "NAME-ms N" (such as "first-frame-ms 310.2") and exits.</summary>
public static class StartupRun
{
    /// <summary>
    /// Starts the program and returns the milliseconds until it printed the line that starts with
    /// <paramref name="prefix"/> (as the harness saw it) and the figure the program itself measured from its process start.
    /// </summary>
    public static (double Observed, double Reported) Measure(string dll, IReadOnlyList<string> args, string prefix = "first-frame-ms ")
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(dll);
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        var clock = Stopwatch.StartNew();
        using var process = Process.Start(start) ?? throw new InvalidOperationException($"Could not start {dll}.");
        var stderr = process.StandardError.ReadToEndAsync();
        string? line;
        double observed = double.NaN, reported = double.NaN;
        while ((line = process.StandardOutput.ReadLine()) != null)
        {
            if (line.StartsWith(prefix, StringComparison.Ordinal))
            {
                observed = clock.Elapsed.TotalMilliseconds;
                reported = double.Parse(line.AsSpan(prefix.Length), CultureInfo.InvariantCulture);
            }
        }

        if (!process.WaitForExit(TimeSpan.FromSeconds(60)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"{Path.GetFileName(dll)} did not exit within 60 s.");
        }

        if (process.ExitCode != 0 || double.IsNaN(observed))
        {
            throw new InvalidOperationException($"{Path.GetFileName(dll)} exited with {process.ExitCode} without a \"{prefix.Trim()}\" line:\n{stderr.Result}");
        }

        return (observed, reported);
    }
}
