using System.Numerics;
using Tallowick.Engine.Core;
using Tallowick.Engine.Rendering;
using Tallowick.Engine.Services;

namespace Tallowick.Engine.Particles;

/// <summary>
/// Particles born at a steady rate or in bursts, simulated in world space every frame: a start velocity,
/// gravity, drag towards a wind, a sideways sway, a size and a colour that change over life, and a spin.
/// Runs from its own seeded generator, so a given seed repeats exactly. Each particle is drawn as
/// <see cref="Mesh"/> with <see cref="Material"/>.
/// </summary>
public sealed class ParticleSystem : Component
{
    private Particle[] particles = new Particle[16];
    private XorShiftRandom random = new();
    private int randomSeed;
    private double emissionDebt;

    public ParticleSystem() => random.Seed(randomSeed);

    /// <summary>Particles born per second while the system runs.</summary>
    public float EmissionRate { get; set; }

    /// <summary>No more than this many particles live at once; births beyond it are dropped.</summary>
    public int MaxParticles { get; set; } = 1000;

    public float LifetimeMin { get; set; } = 5f;

    public float LifetimeMax { get; set; } = 5f;

    public ParticleShape Shape { get; set; } = ParticleShape.Point;

    /// <summary>Size of the birth box in the system's own axes (with <see cref="ParticleShape.Box"/>).</summary>
    public Vector3 BoxSize { get; set; } = Vector3.One;

    /// <summary>Each start velocity is drawn per axis between these two (world space).</summary>
    public Vector3 StartVelocityMin { get; set; }

    public Vector3 StartVelocityMax { get; set; }

    /// <summary>World acceleration, in units per second squared.</summary>
    public Vector3 Gravity { get; set; }

    /// <summary>How fast, per second, a particle's velocity is pulled towards <see cref="Wind"/>; 0 means no air.</summary>
    public float Drag { get; set; }

    /// <summary>The velocity of the air the drag pulls towards.</summary>
    public Vector3 Wind { get; set; }

    /// <summary>Peak sideways speed of the flutter, along world X and Z (a sine with a phase per particle).</summary>
    public Vector3 SwayAmplitude { get; set; }

    /// <summary>Flutters per second.</summary>
    public float SwayFrequency { get; set; } = 0.5f;

    public float StartSizeMin { get; set; } = 1f;

    public float StartSizeMax { get; set; } = 1f;

    /// <summary>The size factor at the end of life; it runs in a straight line from 1 at birth.</summary>
    public float EndSizeFactor { get; set; } = 1f;

    /// <summary>Each start colour is a random mix of these two.</summary>
    public Color StartColorA { get; set; } = Color.White;

    public Color StartColorB { get; set; } = Color.White;

    /// <summary>Share of the life over which the alpha rises from 0 at birth.</summary>
    public float FadeInFraction { get; set; }

    /// <summary>Share of the life over which the alpha falls to 0 at death.</summary>
    public float FadeOutFraction { get; set; }

    /// <summary>Degrees per second of spin, drawn between these two, in either direction.</summary>
    public float SpinSpeedMin { get; set; }

    public float SpinSpeedMax { get; set; }

    public ParticleRenderMode RenderMode { get; set; } = ParticleRenderMode.Billboard;

    /// <summary>The shape each particle is drawn with, about its own origin; the particle size scales it.</summary>
    public Mesh? Mesh { get; set; }

    public Material? Material { get; set; }

    /// <summary>Drawn only by cameras whose culling mask includes this layer bit.</summary>
    public int RenderLayer { get; set; }

    /// <summary>Seed of the system's generator; setting it starts the sequence again.</summary>
    public int RandomSeed
    {
        get => randomSeed;
        set
        {
            randomSeed = value;
            random.Seed(value);
        }
    }

    public int ParticleCount { get; private set; }

