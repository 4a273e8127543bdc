/*
 * Turns a string, with or without colour tags, into lines that fit a width and coloured pieces
 * ready to draw. Text calls EnsureBuilt before it reads anything, and that calls Build only when
 * an input differs from the last one. Build joins the runs into Plain, splits it at newlines, lets
 * LayParagraph pick the line ranges, then cuts the runs to those lines. Ranges, pieces and caret
 * indices all count characters of Plain, not of the tagged content. The lists are cleared and
 * refilled in place, so a later Build changes what a caller still holds.
 */
using System.Text;
using Tallowick.Engine.Core;
using Tallowick.Engine.Services;

namespace Tallowick.Engine.UI;

/// <summary>
/// The lines of a <see cref="Text"/> at one width: ranges into the shown string, their widths and the
/// coloured pieces to draw, each with its x from the line start. Kept until an input changes.
/// </summary>
internal sealed class TextLayout
{
    private readonly List<RichTextRun> runs = new();
    /// <summary>
    /// The span of each run in Plain; AddPieces intersects these with the lines.
    /// </summary>
    private readonly List<(int Start, int End, Color? Color)> runRanges = new();
    private string? builtContent;
    private bool builtRich;
    private float builtFontSize;
    private float builtWidth;
    private bool builtWrap;
    private ITextMeasurer? builtMeasurer;
    /// <summary>
    /// Set by Build before any line is laid, because the private steps measure with it.
    /// </summary>
    private float fontSize;
    private string[]? lineTexts;

    public string Plain { get; private set; } = string.Empty;

    /// <summary>
    /// End is exclusive. Widths has one entry per range at the same index, and AddLine keeps the
    /// two in step.
    /// </summary>
    public List<(int Start, int End)> Ranges { get; } = new();

    public List<float> Widths { get; } = new();

    public List<TextPiece> Pieces { get; } = new();

    public float MaxLineWidth { get; private set; }

    public IReadOnlyList<string> LineTexts =>
        lineTexts ??= Ranges.Select(r => Plain[r.Start..r.End]).ToArray();

    public void EnsureBuilt(string content, bool rich, float size, float width, bool wrap, ITextMeasurer measurer)
    {
        // Without wrapping the width cannot move a break, so a resize alone keeps the layout.
        var widthMatters = wrap || builtWrap;
        if (ReferenceEquals(content, builtContent) || content == builtContent)
        {
            if (rich == builtRich && size == builtFontSize && wrap == builtWrap && ReferenceEquals(measurer, builtMeasurer)
                && (!widthMatters || width == builtWidth))
            {
                return;
            }
        }

        Build(content, rich, size, width, wrap, measurer);
    }

    public void Build(string content, bool rich, float size, float width, bool wrap, ITextMeasurer measurer)
    {
        builtContent = content;
        builtRich = rich;
        builtFontSize = size;
        builtWidth = width;
        builtWrap = wrap;
        builtMeasurer = measurer;
        fontSize = size;
        lineTexts = null;
        Ranges.Clear();
        Widths.Clear();
        Pieces.Clear();
        runRanges.Clear();
        MaxLineWidth = 0;

        if (rich)
        {
            RichText.Parse(content, runs);
        }
        else
        {
            runs.Clear();
            runs.Add(new RichTextRun(content, null));
        }

        var sb = new StringBuilder(content.Length);
        foreach (var run in runs)
        {
            runRanges.Add((sb.Length, sb.Length + run.Text.Length, run.Color));
            sb.Append(run.Text);
        }

        Plain = sb.ToString();
        // A width of zero or less counts as unlimited, which leaves one line per paragraph.
        var maxWidth = wrap && width > 0 ? width : float.PositiveInfinity;
        var ps = 0;
        while (true)
        {
            var pe = Plain.IndexOf('\n', ps);
            var end = pe < 0 ? Plain.Length : pe;
            // A carriage return ending the paragraph stays out of the line: "ab\r\ncd" gives (0,2)
            // and (4,6).
            var paragraphEnd = end > ps && Plain[end - 1] == '\r' ? end - 1 : end;
            // An empty paragraph still adds a line, so Ranges has at least one entry after Build,
            // even for empty content.
            LayParagraph(ps, paragraphEnd, maxWidth, measurer);
            if (pe < 0)
            {
                break;
            }

            ps = pe + 1;
        }

        // Pieces come out grouped by line in rising order; Text.Populate works out a new origin
        // only when the line number changes.
        for (var i = 0; i < Ranges.Count; i++)
        {
            AddPieces(i, measurer);
        }
    }

