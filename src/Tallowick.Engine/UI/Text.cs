using System.Numerics;
using Tallowick.Engine.Core;
using Tallowick.Engine.Services;

namespace Tallowick.Engine.UI;

/// <summary>
/// Text in a rectangle: font size, colour, one of nine alignments, word wrap to the width (words too
/// long for a line are broken), line spacing, clipping, and colour tags (see <see cref="RichText"/>).
/// The layout is kept until the text, the font size, the spacing or (when wrapping) the width changes.
/// </summary>
public sealed class Text : Graphic
{
    private static readonly ITextMeasurer FallbackMeasurer = new ApproximateTextMeasurer();

    private string content = string.Empty;
    private TextLayout layout = new();

    public string Content
    {
        get => content;
        set => content = value ?? string.Empty;
    }

    public float FontSize { get; set; } = 40f;

    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;

    /// <summary>Breaks lines at spaces to fit the width; words longer than a line are split.</summary>
    public bool Wrap { get; set; } = true;

    /// <summary>Multiplies the distance between lines.</summary>
    public float LineSpacing { get; set; } = 1f;

    public TextOverflow Overflow { get; set; } = TextOverflow.Clip;

    /// <summary>False shows colour tags as written (player-typed text).</summary>
    public bool RichText { get; set; } = true;

    public Text()
    {
        RaycastTarget = false;
        Color = UiPalette.TextDark;
    }

    /// <summary>The shown lines (tags removed) at the current width.</summary>
    public IReadOnlyList<string> Lines => Layout().LineTexts;

    /// <summary>The text without its tags.</summary>
    public string ShownText => Layout().Plain;

    /// <summary>Height the laid-out lines need at the current width.</summary>
    public float PreferredHeight => Layout().Height(Measurer, FontSize, LineSpacing);

    /// <summary>Width of the widest line when nothing is wrapped.</summary>
    public float PreferredWidth
    {
        get
        {
            var m = Measurer;
            var unwrapped = new TextLayout();
            unwrapped.Build(content, RichText, FontSize, float.PositiveInfinity, false, m);
            return unwrapped.MaxLineWidth;
        }
    }

    private ITextMeasurer Measurer => HasRuntime ? Services.TextMeasurer : FallbackMeasurer;

    /// <summary>
    /// The caret's place before shown character <paramref name="index"/>: its x and the top of its line,
    /// in this object's layout space, and the line height.
    /// </summary>
    public (Vector2 TopLeft, float Height) GetCaretPosition(int index)
    {
        var m = Measurer;
        var rect = RectTransform.LayoutRect;
        var l = Layout(m, rect.Width);
        var lineHeight = m.LineHeight(FontSize);
        var line = l.LineOf(index);
        var (ls, _) = l.Ranges[line];
        var origin = LineOrigin(l, line, rect, m);
        var x = origin.X + l.Measure(m, FontSize, ls, Math.Clamp(index, ls, l.Ranges[line].End));
        return (new Vector2(x, origin.Y), lineHeight);
    }

    /// <summary>The shown character index nearest a layout-space point (for placing a caret).</summary>
    public int GetIndexAt(Vector2 layoutPoint)
    {
        var m = Measurer;
        var rect = RectTransform.LayoutRect;
        var l = Layout(m, rect.Width);
        var line = 0;
        for (var i = 0; i < l.Ranges.Count; i++)
        {
            if (layoutPoint.Y <= LineOrigin(l, i, rect, m).Y)
            {
                line = i;
            }
        }

        var (ls, le) = l.Ranges[line];
        var x0 = LineOrigin(l, line, rect, m).X;
        var best = ls;
        var bestDistance = float.MaxValue;
        for (var k = ls; k <= le; k++)
        {
            var d = MathF.Abs(x0 + l.Measure(m, FontSize, ls, k) - layoutPoint.X);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = k;
            }
        }

        return best;
    }

    protected internal override void Populate(UiDrawList list, in UiGeometry geometry, ITextMeasurer measurer)
    {
        var rect = geometry.Layout;
        var l = Layout(measurer, rect.Width);
        if (l.Ranges.Count == 0 || l.Plain.Length == 0)
        {
            return;
        }

        var color = DrawColor(geometry);
        var lineHeight = measurer.LineHeight(FontSize);
        var clip = Overflow == TextOverflow.Clip
                   && (l.Height(measurer, FontSize, LineSpacing) > rect.Height + 0.5f || l.MaxLineWidth > rect.Width + 0.5f);
        if (clip)
        {
            list.PushClip(geometry.CanvasRect);
        }

        var visible = geometry.Clip;
        if (clip)
        {
            visible = visible?.Intersect(geometry.CanvasRect) ?? geometry.CanvasRect;
        }

        var currentLine = -1;
        var origin = Vector2.Zero;
        var lineVisible = true;
        foreach (var piece in l.Pieces)
        {
            if (piece.Line != currentLine)
            {
                currentLine = piece.Line;
                origin = LineOrigin(l, currentLine, rect, measurer);
                var top = geometry.ToCanvas(origin).Y;
                lineVisible = visible is not { } v || (top > v.Y && top - lineHeight * geometry.Scale.Y < v.YMax);
            }

            if (!lineVisible)
            {
                continue;
            }

            var pieceColor = color;
            if (piece.Color is { } tag)
            {
                // A tag picks the hue; the text's own alpha and its group's still fade it.
                pieceColor = tag * Tint;
                pieceColor.A *= Color.A * geometry.Alpha;
            }

            list.AddText(
                piece.Text,
                geometry.ToCanvas(new Vector2(origin.X + piece.X, origin.Y)),
                FontSize * geometry.Scale.Y,
                pieceColor,
                piece.Width * geometry.Scale.X,
                lineHeight * geometry.Scale.Y);
        }

        if (clip)
        {
            list.PopClip();
        }
    }

    protected internal override void OnCloned(Component original)
    {
        layout = new TextLayout();
    }

    private TextLayout Layout() => Layout(Measurer, RectTransform.Width);

    private TextLayout Layout(ITextMeasurer measurer, float width)
    {
        layout.EnsureBuilt(content, RichText, FontSize, width, Wrap, measurer);
        return layout;
    }

    /// <summary>The top-left of a line in layout space, from the alignment.</summary>
    private Vector2 LineOrigin(TextLayout l, int line, RectF rect, ITextMeasurer m)
    {
        var (h, v) = Factors(Alignment);
        var total = l.Height(m, FontSize, LineSpacing);
        var top = rect.YMax - (rect.Height - total) * v;
        var x = rect.X + (rect.Width - l.Widths[line]) * h;
        return new Vector2(x, top - line * m.LineHeight(FontSize) * LineSpacing);
    }

    private static (float H, float V) Factors(TextAnchor a)
    {
        var i = (int)a;
        return ((i % 3) * 0.5f, (i / 3) * 0.5f);
    }
}
