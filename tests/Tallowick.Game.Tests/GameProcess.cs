using System.Diagnostics;
using System.Reflection;

namespace Tallowick.Game.Tests;

/// <summary>
/// The game run headless as a child process on a data folder, playing a short script and then
/// waiting, so a test can kill it (SIGKILL) at a known moment.
/// </summary>
internal static class GameProcess
{
    private static string RunnerDll => Path.GetFullPath(typeof(GameProcess).Assembly
        .GetCustomAttributes<AssemblyMetadataAttribute>().Single(a => a.Key == "GameRunnerDll").Value!);

    /// <summary>Runs the script, waits for "ready", kills the process and returns what it printed.</summary>
    public static List<string> RunAndKill(string folder, params string[] script)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(RunnerDll);
        psi.ArgumentList.Add(folder);
        foreach (var s in script)
        {
            psi.ArgumentList.Add(s);
        }

        using var process = Process.Start(psi)!;
        var lines = new List<string>();
        var stderr = process.StandardError.ReadToEndAsync();
        var deadline = DateTime.UtcNow.AddSeconds(90);
        try
        {
            while (DateTime.UtcNow < deadline)
            {
                var line = process.StandardOutput.ReadLine();
                if (line == null)
                {
                    process.WaitForExit();
                    throw new InvalidOperationException($"The game exited ({process.ExitCode}) before it was ready: {stderr.Result}");
                }

                lines.Add(line);
                if (line == "ready")
                {
                    return lines;
                }
            }

            throw new TimeoutException("The game did not get ready in time.");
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
}
