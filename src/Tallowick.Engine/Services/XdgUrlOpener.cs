using System.ComponentModel;
using System.Diagnostics;

namespace Tallowick.Engine.Services;

/// <summary>
/// Opens web addresses in the system browser through xdg-open. The address is handed over as one
/// argument of a direct process start, never through a shell, so nothing in it is interpreted; only
/// http(s) addresses pass. The browser is not waited for.
/// </summary>
public sealed class XdgUrlOpener : IUrlOpener
{
    public const string DefaultProgram = "xdg-open";

    private readonly IDebugLog log;
    private readonly string program;
    private readonly Func<ProcessStartInfo, bool> launch;

    /// <param name="log">Where refusals and failures are reported.</param>
    /// <param name="launch">Starts the process and says whether it started; the default uses <see cref="Process.Start(ProcessStartInfo)"/>.</param>
    /// <param name="program">The opener to run.</param>
    public XdgUrlOpener(IDebugLog log, Func<ProcessStartInfo, bool>? launch = null, string program = DefaultProgram)
    {
        this.log = log;
        this.program = program;
        this.launch = launch ?? StartDetached;
    }

    public bool Open(string url)
    {
        if (!UrlRules.IsWebAddress(url))
        {
            log.Warn("Open URL: refused an address that is not an http(s) address.");
            return false;
        }

        var start = new ProcessStartInfo { FileName = program, UseShellExecute = false };
        start.ArgumentList.Add(url);
        try
        {
            if (launch(start))
            {
                return true;
            }

            log.Warn("Open URL: " + program + " did not start.");
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or IOException)
        {
            log.Warn("Open URL: could not run " + program + ": " + e.Message);
        }

        return false;
    }

    private static bool StartDetached(ProcessStartInfo start)
    {
        // The runtime reaps the child when it ends; the handle is only released here.
        using var process = Process.Start(start);
        return process != null;
    }
}
