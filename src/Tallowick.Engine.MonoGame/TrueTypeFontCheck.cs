/*
 * Decides whether a font file is sound enough to load and, if not, words the reason. FindProblem
 * works from the outside in: file header, table directory, required tables, then the outlines and
 * the character map. Each stage relies on the bounds proved by the one before, so the order of the
 * checks matters. The first problem found ends the check, and null means that none was found.
 */
using System.Buffers.Binary;
using System.Globalization;

namespace Tallowick.Engine.MonoGame;

/// <summary>
/// Checks a font file's structure before the rasteriser sees it. The rasteriser reads tables through raw
/// pointers at the offsets the file gives, so a cut-off or damaged file makes it read past the end and
/// kills the process; every offset it follows to get started is checked here to lie inside the file.
/// </summary>
public static class TrueTypeFontCheck
{
    /// <summary>Far above any text face (large CJK faces are some 20 MB); a bigger file is no font we can use.</summary>
    public const long MaxFileBytes = 64L * 1024 * 1024;

    private const uint TrueTypeVersion = 0x00010000;
    private const uint AppleTrueType = 0x74727565; // "true"
    private const uint OpenTypeCff = 0x4F54544F; // "OTTO"
    private const uint Collection = 0x74746366; // "ttcf"
    private const uint HeadMagic = 0x5F0F3CF5;

    /// <summary>Null when the font can be handed to the rasteriser, else what is wrong, for the player.</summary>
    public static string? FindProblem(ReadOnlySpan<byte> font)
    {
        if (font.Length < 12)
        {
            return Invariant($"it is only {font.Length} bytes long, too short for a font");
        }

        var version = BinaryPrimitives.ReadUInt32BigEndian(font);
        if (version == Collection)
        {
            return "it is a font collection (.ttc); name one font file (.ttf or .otf)";
        }

        if (version is not (TrueTypeVersion or AppleTrueType or OpenTypeCff))
        {
            return "it is not a TrueType or OpenType font (its first bytes are " + Convert.ToHexString(font[..4]) + ")";
        }

        int count = BinaryPrimitives.ReadUInt16BigEndian(font[4..]);
        // The directory follows a 12-byte header with 16 bytes per table, so 10 tables need 172
        // bytes. This must hold before the loop below slices the records.
        if (count == 0 || 12 + count * 16 > font.Length)
        {
            return Invariant($"its table directory ({count} tables) does not fit in the file; it may be cut off");
        }

        for (var i = 0; i < count; i++)
        {
            var record = font.Slice(12 + i * 16, 16);
            var offset = BinaryPrimitives.ReadUInt32BigEndian(record[8..]);
            var length = BinaryPrimitives.ReadUInt32BigEndian(record[12..]);
            // Both values are unsigned 32-bit, so the sum is made in 64 bits; in 32 it could wrap
            // round to a small number and pass.
            if (offset + (long)length > font.Length)
            {
                return Invariant($"its table \"{TagText(record[..4])}\" runs past the end of the file ({offset} + {length} > {font.Length} bytes); the file is cut off or damaged");
            }
        }

        // The minimum lengths cover the fixed fields read further down, such as the 16-bit value
        // at byte 50 of head and the one at byte 34 of hhea. For hmtx the minimum is 0, because
        // its needed size depends on counts not yet read.
        if (MissingTable(font, "head", 54, out var head) is { } noHead)
        {
            return noHead;
        }

        if (MissingTable(font, "hhea", 36, out var hhea) is { } noHhea)
        {
            return noHhea;
        }

        if (MissingTable(font, "maxp", 6, out var maxp) is { } noMaxp)
        {
            return noMaxp;
        }

        if (MissingTable(font, "hmtx", 0, out var hmtx) is { } noHmtx)
        {
            return noHmtx;
        }

        if (MissingTable(font, "cmap", 4, out var cmap) is { } noCmap)
        {
            return noCmap;
        }

        if (BinaryPrimitives.ReadUInt32BigEndian(head[12..]) != HeadMagic)
        {
            return "its \"head\" table is damaged";
        }

        int glyphs = BinaryPrimitives.ReadUInt16BigEndian(maxp[4..]);
        int metrics = BinaryPrimitives.ReadUInt16BigEndian(hhea[34..]);
        // The first glyphs have 4-byte metrics and the rest 2 bytes each: 100 glyphs with 80 full
        // metrics need 320 + 40 = 360 bytes. More metrics than glyphs would make the second term
        // negative, so that is refused first.
        if (glyphs == 0 || metrics == 0 || metrics > glyphs || hmtx.Length < metrics * 4L + (glyphs - metrics) * 2L)
        {
            return "its glyph count or horizontal metrics do not agree";
        }

        // The character map is looked at only when the outlines pass.
        return CheckOutlines(font, version, head, glyphs) ?? CheckCharacterMap(cmap);
    }

