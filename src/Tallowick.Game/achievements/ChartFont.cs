namespace Tallowick.Game.Achievements;

/// <summary>
/// The typeface the charts write with: the font file the game's text uses where it is named
/// (TALLOWICK_FONT), else a common sans-serif file of the system, loaded from the file itself so the
/// charts read the same whatever font lookup the machine has; ScottPlot's default where none is found.
/// </summary>
internal static class ChartFont
{
    private const string Name = "Tallowick Charts";

    private static readonly string[] Files =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
        "/usr/share/fonts/liberation-sans/LiberationSans-Regular.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf",
    ];

    private static readonly Lazy<string> Loaded = new(Load, LazyThreadSafetyMode.ExecutionAndPublication);

    public static string Family => Loaded.Value;

    private static string Load()
    {
        var requested = Environment.GetEnvironmentVariable("TALLOWICK_FONT");
        foreach (var file in new[] { requested }.Concat(Files))
        {
            if (!string.IsNullOrEmpty(file) && File.Exists(file))
            {
                try
                {
                    ScottPlot.Fonts.AddFontFile(Name, file);
                    return Name;
                }
                catch (Exception e) when (e is IOException or ArgumentException or InvalidOperationException)
                {
                    // A file that cannot be read as a font: the next one is tried.
                }
            }
        }

        return ScottPlot.Fonts.Default;
    }
}
