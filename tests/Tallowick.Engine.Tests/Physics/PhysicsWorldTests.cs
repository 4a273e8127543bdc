/*
 * Runs moving bodies against colliders in a headless scene and checks where they end up. Room
 * builds the usual set-up of a wall, optional extra objects and a Walker, and returns the body
 * with its host, which the caller disposes. Tests advance the host in frames, while physics
 * advances in fixed steps counted by StepCount. Where motion has to match closely, the expected
 * distance is therefore worked out from the steps taken, not from the seconds asked for.
 */
using System.Numerics;
using Tallowick.Engine.Core;
using Tallowick.Engine.Hosting;
using Tallowick.Engine.Physics;
using Tallowick.Engine.Tests.Rendering;

namespace Tallowick.Engine.Tests.Physics;

/// <summary>Bodies moving on the fixed step: stopped and slid by walls, never through them, on any frame rate.</summary>
public class PhysicsWorldTests
{
    /// <summary>
    /// Shared by the capsule and the expected positions: a body resting against the wall at x = 2
    /// has its centre at 2 - 0.3 = 1.7.
    /// </summary>
    private const float Radius = 0.3f;

    // A wall whose near face is the plane x = 2, reaching far along z.
    private static GameObject Wall(float thickness = 0.2f, float nearFaceX = 2f)
    {
        var wall = new GameObject("RoomColWall");
        // The centre sits half a thickness behind the near face, so changing the thickness leaves
        // that face in place. By default this is 2 + 0.2 / 2 = 2.1.
        wall.Transform.Position = new Vector3(nearFaceX + thickness / 2, 1, 0);
        wall.AddComponent<BoxCollider>().Size = new Vector3(thickness, 4, 100);
        return wall;
    }

    private static Rigidbody Walker(Vector3 velocity, RigidbodyConstraints constraints = RigidbodyConstraints.FreezeRotation)
    {
        var go = new GameObject("Player");
        go.Transform.Position = new Vector3(0, 1.8f, 0);
        var capsule = go.AddComponent<CapsuleCollider>();
        capsule.Radius = Radius;
        capsule.Height = 1.6f;
        var body = go.AddComponent<Rigidbody>();
        body.Velocity = velocity;
        body.Constraints = constraints;
        return body;
    }

    private static (HeadlessHost Host, Rigidbody Body) Room(Vector3 velocity, Action? more = null, float frameTime = 1f / 60f)
    {
        Rigidbody? body = null;
        var host = SceneHost.With(_ =>
        {
            Wall();
            more?.Invoke();
            body = Walker(velocity);
        });
        host.FrameTime = frameTime;
        return (host, body!);
    }

    [Fact]
    public void Walking_into_a_wall_stops_the_body_at_its_face()
    {
        var (host, body) = Room(new Vector3(3, 0, 0));
        using var _ = host;

        host.StepSeconds(3);

        Assert.Equal(2 - Radius, body.Position.X, 3);
        Assert.Equal(0, body.Position.Z, 4);
        // The velocity was set only once, so zero here shows that the contact took away the part
        // heading into the wall.
        Assert.Equal(0, body.Velocity.X, 4);
    }

    [Fact]
    public void Walking_slantwise_into_a_wall_slides_along_it_at_the_speed_along_the_wall()
    {
        var (host, body) = Room(Vector3.Zero);
        using var _ = host;
        // Contact removes the x velocity, so it is set again each frame to keep the body pressed
        // while it slides.
        body.AddComponent<SteadyPush>().Velocity = new Vector3(3, 0, 1);

        host.StepSeconds(1);
        // At 3 units a second the wall is reached after about 0.57 s, so by now the body is
        // pressed and the next 2 s measure sliding alone.
        var pressed = body.Position;
        host.StepSeconds(2);

        Assert.Equal(2 - Radius, pressed.X, 3);
        Assert.Equal(2 - Radius, body.Position.X, 3);

        // Pressed against the wall the body keeps the along-wall share of its velocity, 1 unit a second.
        Near(pressed.Z + 2, body.Position.Z, 0.05f);
    }

    [Theory]
    [InlineData(3f, 0.01f)]
    [InlineData(30f, 0.01f)]
    [InlineData(300f, 0.05f)]
    [InlineData(3f, 0f)]
    public void A_fast_body_never_passes_through_a_thin_wall(float speed, float thickness)
    {
        Rigidbody? body = null;
        using var host = SceneHost.With(_ =>
        {
            Wall(thickness);
            body = Walker(new Vector3(speed, 0, 0));
        });

        // At 300 units a second a fixed step of 0.02 s covers 6 units, far more than the wall's
        // 0.05, so looking for overlap only at the end of a step would miss the wall. The position
        // is checked after each frame, which also catches a body that crosses and comes back.
        for (var i = 0; i < 120; i++)
        {
            host.Step();
            Assert.True(body!.Position.X <= 2 - Radius + 1e-3f, $"body at x {body.Position.X} after frame {i}");
        }
    }

