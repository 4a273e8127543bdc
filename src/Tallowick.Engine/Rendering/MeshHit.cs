using System.Numerics;
using Tallowick.Engine.Core;

namespace Tallowick.Engine.Rendering;

/// <summary>
/// Where a ray met a mesh: the world point, the distance along the ray, the triangle's front-side unit
/// normal in world space (pointing away from the ray when the back side was hit), the triangle's index,
/// and the renderer that was hit when the cast went over a scene.
/// </summary>
public readonly record struct MeshHit(Vector3 Point, float Distance, Vector3 Normal, int TriangleIndex, MeshRenderer? Renderer = null)
{
    public GameObject? GameObject => Renderer?.GameObject;
}
