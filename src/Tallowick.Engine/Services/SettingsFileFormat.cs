/*
 * Turns a list of keyed settings into the bytes of one file and back, without touching the disk
 * itself. Encode writes a header and sorted entries, then appends a trailer computed from those
 * exact bytes. TryDecode works from the outside in: it splits off the trailer, verifies the
 * checksum, header and count, and only then parses entries through TryParseEntry. AppendEscaped
 * and TryUnescape are a pair, so a new escape has to be added to both. No state is kept between
 * calls.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Tallowick.Engine.Services;

/// <summary>
/// The settings file: UTF-8 lines, one entry per line, closed by a trailer with the entry count and a
/// SHA-256 of everything before it, so a torn or garbled file is told apart from a good one.
/// <code>
/// tallowick-settings 1
/// i	SK_STONE_CNT	12
/// f	SK_ROOM_PLAYER_POS_Z	c1680000      (the float's bits, so every value comes back exactly)
/// s	SK_MONEY_HAVE	1234567            (keys and texts escaped: \\ \t \n \r \uXXXX)
/// end	3	&lt;sha-256 hex&gt;
/// </code>
/// </summary>
internal static class SettingsFileFormat
{
    private const string Header = "tallowick-settings 1";
    private const string TrailerTag = "end";

    /// <summary>
    /// Strict in both directions: bad bytes throw while decoding, which TryDecode turns into a
    /// failure, and a lone surrogate would throw while encoding, so AppendEscaped has to remove
    /// those first.
    /// </summary>
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>
    /// Keys must be non-empty and unique, because TryDecode rejects a file that breaks either rule.
    /// </summary>
    public static byte[] Encode(IReadOnlyList<KeyValuePair<string, SettingValue>> entries)
    {
        var text = new StringBuilder();
        text.Append(Header).Append('\n');

        // Sorted so the same values always give the same file.
        foreach (var (key, value) in entries.OrderBy(e => e.Key, StringComparer.Ordinal))
        {
            // The tag has to agree with the value form chosen in the switch below; any kind other
            // than Int or Float goes out as text in both.
            text.Append(value.Kind switch
            {
                SettingKind.Int => 'i',
                SettingKind.Float => 'f',
                _ => 's',
            });
            text.Append('\t');
            AppendEscaped(text, key);
            text.Append('\t');
            switch (value.Kind)
            {
                case SettingKind.Int:
                    text.Append(value.Int.ToString(CultureInfo.InvariantCulture));
                    break;
                case SettingKind.Float:
                    // Writing the bits avoids decimal rounding and also keeps negative zero and
                    // NaN: -14.5 becomes c1680000.
                    text.Append(BitConverter.SingleToUInt32Bits(value.Float).ToString("x8", CultureInfo.InvariantCulture));
                    break;
                default:
                    // A null text is stored as an empty one and reads back as empty, not null.
                    AppendEscaped(text, value.Text ?? string.Empty);
                    break;
            }

            text.Append('\n');
        }

        var body = Utf8.GetBytes(text.ToString());
        // The hash covers the body up to and including its last line break, but not the count,
        // which TryDecode compares separately with the lines it finds.
        var trailer = Utf8.GetBytes(
            TrailerTag + "\t" + entries.Count.ToString(CultureInfo.InvariantCulture) + "\t" + Convert.ToHexStringLower(SHA256.HashData(body)) + "\n");
        var file = new byte[body.Length + trailer.Length];
        body.CopyTo(file, 0);
        trailer.CopyTo(file, body.Length);
        return file;
    }

    /// <summary>Reads a whole file; any flaw at all makes it fail with a short reason.</summary>
    public static bool TryDecode(ReadOnlySpan<byte> file, out List<KeyValuePair<string, SettingValue>> entries, out string problem)
    {
        entries = new List<KeyValuePair<string, SettingValue>>();
        // The length test comes first so that an empty file is never indexed. A file cut off
        // inside its trailer has lost the final line break and stops here.
        if (file.Length < 2 || file[^1] != (byte)'\n')
        {
            problem = "it does not end with a complete line";
            return false;
        }

        // Leaving out the final line break makes the search find the one before the trailer. If
        // there is none, -1 + 1 gives 0: the body is empty and the whole file is taken as the
        // trailer.
        var trailerStart = file[..^1].LastIndexOf((byte)'\n') + 1;
        var body = file[..trailerStart];
        string trailer, bodyText;
        try
        {
            trailer = Utf8.GetString(file[trailerStart..^1]);
            bodyText = Utf8.GetString(body);
        }
        catch (DecoderFallbackException)
        {
            problem = "it is not valid UTF-8";
            return false;
        }

        // NumberStyles.None admits digits only, so a count such as "-3" or " 3" fails and count
        // cannot be negative below.
        var trailerParts = trailer.Split('\t');
        if (trailerParts.Length != 3 || trailerParts[0] != TrailerTag
            || !int.TryParse(trailerParts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var count))
        {
            problem = "its closing line is missing";
            return false;
        }

        // Hashes the raw bytes, not the decoded text. The comparison is ordinal, so upper-case hex
        // digits are refused.
        if (!string.Equals(trailerParts[2], Convert.ToHexStringLower(SHA256.HashData(body)), StringComparison.Ordinal))
        {
            problem = "its checksum does not match";
            return false;
        }

        // Three entries give five pieces: the header, the entries at 1 to 3 and an empty last one,
        // so 5 - 2 matches a count of 3.
        var lines = bodyText.Split('\n');
        if (lines[0] != Header)
        {
            problem = "its header is not \"" + Header + "\"";
            return false;
        }

        // The body ends with a line break, so the last piece is empty.
        if (lines.Length - 2 != count)
        {
            problem = "its entry count does not match";
            return false;
        }

        // Keys are compared after unescaping, so two spellings of the same key still count as a
        // duplicate.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 1; i <= count; i++)
        {
            if (!TryParseEntry(lines[i], out var entry) || !seen.Add(entry.Key))
            {
                // Index 0 is the header, so adding one gives the line number as a text editor
                // shows it.
                problem = "line " + (i + 1).ToString(CultureInfo.InvariantCulture) + " is malformed";
                // Drops the entries already parsed, so a failed read never hands back part of a
                // file.
                entries.Clear();
                return false;
            }

            entries.Add(entry);
        }

        problem = string.Empty;
        return true;
    }

    private static bool TryParseEntry(string line, out KeyValuePair<string, SettingValue> entry)
    {
        entry = default;
        // Tabs inside keys and texts are escaped, so a raw tab is always a separator and a sound
        // entry has exactly three parts. An empty key fails, while an empty text value passes.
        var parts = line.Split('\t');
        if (parts.Length != 3 || parts[0].Length != 1 || !TryUnescape(parts[1], out var key) || key.Length == 0)
        {
            return false;
        }

        SettingValue value;
        switch (parts[0][0])
        {
            // When a guard fails, for instance on a number too large for an int, control falls to
            // default and the entry is refused.
            case 'i' when int.TryParse(parts[2], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var i):
                value = SettingValue.OfInt(i);
                break;
            // Requires all eight digits, as Encode pads with zeros; 0 is stored as 00000000.
            case 'f' when parts[2].Length == 8 && uint.TryParse(parts[2], NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var bits):
                value = SettingValue.OfFloat(BitConverter.UInt32BitsToSingle(bits));
                break;
            case 's' when TryUnescape(parts[2], out var s):
                value = SettingValue.OfText(s);
                break;
            default:
                return false;
        }

        entry = new KeyValuePair<string, SettingValue>(key, value);
        return true;
    }

    // Escapes the line structure (tab, line breaks, backslash), other control characters and lone
    // surrogates, which UTF-8 cannot carry; everything else is written as it is.
    private static void AppendEscaped(StringBuilder text, string value)
    {
        for (var i = 0; i < value.Length; i++)
        {
            var c = value[i];
            switch (c)
            {
                case '\\':
                    text.Append(@"\\");
                    continue;
                case '\t':
                    text.Append(@"\t");
                    continue;
                case '\n':
                    text.Append(@"\n");
                    continue;
                case '\r':
                    text.Append(@"\r");
                    continue;
            }

            if (char.IsHighSurrogate(c) && i + 1 < value.Length && char.IsLowSurrogate(value[i + 1]))
            {
                text.Append(c).Append(value[++i]);
            }
            else if (char.IsControl(c) || char.IsSurrogate(c))
            {
                text.Append(@"\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
            }
            else
            {
                text.Append(c);
            }
        }
    }

    private static bool TryUnescape(string escaped, out string value)
    {
        value = string.Empty;
        // Without a backslash there is nothing to translate, so the string is returned as it is
        // once raw control characters are ruled out.
        if (!escaped.Contains('\\'))
        {
            if (escaped.Any(char.IsControl))
            {
                return false;
            }

            value = escaped;
            return true;
        }

        var text = new StringBuilder(escaped.Length);
        for (var i = 0; i < escaped.Length; i++)
        {
            var c = escaped[i];
            if (char.IsControl(c))
            {
                return false;
            }

            if (c != '\\')
            {
                text.Append(c);
                continue;
            }

            // Steps onto the character after the backslash; a backslash at the very end has none
            // and fails.
            if (++i >= escaped.Length)
            {
                return false;
            }

            switch (escaped[i])
            {
                case '\\':
                    text.Append('\\');
                    break;
                case 't':
                    text.Append('\t');
                    break;
                case 'n':
                    text.Append('\n');
                    break;
                case 'r':
                    text.Append('\r');
                    break;
                case 'u' when i + 4 < escaped.Length
                    && ushort.TryParse(escaped.AsSpan(i + 1, 4), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var code):
                    text.Append((char)code);
                    // Stops on the last digit, since the loop's own increment moves past it.
                    i += 4;
                    break;
                default:
                    return false;
            }
        }

        value = text.ToString();
        return true;
    }
}
