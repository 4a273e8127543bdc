using System.Numerics;

namespace Tallowick.Engine.Hosting;

/// <summary>
/// The six planes of a view-projection matrix (row vectors, depth 0..1 as the engine's cameras make it), to
/// tell whether a bounding sphere may show at all.
/// </summary>
public readonly struct ViewFrustum
{
    private readonly Vector4 left;
    private readonly Vector4 right;
    private readonly Vector4 bottom;
    private readonly Vector4 top;
    private readonly Vector4 near;
    private readonly Vector4 far;

    public ViewFrustum(Matrix4x4 viewProjection)
    {
        var m = viewProjection;
        var x = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var y = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var z = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var w = new Vector4(m.M14, m.M24, m.M34, m.M44);
        left = Normalised(w + x);
        right = Normalised(w - x);
        bottom = Normalised(w + y);
        top = Normalised(w - y);
        near = Normalised(z);
        far = Normalised(w - z);
    }

    /// <summary>False only when the sphere lies wholly outside one of the planes.</summary>
    public bool MayShow(Vector3 centre, float radius) =>
        Inside(left, centre, radius) && Inside(right, centre, radius) && Inside(bottom, centre, radius)
        && Inside(top, centre, radius) && Inside(near, centre, radius) && Inside(far, centre, radius);

    private static bool Inside(Vector4 plane, Vector3 c, float r) =>
        plane.X * c.X + plane.Y * c.Y + plane.Z * c.Z + plane.W >= -r;

    // A degenerate plane (a matrix that is not a projection) keeps everything.
    private static Vector4 Normalised(Vector4 p)
    {
        var length = new Vector3(p.X, p.Y, p.Z).Length();
        return length > 1e-12f && float.IsFinite(length) ? p / length : new Vector4(0, 0, 0, 1);
    }
}
