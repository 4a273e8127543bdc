using System.Numerics;
using Tallowick.Engine.Rendering;

namespace Tallowick.Engine.Physics;

/// <summary>
/// A capsule collider standing along its object's local Y axis: <see cref="Height"/> is the whole length,
/// caps included. The walker's body uses one, so it glides along corners instead of catching on them.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private Vector3 a;
    private Vector3 b;
    private float radius;

    public float Radius { get; set; } = 0.5f;

    public float Height { get; set; } = 2f;

    /// <summary>The ends of the capsule's inner segment in world space.</summary>
    internal (Vector3 A, Vector3 B) WorldSegment => (a, b);

    internal float WorldRadius => radius;

    internal override (Vector3 Min, Vector3 Max) WorldBounds =>
        (Vector3.Min(a, b) - new Vector3(radius), Vector3.Max(a, b) + new Vector3(radius));

    internal override void Refresh()
    {
        var t = Transform;
        var scale = Vector3.Abs(t.LossyScale);
        radius = Radius * MathF.Max(scale.X, scale.Z);
        var halfSegment = MathF.Max(0, Height * scale.Y / 2 - radius);
        var up = Vector3.Transform(Vector3.UnitY, t.Rotation);
        var centre = t.TransformPoint(Center);
        a = centre - up * halfSegment;
        b = centre + up * halfSegment;
    }

    internal override Vector3 ClosestSolidPoint(Vector3 point) =>
        ShapeMath.ClosestToBall(ShapeMath.ClosestOnSegment(a, b, point), radius, point);

    internal override Vector3 ClosestSurfacePoint(Vector3 point, out Vector3 normal, out bool inside) =>
        ShapeMath.SurfaceOfBall(ShapeMath.ClosestOnSegment(a, b, point), radius, point, out normal, out inside);

    internal override bool CastRay(Ray ray, out float distance, out Vector3 normal)
    {
        distance = float.MaxValue;
        normal = Vector3.Zero;
        if (Vector3.DistanceSquared(ShapeMath.ClosestOnSegment(a, b, ray.Origin), ray.Origin) <= radius * radius)
        {
            return false;
        }

        // The capsule is the union of its side tube and two end balls: its entry is the first of theirs.
        if (ShapeMath.CastBall(ray, a, radius, out var t, out var n) && t < distance)
        {
            (distance, normal) = (t, n);
        }

        if (ShapeMath.CastBall(ray, b, radius, out t, out n) && t < distance)
        {
            (distance, normal) = (t, n);
        }

        if (CastTube(ray, out t, out n) && t < distance)
        {
            (distance, normal) = (t, n);
        }

        return distance < float.MaxValue;
    }

    private bool CastTube(Ray ray, out float distance, out Vector3 normal)
    {
        distance = 0;
        normal = Vector3.Zero;
        var axis = b - a;
        var length = axis.Length();
        if (length < 1e-6f)
        {
            return false;
        }

        axis /= length;

        // Work in the plane across the axis, where the tube is a circle.
        var o = ray.Origin - a;
        var d = ray.Direction - axis * Vector3.Dot(ray.Direction, axis);
        var p = o - axis * Vector3.Dot(o, axis);
        var qa = Vector3.Dot(d, d);
        if (qa < 1e-12f)
        {
            return false;
        }

        var qb = Vector3.Dot(p, d);
        var disc = qb * qb - qa * (Vector3.Dot(p, p) - radius * radius);
        if (disc < 0)
        {
            return false;
        }

        var t = (-qb - MathF.Sqrt(disc)) / qa;
        var along = Vector3.Dot(o + ray.Direction * t, axis);
        if (t < 0 || along < 0 || along > length)
        {
            return false;
        }

        distance = t;
        var hit = ray.GetPoint(t);
        normal = Vector3.Normalize(hit - (a + axis * along));
        return true;
    }
}
