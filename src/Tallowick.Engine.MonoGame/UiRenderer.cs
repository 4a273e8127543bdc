using Microsoft.Xna.Framework.Graphics;
using Tallowick.Engine.Core;
using Tallowick.Engine.UI;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Tallowick.Engine.MonoGame;

/// <summary>
/// Draws a <see cref="UiDrawList"/> with one SpriteBatch: quads (plain, sprite or nine-sliced), text
/// through FontStashSharp at the window's pixel size, and nested clips as scissor rectangles.
/// </summary>
internal sealed class UiRenderer
{
    private static readonly RasterizerState Scissored = new()
    {
        Name = "UiScissor",
        CullMode = CullMode.None,
        ScissorTestEnable = true,
    };

    private readonly GraphicsDevice device;
    private readonly SpriteBatch batch;
    private readonly TextureCache textures;
    private readonly Texture2D white;
    private readonly System.Text.StringBuilder lineText = new();
    private readonly List<Microsoft.Xna.Framework.Color> lineColors = new();
    private readonly FontLibrary fonts;
    private readonly Stack<XnaRectangle> clips = new();
    private readonly List<SlicePiece> pieces = new();
    private SamplerState sampler = SamplerState.LinearClamp;
    private bool begun;
    private UiCoverage? coverage;

    public UiRenderer(GraphicsDevice device, ScreenFill fill, TextureCache textures, FontLibrary fonts)
    {
        this.device = device;
        this.textures = textures;
        this.fonts = fonts;
        batch = fill.Batch;
        white = fill.White;
    }

    /// <summary>Draws the list; with <paramref name="drawnOn"/>, every pixel it may draw on is marked there.</summary>
    public void Draw(UiDrawList list, Letterbox box, UiCoverage? drawnOn = null)
    {
        coverage = drawnOn;
        if (list.Commands.Count == 0)
        {
            return;
        }

        clips.Clear();

        // The UI never spills into the bars.
        clips.Push(new XnaRectangle(box.X, box.Y, box.Width, box.Height));
        device.ScissorRectangle = clips.Peek();
        sampler = SamplerState.LinearClamp;
        Begin();
        var commands = list.Commands;
        for (var i = 0; i < commands.Count; i++)
        {
            var command = commands[i];
            switch (command.Kind)
            {
                case UiDrawKind.Quad:
                    DrawQuad(command, box);
                    break;
                case UiDrawKind.Text:
                    i = DrawTextLine(commands, i, box);
                    break;
                case UiDrawKind.PushClip:
                    var r = box.CanvasToWindow(command.Rect).ToPixelRect();
                    SetClip(XnaRectangle.Intersect(clips.Peek(), r));
                    break;
                case UiDrawKind.PopClip:
                    if (clips.Count > 1)
                    {
                        clips.Pop();
                        SetClip(null);
                    }

                    break;
            }
        }

        End();
        device.ScissorRectangle = new XnaRectangle(0, 0, box.WindowWidth, box.WindowHeight);
    }

    private void DrawQuad(UiDrawCommand command, Letterbox box)
    {
        var dest = box.CanvasToWindow(command.Rect);
        coverage?.Mark(dest.X, dest.Y, dest.Width, dest.Height);
        var color = command.Color.ToPremultiplied();
        if (command.Sprite is not { } sprite)
        {
            UseSampler(SamplerState.LinearClamp);
            batch.Draw(white, new XnaVector2(dest.X, dest.Y), null, color, 0f, XnaVector2.Zero, new XnaVector2(dest.Width, dest.Height), SpriteEffects.None, 0f);
            return;
        }

        var texture = textures.Get(sprite.Texture);
        UseSampler(TextureCache.SamplerFor(sprite.Texture));
        if (!sprite.IsSliced)
        {
            DrawPiece(texture, dest, sprite.Region, color);
            return;
        }

        var pixelsPerTexel = box.Scale / MathF.Max(sprite.PixelsPerUnit, 1e-3f);
        NineSlice.Split(dest, sprite.Region, sprite.Border, pixelsPerTexel, pieces);
        foreach (var piece in pieces)
        {
            DrawPiece(texture, piece.Destination, piece.Source, color);
        }
    }

