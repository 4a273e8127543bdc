using System.Diagnostics;
using System.Reflection;

namespace Tallowick.Game.Tests;

/// <summary>
/// The game run headless as a child process on a data folder, playing a short script and then
/// waiting, so a test can kill it (SIGKILL) or signal it at a known moment.
/// </summary>
internal static class GameProcess
{
    private static string RunnerDll => Path.GetFullPath(typeof(GameProcess).Assembly
        .GetCustomAttributes<AssemblyMetadataAttribute>().Single(a => a.Key == "GameRunnerDll").Value!);

    /// <summary>Runs the script, waits for "ready", kills the process and returns what it printed.</summary>
    public static List<string> RunAndKill(string folder, params string[] script)
    {
        using var process = Start(folder, script, out var stderr);
        try
        {
            return ReadUntilReady(process, stderr);
        }
        finally
        {
            // SIGKILL: no pause or quit notice, nothing flushed on the way out.
            if (!process.HasExited)
            {
                process.Kill(entireProcessTree: true);
            }

            process.WaitForExit();
        }
    }

    /// <summary>
    /// Runs the script, waits for the line <paramref name="mark"/>, then kills the process (SIGKILL)
    /// <paramref name="delay"/> later, or as soon as it prints "ready" should that come first. Returns
    /// every line it printed before it died.
    /// </summary>
    public static List<string> RunAndKillAfter(string folder, string mark, TimeSpan delay, params string[] script)
    {
        using var process = Start(folder, script, out var stderr);
        try
        {
            var lines = ReadUntil(process, stderr, mark);
            var ready = new ManualResetEventSlim();
            var rest = new List<string>();
            var reader = Task.Run(() =>
            {
                while (process.StandardOutput.ReadLine() is { } line)
                {
                    rest.Add(line);
                    if (line == "ready")
                    {
                        ready.Set();
                    }
                }
            });
            ready.Wait(delay);
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            reader.Wait();
            lines.AddRange(rest);
            return lines;
        }
        finally
        {
            if (!process.HasExited)
            {
                process.Kill(entireProcessTree: true);
            }

            process.WaitForExit();
        }
    }

    /// <summary>
    /// Runs the script with quit-on-signal, waits for "ready", sends <paramref name="signal"/> (a name
    /// as kill -s takes it, such as TERM) and returns the exit code and everything printed.
    /// </summary>
    public static (int ExitCode, List<string> Printed) RunAndSignal(string folder, string signal, params string[] script)
    {
        using var process = Start(folder, [.. script, "quit-on-signal"], out var stderr, defaultQuitSignals: true);
        try
        {
            var lines = ReadUntilReady(process, stderr);
            // .NET sends no signal but SIGKILL to another process, so the system's kill does it.
            using (var kill = Process.Start("kill", ["-s", signal, process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]))
            {
                kill.WaitForExit();
                if (kill.ExitCode != 0)
                {
                    throw new InvalidOperationException("kill -s " + signal + " failed with " + kill.ExitCode + ".");
                }
            }

            var rest = process.StandardOutput.ReadToEndAsync();
            if (!process.WaitForExit(TimeSpan.FromSeconds(60)))
            {
                // What it printed and logged last says where the quit stopped.
                process.Kill(entireProcessTree: true);
                process.WaitForExit();
                throw new TimeoutException("The game did not end after signal " + signal + ". Its output: "
                    + string.Join(" | ", lines.TakeLast(5)) + " | " + rest.Result + "; its errors and log: " + Tail(stderr.Result)
                    + " | " + Tail(LogText(folder)));
            }

            lines.AddRange(rest.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            return (process.ExitCode, lines);
        }
        finally
        {
            if (!process.HasExited)
            {
                process.Kill(entireProcessTree: true);
            }

            process.WaitForExit();
        }
    }

    private static Process Start(string folder, string[] script, out Task<string> stderr, bool defaultQuitSignals = false)
    {
        var psi = new ProcessStartInfo(defaultQuitSignals ? "env" : "dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (defaultQuitSignals)
        {
            // A signal ignored where the tests were started (nohup ignores HUP, a background job INT) stays
            // ignored in every child, and rightly goes unheard by the game: the game under test gets them back.
            psi.ArgumentList.Add("--default-signal=HUP,INT,TERM");
            psi.ArgumentList.Add("dotnet");
        }

        psi.ArgumentList.Add(RunnerDll);
        psi.ArgumentList.Add(folder);
        foreach (var s in script)
        {
            psi.ArgumentList.Add(s);
        }

        var process = Process.Start(psi)!;
        stderr = process.StandardError.ReadToEndAsync();
        return process;
    }

    private static List<string> ReadUntilReady(Process process, Task<string> stderr) => ReadUntil(process, stderr, "ready");

    private static string Tail(string text) => text.Length <= 3000 ? text : text[^3000..];

    private static string LogText(string folder)
    {
        var log = Path.Combine(folder, "logs", "debug.log");
        return File.Exists(log) ? File.ReadAllText(log) : "(no log file)";
    }

    private static List<string> ReadUntil(Process process, Task<string> stderr, string mark)
    {
        var lines = new List<string>();
        var deadline = DateTime.UtcNow.AddSeconds(90);
        while (DateTime.UtcNow < deadline)
        {
            var line = process.StandardOutput.ReadLine();
            if (line == null)
            {
                process.WaitForExit();
                throw new InvalidOperationException($"The game exited ({process.ExitCode}) before it was ready: {stderr.Result}");
            }

            lines.Add(line);
            if (line == mark)
            {
                return lines;
            }
        }

        throw new TimeoutException("The game did not get ready in time.");
    }
}
