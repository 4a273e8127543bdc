namespace Tallowick.Engine.Services;

/// <summary>
/// A data folder on disk, created when missing. A folder the game creates is for its owner only; one
/// that already exists keeps the permissions its owner gave it (it may be shared, or be the current folder).
/// </summary>
public sealed class DataFolder : IDataFolder
{
    /// <summary>The permissions of the folders the game creates itself (ignored on Windows).</summary>
    public const UnixFileMode PrivateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;

    public DataFolder(string path)
    {
        Path = System.IO.Path.GetFullPath(path);
        if (Directory.Exists(Path))
        {
            return;
        }

        // Created with the mode from the start, so there is no moment when others could open it.
        if (OperatingSystem.IsWindows())
        {
            Directory.CreateDirectory(Path);
        }
        else
        {
            Directory.CreateDirectory(Path, PrivateMode);
        }

        CreatedNow = true;
    }

    /// <summary>True when this object created the folder (and so made it private).</summary>
    public bool CreatedNow { get; }

    public string Path { get; }

    public string GetFilePath(string relativeName)
    {
        ArgumentException.ThrowIfNullOrEmpty(relativeName);
        if (System.IO.Path.IsPathRooted(relativeName))
        {
            throw new ArgumentException("Data file names are relative to the data folder.", nameof(relativeName));
        }

        var full = System.IO.Path.GetFullPath(System.IO.Path.Combine(Path, relativeName));
        var root = Path.EndsWith(System.IO.Path.DirectorySeparatorChar) ? Path : Path + System.IO.Path.DirectorySeparatorChar;
        if (!full.StartsWith(root, StringComparison.Ordinal))
        {
            throw new ArgumentException($"\"{relativeName}\" would leave the data folder.", nameof(relativeName));
        }

        return full;
    }

    /// <summary>
    /// The default data folder: $XDG_DATA_HOME/tallowick, or ~/.local/share/tallowick when XDG_DATA_HOME is unset.
    /// </summary>
    public static string DefaultPath()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var baseDir = !string.IsNullOrWhiteSpace(xdg) && System.IO.Path.IsPathRooted(xdg)
            ? xdg
            : System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return System.IO.Path.Combine(baseDir, "tallowick");
    }
}