    private static string? CheckOutlines(ReadOnlySpan<byte> font, uint version, ReadOnlySpan<byte> head, int glyphs)
    {
        if (version == OpenTypeCff)
        {
            // CFF outlines have no loca or glyf table, so only the presence of this table and its
            // first 4 bytes are checked.
            return TrueTypeMetrics.TryFindTable(font, "CFF ", out var cff) && cff.Length >= 4 ? null : "it has no \"CFF \" outline table";
        }

        if (!TrueTypeMetrics.TryFindTable(font, "loca", out var loca) || !TrueTypeMetrics.TryFindTable(font, "glyf", out var glyf))
        {
            return "it has no \"loca\" and \"glyf\" outline tables";
        }

        // Every glyph's outline must start and end inside glyf, in order.
        var longOffsets = BinaryPrimitives.ReadInt16BigEndian(head[50..]) == 1;
        var entry = longOffsets ? 4 : 2;
        // There is one entry more than there are glyphs, since each glyph ends where the next
        // begins: 100 glyphs with 2-byte entries need 202 bytes.
        if (loca.Length < (glyphs + 1L) * entry)
        {
            return "its \"loca\" table is shorter than its glyph count needs";
        }

        long previous = 0;
        for (var g = 0; g <= glyphs; g++)
        {
            // Short entries store half the offset, so 300 means byte 600.
            long at = longOffsets
                ? BinaryPrimitives.ReadUInt32BigEndian(loca[(g * 4)..])
                : BinaryPrimitives.ReadUInt16BigEndian(loca[(g * 2)..]) * 2L;
            // Equal neighbours are allowed: they mark a glyph with no outline, such as a space.
            if (at < previous || at > glyf.Length)
            {
                // Entry g is the end of glyph g - 1, so a bad entry 5 is reported as glyph 4;
                // entry 0 has no glyph before it and is reported as glyph 0.
                return Invariant($"the outline of glyph {Math.Max(g - 1, 0)} lies outside its \"glyf\" table");
            }

            previous = at;
        }

        return null;
    }

    // The rasteriser maps characters through a Unicode subtable only, and follows its offset unchecked.
    private static string? CheckCharacterMap(ReadOnlySpan<byte> cmap)
    {
        int count = BinaryPrimitives.ReadUInt16BigEndian(cmap[2..]);
        if (cmap.Length < 4 + count * 8L)
        {
            return "its \"cmap\" table is cut off";
        }

        var unicode = false;
        for (var i = 0; i < count; i++)
        {
            var record = cmap.Slice(4 + i * 8, 8);
            int platform = BinaryPrimitives.ReadUInt16BigEndian(record);
            int encoding = BinaryPrimitives.ReadUInt16BigEndian(record[2..]);
            var offset = BinaryPrimitives.ReadUInt32BigEndian(record[4..]);
            // Eight bytes are enough for the format and for the length in each of the layouts read
            // below.
            if (offset + 8L > cmap.Length)
            {
                return "its \"cmap\" table points outside itself";
            }

            var sub = cmap[(int)offset..];
            int format = BinaryPrimitives.ReadUInt16BigEndian(sub);
            // The place and width of the length depend on the format: 16 bits at byte 2 below
            // format 8, 32 bits at byte 2 for format 14, and 32 bits at byte 4 otherwise.
            long length = format switch
            {
                < 8 => BinaryPrimitives.ReadUInt16BigEndian(sub[2..]),
                14 => BinaryPrimitives.ReadUInt32BigEndian(sub[2..]),
                _ => BinaryPrimitives.ReadUInt32BigEndian(sub[4..]),
            };
            if (length > sub.Length)
            {
                return "a character map in its \"cmap\" table runs past the table's end";
            }

            // Platform 0 is Unicode, and platform 3 is Windows, where encodings 1 and 10 are
            // Unicode. The loop goes on after a match so that the remaining subtables are
            // bounds-checked too.
            unicode |= platform == 0 || (platform == 3 && encoding is 1 or 10);
        }

        return unicode ? null : "it has no Unicode character map";
    }

    /// <summary>
    /// Returns the problem, or null with the table set; callers must not read the table when a
    /// problem comes back.
    /// </summary>
    private static string? MissingTable(ReadOnlySpan<byte> font, string tag, int minLength, out ReadOnlySpan<byte> table)
    {
        if (!TrueTypeMetrics.TryFindTable(font, tag, out table))
        {
            return "it has no \"" + tag + "\" table";
        }

        return table.Length < minLength ? "its \"" + tag + "\" table is too short" : null;
    }

    private static string TagText(ReadOnlySpan<byte> tag)
    {
        Span<char> text = stackalloc char[4];
        for (var i = 0; i < 4; i++)
        {
            // A damaged tag can hold any bytes, so those outside printable ASCII become question
            // marks to keep the message readable.
            text[i] = tag[i] is >= 0x20 and < 0x7F ? (char)tag[i] : '?';
        }

        return new string(text);
    }

    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