    public float Measure(ITextMeasurer m, float size, int start, int end) =>
        end <= start ? 0 : m.MeasureWidth(Plain.AsSpan(start, end - start), size);

    /// <summary>
    /// Spacing applies between lines and not after the last: 3 lines of height 10 at spacing 1.5
    /// need 2 * 15 + 10 = 40.
    /// </summary>
    public float Height(ITextMeasurer m, float size, float spacing) =>
        Ranges.Count == 0 ? 0 : (Ranges.Count - 1) * m.LineHeight(size) * spacing + m.LineHeight(size);

    /// <summary>The line holding the caret before <paramref name="index"/>.</summary>
    public int LineOf(int index)
    {
        for (var i = 0; i < Ranges.Count - 1; i++)
        {
            if (index < Ranges[i + 1].Start)
            {
                return i;
            }
        }

        return Math.Max(0, Ranges.Count - 1);
    }

    /// <summary>
    /// Greedy fill. With characters 10 wide and a limit of 50, "ab cdefghi" gives (0,2), then the
    /// long word is cut into (3,8) and (8,10).
    /// </summary>
    private void LayParagraph(int ps, int pe, float maxWidth, ITextMeasurer m)
    {
        var lineStart = ps;
        var lineEnd = ps;
        var hasWord = false;
        var pos = ps;
        while (pos < pe)
        {
            while (pos < pe && Plain[pos] == ' ')
            {
                pos++;
            }

            var wordStart = pos;
            while (pos < pe && Plain[pos] != ' ')
            {
                pos++;
            }

            var wordEnd = pos;
            if (wordStart == wordEnd)
            {
                break;
            }

            if (Measure(m, fontSize, lineStart, wordEnd) <= maxWidth)
            {
                lineEnd = wordEnd;
                hasWord = true;
                continue;
            }

            if (hasWord)
            {
                AddLine(lineStart, lineEnd, m);
                lineStart = wordStart;
                if (Measure(m, fontSize, wordStart, wordEnd) <= maxWidth)
                {
                    lineEnd = wordEnd;
                    hasWord = true;
                    continue;
                }
            }

            // A word wider than a whole line: cut it where it stops fitting.
            var s = lineStart;
            while (Measure(m, fontSize, s, wordEnd) > maxWidth)
            {
                // Takes at least one character even if it is too wide, otherwise the loop would
                // not advance.
                var fit = s + 1;
                while (fit < wordEnd && Measure(m, fontSize, s, fit + 1) <= maxWidth)
                {
                    fit++;
                }

                // Keeps a surrogate pair whole, even if the line then exceeds the limit.
                if (fit < wordEnd && char.IsHighSurrogate(Plain[fit - 1]))
                {
                    fit++;
                }

                AddLine(s, fit, m);
                s = fit;
            }

            // The rest of the cut word stays open, so following words can join its line.
            lineStart = s;
            lineEnd = wordEnd;
            hasWord = true;
        }

        AddLine(lineStart, hasWord ? lineEnd : lineStart, m);
    }

    private void AddLine(int start, int end, ITextMeasurer m)
    {
        var w = Measure(m, fontSize, start, end);
        Ranges.Add((start, end));
        Widths.Add(w);
        MaxLineWidth = Math.Max(MaxLineWidth, w);
    }

    private void AddPieces(int line, ITextMeasurer m)
    {
        var (ls, le) = Ranges[line];
        foreach (var (rs, re, color) in runRanges)
        {
            // The overlap of run and line; a run that crosses a break yields a piece on each line.
            var a = Math.Max(ls, rs);
            var b = Math.Min(le, re);
            if (b <= a)
            {
                continue;
            }

            Pieces.Add(new TextPiece(Plain[a..b], line, Measure(m, fontSize, ls, a), Measure(m, fontSize, a, b), color));
        }
    }
}

/// <summary>One coloured piece of one line; <see cref="X"/> is from the line's start.</summary>
internal readonly record struct TextPiece(string Text, int Line, float X, float Width, Color? Color);
