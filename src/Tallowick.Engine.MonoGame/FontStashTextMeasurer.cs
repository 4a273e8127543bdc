using FontStashSharp.Interfaces;
using Tallowick.Engine.Services;

namespace Tallowick.Engine.MonoGame;

/// <summary>
/// Measures text with the font the UI is drawn with, from the font's own advances and kerning at a
/// large reference size, scaled linearly: layout does not depend on the window size, and measuring
/// rasterises no glyphs (that is left to drawing, at the sizes actually shown).
/// </summary>
public sealed class FontStashTextMeasurer(FontLibrary fonts) : ITextMeasurer
{
    /// <summary>Large enough that whole-unit advances lose almost nothing.</summary>
    private const float ReferenceEm = 1000f;

    private readonly Dictionary<int, (int Glyph, float Advance)> glyphs = new();
    private readonly Dictionary<(int, int), float> kerning = new();
    private IFontSource? source;
    private float referencePixels;
    private int fallbackGlyph = -1;

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize)
    {
        if (text.IsEmpty || fontSize <= 0)
        {
            return 0f;
        }

        EnsureSource();
        var width = 0f;
        var previous = -1;
        foreach (var rune in text.EnumerateRunes())
        {
            var (glyph, advance) = Glyph(rune.Value);
            if (glyph < 0)
            {
                continue;
            }

            if (previous >= 0)
            {
                width += Kern(previous, glyph);
            }

            width += advance;
            previous = glyph;
        }

        return width * fontSize / ReferenceEm;
    }

    public float LineHeight(float fontSize) => fontSize * fonts.LineHeightPerEm;

    private void EnsureSource()
    {
        if (source != null)
        {
            return;
        }

        source = fonts.Metrics;

        // The font system sizes fonts by their line height, so the reference em is that many pixels tall.
        referencePixels = ReferenceEm * fonts.LineHeightPerEm;
        fallbackGlyph = source.GetGlyphId(' ') ?? -1;
    }

    private (int Glyph, float Advance) Glyph(int codepoint)
    {
        if (glyphs.TryGetValue(codepoint, out var known))
        {
            return known;
        }

        // A character the font lacks is drawn as the font's default (a space), so it is measured as one.
        var glyph = source!.GetGlyphId(codepoint) ?? fallbackGlyph;
        var advance = 0f;
        if (glyph >= 0)
        {
            source.GetGlyphMetrics(glyph, referencePixels, out var a, out _, out _, out _, out _);
            advance = a;
        }

        glyphs[codepoint] = (glyph, advance);
        return (glyph, advance);
    }

    private float Kern(int previous, int glyph)
    {
        if (!kerning.TryGetValue((previous, glyph), out var k))
        {
            k = source!.GetGlyphKernAdvance(previous, glyph, referencePixels);
            kerning[(previous, glyph)] = k;
        }

        return k;
    }
}