    private void DrawPiece(Texture2D texture, RectF dest, RectF source, Microsoft.Xna.Framework.Color color)
    {
        var src = new XnaRectangle((int)MathF.Round(source.X), (int)MathF.Round(source.Y), Math.Max(1, (int)MathF.Round(source.Width)), Math.Max(1, (int)MathF.Round(source.Height)));
        var scale = new XnaVector2(dest.Width / src.Width, dest.Height / src.Height);
        batch.Draw(texture, new XnaVector2(dest.X, dest.Y), src, color, 0f, XnaVector2.Zero, scale, SpriteEffects.None, 0f);
    }

    /// <summary>
    /// Draws the text command at <paramref name="first"/> together with the pieces that continue it on
    /// the same line (rich-text colours), as one string: glyph advances at the window's pixel size differ
    /// a little from the layout's, and drawing the pieces apart would let them overlap or drift.
    /// Returns the index of the last command drawn.
    /// </summary>
    private int DrawTextLine(IReadOnlyList<UiDrawCommand> commands, int first, Letterbox box)
    {
        var command = commands[first];
        var last = first;
        while (last + 1 < commands.Count && Continues(commands[last], commands[last + 1]))
        {
            last++;
        }

        if (command.FontSize <= 0)
        {
            return last;
        }

        var topLeft = box.CanvasToWindow(new System.Numerics.Vector2(command.Rect.X, command.Rect.YMax));
        var font = fonts.GetFont(command.FontSize * box.Scale);

        // Whole pixels keep the glyphs sharp.
        var at = new XnaVector2(MathF.Round(topLeft.X), MathF.Round(topLeft.Y));
        UseSampler(SamplerState.LinearClamp);
        if (last == first)
        {
            if (!string.IsNullOrEmpty(command.Text))
            {
                font.DrawText(batch, command.Text, at, command.Color.ToPremultiplied());
                MarkText(font.MeasureString(command.Text), at, font.LineHeight);
            }

            return last;
        }

        lineText.Clear();
        lineColors.Clear();
        for (var i = first; i <= last; i++)
        {
            var piece = commands[i];
            var c = piece.Color.ToPremultiplied();
            lineText.Append(piece.Text);

            // The font takes one colour per drawn glyph, and spaces draw none.
            foreach (var ch in piece.Text!)
            {
                if (!char.IsWhiteSpace(ch) && !char.IsLowSurrogate(ch))
                {
                    lineColors.Add(c);
                }
            }
        }

        font.DrawText(batch, lineText, at, lineColors.ToArray());
        MarkText(font.MeasureString(lineText), at, font.LineHeight);
        return last;
    }

    // A line's glyphs can reach past its measured box (overhangs, accents, descenders): a line's height of
    // margin all round keeps every drawn pixel inside what is marked.
    private void MarkText(XnaVector2 size, XnaVector2 at, int lineHeight)
    {
        var margin = MathF.Max(lineHeight, 4);
        coverage?.Mark(at.X - margin, at.Y - margin, size.X + 2 * margin, size.Y + 2 * margin);
    }

    private static bool Continues(UiDrawCommand a, UiDrawCommand b) =>
        b.Kind == UiDrawKind.Text
        && b.FontSize == a.FontSize
        && MathF.Abs(b.Rect.YMax - a.Rect.YMax) < 0.01f
        && MathF.Abs(b.Rect.X - (a.Rect.X + a.Rect.Width)) < 0.5f
        && !string.IsNullOrEmpty(b.Text);

    private void SetClip(XnaRectangle? push)
    {
        End();
        if (push is { } r)
        {
            clips.Push(r);
        }

        device.ScissorRectangle = clips.Peek();
        Begin();
    }

    private void UseSampler(SamplerState wanted)
    {
        if (ReferenceEquals(wanted, sampler))
        {
            return;
        }

        End();
        sampler = wanted;
        Begin();
    }

    private void Begin()
    {
        batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, sampler, DepthStencilState.None, Scissored);
        begun = true;
    }

    private void End()
    {
        if (begun)
        {
            batch.End();
            begun = false;
        }
    }
}
