namespace Tallowick.Engine.Particles;

/// <summary>Where a particle system gives birth to its particles.</summary>
public enum ParticleShape
{
    /// <summary>At the system's position.</summary>
    Point = 0,

    /// <summary>Anywhere inside a box centred on the system, along its own axes.</summary>
    Box = 1,
}
