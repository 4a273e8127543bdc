using Microsoft.Xna.Framework.Graphics;
using Tallowick.Engine.UI;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;

namespace Tallowick.Engine.MonoGame;

/// <summary>
/// The UI drawn into a layer of its own and kept: while a frame's draw list, its window and every texture
/// it shows are those of the last one drawn, the layer goes on screen as one quad instead of the whole UI
/// again. Under a software renderer an idle screen's UI (a panel with its shadow and dimming, its text)
/// costs more than the 3D scene behind it, and most frames it has not changed.
/// </summary>
internal sealed class UiLayer(GraphicsDevice device, SpriteBatch batch, UiRenderer ui) : IDisposable
{
    private readonly List<UiDrawCommand> drawn = [];
    private readonly List<int> textureVersions = [];
    private readonly UiCoverage coverage = new();
    private readonly List<XnaRectangle> runs = [];
    private RenderTarget2D? target;
    private Letterbox drawnBox;
    private bool valid;

    /// <summary>
    /// Draws <paramref name="list"/> into the layer unless it is what the layer holds. Called before anything
    /// is drawn to the back buffer this frame: binding the layer may discard what the back buffer holds.
    /// </summary>
    public void Prepare(UiDrawList list, Letterbox box)
    {
        if (target == null || target.Width != box.WindowWidth || target.Height != box.WindowHeight)
        {
            target?.Dispose();
            target = new RenderTarget2D(device, Math.Max(1, box.WindowWidth), Math.Max(1, box.WindowHeight), false,
                SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
            valid = false;
        }

        if (valid && box == drawnBox && Holds(list.Commands))
        {
            return;
        }

        Remember(list.Commands);
        drawnBox = box;
        device.SetRenderTarget(target);
        device.Clear(XnaColor.Transparent);

        // The UI writes premultiplied colour over a clear layer, so the layer drawn "over" the scene is the UI drawn over it.
        coverage.Reset(target.Width, target.Height);
        ui.Draw(list, box, coverage);
        coverage.Runs(runs);
        device.SetRenderTarget(null);
        valid = true;
    }

    /// <summary>
    /// Puts the layer over what the back buffer holds: only the tiles the UI drew on, since blending a clear
    /// pixel changes nothing and, under a software renderer, a whole window of blending costs milliseconds.
    /// </summary>
    public void Draw()
    {
        if (target == null || runs.Count == 0)
        {
            return;
        }

        batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.PointClamp, DepthStencilState.None, RasterizerState.CullNone);
        foreach (var run in runs)
        {
            batch.Draw(target, run, run, XnaColor.White);
        }

        batch.End();
    }

    public void Dispose() => target?.Dispose();

    private bool Holds(IReadOnlyList<UiDrawCommand> commands)
    {
        if (commands.Count != drawn.Count)
        {
            return false;
        }

        for (var i = 0; i < commands.Count; i++)
        {
            // A sprite's texture can be redrawn in place: its version says so.
            if (commands[i] != drawn[i] || (commands[i].Sprite?.Texture.Version ?? 0) != textureVersions[i])
            {
                return false;
            }
        }

        return true;
    }

    private void Remember(IReadOnlyList<UiDrawCommand> commands)
    {
        drawn.Clear();
        textureVersions.Clear();
        foreach (var c in commands)
        {
            drawn.Add(c);
            textureVersions.Add(c.Sprite?.Texture.Version ?? 0);
        }
    }
}
