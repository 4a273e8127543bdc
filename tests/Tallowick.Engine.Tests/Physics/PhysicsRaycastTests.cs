/*
 * Casts rays into small scenes of box, sphere and capsule colliders and compares the hits with
 * values worked out by hand. Make and Box build the objects inside the scene callback, and the
 * tests then query the running scene's Physics without stepping time. They cover the geometry and
 * reach of a single ray, which of several objects wins, and the round trip from a world point to
 * the screen and back as a ray.
 */
using System.Numerics;
using Tallowick.Engine.Core;
using Tallowick.Engine.Physics;
using Tallowick.Engine.Rendering;
using Tallowick.Engine.Tests.Rendering;

namespace Tallowick.Engine.Tests.Physics;

/// <summary>Ray casts against the scene's colliders: from a point, and from the camera through a screen point.</summary>
public class PhysicsRaycastTests
{
    /// <summary>
    /// Selects a set-up in Make. CapsuleSide and CapsuleCap build the same capsule and differ only
    /// in the ray the table pairs with them.
    /// </summary>
    public enum Shape
    {
        Box,
        TurnedScaledBox,
        Sphere,
        CapsuleSide,
        CapsuleCap,
    }

    /// <summary>
    /// Each row is shape, ray origin, ray direction, expected distance and expected normal. In the
    /// first, the box face is at z = -1, so a ray from -5 travels 4. The scaled sphere has radius
    /// 0.5 × 2 = 1, so a ray from x = 3 travels 2.
    /// </summary>
    public static TheoryData<Shape, Vector3, Vector3, float, Vector3> Hits => new()
    {
        // A 2-unit box at the origin.
        { Shape.Box, new Vector3(0, 0, -5), Vector3.UnitZ, 4, -Vector3.UnitZ },
        { Shape.Box, new Vector3(0.5f, 4, 0.5f), -Vector3.UnitY, 3, Vector3.UnitY },

        // Size (4, 1, 1) turned 90° about y: its long side now lies along z.
        { Shape.TurnedScaledBox, new Vector3(0, 0, -6), Vector3.UnitZ, 4, -Vector3.UnitZ },
        { Shape.TurnedScaledBox, new Vector3(-6, 0, 1.5f), Vector3.UnitX, 5.5f, -Vector3.UnitX },

        // Radius 0.5 on an object scaled by 2.
        { Shape.Sphere, new Vector3(3, 0, 0), -Vector3.UnitX, 2, Vector3.UnitX },

        // Radius 0.5, height 3 along y: the side tube, then the top ball.
        { Shape.CapsuleSide, new Vector3(-4, 0.8f, 0), Vector3.UnitX, 3.5f, -Vector3.UnitX },
        { Shape.CapsuleCap, new Vector3(0, 5, 0), -Vector3.UnitY, 3.5f, Vector3.UnitY },
    };

    [Theory]
    [MemberData(nameof(Hits))]
    public void A_ray_reports_the_collider_its_point_normal_and_distance(Shape shape, Vector3 origin, Vector3 direction, float distance, Vector3 normal)
    {
        GameObject? target = null;
        using var host = SceneHost.With(_ => target = Make(shape));

        // The direction has length 3, so this also checks that the distance comes back in world
        // units, not in multiples of the direction.
        Assert.True(host.Runtime.Physics.Raycast(origin, direction * 3, out var hit, 100));

        Assert.Same(target, hit.GameObject);
        Assert.Equal(distance, hit.Distance, 3);
        Near(origin + Vector3.Normalize(direction) * distance, hit.Point);
        Near(normal, hit.Normal);
    }

    [Theory]
    [InlineData(Shape.Box)]
    [InlineData(Shape.Sphere)]
    [InlineData(Shape.CapsuleSide)]
    public void A_ray_that_starts_inside_a_collider_or_falls_short_of_it_misses_it(Shape shape)
    {
        using var host = SceneHost.With(_ => Make(shape));
        var physics = host.Runtime.Physics;

        // The start lies inside the shape, and the way out through the far side must not count as
        // a hit.
        Assert.False(physics.Raycast(new Vector3(0, 0.2f, 0), Vector3.UnitX, out _, 100));
        // A reach of 5 ends at x = -5, short of the shapes, whose surfaces are at -1 or -0.5. The
        // last cast, with a reach of 10, shows that the same ray does hit.
        Assert.False(physics.Raycast(new Vector3(-10, 0, 0), Vector3.UnitX, out _, 5));
        // A zero direction has no unit vector and must give a plain miss.
        Assert.False(physics.Raycast(new Vector3(-10, 0, 0), Vector3.Zero, out _, 100));
        Assert.True(physics.Raycast(new Vector3(-10, 0, 0), Vector3.UnitX, out _, 10));
    }

