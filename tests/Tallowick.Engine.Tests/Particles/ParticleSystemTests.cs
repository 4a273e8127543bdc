/*
 * Exercises births, deaths, motion, look and collection of particles by running a scene in a
 * headless host and reading the particle system back. Run builds the scene and returns the system
 * with its host, which the caller disposes. A test then acts on the system, steps game time
 * through the host, and reads the count, the particles or the collected instances. Emit takes
 * effect without a step, while ageing, motion and steady emission need one.
 */
using System.Numerics;
using Tallowick.Engine.Core;
using Tallowick.Engine.Hosting;
using Tallowick.Engine.Particles;
using Tallowick.Engine.Rendering;
using Tallowick.Engine.Tests.Rendering;

namespace Tallowick.Engine.Tests.Particles;

public class ParticleSystemTests
{
    /// <summary>A running scene with one particle system at the origin, set up by <paramref name="setup"/>.</summary>
    private static (HeadlessHost Host, ParticleSystem System) Run(Action<ParticleSystem> setup)
    {
        ParticleSystem? system = null;
        var host = SceneHost.With(_ =>
        {
            system = new GameObject("Particles").AddComponent<ParticleSystem>();
            // A lifetime of 100 seconds outlasts these tests, so counts change only through births
            // unless the setup overrides it. It must come before setup, or it would overwrite the
            // lifetimes a test chooses.
            system.LifetimeMin = system.LifetimeMax = 100;
            setup(system);
        });
        return (host, system!);
    }

    [Theory]
    [InlineData(5f, 2f, 10)]
    [InlineData(5f, 0.5f, 2)]
    [InlineData(30f, 1f, 30)]
    [InlineData(0f, 3f, 0)]
    public void The_emission_rate_gives_birth_to_rate_times_seconds(float rate, float seconds, int expected)
    {
        var (host, ps) = Run(p => p.EmissionRate = rate);
        using (host)
        {
            // Births are counted from here, so earlier ones do not matter. The margin of one
            // covers a part birth: 5 a second for 0.5 s is 2.5, and the check takes 1 to 3.
            var before = ps.ParticleCount;
            host.StepSeconds(seconds);
            Assert.InRange(ps.ParticleCount - before, expected - 1, expected + 1);
        }
    }

    [Theory]
    [InlineData(1000, new[] { 7 }, 7)]
    [InlineData(1000, new[] { 3, 4, 5 }, 12)]
    [InlineData(10, new[] { 25 }, 10)]
    [InlineData(10, new[] { 6, 6 }, 10)]
    public void Bursts_add_at_once_up_to_the_cap(int max, int[] bursts, int expected)
    {
        var (host, ps) = Run(p => p.MaxParticles = max);
        using (host)
        {
            // No frame is stepped between the bursts or before the count, so particles must exist
            // as soon as Emit returns. Two bursts of 6 under a cap of 10 give 10: the second is
            // cut to 4, not refused.
            foreach (var burst in bursts)
            {
                ps.Emit(burst);
            }

            Assert.Equal(expected, ps.ParticleCount);
        }
    }

    [Fact]
    public void A_steady_emission_never_exceeds_the_cap()
    {
        var (host, ps) = Run(p =>
        {
            // One second asks for about 600 births against 50 places, and with nobody dying the
            // count must end exactly at the cap.
            p.EmissionRate = 600;
            p.MaxParticles = 50;
        });
        using (host)
        {
            host.StepSeconds(1);
            Assert.Equal(50, ps.ParticleCount);
        }
    }

    [Fact]
    public void Particles_die_at_the_end_of_their_lifetime()
    {
        var (host, ps) = Run(p => p.LifetimeMin = p.LifetimeMax = 1f);
        using (host)
        {
            ps.Emit(20);
            host.StepSeconds(0.9f);
            Assert.Equal(20, ps.ParticleCount);
            host.StepSeconds(0.2f);
            Assert.Equal(0, ps.ParticleCount);
        }
    }

