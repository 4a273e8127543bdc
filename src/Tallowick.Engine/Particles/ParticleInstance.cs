using System.Numerics;

namespace Tallowick.Engine;

/// <summary>One particle as a camera draws it: the world matrix of its mesh and its colour (straight alpha).</summary>
public readonly record struct ParticleInstance(Matrix4x4 World, Color Color, float ViewDepth);
