using System.Diagnostics;

namespace Tallowick.Desktop.Tests;

/// <summary>
/// A window manager on a test display, such as matchbox-window-manager, which gives every window the
/// whole screen the moment it is shown: the case where a window's first frame can come out smaller
/// than the window.
/// </summary>
public sealed class WindowManagerProcess : IDisposable
{
    private readonly Process process;

    private WindowManagerProcess(Process process) => this.process = process;

    /// <summary>The window manager running on <paramref name="display"/>, or null with the reason it is not.</summary>
    public static WindowManagerProcess? TryStart(string program, string display, out string reason)
    {
        if (VirtualDisplay.FindOnPath(program) is not { } path)
        {
            reason = $"{program} is not installed (Debian: apt-get install {program} x11-utils)";
            return null;
        }

        if (VirtualDisplay.FindOnPath("xprop") is not { } xprop)
        {
            reason = "xprop is not installed (Debian: apt-get install x11-utils), so the window manager's start cannot be seen";
            return null;
        }

        var start = new ProcessStartInfo(path) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        start.Environment["DISPLAY"] = display;
        var process = Process.Start(start)!;
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        var manager = new WindowManagerProcess(process);

        // A window mapped before the manager has taken the screen is never resized: wait for its mark on the root window.
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (DateTime.UtcNow < deadline && !process.HasExited)
        {
            if (HasManagerMark(xprop, display))
            {
                reason = string.Empty;
                return manager;
            }

            Thread.Sleep(50);
        }

        reason = process.HasExited ? $"{program} exited at once ({process.ExitCode})" : $"{program} did not take the display within 20 s";
        manager.Dispose();
        return null;
    }

    public void Dispose()
    {
        try
        {
            if (!process.HasExited)
            {
                process.Kill();
                process.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException)
        {
            // Already gone.
        }

        process.Dispose();
    }

    private static bool HasManagerMark(string xprop, string display)
    {
        var start = new ProcessStartInfo(xprop, ["-root", "_NET_SUPPORTING_WM_CHECK"])
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.Environment["DISPLAY"] = display;
        using var query = Process.Start(start)!;
        var text = query.StandardOutput.ReadToEnd();
        query.StandardError.ReadToEnd();
        query.WaitForExit();
        return text.Contains("window id", StringComparison.Ordinal);
    }
}
