using Tallowick.Engine.Core;

namespace Tallowick.Engine.Rendering;

/// <summary>
/// The stand-in where no graphics device draws (headless runs): every picture is one flat opaque colour
/// of the requested size, marked as a placeholder.
/// </summary>
public sealed class FlatOffscreenRenderer : IOffscreenRenderer
{
    public static readonly Color PlaceholderColor = new(0.75f, 0.75f, 0.78f);

    public static FlatOffscreenRenderer Instance { get; } = new();

    public bool IsPlaceholder => true;

    public Texture Render(OffscreenView view, string name)
    {
        ArgumentNullException.ThrowIfNull(view);
        var texture = new Texture(name, view.Width, view.Height);
        var (r, g, b, a) = PlaceholderColor.ToBytes();
        var pixels = texture.Pixels;
        for (var i = 0; i < pixels.Length; i += 4)
        {
            pixels[i] = r;
            pixels[i + 1] = g;
            pixels[i + 2] = b;
            pixels[i + 3] = a;
        }

        texture.MarkChanged();
        return texture;
    }
}
