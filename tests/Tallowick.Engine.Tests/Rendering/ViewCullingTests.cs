/*
 * Checks which meshes RenderFrame keeps for a camera and in what order. Each test builds a scene
 * with a camera and boxes through SceneHost.With, calls Collect on the runtime, and then has
 * ItemsFor fill its lists for that camera. One theory places a single piece in and out of view;
 * one fact checks the sorting of opaque and see-through items.
 */
using System.Numerics;
using Tallowick.Engine.Core;
using Tallowick.Engine.Hosting;
using Tallowick.Engine.Rendering;

namespace Tallowick.Engine.Tests.Rendering;

/// <summary>Meshes out of a camera's view are left out of its items; anything that may show on screen stays.</summary>
public class ViewCullingTests
{
    // Seen from the origin looking along +Z, 60° tall at the reference canvas's aspect: at z 10 the view
    // reaches x ±3.25 and y ±5.77; the far plane is at 50.
    public static TheoryData<string, Vector3, float, Vector3, bool> Cases => new()
    {
        { "straight ahead", new Vector3(0, 0, 10), 1, Vector3.Zero, true },
        { "behind the camera", new Vector3(0, 0, -10), 1, Vector3.Zero, false },
        { "past the far plane", new Vector3(0, 0, 52), 1, Vector3.Zero, false },
        { "beyond the left edge", new Vector3(-30, 0, 10), 1, Vector3.Zero, false },
        { "above the top edge", new Vector3(0, 12, 10), 1, Vector3.Zero, false },
        { "half over the left edge", new Vector3(-3.6f, 0, 10), 1, Vector3.Zero, true },
        { "centre behind, body reaching into view", new Vector3(0, 0, -0.4f), 4, Vector3.Zero, true },
        { "centre far to the side, scaled to reach in", new Vector3(-12, 0, 10), 20, Vector3.Zero, true },
        { "small but scaled, still out of view", new Vector3(-12, 0, 10), 2, Vector3.Zero, false },
        { "turned, its long side reaching in", new Vector3(-6, 0, 10), 1, new Vector3(0, 0, 90), true },
    };

    /// <summary>
    /// Position, scale and rotation must all count, not just the centre. A unit box at x -3.6
    /// reaches -3.1, inside the edge at -3.25. At x -12, scale 20 reaches -2 and is drawn, while
    /// scale 2 stops at -11 and is not. The turned bar at x -6 reaches -2.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void A_mesh_is_drawn_when_any_of_it_may_be_in_view(string what, Vector3 position, float scale, Vector3 euler, bool drawn)
    {
        // A bar 1 × 8 × 1: turned on its side it reaches 4 to each side of its centre.
        var bar = what.StartsWith("turned", StringComparison.Ordinal) ? MeshBuilder.Box(1, 8, 1) : MeshBuilder.Box(1, 1, 1);
        Camera? camera = null;
        using var host = SceneHost.With(_ =>
        {
            camera = new GameObject("Camera").AddComponent<Camera>();
            // The "past the far plane" case depends on this: its box starts at z 51.5.
            camera.FarClip = 50;
            var piece = new GameObject("Piece");
            piece.Transform.Position = position;
            piece.Transform.LocalScale = new Vector3(scale);
            piece.Transform.EulerAngles = euler;
            piece.AddComponent<MeshRenderer>().Set(bar, new Material("M"));
        });
        var frame = new RenderFrame();
        var items = new List<RenderItem>();
        var culled = new List<Mesh>();

        // Collect must come first: ItemsFor picks from what the frame has gathered.
        frame.Collect(host.Runtime);
        frame.ItemsFor(camera!, items, culled);

        // There is a single piece, so it must be in exactly one of the two lists.
        Assert.Equal(drawn ? [bar] : [], items.Select(i => i.Mesh));
        Assert.Equal(drawn ? [] : [bar], culled);
    }

    [Fact]
    public void Kept_items_stay_ordered_opaque_near_to_far_then_see_through_far_to_near()
    {
        Camera? camera = null;
        var meshes = new Dictionary<string, Mesh>();
        using var host = SceneHost.With(_ =>
        {
            camera = new GameObject("Camera").AddComponent<Camera>();
            // Turned to look along +X. The pieces all have z 0, so sorting by world Z instead of
            // by distance from the camera could not give the expected order.
            camera.Transform.EulerAngles = new Vector3(0, 90, 0);
            // Listed out of order on purpose of the sort: neither the creation order nor its
            // reverse matches the result. An alpha below 1 makes a piece see-through.
            foreach (var (name, x, alpha) in new[] { ("glassNear", 3f, 0.5f), ("far", 20f, 1f), ("behind", -5f, 1f), ("near", 2f, 1f), ("glassFar", 9f, 0.5f) })
            {
                var go = new GameObject(name);
                go.Transform.Position = new Vector3(x, 0, 0);
                meshes[name] = MeshBuilder.Box(1, 1, 1);
                go.AddComponent<MeshRenderer>().Set(meshes[name], new Material(name, new Color(1, 1, 1, alpha)));
            }
        });
        var frame = new RenderFrame();
        var items = new List<RenderItem>();

        frame.Collect(host.Runtime);
        frame.ItemsFor(camera!, items);

        // "behind" is culled. Opaque pieces run 2, 20; see-through ones run 9, 3, because blending
        // needs what lies behind to be drawn first.
        Assert.Equal(["near", "far", "glassFar", "glassNear"], items.Select(i => i.Material.Name));
    }
}
