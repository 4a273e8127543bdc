/*
 * Tests ray casting at three levels: RaycastBox against an axis-aligned box, Raycast against one
 * mesh under a world matrix, and RaycastRenderers against the renderers of a running scene. The
 * first two need just values and meshes. The scene tests build their objects with AddBox inside
 * the SceneHost.With callback, then cast through the returned host's Runtime and identify the hit
 * by its GameObject's name.
 */
using System.Numerics;
using Tallowick.Engine.Core;
using Tallowick.Engine.Rendering;

namespace Tallowick.Engine.Tests.Rendering;

public class MeshRaycastTests
{
    private static readonly Vector3 Min = new(-1, -1, -1);
    private static readonly Vector3 Max = new(1, 1, 1);

    /// <summary>
    /// Columns are origin, direction, expected distance and expected normal. The diagonal ray
    /// reaches x = -1 and y = -1 together after 3√2, and the tie goes to the X face. A ray starting
    /// inside the box counts as a hit at distance 0 with a normal against its direction.
    /// </summary>
    public static TheoryData<Vector3, Vector3, float, Vector3> BoxHits => new()
    {
        { new Vector3(0, 0, -5), Vector3.UnitZ, 4, -Vector3.UnitZ },
        { new Vector3(5, 0.5f, 0), -Vector3.UnitX, 4, Vector3.UnitX },
        { new Vector3(0.2f, -3, 0.9f), Vector3.UnitY, 2, -Vector3.UnitY },
        { new Vector3(-4, -4, 0), Vector3.Normalize(new Vector3(1, 1, 0)), 3 * MathF.Sqrt(2), -Vector3.UnitX },
        { Vector3.Zero, Vector3.UnitX, 0, -Vector3.UnitX },
    };

    [Theory]
    [MemberData(nameof(BoxHits))]
    public void Ray_meets_a_box_at_its_surface(Vector3 origin, Vector3 direction, float distance, Vector3 normal)
    {
        Assert.True(MeshRaycast.RaycastBox(new Ray(origin, direction), Min, Max, out var d, out var n));

        Assert.Equal(distance, d, 4);
        AssertNear(normal, n);
    }

    [Theory]
    [InlineData(0, 0, -5, 0, 0, -1)] // pointing away
    [InlineData(0, 2, -5, 0, 0, 1)] // passing above
    [InlineData(3, 0, 0, 0, 1, 0)] // parallel beside it
    public void Ray_misses_a_box(float ox, float oy, float oz, float dx, float dy, float dz)
    {
        // Each direction has two zero components, so the test must cope with axes along which the
        // ray doesn't move: the second ray stays at y = 2, outside -1..1, however far it runs.
        Assert.False(MeshRaycast.RaycastBox(new Ray(new Vector3(ox, oy, oz), new Vector3(dx, dy, dz)), Min, Max, out _, out _));
    }

