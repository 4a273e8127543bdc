using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Tallowick.Engine.MonoGame;

/// <summary>Fills window rectangles with a colour (camera backgrounds, the canvas behind the UI).</summary>
internal sealed class ScreenFill(GraphicsDevice device) : IDisposable
{
    private readonly SpriteBatch batch = new(device);

    /// <summary>One white pixel: solid quads are this texture stretched and tinted.</summary>
    public Texture2D White { get; } = CreateWhite(device);

    public void Fill(Rectangle area, XnaColor premultiplied)
    {
        batch.Begin(SpriteSortMode.Deferred, BlendState.Opaque, SamplerState.PointClamp, DepthStencilState.None, RasterizerState.CullNone);
        batch.Draw(White, area, premultiplied);
        batch.End();
    }

    public void Dispose()
    {
        batch.Dispose();
        White.Dispose();
    }

    private static Texture2D CreateWhite(GraphicsDevice device)
    {
        var t = new Texture2D(device, 1, 1);
        t.SetData([XnaColor.White]);
        return t;
    }
}
