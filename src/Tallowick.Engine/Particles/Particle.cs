using System.Numerics;
using Tallowick.Engine.Core;

namespace Tallowick.Engine.Particles;

/// <summary>One live particle of a <see cref="ParticleSystem"/>, in world space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;

    /// <summary>Seconds since it was born.</summary>
    public float Age;

    /// <summary>Seconds it lives in all.</summary>
    public float Lifetime;

    /// <summary>Size at birth, before the size-over-life factor.</summary>
    public float StartSize;

    /// <summary>Colour at birth, before the fades.</summary>
    public Color StartColor;

    /// <summary>Orientation of a freely rotating particle; a billboard uses only <see cref="Roll"/>.</summary>
    public Quaternion Rotation;

    /// <summary>Degrees about the view axis (billboards).</summary>
    public float Roll;

    /// <summary>World axis the particle spins about (free rotation).</summary>
    public Vector3 SpinAxis;

    /// <summary>Degrees per second.</summary>
    public float SpinSpeed;

    /// <summary>Where in its sway the particle started, in radians.</summary>
    public float SwayPhase;

    /// <summary>0 at birth, 1 at the end of its life.</summary>
    public readonly float NormalizedAge => Lifetime <= 0 ? 1f : Math.Clamp(Age / Lifetime, 0f, 1f);
}
