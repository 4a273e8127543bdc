using System.Diagnostics;

namespace Tallowick.Game.Tests.Db;

/// <summary>
/// Makes a file, or a folder (nothing can be made or replaced in it), refuse writes for as long as it lives:
/// its write permission is taken away, and where that does not stop this process (it runs as root) it is
/// also marked immutable.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
internal sealed class ReadOnlyPath : IDisposable
{
    private readonly string path;
    private readonly UnixFileMode mode;
    private readonly bool immutable;

    public ReadOnlyPath(string path)
    {
        this.path = path;
        mode = File.GetUnixFileMode(path);
        var readOnly = UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead;
        File.SetUnixFileMode(path, Directory.Exists(path) ? readOnly | UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute : readOnly);
        if (!Refused())
        {
            immutable = Chattr("+i");
        }

        Works = Refused();
    }

    /// <summary>False where it could not be made read-only for this process; a test then says so and stops.</summary>
    public bool Works { get; }

    public void Dispose()
    {
        if (immutable)
        {
            Chattr("-i");
        }

        File.SetUnixFileMode(path, mode);
    }

    private bool Refused()
    {
        try
        {
            if (Directory.Exists(path))
            {
                var probe = Path.Combine(path, "probe-" + Guid.NewGuid().ToString("N"));
                File.WriteAllBytes(probe, []);
                File.Delete(probe);
                return false;
            }

            using var stream = new FileStream(path, FileMode.Open, FileAccess.ReadWrite);
            return false;
        }
        catch (UnauthorizedAccessException)
        {
            return true;
        }
        catch (IOException)
        {
            return true;
        }
    }

    private bool Chattr(string flag)
    {
        try
        {
            using var process = Process.Start(new ProcessStartInfo("chattr", [flag, path]) { RedirectStandardError = true })!;
            process.WaitForExit();
            return process.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }
}
