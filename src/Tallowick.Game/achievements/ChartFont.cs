using Tallowick.Engine.Services;

namespace Tallowick.Game.Achievements;

/// <summary>
/// The typeface the charts write with: the font file the game's text uses (TALLOWICK_FONT, else the system's
/// sans-serif, found by the same search), loaded from the file itself so the charts read the same whatever
/// font lookup the machine has; ScottPlot's default where none is found.
/// </summary>
internal static class ChartFont
{
    private const string Name = "Tallowick Charts";

    private static readonly Lazy<string> Loaded = new(Load, LazyThreadSafetyMode.ExecutionAndPublication);

    public static string Family => Loaded.Value;

    private static string Load()
    {
        foreach (var file in FontLocator.Candidates(null))
        {
            if (File.Exists(file))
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
