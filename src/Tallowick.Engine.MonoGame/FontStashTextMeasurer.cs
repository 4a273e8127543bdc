using System.Text;
using Tallowick.Engine;

namespace Tallowick.Engine.MonoGame;

/// <summary>
/// Measures text with the font the UI is drawn with. Measured once at a fixed reference size and
/// scaled linearly, so layout does not depend on the window size.
/// </summary>
public sealed class FontStashTextMeasurer(FontLibrary fonts) : ITextMeasurer
{
    /// <summary>Large enough that whole-pixel glyph advances lose little precision.</summary>
    private const float ReferenceEm = 100f;

    private readonly StringBuilder scratch = new();

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize)
    {
        if (text.IsEmpty || fontSize <= 0)
        {
            return 0f;
        }

        scratch.Clear().Append(text);
        var width = fonts.GetFont(ReferenceEm).MeasureString(scratch).X;
        return width * fontSize / ReferenceEm;
    }

    public float LineHeight(float fontSize) => fontSize * fonts.LineHeightPerEm;
}
