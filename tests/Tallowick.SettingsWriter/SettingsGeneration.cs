using System.Globalization;
using System.Text;
using Tallowick.Engine.Services;

namespace Tallowick.SettingsWriter;

/// <summary>
/// The values of one generation of the kill test. Every key is derived from the generation number,
/// so a store that mixes two saves, or a torn file, shows up as keys that disagree.
/// Compiled into both the writer and the test.
/// </summary>
internal static class SettingsGeneration
{
    public const string GenerationKey = "gen";

    private const int TextLength = 20_000;

    public static void Write(ISettingsStore store, int generation)
    {
        store.SetInt(GenerationKey, generation);
        store.SetInt("gen.negated", -generation);
        store.SetInt("gen.squared", unchecked(generation * generation));
        store.SetFloat("gen.half", generation * 0.5f);
        store.SetString("gen.text", Text(generation));
        store.SetString("gen.short", "g=" + generation.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Null when every key belongs to <paramref name="generation"/>, else the first key that does not.</summary>
    public static string? FindMismatch(ISettingsStore store, int generation)
    {
        if (store.GetInt("gen.negated", 1) != -generation)
        {
            return "gen.negated";
        }

        if (store.GetInt("gen.squared", -1) != unchecked(generation * generation))
        {
            return "gen.squared";
        }

        if (BitConverter.SingleToInt32Bits(store.GetFloat("gen.half", float.NaN)) != BitConverter.SingleToInt32Bits(generation * 0.5f))
        {
            return "gen.half";
        }

        if (store.GetString("gen.text", "") != Text(generation))
        {
            return "gen.text";
        }

        return store.GetString("gen.short", "") == "g=" + generation.ToString(CultureInfo.InvariantCulture) ? null : "gen.short";
    }

    private static string Text(int generation)
    {
        var piece = "gen:" + generation.ToString(CultureInfo.InvariantCulture) + "|\n";
        var text = new StringBuilder(TextLength + piece.Length);
        while (text.Length < TextLength)
        {
            text.Append(piece);
        }

        return text.ToString();
    }
}
