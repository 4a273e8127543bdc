using System.Diagnostics;

namespace Tallowick.Engine.Services;

/// <summary>
/// Finds the TrueType font the UI uses: a file the player named (command line, then the
/// TALLOWICK_FONT variable), else the system's sans-serif as fontconfig resolves it, else a scan of
/// the usual font folders.
/// </summary>
public static class FontLocator
{
    public const string EnvironmentVariable = "TALLOWICK_FONT";

    // Clean sans faces in order of preference when fontconfig is not there to ask.
    private static readonly string[] PreferredFiles =
    [
        "DejaVuSans.ttf",
        "LiberationSans-Regular.ttf",
        "NotoSans-Regular.ttf",
        "OpenSans-Regular.ttf",
        "Arial.ttf",
        "arial.ttf",
    ];

    /// <summary>The font file to load, or null when the machine has none we can find.</summary>
    public static string? Find(string? requested) => Candidates(requested).FirstOrDefault();

    /// <summary>
    /// The font files to try, best first: the one named, then the variable's, then the system's sans-serif,
    /// then the faces found in the font folders. Worked out lazily, so asking for the first costs no scan.
    /// </summary>
    public static IEnumerable<string> Candidates(string? requested)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        if (!string.IsNullOrWhiteSpace(requested) && seen.Add(requested))
        {
            yield return requested;
        }

        var fromEnvironment = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnvironment) && seen.Add(fromEnvironment))
        {
            yield return fromEnvironment;
        }

        if (AskFontconfig() is { } system && seen.Add(system))
        {
            yield return system;
        }

        foreach (var found in ScanFolders())
        {
            if (seen.Add(found))
            {
                yield return found;
            }
        }
    }

    private static string? AskFontconfig()
    {
        try
        {
            var start = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            start.ArgumentList.Add("--format=%{file}");
            start.ArgumentList.Add("sans-serif:style=Regular:fontformat=TrueType");
            using var process = Process.Start(start);
            if (process == null)
            {
                return null;
            }

            var file = process.StandardOutput.ReadToEnd().Trim();
            if (!process.WaitForExit(5000))
            {
                process.Kill();
                return null;
            }

            return process.ExitCode == 0 && IsTrueType(file) && File.Exists(file) ? file : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or IOException or InvalidOperationException)
        {
            return null;
        }
    }

    // Every TrueType file in the usual folders, the preferred faces first.
    private static IEnumerable<string> ScanFolders()
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        string[] roots =
        [
            "/usr/share/fonts",
            "/usr/local/share/fonts",
            Path.Combine(home, ".local", "share", "fonts"),
            Path.Combine(home, ".fonts"),
            Environment.GetFolderPath(Environment.SpecialFolder.Fonts),
        ];
        var found = new List<string>();
        foreach (var root in roots)
        {
            if (string.IsNullOrEmpty(root) || !Directory.Exists(root))
            {
                continue;
            }

            try
            {
                found.AddRange(Directory.EnumerateFiles(root, "*.ttf", SearchOption.AllDirectories));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // An unreadable folder just does not contribute.
            }
        }

        return found
            .OrderBy(f => Array.IndexOf(PreferredFiles, Path.GetFileName(f)) is var rank and >= 0 ? rank : PreferredFiles.Length)
            .ThenBy(f => f, StringComparer.Ordinal);
    }

    private static bool IsTrueType(string file) =>
        file.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || file.EndsWith(".otf", StringComparison.OrdinalIgnoreCase);
}
