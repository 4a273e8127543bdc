using System.Diagnostics;

namespace Tallowick.Game.Tests.Db;

/// <summary>
/// Makes a file refuse writes for as long as it lives: its write permission is taken away, and where that
/// does not stop this process (it runs as root) the file is also marked immutable.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
internal sealed class ReadOnlyFile : IDisposable
{
    private readonly string path;
    private readonly UnixFileMode mode;
    private bool immutable;

    public ReadOnlyFile(string path)
    {
        this.path = path;
        mode = File.GetUnixFileMode(path);
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        if (!Refused())
        {
            immutable = Chattr("+i");
        }

        Works = Refused();
    }

    /// <summary>False where the file could not be made read-only for this process; a test then says so and stops.</summary>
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
