using System.Numerics;
using Tallowick.Engine.Core;
using Tallowick.Engine.Rendering;

namespace Tallowick.Engine.Physics;

/// <summary>
/// A solid shape on an object that stops rigid bodies and is hit by ray casts, in its object's layer
/// (<see cref="GameObject.Layer"/>). Folder rule: Physics uses Core, Rendering (rays, cameras) and Services.
/// </summary>
public abstract class Collider : Component
{
    /// <summary>The shape's centre in the object's local space.</summary>
    public Vector3 Center { get; set; }

    /// <summary>The rigid body this collider moves with, if it or a parent has one.</summary>
    public Rigidbody? AttachedRigidbody => GameObject.GetComponentInParent<Rigidbody>();

    /// <summary>The point of the solid shape nearest to <paramref name="point"/> (the point itself when inside).</summary>
    public Vector3 ClosestPoint(Vector3 point)
    {
        Refresh();
        return ClosestSolidPoint(point);
    }

    /// <summary>
    /// Casts <paramref name="ray"/> (unit direction) against this shape. A ray that starts inside the shape
    /// misses it, so a camera riding inside its body's collider still sees past it.
    /// </summary>
    public bool Raycast(Ray ray, float maxDistance, out RaycastHit hit)
    {
        Refresh();
        if (CastRay(ray, out var distance, out var normal) && distance <= maxDistance)
        {
            hit = new RaycastHit(this, ray.GetPoint(distance), normal, distance);
            return true;
        }

        hit = default;
        return false;
    }

    /// <summary>Takes the world pose of the shape from its transform; called before each query or step.</summary>
    internal abstract void Refresh();

    /// <summary>World bounds of the refreshed shape, for the cheap reject before exact tests.</summary>
    internal abstract (Vector3 Min, Vector3 Max) WorldBounds { get; }

    internal abstract Vector3 ClosestSolidPoint(Vector3 point);

    /// <summary>
    /// The surface point nearest to <paramref name="point"/>, the outward surface normal there, and whether
    /// the point lies inside (or on) the shape.
    /// </summary>
    internal abstract Vector3 ClosestSurfacePoint(Vector3 point, out Vector3 normal, out bool inside);

    /// <summary>Entry distance of a unit ray from outside the shape; false when it misses or starts inside.</summary>
    internal abstract bool CastRay(Ray ray, out float distance, out Vector3 normal);
}