    /// <summary>The live particles, in no particular order.</summary>
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, ParticleCount);

    /// <summary>Gives birth to <paramref name="count"/> particles at once (as many as the cap allows).</summary>
    public void Emit(int count)
    {
        for (var i = 0; i < count && ParticleCount < MaxParticles; i++)
        {
            Spawn();
        }
    }

    /// <summary>Removes every live particle and any part-particle owed by the emission rate.</summary>
    public void Clear()
    {
        ParticleCount = 0;
        emissionDebt = 0;
    }

    /// <summary>Runs the system forward by <paramref name="seconds"/>: ages and moves the particles, then gives birth.</summary>
    public void Simulate(float seconds)
    {
        if (seconds <= 0)
        {
            return;
        }

        Advance(seconds);
        var rate = Math.Max(0f, EmissionRate);
        emissionDebt += rate * (double)seconds;
        var births = (int)Math.Floor(emissionDebt + 1e-9);
        emissionDebt = Math.Max(0, emissionDebt - births);
        Emit(births);
    }

    protected internal override void Update() => Simulate(Time.DeltaTime);

    /// <summary>A copy keeps its own particles and starts its random sequence again from the seed.</summary>
    protected internal override void OnCloned(Component original)
    {
        particles = (Particle[])particles.Clone();
        random = new XorShiftRandom(randomSeed);
    }

    /// <summary>
    /// The particles as <paramref name="camera"/> sees them, farthest first, so see-through ones blend
    /// in order. The mesh is scaled by the size, turned, then moved to the particle.
    /// </summary>
    public void CollectInstances(Camera camera, List<ParticleInstance> into)
    {
        into.Clear();
        var view = camera.ViewMatrix;
        var cameraRotation = camera.Transform.Rotation;
        for (var i = 0; i < ParticleCount; i++)
        {
            ref readonly var p = ref particles[i];
            var t = p.NormalizedAge;
            var size = p.StartSize * (1 + (EndSizeFactor - 1) * t);
            var rotation = RenderMode == ParticleRenderMode.Billboard
                ? cameraRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, p.Roll * MathF.PI / 180f)
                : p.Rotation;
            var world = Matrix4x4.CreateScale(size) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(p.Position);
            var color = p.StartColor.WithAlpha(p.StartColor.A * Fade(t));
            into.Add(new ParticleInstance(world, color, Vector3.Transform(p.Position, view).Z));
        }

        into.Sort(static (a, b) => b.ViewDepth.CompareTo(a.ViewDepth));
    }

    /// <summary>The alpha factor of the fade-in and fade-out at normalised age <paramref name="t"/>.</summary>
    public float Fade(float t)
    {
        var f = 1f;
        if (FadeInFraction > 0 && t < FadeInFraction)
        {
            f = t / FadeInFraction;
        }

        if (FadeOutFraction > 0 && t > 1 - FadeOutFraction)
        {
            f = Math.Min(f, (1 - t) / FadeOutFraction);
        }

        return Math.Clamp(f, 0f, 1f);
    }

    private void Advance(float dt)
    {
        var i = 0;
        while (i < ParticleCount)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // Swap-remove: order is not part of the contract, and the result is still deterministic.
                particles[i] = particles[--ParticleCount];
                continue;
            }

            p.Velocity += (Gravity + (Wind - p.Velocity) * Drag) * dt;
            var sway = SwayAmplitude * MathF.Sin(p.SwayPhase + p.Age * SwayFrequency * MathF.Tau);
            p.Position += (p.Velocity + new Vector3(sway.X, 0, sway.Z)) * dt;
            if (p.SpinSpeed != 0)
            {
                var turn = p.SpinSpeed * dt;
                p.Roll = (p.Roll + turn) % 360f;
                p.Rotation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(p.SpinAxis, turn * MathF.PI / 180f) * p.Rotation);
            }

            i++;
        }
    }

    private void Spawn()
    {
        if (ParticleCount == particles.Length)
        {
            Array.Resize(ref particles, Math.Min(Math.Max(16, particles.Length * 2), Math.Max(MaxParticles, 16)));
        }

        var local = Shape == ParticleShape.Box
            ? new Vector3(Between(-0.5f, 0.5f) * BoxSize.X, Between(-0.5f, 0.5f) * BoxSize.Y, Between(-0.5f, 0.5f) * BoxSize.Z)
            : Vector3.Zero;
        var spin = Between(SpinSpeedMin, SpinSpeedMax) * (random.Range(0, 2) == 0 ? -1 : 1);
        particles[ParticleCount++] = new Particle
        {
            Position = Transform.TransformPoint(local),
            Velocity = new Vector3(
                Between(StartVelocityMin.X, StartVelocityMax.X),
                Between(StartVelocityMin.Y, StartVelocityMax.Y),
                Between(StartVelocityMin.Z, StartVelocityMax.Z)),
            Lifetime = Math.Max(1e-3f, Between(LifetimeMin, LifetimeMax)),
            StartSize = Between(StartSizeMin, StartSizeMax),
            StartColor = Color.Lerp(StartColorA, StartColorB, Between(0f, 1f)),
            Rotation = RandomRotation(),
            Roll = Between(0f, 360f),
            SpinAxis = RandomAxis(),
            SpinSpeed = spin,
            SwayPhase = Between(0f, MathF.Tau),
        };
    }

    private float Between(float a, float b) => a == b ? a : random.Range(Math.Min(a, b), Math.Max(a, b));

    private Vector3 RandomAxis()
    {
        // Rejection inside the unit ball gives every direction the same chance.
        while (true)
        {
            var v = new Vector3(Between(-1f, 1f), Between(-1f, 1f), Between(-1f, 1f));
            var l = v.LengthSquared();
            if (l is > 1e-4f and <= 1f)
            {
                return v / MathF.Sqrt(l);
            }
        }
    }

    private Quaternion RandomRotation() => Quaternion.CreateFromAxisAngle(RandomAxis(), Between(0f, MathF.Tau));
}