    [Fact]
    public void Particles_in_the_air_finish_their_fall_after_the_emission_stops()
    {
        var (host, ps) = Run(p =>
        {
            p.EmissionRate = 20;
            // When emission stops the oldest particle is about 1 s old, so half a second later it
            // only just reaches the shortest lifetime and younger ones are still falling. Two
            // seconds after that the youngest is about 2.5 s old, past the longest lifetime.
            p.LifetimeMin = 1.5f;
            p.LifetimeMax = 2f;
            p.Gravity = new Vector3(0, -3, 0);
        });
        using (host)
        {
            host.StepSeconds(1);
            ps.EmissionRate = 0;
            var alive = ps.ParticleCount;
            var heights = ps.Particles.ToArray().Select(p => p.Position.Y).Sum();
            host.StepSeconds(0.5f);

            // Nobody new is born, and the ones in the air keep falling.
            Assert.InRange(ps.ParticleCount, 1, alive);
            Assert.True(ps.Particles.ToArray().Select(p => p.Position.Y).Sum() < heights);
            host.StepSeconds(2);
            Assert.Equal(0, ps.ParticleCount);
        }
    }

    [Fact]
    public void Gravity_accelerates_and_drag_settles_at_the_speed_of_the_wind_plus_gravity_over_drag()
    {
        var (host, ps) = Run(p => p.Gravity = new Vector3(0, -2, 0));
        using (host)
        {
            ps.Emit(1);
            host.StepSeconds(1);
            var p = ps.Particles[0];
            Assert.Equal(-2f, p.Velocity.Y, 0.05f);

            // Half g t² = 1 unit, give or take the frame stepping.
            Assert.Equal(-1f, p.Position.Y, 0.05f);
        }

        var (airHost, air) = Run(p =>
        {
            // Drag pulls the velocity towards the wind, so it settles at wind + gravity / drag: x
            // is 0.5 and y is -2 / 2 = -1. The gap shrinks by about e^(-2t), so after 6 seconds
            // almost nothing of it is left.
            p.Gravity = new Vector3(0, -2, 0);
            p.Drag = 2;
            p.Wind = new Vector3(0.5f, 0, 0);
        });
        using (airHost)
        {
            air.Emit(1);
            airHost.StepSeconds(6);
            var v = air.Particles[0].Velocity;
            Assert.Equal(0.5f, v.X, 0.01f);
            Assert.Equal(-1f, v.Y, 0.01f);
        }
    }

    [Fact]
    public void Births_fall_inside_the_box_around_the_system()
    {
        var (host, ps) = Run(p =>
        {
            p.Shape = ParticleShape.Box;
            p.BoxSize = new Vector3(4, 2, 6);
            p.Transform.Position = new Vector3(10, 5, 0);
        });
        using (host)
        {
            // Positions are read with no frame stepped, so they are birth places that no motion
            // has shifted. BoxSize is the full width centred on the system: 10 ± 4 / 2 gives x
            // from 8 to 12.
            ps.Emit(200);
            var positions = ps.Particles.ToArray().Select(p => p.Position).ToArray();
            Assert.All(positions, p =>
            {
                Assert.InRange(p.X, 8, 12);
                Assert.InRange(p.Y, 4, 6);
                Assert.InRange(p.Z, -3, 3);
            });

            // Spread over the box, not piled at its centre.
            Assert.True(positions.Max(p => p.X) - positions.Min(p => p.X) > 3);
        }
    }

    [Fact]
    public void The_same_seed_repeats_the_same_particles_and_another_seed_does_not()
    {
        // Each call starts a new host with the same settings and steps, so only the seed can make
        // two results differ.
        Vector3[] Positions(int seed)
        {
            var (host, ps) = Run(p =>
            {
                p.RandomSeed = seed;
                p.EmissionRate = 10;
                p.Shape = ParticleShape.Box;
                p.BoxSize = new Vector3(5, 5, 5);
                p.StartVelocityMin = new Vector3(-1, 0, -1);
                p.StartVelocityMax = new Vector3(1, 2, 1);
                p.Gravity = new Vector3(0, -1, 0);
                p.SwayAmplitude = new Vector3(0.5f, 0, 0.5f);
            });
            using (host)
            {
                host.StepSeconds(2);
                return ps.Particles.ToArray().Select(p => p.Position).ToArray();
            }
        }

        Assert.Equal(Positions(7), Positions(7));
        Assert.NotEqual(Positions(7), Positions(8));
    }

