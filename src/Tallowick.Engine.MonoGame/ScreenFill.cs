using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Tallowick.Engine.MonoGame;

/// <summary>
/// The one SpriteBatch of the window and its white pixel; fills window rectangles with a colour
/// (camera backgrounds).
/// </summary>
internal sealed class ScreenFill(GraphicsDevice device) : IDisposable
{
    public SpriteBatch Batch { get; } = new(device);

    /// <summary>One white pixel: solid quads are this texture stretched and tinted.</summary>
    public Texture2D White { get; } = CreateWhite(device);

    public void Fill(Rectangle area, XnaColor premultiplied)
    {
        Batch.Begin(SpriteSortMode.Deferred, BlendState.Opaque, SamplerState.PointClamp, DepthStencilState.None, RasterizerState.CullNone);
        Batch.Draw(White, area, premultiplied);
        Batch.End();
    }

    public void Dispose()
    {
        Batch.Dispose();
        White.Dispose();
    }

    private static Texture2D CreateWhite(GraphicsDevice device)
    {
        var t = new Texture2D(device, 1, 1);
        t.SetData([XnaColor.White]);
        return t;
    }
}
