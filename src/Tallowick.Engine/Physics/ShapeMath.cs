/*
 * Stateless geometry in world space, shared by the sphere and capsule colliders. For closest-point
 * queries a capsule first finds the nearest point of its inner segment and treats that as a ball's
 * centre, while a sphere passes its own centre.
 */
using System.Numerics;
using Tallowick.Engine.Rendering;

namespace Tallowick.Engine.Physics;

/// <summary>Closest points and ray entries of points, segments and balls that the colliders share.</summary>
internal static class ShapeMath
{
    public static Vector3 ClosestOnSegment(Vector3 a, Vector3 b, Vector3 point)
    {
        var ab = b - a;
        var lengthSquared = ab.LengthSquared();
        // Both ends coincide, as in a capsule no longer than it is wide; returning one avoids
        // dividing by zero.
        if (lengthSquared < 1e-12f)
        {
            return a;
        }

        var t = Math.Clamp(Vector3.Dot(point - a, ab) / lengthSquared, 0f, 1f);
        return a + ab * t;
    }

    public static Vector3 ClosestToBall(Vector3 centre, float radius, Vector3 point)
    {
        var offset = point - centre;
        var length = offset.Length();
        return length <= radius ? point : centre + offset * (radius / length);
    }

    public static Vector3 SurfaceOfBall(Vector3 centre, float radius, Vector3 point, out Vector3 normal, out bool inside)
    {
        var offset = point - centre;
        var length = offset.Length();
        inside = length <= radius;

        // A point at the very centre has no way out of its own; any will do, so take up.
        normal = length < 1e-6f ? Vector3.UnitY : offset / length;
        return centre + normal * radius;
    }

    public static bool CastBall(Ray ray, Vector3 centre, float radius, out float distance, out Vector3 normal)
    {
        distance = 0;
        normal = Vector3.Zero;
        var oc = ray.Origin - centre;
        var b = Vector3.Dot(oc, ray.Direction);
        var c = Vector3.Dot(oc, oc) - radius * radius;
        var disc = b * b - c;
        // A c of zero or below means the ray starts in or on the ball, which counts as a miss.
        if (c <= 0 || disc < 0)
        {
            return false;
        }

        // The nearer root, valid only for a unit direction. Aimed at a radius 1 ball from 5 units
        // off, b = -5, c = 24, disc = 1 and t = 4.
        var t = -b - MathF.Sqrt(disc);
        if (t < 0)
        {
            return false;
        }

        distance = t;
        normal = Vector3.Normalize(ray.GetPoint(t) - centre);
        return true;
    }
}
