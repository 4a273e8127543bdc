using System.Diagnostics;

namespace Tallowick.Desktop.Tests;

/// <summary>
/// An X display for window tests: a private Xvfb when the machine has one (so no window appears on the
/// developer's screen), else the session's own DISPLAY.
/// </summary>
public sealed class VirtualDisplay : IDisposable
{
    private readonly Process? xvfb;

    private VirtualDisplay(string name, Process? xvfb)
    {
        Name = name;
        this.xvfb = xvfb;
    }

    /// <summary>The value for DISPLAY, such as ":99".</summary>
    public string Name { get; }

    public bool IsPrivate => xvfb != null;

    /// <summary>A display to use, or null with the reason there is none.</summary>
    public static VirtualDisplay? TryStart(out string reason)
    {
        var xvfbPath = FindOnPath("Xvfb");
        if (xvfbPath != null)
        {
            var started = StartXvfb(xvfbPath, out reason);
            if (started != null)
            {
                return started;
            }
        }
        else
        {
            reason = "Xvfb is not installed";
        }

        var existing = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(existing))
        {
            return new VirtualDisplay(existing, null);
        }

        reason += " and DISPLAY is not set";
        return null;
    }

    public void Dispose()
    {
        if (xvfb == null)
        {
            return;
        }

        try
        {
            if (!xvfb.HasExited)
            {
                xvfb.Kill();
                xvfb.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException)
        {
            // Already gone.
        }

        xvfb.Dispose();
    }

    private static VirtualDisplay? StartXvfb(string path, out string reason)
    {
        // -displayfd lets Xvfb pick a free display itself and print its number once it accepts clients.
        var start = new ProcessStartInfo(path)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp" })
        {
            start.ArgumentList.Add(a);
        }

        var process = Process.Start(start);
        if (process == null)
        {
            reason = "Xvfb could not be started";
            return null;
        }

        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        var line = process.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(15)) || !int.TryParse(line.Result?.Trim(), out var number))
        {
            process.Kill();
            process.Dispose();
            reason = "Xvfb did not report a display within 15 s";
            return null;
        }

        reason = string.Empty;
        return new VirtualDisplay(":" + number, process);
    }

    public static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(Path.PathSeparator))
        {
            var candidate = Path.Combine(dir, name);
            if (dir.Length > 0 && File.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }
}
