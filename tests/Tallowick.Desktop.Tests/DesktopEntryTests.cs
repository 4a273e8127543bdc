/*
 * Writes the desktop entry and icon into a temporary folder, then reads both back from disk to
 * check the icon's pixels and the entry's lines.
 */
namespace Tallowick.Desktop.Tests;

public sealed class DesktopEntryTests : IDisposable
{
    /// <summary>
    /// The space in the last part puts the quoting of the Exec path to the test. Nothing here
    /// creates the folder, so Write has to.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "tallowick-entry-" + Guid.NewGuid().ToString("N"), "pub lish");

    /// <summary>
    /// Removes the uniquely named parent, since deleting only the inner folder would leave it
    /// behind.
    /// </summary>
    public void Dispose() => Directory.Delete(Path.GetDirectoryName(folder)!, recursive: true);

    [Fact]
    public void A_published_build_gets_the_games_icon_and_an_entry_that_starts_it_with_that_icon()
    {
        DesktopEntry.Write(folder);

        var png = PngImage.Read(File.ReadAllBytes(Path.Combine(folder, DesktopEntry.IconFileName)));
        Assert.Equal((DesktopEntry.IconSize, DesktopEntry.IconSize), (png.Width, png.Height));
        // Clear corners around an opaque icon with more than one colour in it (pixels are 0xRRGGBBAA).
        Assert.Equal(0u, png.Pixels[0] & 0xFF);
        // Rows are stored one after another, so the middle pixel is half the rows down plus half a
        // row across.
        var centre = png.Pixels[(png.Height / 2) * png.Width + png.Width / 2];
        Assert.Equal(0xFFu, centre & 0xFF);
        Assert.True(png.Pixels.Where(p => (p & 0xFF) == 0xFF).Distinct().Count() > 3);

        var lines = File.ReadAllLines(Path.Combine(folder, DesktopEntry.EntryFileName));
        Assert.Equal("[Desktop Entry]", lines[0]);
        Assert.Contains("Type=Application", lines);
        Assert.Contains("Exec=dotnet \"" + Path.Combine(folder, "Tallowick.dll") + "\"", lines);
        Assert.Contains("Icon=" + Path.Combine(folder, DesktopEntry.IconFileName), lines);
    }
}
