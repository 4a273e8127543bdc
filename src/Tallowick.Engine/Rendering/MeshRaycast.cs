using System.Numerics;
using Tallowick.Engine.Core;

namespace Tallowick.Engine.Rendering;

/// <summary>
/// Ray casts against boxes and triangle meshes. The room's picking and physics are built on these, so
/// every cast reports the nearest hit at or in front of the ray's origin.
/// </summary>
public static class MeshRaycast
{
    private const float Epsilon = 1e-7f;

    /// <summary>
    /// Ray against an axis-aligned box. A ray that starts inside hits at distance 0 with a normal facing
    /// back along the ray. <paramref name="maxDistance"/> bounds the distance of an accepted hit.
    /// </summary>
    public static bool RaycastBox(Ray ray, Vector3 min, Vector3 max, out float distance, out Vector3 normal, float maxDistance = float.PositiveInfinity)
    {
        if (!Slabs(ray.Origin, ray.Direction, min, max, out var enter, out var exit, out var axis) || exit < 0 || enter > maxDistance)
        {
            distance = 0;
            normal = Vector3.Zero;
            return false;
        }

        if (enter < 0)
        {
            distance = 0;
            normal = -SafeNormalize(ray.Direction);
            return true;
        }

        distance = enter;
        normal = Vector3.Zero;
        normal[axis] = ray.Direction[axis] > 0 ? -1 : 1;
        return true;
    }

    public static bool RaycastBox(Ray ray, (Vector3 Min, Vector3 Max) bounds, out float distance, out Vector3 normal, float maxDistance = float.PositiveInfinity) =>
        RaycastBox(ray, bounds.Min, bounds.Max, out distance, out normal, maxDistance);

    /// <summary>
    /// Ray (world space) against the triangles of <paramref name="mesh"/> placed by <paramref name="world"/>.
    /// Both sides of each triangle count. A mesh whose matrix cannot be inverted (scaled to nothing) is missed.
    /// </summary>
    public static bool Raycast(Ray ray, Mesh mesh, Matrix4x4 world, out MeshHit hit, float maxDistance = float.PositiveInfinity)
    {
        hit = default;
        if (mesh.Triangles.Length < 3 || !Matrix4x4.Invert(world, out var toLocal))
        {
            return false;
        }

        // The ray is taken into the mesh's space rather than every vertex into the world. The direction
        // is not renormalised, so a distance t along it is still the world distance.
        var origin = Vector3.Transform(ray.Origin, toLocal);
        var direction = Vector3.TransformNormal(ray.Direction, toLocal);
        var (min, max) = mesh.Bounds;
        if (!Slabs(origin, direction, min, max, out var enter, out var exit, out _) || exit < 0 || enter > maxDistance)
        {
            return false;
        }

        var best = maxDistance;
        var bestTriangle = -1;
        var vertices = mesh.Vertices;
        var triangles = mesh.Triangles;
        for (var i = 0; i + 2 < triangles.Length; i += 3)
        {
            if (IntersectTriangle(origin, direction, vertices[triangles[i]], vertices[triangles[i + 1]], vertices[triangles[i + 2]], out var t) && t <= best)
            {
                best = t;
                bestTriangle = i / 3;
            }
        }

        if (bestTriangle < 0)
        {
            return false;
        }

        var a = vertices[triangles[bestTriangle * 3]];
        var b = vertices[triangles[bestTriangle * 3 + 1]];
        var c = vertices[triangles[bestTriangle * 3 + 2]];

        // Normals go to the world through the inverse transpose: it keeps them perpendicular under
        // non-uniform scale and on the same side of the surface under mirroring, so a mirrored box
        // still reports outward normals.
        var normal = Vector3.TransformNormal(Vector3.Cross(b - a, c - a), Matrix4x4.Transpose(toLocal));

        hit = new MeshHit(ray.GetPoint(best), best, SafeNormalize(normal), bestTriangle);
        return true;
    }

    /// <summary>
    /// Möller–Trumbore: the parameter t ≥ 0 at which origin + t × direction meets the triangle
    /// (either side). False when the ray is parallel to it, misses it, or meets it behind the origin.
    /// </summary>
    public static bool IntersectTriangle(Vector3 origin, Vector3 direction, Vector3 a, Vector3 b, Vector3 c, out float t)
    {
        t = 0;
        var e1 = b - a;
        var e2 = c - a;
        var p = Vector3.Cross(direction, e2);
        var det = Vector3.Dot(e1, p);

        // Scale the parallel test by the triangle and ray sizes so tiny and huge meshes behave alike.
        if (MathF.Abs(det) <= Epsilon * e1.Length() * e2.Length() * direction.Length())
        {
            return false;
        }

        var inv = 1 / det;
        var s = origin - a;
        var u = Vector3.Dot(s, p) * inv;
        if (u < 0 || u > 1)
        {
            return false;
        }

        var q = Vector3.Cross(s, e1);
        var v = Vector3.Dot(direction, q) * inv;
        if (v < 0 || u + v > 1)
        {
            return false;
        }

        t = Vector3.Dot(e2, q) * inv;
        return t >= 0;
    }

    /// <summary>
    /// The nearest hit among the active, enabled mesh renderers of the runtime's live scenes whose object's
    /// layer bit is in <paramref name="layerMask"/> and that pass <paramref name="filter"/> (when given).
    /// </summary>
    public static bool RaycastRenderers(
        GameRuntime runtime,
        Ray ray,
        out MeshHit hit,
        float maxDistance = float.PositiveInfinity,
        int layerMask = ~0,
        Func<MeshRenderer, bool>? filter = null)
    {
        hit = default;
        var found = false;
        var best = maxDistance;
        foreach (var renderer in runtime.FindObjectsOfType<MeshRenderer>())
        {
            if (renderer.Mesh is not { } mesh
                || (layerMask & (1 << (renderer.GameObject.Layer & 31))) == 0
                || (filter != null && !filter(renderer)))
            {
                continue;
            }

            if (Raycast(ray, mesh, renderer.Transform.LocalToWorldMatrix, out var h, best))
            {
                hit = h with { Renderer = renderer };
                best = h.Distance;
                found = true;
            }
        }

        return found;
    }

    /// <summary>Slab test: the entry and exit parameters and the axis through which the ray enters.</summary>
    private static bool Slabs(Vector3 origin, Vector3 direction, Vector3 min, Vector3 max, out float enter, out float exit, out int enterAxis)
    {
        enter = float.NegativeInfinity;
        exit = float.PositiveInfinity;
        enterAxis = 0;
        for (var axis = 0; axis < 3; axis++)
        {
            var o = origin[axis];
            var d = direction[axis];
            if (MathF.Abs(d) < 1e-12f)
            {
                if (o < min[axis] || o > max[axis])
                {
                    return false;
                }

                continue;
            }

            var t1 = (min[axis] - o) / d;
            var t2 = (max[axis] - o) / d;
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
            }

            if (t1 > enter)
            {
                enter = t1;
                enterAxis = axis;
            }

            exit = MathF.Min(exit, t2);
            if (enter > exit)
            {
                return false;
            }
        }

        return true;
    }

    private static Vector3 SafeNormalize(Vector3 v) => v.LengthSquared() > 0 ? Vector3.Normalize(v) : Vector3.Zero;
}
