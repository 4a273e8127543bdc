using System.Numerics;
using Tallowick.Engine.Core;

namespace Tallowick.Engine.Rendering;

/// <summary>A ray: an origin and a unit direction.</summary>
public readonly record struct Ray(Vector3 Origin, Vector3 Direction)
{
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;
}

/// <summary>
/// A perspective camera looking along its object's forward (+Z) axis. "Screen" points are canvas
/// units (0,0 bottom-left, 1080 × 1920 top-right): the 3D view fills the same portrait area as the UI.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClip { get; set; } = 0.3f;

    public float FarClip { get; set; } = 1000f;

    public Color ClearColor { get; set; } = new(0.19f, 0.3f, 0.47f, 1f);

    /// <summary>False draws over what earlier cameras drew, without clearing.</summary>
    public bool ClearsScreen { get; set; } = true;

    /// <summary>Cameras draw in ascending depth order.</summary>
    public float Depth { get; set; }

    /// <summary>Bit mask of the render layers this camera draws.</summary>
    public int CullingMask { get; set; } = ~0;

    /// <summary>Size of the screen the camera draws to, in canvas units.</summary>
    public Vector2 ScreenSize { get; set; } = CanvasMetrics.ReferenceSize;

    public float Aspect => ScreenSize.Y <= 0 ? 1f : ScreenSize.X / ScreenSize.Y;

    /// <summary>World to view space (left-handed, row vectors).</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var t = Transform;
            return Matrix4x4.CreateLookToLeftHanded(t.Position, t.Forward, t.Up);
        }
    }

    /// <summary>View to clip space, depth 0 (near) to 1 (far).</summary>
    public Matrix4x4 ProjectionMatrix =>
        Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(FieldOfView * MathF.PI / 180f, Aspect, NearClip, FarClip);

    public Matrix4x4 ViewProjectionMatrix => ViewMatrix * ProjectionMatrix;

    /// <summary>The ray from the camera through a screen point (canvas units).</summary>
    public Ray ScreenPointToRay(Vector2 screenPoint)
    {
        var ndc = new Vector2(screenPoint.X / ScreenSize.X * 2 - 1, screenPoint.Y / ScreenSize.Y * 2 - 1);
        if (!Matrix4x4.Invert(ViewProjectionMatrix, out var inv))
        {
            return new Ray(Transform.Position, Transform.Forward);
        }

        var near = Unproject(new Vector4(ndc, 0, 1), inv);
        var far = Unproject(new Vector4(ndc, 1, 1), inv);
        return new Ray(near, Vector3.Normalize(far - near));
    }

    /// <summary>
    /// Projects a world point to the screen: X and Y in canvas units, Z the distance along the view axis
    /// (negative behind the camera).
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var clip = Vector4.Transform(new Vector4(world, 1), ViewProjectionMatrix);
        var viewZ = Vector3.Transform(world, ViewMatrix).Z;
        if (MathF.Abs(clip.W) < 1e-9f)
        {
            return new Vector3(float.NaN, float.NaN, viewZ);
        }

        var ndcX = clip.X / clip.W;
        var ndcY = clip.Y / clip.W;
        return new Vector3((ndcX + 1) / 2 * ScreenSize.X, (ndcY + 1) / 2 * ScreenSize.Y, viewZ);
    }

    private static Vector3 Unproject(Vector4 clip, Matrix4x4 inverse)
    {
        var v = Vector4.Transform(clip, inverse);
        return new Vector3(v.X, v.Y, v.Z) / v.W;
    }
}
