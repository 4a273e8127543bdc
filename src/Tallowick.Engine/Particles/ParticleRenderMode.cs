namespace Tallowick.Engine.Particles;

/// <summary>How a particle's mesh is turned.</summary>
public enum ParticleRenderMode
{
    /// <summary>The mesh's front (−Z) faces the camera, rolled about the view axis.</summary>
    Billboard = 0,

    /// <summary>The mesh tumbles freely in the world (petals, leaves).</summary>
    Free = 1,
}