    [Fact]
    public void Box_beyond_the_max_distance_is_missed()
    {
        var ray = new Ray(new Vector3(0, 0, -5), Vector3.UnitZ);
        // The near face is 4 away, so the two limits lie just on either side of it.
        Assert.False(MeshRaycast.RaycastBox(ray, Min, Max, out _, out _, maxDistance: 3.9f));
        Assert.True(MeshRaycast.RaycastBox(ray, Min, Max, out _, out _, maxDistance: 4.1f));
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0f, 45f, 0f)]
    [InlineData(30f, 70f, 10f)]
    public void Ray_meets_a_moved_turned_and_scaled_sphere_on_its_surface(float x, float y, float z)
    {
        var centre = new Vector3(3, -2, 10);
        // The order matters: moving before scaling would double the centre to (6, -4, 20) and then
        // turn it about the origin.
        var world = Matrix4x4.CreateScale(2) * Matrix4x4.CreateFromQuaternion(EulerMath.FromEuler(x, y, z)) * Matrix4x4.CreateTranslation(centre);
        var sphere = MeshBuilder.Sphere(1, 48, 32);
        var origin = new Vector3(0, 0, -2);

        // Aimed at the centre, so the expected hit lies on this line, one radius short of it,
        // whatever the rotation.
        Assert.True(MeshRaycast.Raycast(new Ray(origin, Vector3.Normalize(centre - origin)), sphere, world, out var hit));

        // The tessellated surface lies just inside the true sphere of radius 2.
        Assert.InRange(Vector3.Distance(hit.Point, centre), 1.98f, 2.0001f);
        // The centre is about 12.53 away, so the hit is due near 10.53; one decimal leaves room
        // for the flat facets.
        Assert.Equal(Vector3.Distance(origin, centre) - 2, hit.Distance, 1);
        // Allows about 8 degrees, roughly one facet step of 360 / 48 = 7.5 degrees.
        Assert.True(Vector3.Dot(hit.Normal, Vector3.Normalize(hit.Point - centre)) > 0.99f);
        // The scale of 2 in the world matrix must not show in the normal's length.
        Assert.Equal(1f, hit.Normal.Length(), 4);
    }

    [Theory]
    [InlineData(1, 0, 0)]
    [InlineData(-1, 0, 0)]
    [InlineData(0, 1, 0)]
    [InlineData(0, -1, 0)]
    [InlineData(0, 0, 1)]
    [InlineData(0, 0, -1)]
    public void Ray_into_a_box_mesh_stops_at_the_near_face(float x, float y, float z)
    {
        var side = new Vector3(x, y, z);
        var box = MeshBuilder.Box(new Vector3(2, 2, 2));

        Assert.True(MeshRaycast.Raycast(new Ray(side * 5, -side), box, Matrix4x4.Identity, out var hit));

        // The ray starts 5 out and the face is 1 out, which leaves 4.
        Assert.Equal(4f, hit.Distance, 5);
        AssertNear(side, hit.Normal);
    }

    [Fact]
    public void Ray_starting_inside_a_mesh_hits_its_far_side_from_behind()
    {
        var box = MeshBuilder.Box(new Vector3(2, 2, 2));

        // Triangles are hit from behind as well, and the normal stays the face's own outward one,
        // here along the ray. RaycastBox differs: from inside it reports distance 0 and a normal
        // against the ray.
        Assert.True(MeshRaycast.Raycast(new Ray(Vector3.Zero, Vector3.UnitX), box, Matrix4x4.Identity, out var hit));

        Assert.Equal(1f, hit.Distance, 5);
        AssertNear(Vector3.UnitX, hit.Normal);
    }

    [Fact]
    public void Mirrored_mesh_keeps_its_front_side()
    {
        var quad = MeshBuilder.Quad(2, 2);
        // Mirrors about the quad's own plane first, then moves it to z = 5 in the ray's path.
        var world = Matrix4x4.CreateScale(1, 1, -1) * Matrix4x4.CreateTranslation(0, 0, 5);

        Assert.True(MeshRaycast.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), quad, world, out var hit));

        // The quad's front side is local -Z; mirrored in Z that side lies towards world +Z.
        AssertNear(Vector3.UnitZ, hit.Normal);
    }

    [Fact]
    public void Renderer_cast_finds_the_nearest_of_two_boxes()
    {
        using var host = SceneHost.With(_ =>
        {
            // Far is added before Near, so taking the first hit found would fail. Hidden would be
            // the nearest, but it is inactive; Aside covers x 9 to 11 and is never met.
            AddBox("Far", new Vector3(0, 0, 20));
            AddBox("Near", new Vector3(0.5f, 0, 8));
            AddBox("Hidden", new Vector3(0, 0, 4)).GameObject.SetActive(false);
            AddBox("Aside", new Vector3(10, 0, 2));
        });
        var ray = new Ray(Vector3.Zero, Vector3.UnitZ);

        Assert.True(MeshRaycast.RaycastRenderers(host.Runtime, ray, out var hit));

        Assert.Equal("Near", hit.GameObject?.Name);
        // Near is centred at z 8 with half a side of 1, so its front face is at 7.
        Assert.Equal(7f, hit.Distance, 4);
        AssertNear(new Vector3(0, 0, 7), hit.Point);
        AssertNear(-Vector3.UnitZ, hit.Normal);
        Assert.False(MeshRaycast.RaycastRenderers(host.Runtime, ray with { Direction = -Vector3.UnitZ }, out _));
        Assert.False(MeshRaycast.RaycastRenderers(host.Runtime, ray, out _, maxDistance: 6.5f));
    }

    [Fact]
    public void Renderer_cast_skips_masked_layers_and_filtered_renderers()
    {
        using var host = SceneHost.With(_ =>
        {
            AddBox("Held", new Vector3(0, 0, 5)).GameObject.Layer = 3;
            AddBox("Wall", new Vector3(0, 0, 9));
            AddBox("Floor", new Vector3(0, 0, 12));
        });
        var ray = new Ray(Vector3.Zero, Vector3.UnitZ);

        // Clears bit 3 alone, so layer 3 is skipped and the other layers still count.
        Assert.True(MeshRaycast.RaycastRenderers(host.Runtime, ray, out var masked, layerMask: ~(1 << 3)));
        // The filter returns true for renderers that may be hit; refusing the two nearer ones
        // leaves Floor.
        Assert.True(MeshRaycast.RaycastRenderers(host.Runtime, ray, out var filtered, filter: r => r.Name != "Held" && r.Name != "Wall"));

        Assert.Equal("Wall", masked.GameObject?.Name);
        Assert.Equal("Floor", filtered.GameObject?.Name);
    }

    [Fact]
    public void Camera_ray_through_an_objects_screen_point_hits_it()
    {
        // Assigned inside the scene callback, which has run by the time SceneHost.With returns;
        // hence the null-forgiving use below.
        Camera? camera = null;
        using var host = SceneHost.With(_ =>
        {
            camera = new GameObject("Camera").AddComponent<Camera>();
            camera.Transform.Position = new Vector3(0, 5, -10);
            camera.Transform.EulerAngles = new Vector3(20, 15, 0);
            AddBox("Target", new Vector3(4, 1, 6));
            AddBox("Other", new Vector3(-4, 1, 6));
        });

        // A round trip: projecting a point and casting back through its pixel must return to the
        // same object. Other stands mirrored in X, so a left-right flip could not pass unnoticed.
        var screen = camera!.WorldToScreenPoint(new Vector3(4, 1, 6));
        Assert.True(MeshRaycast.RaycastRenderers(host.Runtime, camera.ScreenPointToRay(new Vector2(screen.X, screen.Y)), out var hit));

        Assert.Equal("Target", hit.GameObject?.Name);
    }

    /// <summary>
    /// Adds a cube of side 2, reaching 1 to each side of the position. Returns the renderer so that
    /// callers can go on to its GameObject, for instance to set the layer.
    /// </summary>
    private static MeshRenderer AddBox(string name, Vector3 position)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        return go.AddComponent<MeshRenderer>().Set(MeshBuilder.Box(Vector3.One * 2), new Material(name));
    }

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");
}
