using System.Numerics;
using Tallowick.Engine.Core;

namespace Tallowick.Engine.Particles;

/// <summary>One particle as a camera draws it: the world matrix of its mesh and its colour (straight alpha).</summary>
public readonly record struct ParticleInstance(Matrix4x4 World, Color Color, float ViewDepth);
