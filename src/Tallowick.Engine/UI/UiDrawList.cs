using System.Numerics;
using Tallowick.Engine.Core;
using Tallowick.Engine.Rendering;

namespace Tallowick.Engine.UI;

public enum UiDrawKind
{
    /// <summary>A filled rectangle, plain or with a sprite (nine-sliced when the sprite has a border).</summary>
    Quad,

    /// <summary>One line of plain text in one colour.</summary>
    Text,

    /// <summary>Clip later commands to a rectangle (intersected with the current clip).</summary>
    PushClip,

    /// <summary>Restore the clip in force before the matching PushClip.</summary>
    PopClip,
}

/// <summary>
/// One drawing step of the UI. Rectangles and positions are canvas units, Y up, origin bottom-left.
/// For text, <see cref="Rect"/>'s top-left corner is the top-left of the line box.
/// </summary>
public readonly record struct UiDrawCommand(
    UiDrawKind Kind,
    RectF Rect,
    Color Color,
    Sprite? Sprite = null,
    string? Text = null,
    float FontSize = 0f);

/// <summary>The UI of one frame as a flat list of drawing steps, back to front.</summary>
public sealed class UiDrawList
{
    private readonly List<UiDrawCommand> commands = new();

    public IReadOnlyList<UiDrawCommand> Commands => commands;

    public void Clear() => commands.Clear();

    public void AddQuad(RectF rect, Color color, Sprite? sprite = null)
    {
        if (color.A <= 0 || rect.IsEmpty)
        {
            return;
        }

        commands.Add(new UiDrawCommand(UiDrawKind.Quad, rect, color, sprite));
    }

    /// <summary>Adds one line of text whose line box starts at <paramref name="topLeft"/>.</summary>
    public void AddText(string text, Vector2 topLeft, float fontSize, Color color, float width = 0, float lineHeight = 0)
    {
        if (text.Length == 0 || color.A <= 0)
        {
            return;
        }

        commands.Add(new UiDrawCommand(UiDrawKind.Text, new RectF(topLeft.X, topLeft.Y - lineHeight, width, lineHeight), color, null, text, fontSize));
    }

    public void PushClip(RectF rect) => commands.Add(new UiDrawCommand(UiDrawKind.PushClip, rect, Color.White));

    public void PopClip() => commands.Add(new UiDrawCommand(UiDrawKind.PopClip, default, Color.White));
}
