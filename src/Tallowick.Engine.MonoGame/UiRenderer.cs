using Microsoft.Xna.Framework.Graphics;
using Tallowick.Engine;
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
    private readonly FontLibrary fonts;
    private readonly Stack<XnaRectangle> clips = new();
    private readonly List<SlicePiece> pieces = new();
    private SamplerState sampler = SamplerState.LinearClamp;
    private bool begun;

    public UiRenderer(GraphicsDevice device, ScreenFill fill, TextureCache textures, FontLibrary fonts)
    {
        this.device = device;
        this.textures = textures;
        this.fonts = fonts;
        batch = fill.Batch;
        white = fill.White;
    }

    public void Draw(UiDrawList list, Letterbox box)
    {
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
        foreach (var command in list.Commands)
        {
            switch (command.Kind)
            {
                case UiDrawKind.Quad:
                    DrawQuad(command, box);
                    break;
                case UiDrawKind.Text:
                    DrawText(command, box);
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

    private void DrawText(UiDrawCommand command, Letterbox box)
    {
        if (string.IsNullOrEmpty(command.Text) || command.FontSize <= 0)
        {
            return;
        }

        var topLeft = box.CanvasToWindow(new System.Numerics.Vector2(command.Rect.X, command.Rect.YMax));
        var font = fonts.GetFont(command.FontSize * box.Scale);

        // Whole pixels keep the glyphs sharp.
        var at = new XnaVector2(MathF.Round(topLeft.X), MathF.Round(topLeft.Y));
        UseSampler(SamplerState.LinearClamp);
        font.DrawText(batch, command.Text, at, command.Color.ToPremultiplied());
    }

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
