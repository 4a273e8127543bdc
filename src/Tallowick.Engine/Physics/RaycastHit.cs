using System.Numerics;
using Tallowick.Engine.Core;

namespace Tallowick.Engine.Physics;

/// <summary>Where a ray met a collider: the collider, the world point, the outward normal and the distance.</summary>
public readonly record struct RaycastHit(Collider Collider, Vector3 Point, Vector3 Normal, float Distance)
{
    public GameObject GameObject => Collider.GameObject;

    public Transform Transform => Collider.Transform;
}