    [Fact]
    public void The_nearest_hit_in_the_asked_layers_wins_and_hidden_objects_are_not_hit()
    {
        GameObject? near = null, middle = null, far = null, hidden = null;
        using var host = SceneHost.With(_ =>
        {
            // The hidden box is the closest on the line, so it would win the first cast if
            // inactive objects counted.
            hidden = Box("Hidden", new Vector3(0, 0, 1));
            near = Box("Near", new Vector3(0, 0, 2));
            middle = Box("Middle", new Vector3(0, 0, 4));
            far = Box("Far", new Vector3(0, 0, 6));
        });
        hidden!.SetActive(false);
        var physics = host.Runtime.Physics;
        var origin = Vector3.Zero;

        Assert.True(physics.Raycast(origin, Vector3.UnitZ, out var hit, 10));
        Assert.Same(near, hit.GameObject);

        near!.Layer = PhysicsWorld.IgnoreRaycastLayer;
        Assert.True(physics.Raycast(origin, Vector3.UnitZ, out hit, 10));
        Assert.Same(middle, hit.GameObject);

        middle!.Layer = 8;
        // The default layers already leave out the near box; clearing bit 8 removes the middle one
        // too, so the far one is next. With ~0 every layer bit is set and the near box counts
        // again.
        Assert.True(physics.Raycast(origin, Vector3.UnitZ, out hit, 10, PhysicsWorld.DefaultRaycastLayers & ~(1 << 8)));
        Assert.Same(far, hit.GameObject);
        Assert.True(physics.Raycast(origin, Vector3.UnitZ, out hit, 10, ~0));
        Assert.Same(near, hit.GameObject);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(15f, 30f)]
    [InlineData(350f, 200f)]
    public void A_ray_through_a_screen_point_picks_the_box_drawn_there(float pitch, float heading)
    {
        Camera? camera = null;
        var boxes = new List<GameObject>();
        using var host = SceneHost.With(_ =>
        {
            var body = new GameObject("Player");
            body.Transform.Position = new Vector3(0, 1.8f, 0);
            body.Transform.EulerAngles = new Vector3(0, heading, 0);

            // The camera rides inside the body's own collider; the ray must see past it.
            var capsule = body.AddComponent<CapsuleCollider>();
            capsule.Radius = 0.3f;
            capsule.Height = 1.6f;
            var eye = new GameObject("Camera", body.Transform);
            eye.Transform.LocalEulerAngles = new Vector3(pitch, 0, 0);
            camera = eye.AddComponent<Camera>();

            // A fan of pieces before the camera, some partly behind others.
            for (var i = 0; i < 7; i++)
            {
                // Placed in the camera's own space, so the centres keep the same layout for each
                // pitch and heading. x runs from -1.35 to 1.35, y cycles through -0.5, 0 and 0.5,
                // and the depth alternates between 3 and 4.5.
                var local = new Vector3((i - 3) * 0.45f, (i % 3 - 1) * 0.5f, 3 + i % 2 * 1.5f);
                boxes.Add(Box("Piece" + i, eye.Transform.TransformPoint(local), 0.4f));
            }
        });
        var physics = host.Runtime.Physics;

        foreach (var box in boxes)
        {
            // The ray goes through the box's own centre, and that box must be the first thing on
            // it. Moving the pieces can break this by hiding one centre behind another.
            var screen = camera!.WorldToScreenPoint(box.Transform.Position);
            Assert.True(physics.RaycastFromScreen(camera, new Vector2(screen.X, screen.Y), out var hit, 10));
            Assert.Same(box, hit.GameObject);
        }

        // Between the pieces the ray goes on to nothing within reach.
        var gap = camera!.WorldToScreenPoint(camera.Transform.TransformPoint(new Vector3(0, 2.5f, 3)));
        Assert.False(physics.RaycastFromScreen(camera, new Vector2(gap.X, gap.Y), out _, 10));
    }

    private static GameObject Make(Shape shape)
    {
        var go = new GameObject(shape.ToString());
        switch (shape)
        {
            case Shape.Box:
                go.AddComponent<BoxCollider>().Size = new Vector3(2);
                break;
            case Shape.TurnedScaledBox:
                // The scale works along the object's own axes before the turn, so the long side of
                // 2 × 2 = 4 starts on x and ends up on z.
                go.Transform.EulerAngles = new Vector3(0, 90, 0);
                go.Transform.LocalScale = new Vector3(2, 1, 1);
                go.AddComponent<BoxCollider>().Size = new Vector3(2, 1, 1);
                break;
            case Shape.Sphere:
                go.Transform.LocalScale = new Vector3(2);
                go.AddComponent<SphereCollider>().Radius = 0.5f;
                break;
            default:
                // Serves both capsule shapes. Half the height is 1.5 and each cap takes 0.5 of it,
                // so the tube reaches y = ±1 and the top is at 1.5.
                var capsule = go.AddComponent<CapsuleCollider>();
                capsule.Radius = 0.5f;
                capsule.Height = 3;
                break;
        }

        return go;
    }

    private static GameObject Box(string name, Vector3 position, float size = 1)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.AddComponent<BoxCollider>().Size = new Vector3(size);
        return go;
    }

    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}
