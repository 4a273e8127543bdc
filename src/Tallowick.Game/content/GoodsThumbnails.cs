using System.Numerics;
using System.Runtime.CompilerServices;
using Tallowick.Engine.Core;
using Tallowick.Engine.Rendering;

namespace Tallowick.Game.Content;

/// <summary>
/// The goods' thumbnails of one running game, each rendered once from its model by the host's offscreen
/// renderer and kept for the rest of the run (the shop and the room share them). Without a graphics
/// device the pictures are the renderer's flat placeholders.
/// </summary>
public sealed class GoodsThumbnails
{
    /// <summary>Side of a thumbnail in pixels: sharp on a list row and in the detail panel at the window's size.</summary>
    public const int SIZE = 192;

    private const float FieldOfView = 28f;

    private static readonly ConditionalWeakTable<GameRuntime, GoodsThumbnails> PerGame = new();

    // Seen from the front, a little to the right and above, as a shop photographs its goods.
    private static readonly Vector3 ViewDirection = Vector3.Normalize(new Vector3(0.55f, 0.45f, -1f));

    private readonly IOffscreenRenderer renderer;
    private readonly Dictionary<string, GoodsThumbnail> made = new();
    private readonly Material material = GoodsModels.CreateMaterial();

    private GoodsThumbnails(IOffscreenRenderer renderer) => this.renderer = renderer;

    /// <summary>Pictures rendered so far in this game.</summary>
    public int RenderedCount { get; private set; }

    /// <summary>The thumbnails of <paramref name="runtime"/>, drawn by its host's offscreen renderer.</summary>
    public static GoodsThumbnails For(GameRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return PerGame.GetValue(runtime, rt => new GoodsThumbnails(rt.Offscreen));
    }

    public bool TryGet(string modelName, out GoodsThumbnail thumbnail) => made.TryGetValue(modelName, out thumbnail!);

    /// <summary>The thumbnail of <paramref name="modelName"/>, rendered now if it is not made yet; null when there is no such model.</summary>
    public GoodsThumbnail? GetOrRender(string modelName)
    {
        if (made.TryGetValue(modelName, out var thumbnail))
        {
            return thumbnail;
        }

        var mesh = GoodsModels.GetMesh(modelName);
        if (mesh == null)
        {
            return null;
        }

        var picture = renderer.Render(ViewOf(mesh, material), "thumb-" + modelName);
        thumbnail = new GoodsThumbnail(new Sprite(picture), new Sprite(SilhouetteOf(picture)), renderer.IsPlaceholder);
        made[modelName] = thumbnail;
        RenderedCount++;
        return thumbnail;
    }

    /// <summary>The camera and lights that frame a model's whole bounding sphere in a square picture.</summary>
    internal static OffscreenView ViewOf(Mesh mesh, Material material)
    {
        var (min, max) = mesh.Bounds;
        var centre = (min + max) / 2;
        var radius = Math.Max(1e-3f, (max - min).Length() / 2);
        var distance = radius / MathF.Sin(FieldOfView / 2 * MathF.PI / 180) * 1.02f;
        var view = new OffscreenView(SIZE, SIZE) { Ambient = new Color(0.46f, 0.46f, 0.5f) };
        view.LookAt(centre + ViewDirection * distance, centre, FieldOfView, distance * 0.05f, distance * 3);
        view.Lights.Add(new OffscreenLight(Vector3.Normalize(new Vector3(0.45f, -0.75f, 0.5f)), new Color(1f, 0.97f, 0.92f), 0.75f));
        view.Lights.Add(new OffscreenLight(Vector3.Normalize(new Vector3(-0.7f, -0.2f, 0.4f)), new Color(0.85f, 0.9f, 1f), 0.3f));
        view.Items.Add(new OffscreenItem(mesh, material, Matrix4x4.Identity));
        return view;
    }

    /// <summary>The picture's shape in white: alpha kept, colour dropped.</summary>
    internal static Texture SilhouetteOf(Texture picture)
    {
        var silhouette = new Texture(picture.Name + "-silhouette", picture.Width, picture.Height);
        var source = picture.Pixels;
        var pixels = silhouette.Pixels;
        for (var i = 0; i < pixels.Length; i += 4)
        {
            pixels[i] = 255;
            pixels[i + 1] = 255;
            pixels[i + 2] = 255;
            pixels[i + 3] = source[i + 3];
        }

        silhouette.MarkChanged();
        return silhouette;
    }
}