    [Fact]
    public void The_same_game_time_gives_the_same_steps_and_motion_at_any_frame_rate()
    {
        var results = new List<(long Steps, Vector3 Position)>();
        // Each frame time gets as many frames as fill 2 s, such as 60 at 1/30 and 16 at 0.125.
        foreach (var frameTime in new[] { 1f / 30, 1f / 60, 1f / 144, 0.05f, 0.125f })
        {
            var (host, body) = Room(new Vector3(3, 0, 2), frameTime: frameTime);
            using var _ = host;
            var world = host.Runtime.Physics;
            var before = world.StepCount;

            // Steps count whole fixed steps of game time: 2 s at 0.02 s a step.
            var frames = (int)MathF.Round(2.001f / frameTime);
            host.Step(frames);
            results.Add((world.StepCount - before, body.Position));
        }

        var (steps, position) = results[0];
        // 2 s / 0.02 s is 100 steps, with one either way for time left over between frames and
        // steps. One step at 2 units a second is 0.04 along z, which the 0.05 margin below allows.
        Assert.InRange(steps, 99, 101);
        foreach (var r in results)
        {
            Assert.InRange(r.Steps, steps - 1, steps + 1);
            Assert.Equal(position.X, r.Position.X, 3);
            Near(position.Z, r.Position.Z, 0.05f);
        }
    }

    [Fact]
    public void A_still_body_placed_into_a_box_is_pushed_out_of_it_and_keeps_its_height_and_heading()
    {
        var (host, body) = Room(Vector3.Zero, () =>
        {
            var sofa = new GameObject("Sofa");
            // The sofa spans x 0.1 to 0.7 and the body at x 0 reaches 0.3, so they overlap by 0.2.
            // The body has no velocity, so only the push out of the overlap can move it.
            sofa.Transform.Position = new Vector3(0.4f, 0.5f, 0);
            sofa.AddComponent<BoxCollider>().Size = new Vector3(0.6f, 3, 0.6f);
        });
        using var _ = host;
        body.Constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotation;
        body.Transform.EulerAngles = new Vector3(0, 37, 0);

        host.Step(10);

        // The sofa's left face is at x 0.1; the body leaves by that face, the nearest.
        Assert.Equal(0.1f - Radius, body.Position.X, 3);
        Assert.Equal(1.8f, body.Position.Y, 5);
        Assert.Equal(37, body.Transform.EulerAngles.Y, 2);
    }

    [Fact]
    public void Inactive_colliders_the_other_layers_and_what_the_body_carries_do_not_stop_it()
    {
        Rigidbody? body = null;
        GameObject? carried = null;
        using var host = SceneHost.With(_ =>
        {
            MakeBlock("Hidden", new Vector3(1, 1.8f, 0)).SetActive(false);
            // Without the layer mask this would stop the body: its near face is at x 1.2, and the
            // capsule's front gets to about 1.3 in a second.
            MakeBlock("Glass", new Vector3(1.3f, 1.8f, 0)).Layer = 5;
            body = Walker(new Vector3(1, 0, 0));
            body.CollisionLayers = ~(1 << 5);

            // A piece carried in front of the body rides with it and never pushes it back.
            carried = MakeBlock("Carried", body.Position + new Vector3(0.6f, 0, 0));
            carried.Transform.SetParent(body.Transform);
        });
        var start = body!.Position.X;
        var world = host.Runtime.Physics;
        var before = world.StepCount;

        host.StepSeconds(1);

        var moved = (world.StepCount - before) * world.FixedDeltaTime;
        Near(start + moved, body.Position.X, 1e-4f);
        Near(body.Position.X + 0.6f, carried!.Transform.Position.X, 1e-4f);
    }

    [Fact]
    public void Angular_velocity_turns_the_body_and_frozen_axes_stay_put()
    {
        var (host, body) = Room(new Vector3(0, 5, 1));
        using var _ = host;
        body.Constraints = RigidbodyConstraints.FreezePositionY;
        // π / 2 radians a second is 90 degrees a second, so half a second turns the body about 45
        // degrees and Forward.X becomes about 0.71.
        body.AngularVelocity = new Vector3(0, MathF.PI / 2, 0);
        var world = host.Runtime.Physics;
        var before = world.StepCount;

        host.StepSeconds(0.5f);

        // A positive turn about y swings forward (+z) towards +x, as a raised heading does.
        var seconds = (world.StepCount - before) * world.FixedDeltaTime;
        Near(90 * seconds, body.Transform.EulerAngles.Y, 0.01f);
        Assert.True(body.Transform.Forward.X > 0.6f);
        Assert.Equal(1.8f, body.Position.Y, 5);
        Assert.Equal(0, body.Velocity.Y);
        Near(seconds, body.Position.Z, 1e-4f);

        // The test leaves AngularVelocity as it was, so it is the constraint that must hold the
        // heading.
        body.Constraints = RigidbodyConstraints.FreezeRotationY | RigidbodyConstraints.FreezePositionY;
        var heading = body.Transform.EulerAngles.Y;
        host.StepSeconds(0.5f);
        Assert.Equal(heading, body.Transform.EulerAngles.Y, 3);
    }

    private static GameObject MakeBlock(string name, Vector3 position)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.AddComponent<BoxCollider>().Size = new Vector3(0.2f, 0.2f, 0.2f);
        return go;
    }

    private static void Near(float expected, float actual, float tolerance) =>
        Assert.InRange(actual, expected - tolerance, expected + tolerance);

    /// <summary>Sets the body's velocity every frame, as a walker does while its stick is held.</summary>
    private sealed class SteadyPush : Component
    {
        public Vector3 Velocity { get; set; }

        protected internal override void Update() => GetComponent<Rigidbody>()!.Velocity = Velocity;
    }
}
