using System.Numerics;
using Tallowick.Engine.Core;
using Tallowick.Engine.Particles;
using Tallowick.Engine.Rendering;

namespace Tallowick.Engine.Hosting;

/// <summary>One mesh to draw: its data, its material and its world matrix.</summary>
public readonly record struct RenderItem(Mesh Mesh, Material Material, Matrix4x4 World, int Layer, float ViewDepth)
{
    /// <summary>For one camera: an opaque mesh whose bounds hold the camera (a sky dome), drawn after the other opaque ones.</summary>
    public bool AroundEye { get; init; }
}

/// <summary>
/// What the 3D view holds this frame: the cameras in drawing order, the lights, the ambient colour and
/// the meshes. The host draws it; tests can read it.
/// </summary>
public sealed class RenderFrame
{
    public List<Camera> Cameras { get; } = new();

    public List<Light> Lights { get; } = new();

    public List<RenderItem> Items { get; } = new();

    /// <summary>The active particle systems that have something to draw, drawn after every mesh.</summary>
    public List<ParticleSystem> ParticleSystems { get; } = new();

    public Color Ambient { get; set; }

    /// <summary>Collects the active cameras, lights and mesh renderers of the runtime's live scenes.</summary>
    public void Collect(GameRuntime runtime)
    {
        Cameras.Clear();
        Lights.Clear();
        Items.Clear();
        ParticleSystems.Clear();
        Ambient = runtime.SceneManager.ActiveScene.AmbientLight;
        foreach (var scene in runtime.LiveScenes)
        {
            foreach (var c in scene.ComponentsInOrder)
            {
                if (!c.IsActiveAndEnabled)
                {
                    continue;
                }

                switch (c)
                {
                    case Camera cam:
                        Cameras.Add(cam);
                        break;
                    case Light light:
                        Lights.Add(light);
                        break;
                    case MeshRenderer { Mesh: not null, Material: not null } r:
                        Items.Add(new RenderItem(r.Mesh, r.Material, r.Transform.LocalToWorldMatrix, r.RenderLayer, 0));
                        break;
                    case ParticleSystem { Mesh: not null, Material: not null, ParticleCount: > 0 } ps:
                        ParticleSystems.Add(ps);
                        break;
                }
            }
        }

        Cameras.Sort(static (a, b) => a.Depth.CompareTo(b.Depth));
    }

    /// <summary>
    /// The items one camera draws, opaque first (front to back) then see-through ones (back to front).
    /// Items wholly outside the camera's view are left out; with <paramref name="culled"/> their meshes are
    /// listed there, so a host can keep their buffers for when they come back into view.
    /// </summary>
    public void ItemsFor(Camera camera, List<RenderItem> into, List<Mesh>? culled = null)
    {
        ArgumentNullException.ThrowIfNull(camera);
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        culled?.Clear();
        var view = camera.ViewMatrix;
        var frustum = new ViewFrustum(view * camera.ProjectionMatrix);
        var eye = camera.Transform.Position;
        foreach (var item in Items)
        {
            if ((camera.CullingMask & (1 << (item.Layer & 31))) == 0)
            {
                continue;
            }

            var (min, max) = item.Mesh.Bounds;
            var centre = Vector3.Transform((min + max) / 2, item.World);
            if (!frustum.MayShow(centre, BoundingRadius(min, max, item.World)))
            {
                culled?.Add(item.Mesh);
                continue;
            }

            into.Add(item with { ViewDepth = Vector3.Transform(centre, view).Z, AroundEye = !item.Material.IsTransparent && Surrounds(item, eye) });
        }

        into.Sort(static (a, b) =>
        {
            var ta = a.Material.IsTransparent;
            var tb = b.Material.IsTransparent;
            if (ta != tb)
            {
                return ta ? 1 : -1;
            }

            if (ta)
            {
                return b.ViewDepth.CompareTo(a.ViewDepth);
            }

            // An opaque mesh around the camera (a sky dome) is drawn after the other opaque ones: drawn first,
            // every pixel of it would be shaded and then covered; drawn last, the depth test skips what is covered.
            return a.AroundEye != b.AroundEye ? (a.AroundEye ? 1 : -1) : a.ViewDepth.CompareTo(b.ViewDepth);
        });
    }

    /// <summary>The item's mesh bounds, in its own space, hold <paramref name="point"/>.</summary>
    public static bool Surrounds(RenderItem item, Vector3 point)
    {
        if (!Matrix4x4.Invert(item.World, out var toLocal))
        {
            return false;
        }

        var local = Vector3.Transform(point, toLocal);
        var (min, max) = item.Mesh.Bounds;
        return local.X >= min.X && local.Y >= min.Y && local.Z >= min.Z && local.X <= max.X && local.Y <= max.Y && local.Z <= max.Z;
    }

    /// <summary>
    /// The particle systems one camera draws, farthest first by the systems' positions; they blend over
    /// everything drawn before them without writing depth.
    /// </summary>
    public void ParticleSystemsFor(Camera camera, List<ParticleSystem> into)
    {
        into.Clear();
        foreach (var ps in ParticleSystems)
        {
            if ((camera.CullingMask & (1 << (ps.RenderLayer & 31))) != 0)
            {
                into.Add(ps);
            }
        }

        var view = camera.ViewMatrix;
        into.Sort((a, b) => Vector3.Transform(b.Transform.Position, view).Z.CompareTo(Vector3.Transform(a.Transform.Position, view).Z));
    }

    // The sphere round the mesh's box, grown by the world matrix's largest axis scale: never smaller than the
    // drawn mesh, so nothing on screen is ever left out.
    private static float BoundingRadius(Vector3 min, Vector3 max, Matrix4x4 world)
    {
        var scale = MathF.Max(
            new Vector3(world.M11, world.M12, world.M13).LengthSquared(),
            MathF.Max(new Vector3(world.M21, world.M22, world.M23).LengthSquared(), new Vector3(world.M31, world.M32, world.M33).LengthSquared()));
        return (max - min).Length() / 2 * MathF.Sqrt(scale);
    }
}
