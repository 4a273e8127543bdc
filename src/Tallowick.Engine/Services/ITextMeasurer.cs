namespace Tallowick.Engine.Services;

/// <summary>
/// Measures plain text runs for layout. The desktop host measures with the real font; headless runs use
/// <see cref="ApproximateTextMeasurer"/>, whose widths are close enough for layout and caret tests.
/// </summary>
public interface ITextMeasurer
{
    /// <summary>Width in canvas units of <paramref name="text"/> (one line, no markup) at <paramref name="fontSize"/>.</summary>
    float MeasureWidth(ReadOnlySpan<char> text, float fontSize);

    /// <summary>Distance between baselines of two lines at <paramref name="fontSize"/>.</summary>
    float LineHeight(float fontSize);
}

/// <summary>A font-free measurer: fixed advance per character class.</summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize)
    {
        var w = 0f;
        foreach (var ch in text)
        {
            w += ch switch
            {
                ' ' => 0.3f,
                'i' or 'l' or 'j' or '.' or ',' or '\'' or '!' or '|' or ':' or ';' => 0.3f,
                'm' or 'w' or 'M' or 'W' => 0.85f,
                >= 'A' and <= 'Z' => 0.68f,
                >= '0' and <= '9' => 0.6f,
                _ when ch > 0x2E80 => 1f,
                _ => 0.55f,
            };
        }

        return w * fontSize;
    }

    public float LineHeight(float fontSize) => fontSize * 1.2f;
}
