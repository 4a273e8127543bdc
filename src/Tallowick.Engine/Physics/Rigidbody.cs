using System.Numerics;
using Tallowick.Engine.Core;

namespace Tallowick.Engine.Physics;

/// <summary>
/// A body that physics moves on its fixed step by its velocity and turns by its angular velocity. It
/// collides through the sphere or capsule collider on its own object; colliders of its children (a piece
/// it carries) neither stop it nor are stopped. A body without such a collider moves freely.
/// </summary>
public sealed class Rigidbody : Component
{
    /// <summary>World velocity in units per second.</summary>
    public Vector3 Velocity { get; set; }

    /// <summary>World angular velocity in radians per second (right-handed about each axis, as the transforms turn).</summary>
    public Vector3 AngularVelocity { get; set; }

    public RigidbodyConstraints Constraints { get; set; }

    /// <summary>A kinematic body is moved only by code; physics leaves it where it is.</summary>
    public bool IsKinematic { get; set; }

    /// <summary>The layers of the colliders that stop this body.</summary>
    public int CollisionLayers { get; set; } = ~0;

    /// <summary>Moves the body to the world point as a physics move would, or lets code set the pose directly.</summary>
    public Vector3 Position
    {
        get => Transform.Position;
        set => Transform.Position = value;
    }

    public Quaternion Rotation
    {
        get => Transform.Rotation;
        set => Transform.Rotation = value;
    }

    protected internal override void Start() => Runtime.Physics.Register();
}
