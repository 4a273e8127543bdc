/*
 * Answers bounds, nearest-point and ray queries for a turned box. Refresh copies the transform's
 * pose and the scaled size into four fields, and the queries read only those, so a move or a new
 * Size has no effect until Refresh runs again. Point and ray queries turn their input into the
 * box's frame, where it spans -half to half, solve there and turn the answer back.
 */
using System.Numerics;
using Tallowick.Engine.Rendering;

namespace Tallowick.Engine.Physics;

/// <summary>A box collider: <see cref="Size"/> in local units, turned and scaled with its object.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 centre;
    private Quaternion rotation = Quaternion.Identity;
    private Quaternion inverse = Quaternion.Identity;
    private Vector3 half;

    public Vector3 Size { get; set; } = Vector3.One;

    internal override (Vector3 Min, Vector3 Max) WorldBounds
    {
        get
        {
            // The box's extent along each world axis is the sum of its turned half axes there.
            var x = Vector3.Transform(new Vector3(half.X, 0, 0), rotation);
            var y = Vector3.Transform(new Vector3(0, half.Y, 0), rotation);
            var z = Vector3.Transform(new Vector3(0, 0, half.Z), rotation);
            // Half axes of 1 turned 45° about Y reach about 1.41 along X and Z, and 1 along Y.
            var extent = Vector3.Abs(x) + Vector3.Abs(y) + Vector3.Abs(z);
            return (centre - extent, centre + extent);
        }
    }

    internal override void Refresh()
    {
        var t = Transform;
        rotation = t.Rotation;
        inverse = Quaternion.Inverse(rotation);
        centre = t.TransformPoint(Center);
        // Abs keeps half non-negative under a mirroring scale, as Clamp needs min <= max: size 2
        // at scale -3 gives 3.
        half = Vector3.Abs(Size * t.LossyScale) / 2;
    }

    internal override Vector3 ClosestSolidPoint(Vector3 point)
    {
        var local = Vector3.Transform(point - centre, inverse);
        return centre + Vector3.Transform(Vector3.Clamp(local, -half, half), rotation);
    }

    internal override Vector3 ClosestSurfacePoint(Vector3 point, out Vector3 normal, out bool inside)
    {
        var local = Vector3.Transform(point - centre, inverse);
        var clamped = Vector3.Clamp(local, -half, half);
        // Clamping leaves a contained point unchanged, so a point exactly on a face counts as
        // inside.
        inside = clamped == local;
        Vector3 localNormal;
        if (inside)
        {
            // Inside: leave through the nearest face.
            var axis = 0;
            var least = float.MaxValue;
            for (var i = 0; i < 3; i++)
            {
                var gap = half[i] - MathF.Abs(local[i]);
                // Ties keep the earlier axis, so the centre of a cube leaves through +X.
                if (gap < least)
                {
                    least = gap;
                    axis = i;
                }
            }

            localNormal = Vector3.Zero;
            localNormal[axis] = local[axis] < 0 ? -1 : 1;
            clamped[axis] = localNormal[axis] * half[axis];
        }
        else
        {
            localNormal = Vector3.Normalize(local - clamped);
        }

        normal = Vector3.Transform(localNormal, rotation);
        return centre + Vector3.Transform(clamped, rotation);
    }

    internal override bool CastRay(Ray ray, out float distance, out Vector3 normal)
    {
        // Rotation preserves length, so the local hit distance also holds in the world.
        var local = new Ray(Vector3.Transform(ray.Origin - centre, inverse), Vector3.Transform(ray.Direction, inverse));
        normal = Vector3.Zero;
        distance = 0;
        // A ray starting inside or on the box reports no hit.
        if (Vector3.Clamp(local.Origin, -half, half) == local.Origin
            || !MeshRaycast.RaycastBox(local, -half, half, out distance, out var localNormal))
        {
            return false;
        }

        normal = Vector3.Transform(localNormal, rotation);
        return true;
    }
}
