using System.Numerics;
using Tallowick.Engine.Core;
using Tallowick.Engine.Hosting;
using Tallowick.Engine.Rendering;

namespace Tallowick.Engine.Tests.Rendering;

/// <summary>The order a camera draws its meshes in: what makes the depth test skip hidden pixels, and what blending needs.</summary>
public sealed class DrawOrderTests
{
    /// <summary>
    /// A camera at the origin looking along +Z; meshes named by what they are: near and far opaque boxes, a
    /// sky dome around the camera (its centre nearer than anything), a dome off to the side that does not
    /// hold the camera, and two see-through panes.
    /// </summary>
    [Fact]
    public void Opaque_meshes_go_near_to_far_with_those_around_the_camera_after_them_then_see_through_ones_far_to_near()
    {
        using var host = SceneHost.With(_ =>
        {
            new GameObject("Camera").AddComponent<Camera>();
            Place("far box", MeshBuilder.Box(Vector3.One), new Vector3(0, 0, 40), opaque: true);
            Place("sky", MeshBuilder.Sphere(100, 8, 6), new Vector3(0, 0, 0.5f), opaque: true);
            Place("near box", MeshBuilder.Box(Vector3.One), new Vector3(0, 0, 5), opaque: true);
            Place("dome beside", MeshBuilder.Sphere(1, 8, 6), new Vector3(1.5f, 0, 3), opaque: true);
            Place("near pane", MeshBuilder.Quad(1, 1), new Vector3(0, 0, 3), opaque: false);
            Place("far pane", MeshBuilder.Quad(1, 1), new Vector3(0, 0, 30), opaque: false);
        });
        var frame = new RenderFrame();
        frame.Collect(host.Runtime);
        var items = new List<RenderItem>();

        frame.ItemsFor(frame.Cameras.Single(), items);

        Assert.Equal(["dome beside", "near box", "far box", "sky", "far pane", "near pane"], items.Select(i => i.Material.Name));
    }

    /// <summary>Whether a mesh's bounds hold a point follows the mesh's own transform: stretched, moved and turned.</summary>
    [Theory]
    [InlineData(1, 0, 0, 0, 0, true)]
    [InlineData(1, 0, 0, 0, 2.5f, false)]
    [InlineData(3, 0, 0, 0, 2.5f, true)]
    [InlineData(1, 5, 0, 0, 0, false)]
    [InlineData(1, 5, 0, 5.5f, 1, true)]
    [InlineData(1, 0, 90, 1.5f, 0, true)]
    [InlineData(1, 0, 90, 0, 1.5f, false)]
    public void A_mesh_surrounds_a_point_inside_its_placed_bounds(float stretchZ, float moveX, float turnDegrees, float x, float z, bool inside)
    {
        // Two wide, two high and four deep: x within ±1 and z within ±2 before it is placed.
        var mesh = MeshBuilder.Box(2, 2, 4);
        var world = Matrix4x4.CreateScale(1, 1, stretchZ) * Matrix4x4.CreateRotationY(turnDegrees * MathF.PI / 180)
            * Matrix4x4.CreateTranslation(moveX, 0, 0);
        var item = new RenderItem(mesh, new Material("box"), world, 0, 0);

        Assert.Equal(inside, RenderFrame.Surrounds(item, new Vector3(x, 0, z)));
    }

    private static void Place(string name, Mesh mesh, Vector3 at, bool opaque)
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        go.AddComponent<MeshRenderer>().Set(mesh, new Material(name, opaque ? Color.White : new Color(1, 1, 1, 0.5f)));
    }
}
