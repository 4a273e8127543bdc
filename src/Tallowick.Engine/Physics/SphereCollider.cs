/*
 * Answers bounds, closest-point and ray queries from a world-space centre and radius that Refresh
 * caches from the transform. The queries read only that cache, so Refresh must run before them
 * whenever the object has moved or its Center or Radius has changed.
 */
using System.Numerics;
using Tallowick.Engine.Rendering;

namespace Tallowick.Engine.Physics;

/// <summary>A sphere collider; its radius grows with the largest axis of its object's scale.</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 centre;
    private float radius;

    public float Radius { get; set; } = 0.5f;

    internal float WorldRadius => radius;

    internal Vector3 WorldCentre => centre;

    internal override (Vector3 Min, Vector3 Max) WorldBounds => (centre - new Vector3(radius), centre + new Vector3(radius));

    internal override void Refresh()
    {
        // A mirrored axis counts by its size: Radius 0.5 under scale (1, -3, 2) gives a world
        // radius of 1.5.
        var scale = Vector3.Abs(Transform.LossyScale);
        centre = Transform.TransformPoint(Center);
        radius = Radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
    }

    internal override Vector3 ClosestSolidPoint(Vector3 point) => ShapeMath.ClosestToBall(centre, radius, point);

    internal override Vector3 ClosestSurfacePoint(Vector3 point, out Vector3 normal, out bool inside) =>
        ShapeMath.SurfaceOfBall(centre, radius, point, out normal, out inside);

    internal override bool CastRay(Ray ray, out float distance, out Vector3 normal) =>
        ShapeMath.CastBall(ray, centre, radius, out distance, out normal);
}