    [Fact]
    public void Size_and_fade_follow_the_age()
    {
        var (host, ps) = Run(p =>
        {
            // With a lifetime of 1 the age in seconds is also the fraction lived. At 0.1 the
            // particle is halfway through its fade in, so alpha is 0.8 × 0.5 = 0.4; at 0.5 it is
            // the full 0.8; at 0.9 it is halfway through the fade out, 0.4 again.
            p.LifetimeMin = p.LifetimeMax = 1;
            p.StartSizeMin = p.StartSizeMax = 2;
            p.EndSizeFactor = 0.5f;
            p.StartColorA = p.StartColorB = new Color(1, 0.5f, 0.25f, 0.8f);
            p.FadeInFraction = 0.2f;
            p.FadeOutFraction = 0.2f;
        });
        using (host)
        {
            var camera = new GameObject("Camera").AddComponent<Camera>();
            camera.Transform.Position = new Vector3(0, 0, -10);
            var instances = new List<ParticleInstance>();
            ps.Emit(1);
            host.StepSeconds(0.1f);
            ps.CollectInstances(camera, instances);
            Assert.Equal(0.4f, instances[0].Color.A, 0.03f);

            host.StepSeconds(0.4f);
            // The same list is passed again and index 0 read, so the checks depend on
            // CollectInstances replacing the old entries, not adding after them.
            ps.CollectInstances(camera, instances);
            Assert.Equal(0.8f, instances[0].Color.A, 0.001f);
            Assert.Equal(1f, instances[0].Color.G * 2, 0.001f);

            // Halfway through its life the size is halfway from 2 to 1.
            Assert.Equal(1.5f, new Vector3(instances[0].World.M11, instances[0].World.M12, instances[0].World.M13).Length(), 0.05f);

            host.StepSeconds(0.4f);
            ps.CollectInstances(camera, instances);
            Assert.Equal(0.4f, instances[0].Color.A, 0.06f);
        }
    }

    [Fact]
    public void A_billboard_turns_its_front_to_the_camera_and_a_free_particle_keeps_its_own_turn()
    {
        var (host, ps) = Run(p => p.SpinSpeedMin = p.SpinSpeedMax = 90);
        using (host)
        {
            var camera = new GameObject("Camera").AddComponent<Camera>();
            camera.Transform.Position = new Vector3(3, 4, -10);
            camera.Transform.LookAt(Vector3.Zero);
            ps.Emit(1);
            host.Step();
            var instances = new List<ParticleInstance>();
            ps.CollectInstances(camera, instances);
            // The front of a particle is its -Z side. TransformNormal applies the turn but not the
            // translation, which leaves a pure direction to compare.
            var front = Vector3.Normalize(Vector3.TransformNormal(-Vector3.UnitZ, instances[0].World));
            Assert.Equal(1f, Vector3.Dot(front, -camera.Transform.Forward), 0.001f);

            ps.RenderMode = ParticleRenderMode.Free;
            ps.CollectInstances(camera, instances);
            // The particle is turned first and moved second. The product holds no scale, so the
            // exact comparison also depends on the default size being 1.
            var expected = Matrix4x4.CreateFromQuaternion(ps.Particles[0].Rotation) * Matrix4x4.CreateTranslation(ps.Particles[0].Position);
            Assert.Equal(expected, instances[0].World);
        }
    }

    [Fact]
    public void The_frame_collects_active_systems_that_have_particles()
    {
        var (host, ps) = Run(p =>
        {
            p.Mesh = MeshBuilder.Quad(1, 1);
            p.Material = new Material("Flake");
        });
        using (host)
        {
            // One frame object is reused, so each Collect must drop what the last one found. The
            // checks change one condition at a time: no particles, three particles, then three on
            // an inactive object.
            var frame = new RenderFrame();
            frame.Collect(host.Runtime);
            Assert.Empty(frame.ParticleSystems);

            ps.Emit(3);
            frame.Collect(host.Runtime);
            Assert.Equal([ps], frame.ParticleSystems);

            ps.GameObject.SetActive(false);
            frame.Collect(host.Runtime);
            Assert.Empty(frame.ParticleSystems);
        }
    }
}
