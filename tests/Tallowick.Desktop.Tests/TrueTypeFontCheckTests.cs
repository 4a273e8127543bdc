/*
 * Feeds whole and damaged fonts to TrueTypeFontCheck.FindProblem and to FontLibrary, and checks
 * both the refusal text and what still loads. SystemFontOrSkip reads an intact system font, and
 * Damage returns a copy with one named fault, finding the bytes to change through Table and
 * Tables, which read the font's own directory. FindProblem gives null for a font it accepts, else
 * a description. For the FontLibrary tests the bad bytes go into a temp folder that Dispose
 * deletes: StartLoading moves on to another font, while FromFile throws.
 */
using System.Buffers.Binary;
using System.Text;
using Tallowick.Engine.MonoGame;
using Tallowick.Engine.Services;
using Xunit.Abstractions;

namespace Tallowick.Desktop.Tests;

/// <summary>
/// Damaged font files are refused before the rasteriser sees them (it reads past the end of a bad file and
/// kills the process), and the game goes on with the next font. The real-font cases need a system font
/// (.ci/run installs DejaVu); without one they say so and pass.
/// </summary>
public sealed class TrueTypeFontCheckTests(ITestOutputHelper output) : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so no two cases share this folder.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("tallowick-font-").FullName;

    /// <summary>
    /// Each row pairs a case name in Damage with a part of the message expected for it. A new row
    /// needs its own case there, or Damage throws ArgumentException.
    /// </summary>
    public static TheoryData<string, string> Damages() => new()
    {
        { "six bytes", "only 6 bytes long" },
        { "zeros", "not a TrueType or OpenType font" },
        { "a web font header", "not a TrueType or OpenType font" },
        { "a collection header", "font collection" },
        { "cut after the table directory", "runs past the end of the file" },
        { "cut in half", "runs past the end of the file" },
        { "cut inside the last table", "runs past the end of the file" },
        { "no cmap", "no \"cmap\" table" },
        { "head magic changed", "\"head\" table is damaged" },
        { "a glyph outside glyf", "outside its \"glyf\" table" },
        { "a character map outside cmap", "\"cmap\" table points outside itself" },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_font_is_refused_saying_what_is_wrong(string damage, string problem)
    {
        if (SystemFontOrSkip() is not { } good)
        {
            return;
        }

        var found = TrueTypeFontCheck.FindProblem(Damage(good, damage));

        Assert.NotNull(found);
        Assert.Contains(problem, found);
    }

    [Fact]
    public void Every_font_of_the_system_passes_the_check_and_loads()
    {
        // The folder is tested first because EnumerateFiles throws on a missing one; an empty list
        // leads to the skip below.
        var files = Directory.Exists("/usr/share/fonts")
            ? Directory.EnumerateFiles("/usr/share/fonts", "*.*", SearchOption.AllDirectories)
                .Where(f => f.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || f.EndsWith(".otf", StringComparison.OrdinalIgnoreCase)).ToList()
            : [];
        if (files.Count == 0)
        {
            output.WriteLine("SKIPPED: no .ttf or .otf under /usr/share/fonts.");
            return;
        }

        foreach (var file in files)
        {
            // Checked before FromFile, so a refused font fails here with its path and the problem
            // found.
            Assert.True(TrueTypeFontCheck.FindProblem(File.ReadAllBytes(file)) == null, file + ": " + TrueTypeFontCheck.FindProblem(File.ReadAllBytes(file)));
            using var fonts = FontLibrary.FromFile(file);
            Assert.Empty(fonts.Refusals);
            Assert.True(fonts.GetFont(40).MeasureString("Tallowick").X > 0, file);
        }
    }

    [Theory]
    [InlineData("six bytes", "only 6 bytes long")]
    [InlineData("cut in half", "runs past the end of the file")]
    public void A_bad_requested_font_is_passed_over_for_the_systems_naming_the_file(string damage, string problem)
    {
        if (SystemFontOrSkip() is not { } good)
        {
            return;
        }

        var bad = Path.Combine(folder, "bad font.ttf");
        File.WriteAllBytes(bad, Damage(good, damage));

        using var fonts = FontLibrary.StartLoading(bad);

        Assert.NotEqual(bad, fonts.FilePath);
        // Exactly one refusal: the font used instead must not have added one of its own.
        var refusal = Assert.Single(fonts.Refusals);
        Assert.Contains("\"" + bad + "\"", refusal);
        Assert.Contains(problem, refusal);
        Assert.True(fonts.GetFont(40).MeasureString("C 1,234,567").X > 0);
    }

    [Fact]
    public void A_bad_font_with_no_other_to_try_fails_as_unavailable_naming_the_file()
    {
        var bad = Path.Combine(folder, "six.ttf");
        // Six ASCII bytes are written directly, so this case needs no system font and is not
        // skipped without one.
        File.WriteAllBytes(bad, "abcdef"u8.ToArray());

        var e = Assert.Throws<FontUnavailableException>(() => FontLibrary.FromFile(bad));
        Assert.Contains("\"" + bad + "\"", e.Message);
        Assert.Contains("only 6 bytes long", e.Message);
    }

    /// <summary>
    /// A folder that cannot be deleted does not fail the test if the error is an IOException; other
    /// exceptions, such as UnauthorizedAccessException, still come through.
    /// </summary>
    public void Dispose()
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private byte[]? SystemFontOrSkip()
    {
        var file = FontLocator.Find(null);
        if (file == null || !File.Exists(file))
        {
            output.WriteLine("SKIPPED: no system font to damage (install fonts-dejavu-core).");
            return null;
        }

        var bytes = File.ReadAllBytes(file);
        // The starting font must pass, or a later refusal could come from a fault it already had
        // and not from the damage.
        Assert.True(TrueTypeFontCheck.FindProblem(bytes) == null, "the system font itself is refused: " + file);
        return bytes;
    }

    private static byte[] Damage(byte[] good, string damage)
    {
        // Patches go into a copy, so the caller's bytes stay intact; the range cases return new,
        // shorter arrays.
        var font = (byte[])good.Clone();
        switch (damage)
        {
            case "six bytes":
                return font[..6];
            case "zeros":
                // The length is kept, so the refusal has to come from the content and not from the
                // size.
                return new byte[font.Length];
            case "a web font header":
                Encoding.ASCII.GetBytes("wOFF").CopyTo(font, 0);
                return font;
            case "a collection header":
                Encoding.ASCII.GetBytes("ttcf").CopyTo(font, 0);
                return font;
            case "cut after the table directory":
                // Keeps the 12-byte header, the 16-byte records and 10 bytes more: with 15 tables,
                // 12 + 240 + 10 = 262 bytes. The directory is whole, but the tables it lists are
                // cut off.
                return font[..(12 + 16 * BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4)) + 10)];
            case "cut in half":
                return font[..(font.Length / 2)];
            case "cut inside the last table":
                // The last table is the one that ends furthest into the file, whatever its place
                // in the directory. If it ends at 1000, 999 bytes are kept; cutting from the
                // file's end might remove only padding.
                return font[..(int)(Tables(font).Max(t => t.Offset + t.Length) - 1)];
            case "no cmap":
                // Only the tag in the directory record changes; the table's data and the table
                // count stay as they were.
                Encoding.ASCII.GetBytes("cmaq").CopyTo(font, Table(font, "cmap").Record);
                return font;
            case "head magic changed":
                // The magic number starts 12 bytes into "head"; XOR with 0xFF flips all bits of
                // its first byte, so the value is sure to change.
                font[Table(font, "head").Offset + 12] ^= 0xFF;
                return font;
            case "a glyph outside glyf":
            {
                // The second glyph's start, in either loca format, put far past glyf's end.
                var loca = Table(font, "loca");
                // The field at byte 50 of "head" gives the loca format: 1 means 4-byte offsets, 0
                // means 2-byte ones.
                var longOffsets = BinaryPrimitives.ReadInt16BigEndian(font.AsSpan(Table(font, "head").Offset + 50)) == 1;
                if (longOffsets)
                {
                    BinaryPrimitives.WriteUInt32BigEndian(font.AsSpan(loca.Offset + 4), uint.MaxValue / 2);
                }
                else
                {
                    // Short entries hold half the real offset, so 65535 stands for byte 131070.
                    BinaryPrimitives.WriteUInt16BigEndian(font.AsSpan(loca.Offset + 2), ushort.MaxValue);
                }

                return font;
            }

            case "a character map outside cmap":
                // Skips the 4-byte cmap header and the first record's two 2-byte ids to reach its
                // subtable offset. The new value still fits a positive int.
                BinaryPrimitives.WriteUInt32BigEndian(font.AsSpan(Table(font, "cmap").Offset + 4 + 4), 0x7FFF_0000);
                return font;
            default:
                throw new ArgumentException(damage);
        }
    }

    /// <summary>
    /// Single throws unless the tag occurs exactly once, so the loca case needs a font with
    /// TrueType outlines.
    /// </summary>
    private static (int Record, int Offset, long Length) Table(byte[] font, string tag) =>
        Tables(font).Single(t => Encoding.ASCII.GetString(font, t.Record, 4) == tag);

    private static IEnumerable<(int Record, int Offset, long Length)> Tables(byte[] font)
    {
        int count = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4));
        for (var i = 0; i < count; i++)
        {
            // Records follow the 12-byte header, so record 2 starts at 12 + 32 = 44; its offset is
            // at byte 52 and its length at byte 56. Nothing is bounds-checked here, so the font
            // must be intact.
            var record = 12 + i * 16;
            yield return (record, (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(record + 8)), BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(record + 12)));
        }
    }
}
