using System.Numerics;
using Tallowick.Engine.Core;
using Tallowick.Engine.Rendering;

namespace Tallowick.Engine.Physics;

/// <summary>
/// The runtime's physics (<c>runtime.Physics</c>): moves the rigid bodies on a fixed step, stops and slides
/// them along the colliders they meet, and answers ray casts against the active colliders of the live scenes.
/// </summary>
public sealed class PhysicsWorld : IFrameSystem
{
    /// <summary>The layer that ray casts skip unless asked for it by mask.</summary>
    public const int IgnoreRaycastLayer = 2;

    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycastLayer);

    // A sub-move never goes further than this share of the body's radius, so a body stays on the near side
    // of a wall however thin: it meets the wall before its centre can reach it.
    private const float MaxSubMoveOfRadius = 0.4f;
    private const int MaxSubMoves = 256;
    private const int ResolvePasses = 4;
    private const float ContactSlop = 1e-5f;

    private readonly GameRuntime runtime;
    private readonly List<Collider> colliders = new();
    private readonly List<Rigidbody> bodies = new();
    private double accumulator;

    internal PhysicsWorld(GameRuntime runtime) => this.runtime = runtime;

    /// <summary>Seconds of game time one physics step covers, whatever the frame rate.</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>Physics steps run since the world was made.</summary>
    public long StepCount { get; private set; }

    void IFrameSystem.BeforeUpdate(GameRuntime r)
    {
        // Whole steps only; the remainder waits for the next frame so the motion does not depend on the frame rate.
        accumulator += r.Time.DeltaTime;
        while (accumulator >= FixedDeltaTime)
        {
            accumulator -= FixedDeltaTime;
            Simulate(FixedDeltaTime);
        }
    }

    void IFrameSystem.AfterUpdate(GameRuntime r)
    {
    }

    /// <summary>Runs one physics step of <paramref name="deltaTime"/> seconds now.</summary>
    public void Simulate(float deltaTime)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(deltaTime);
        Gather();
        foreach (var body in bodies)
        {
            Advance(body, deltaTime);
        }

        StepCount++;
    }

    /// <summary>The nearest collider hit by <paramref name="ray"/> within <paramref name="maxDistance"/> in the masked layers.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
    {
        hit = default;
        var length = ray.Direction.Length();
        if (!(length > 1e-9f) || float.IsNaN(maxDistance) || maxDistance < 0)
        {
            return false;
        }

        ray = new Ray(ray.Origin, ray.Direction / length);
        Gather();
        var found = false;
        var best = maxDistance;
        foreach (var c in colliders)
        {
            if (InMask(c, layerMask) && c.CastRay(ray, out var distance, out var normal) && distance <= best)
            {
                best = distance;
                hit = new RaycastHit(c, ray.GetPoint(distance), normal, distance);
                found = true;
            }
        }

        return found;
    }

    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        Raycast(new Ray(origin, direction), out hit, maxDistance, layerMask);

    /// <summary>Casts from the camera through a screen point (canvas units, as the camera takes them).</summary>
    public bool RaycastFromScreen(Camera camera, Vector2 screenPoint, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
    {
        ArgumentNullException.ThrowIfNull(camera);
        return Raycast(camera.ScreenPointToRay(screenPoint), out hit, maxDistance, layerMask);
    }

    internal void Register()
    {
        if (runtime.GetSystem<PhysicsWorld>() == null)
        {
            runtime.AddSystem(this);
        }
    }

    private static bool InMask(Collider c, int mask) => (mask & (1 << (c.GameObject.Layer & 31))) != 0;

    private static bool IsUnder(Transform t, Transform root)
    {
        for (var p = t; p != null; p = p.Parent)
        {
            if (p == root)
            {
                return true;
            }
        }

        return false;
    }

    private static Vector3 Free(Vector3 v, RigidbodyConstraints constraints, RigidbodyConstraints x, RigidbodyConstraints y, RigidbodyConstraints z) =>
        new((constraints & x) != 0 ? 0 : v.X, (constraints & y) != 0 ? 0 : v.Y, (constraints & z) != 0 ? 0 : v.Z);

    private static Vector3 FreeMove(Vector3 v, RigidbodyConstraints c) =>
        Free(v, c, RigidbodyConstraints.FreezePositionX, RigidbodyConstraints.FreezePositionY, RigidbodyConstraints.FreezePositionZ);

    private void Gather()
    {
        colliders.Clear();
        bodies.Clear();
        foreach (var scene in runtime.LiveScenes)
        {
            foreach (var c in scene.ComponentsInOrder)
            {
                if (!c.IsActiveAndEnabled)
                {
                    continue;
                }

                if (c is Collider collider)
                {
                    collider.Refresh();
                    colliders.Add(collider);
                }
                else if (c is Rigidbody { IsKinematic: false } body)
                {
                    bodies.Add(body);
                }
            }
        }
    }

    private void Advance(Rigidbody body, float dt)
    {
        var constraints = body.Constraints;
        body.Velocity = FreeMove(body.Velocity, constraints);
        body.AngularVelocity = Free(body.AngularVelocity, constraints,
            RigidbodyConstraints.FreezeRotationX, RigidbodyConstraints.FreezeRotationY, RigidbodyConstraints.FreezeRotationZ);

        var spin = body.AngularVelocity;
        var angle = spin.Length() * dt;
        if (angle > 0)
        {
            var turn = Quaternion.CreateFromAxisAngle(Vector3.Normalize(spin), angle);
            body.Rotation = Quaternion.Normalize(turn * body.Rotation);
        }

        var start = body.Position;
        var motion = body.Velocity * dt;
        if (!TryShape(body, out var offsetA, out var offsetB, out var radius))
        {
            body.Position = start + motion;
            return;
        }

        var steps = (int)Math.Clamp(MathF.Ceiling(motion.Length() / (radius * MaxSubMoveOfRadius)), 1, MaxSubMoves);
        var subMove = motion / steps;
        var position = start;
        for (var s = 0; s < steps; s++)
        {
            position += subMove;
            for (var pass = 0; pass < ResolvePasses; pass++)
            {
                if (!PushOut(body, ref position, offsetA, offsetB, radius, ref subMove))
                {
                    break;
                }
            }
        }

        // Frozen axes keep their value exactly, whatever the pushes did.
        body.Position = start + FreeMove(position - start, constraints);
    }

    /// <summary>One pass over the colliders; true when any pushed the body out.</summary>
    private bool PushOut(Rigidbody body, ref Vector3 position, Vector3 offsetA, Vector3 offsetB, float radius, ref Vector3 subMove)
    {
        var pushed = false;
        var a = position + offsetA;
        var b = position + offsetB;
        var reach = new Vector3(radius);
        var min = Vector3.Min(a, b) - reach;
        var max = Vector3.Max(a, b) + reach;
        var root = body.Transform;
        foreach (var c in colliders)
        {
            if ((body.CollisionLayers & (1 << (c.GameObject.Layer & 31))) == 0 || IsUnder(c.Transform, root))
            {
                continue;
            }

            var (cMin, cMax) = c.WorldBounds;
            if (cMin.X > max.X || cMin.Y > max.Y || cMin.Z > max.Z || cMax.X < min.X || cMax.Y < min.Y || cMax.Z < min.Z)
            {
                continue;
            }

            var p = ClosestOnSegmentTo(c, a, b);
            var surface = c.ClosestSurfacePoint(p, out var normal, out var inside);
            var gap = Vector3.Distance(p, surface);
            float depth;
            if (inside)
            {
                depth = gap + radius;
            }
            else
            {
                depth = radius - gap;
                if (gap > 1e-6f)
                {
                    normal = (p - surface) / gap;
                }
            }

            if (depth <= ContactSlop)
            {
                continue;
            }

            var push = FreeMove(normal * depth, body.Constraints);
            if (push.LengthSquared() < 1e-12f)
            {
                continue;
            }

            position += push;
            a += push;
            b += push;

            // Stop the part of the motion that goes into the surface and keep the rest: the slide.
            var n = Vector3.Normalize(push);
            subMove -= n * MathF.Min(0, Vector3.Dot(subMove, n));
            body.Velocity -= n * MathF.Min(0, Vector3.Dot(body.Velocity, n));
            pushed = true;
        }

        return pushed;
    }

    /// <summary>The point of segment ab nearest to a convex collider, by projecting back and forth.</summary>
    private static Vector3 ClosestOnSegmentTo(Collider c, Vector3 a, Vector3 b)
    {
        var p = (a + b) / 2;
        for (var i = 0; i < 8; i++)
        {
            var next = ShapeMath.ClosestOnSegment(a, b, c.ClosestSolidPoint(p));
            if (Vector3.DistanceSquared(next, p) < 1e-12f)
            {
                return next;
            }

            p = next;
        }

        return p;
    }

    private static bool TryShape(Rigidbody body, out Vector3 offsetA, out Vector3 offsetB, out float radius)
    {
        var position = body.Position;
        if (body.GetComponent<CapsuleCollider>() is { Enabled: true } capsule)
        {
            capsule.Refresh();
            var (a, b) = capsule.WorldSegment;
            (offsetA, offsetB, radius) = (a - position, b - position, capsule.WorldRadius);
            return radius > 0;
        }

        if (body.GetComponent<SphereCollider>() is { Enabled: true } sphere)
        {
            sphere.Refresh();
            offsetA = offsetB = sphere.WorldCentre - position;
            radius = sphere.WorldRadius;
            return radius > 0;
        }

        offsetA = offsetB = Vector3.Zero;
        radius = 0;
        return false;
    }
}
