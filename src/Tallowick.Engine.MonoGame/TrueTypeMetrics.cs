using System.Buffers.Binary;

namespace Tallowick.Engine.MonoGame;

/// <summary>
/// Reads the few numbers of a TrueType file the text layout needs. FontStashSharp sizes a font by its
/// line height (ascent to descent); the game's font sizes are em sizes, so we convert with the ratio.
/// </summary>
public static class TrueTypeMetrics
{
    /// <summary>(ascent − descent) / units per em, or 1 when the file does not say.</summary>
    public static float LineHeightPerEm(ReadOnlySpan<byte> font)
    {
        if (!TryFindTable(font, "head", out var head) || !TryFindTable(font, "hhea", out var hhea)
            || head.Length < 20 || hhea.Length < 8)
        {
            return 1f;
        }

        var unitsPerEm = BinaryPrimitives.ReadUInt16BigEndian(head[18..]);
        var ascent = BinaryPrimitives.ReadInt16BigEndian(hhea[4..]);
        var descent = BinaryPrimitives.ReadInt16BigEndian(hhea[6..]);
        var ratio = unitsPerEm == 0 ? 1f : (ascent - descent) / (float)unitsPerEm;
        return ratio is > 0.5f and < 3f ? ratio : 1f;
    }

    /// <summary>The table with <paramref name="tag"/>, when the directory has it and it lies inside the file.</summary>
    internal static bool TryFindTable(ReadOnlySpan<byte> font, string tag, out ReadOnlySpan<byte> table)
    {
        table = default;
        if (font.Length < 12)
        {
            return false;
        }

        int count = BinaryPrimitives.ReadUInt16BigEndian(font[4..]);
        for (var i = 0; i < count; i++)
        {
            var record = 12 + i * 16;
            if (record + 16 > font.Length)
            {
                return false;
            }

            var entry = font.Slice(record, 16);
            if (entry[0] != tag[0] || entry[1] != tag[1] || entry[2] != tag[2] || entry[3] != tag[3])
            {
                continue;
            }

            var offset = BinaryPrimitives.ReadUInt32BigEndian(entry[8..]);
            var length = BinaryPrimitives.ReadUInt32BigEndian(entry[12..]);
            if (offset + (long)length > font.Length)
            {
                return false;
            }

            table = font.Slice((int)offset, (int)length);
            return true;
        }

        return false;
    }
}
