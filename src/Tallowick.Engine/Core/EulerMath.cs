using System.Numerics;

namespace Tallowick.Engine.Core;

/// <summary>
/// Conversions between quaternions and Euler degrees. The rotation about Z is applied first,
/// then X, then Y; angles read back lie in 0..360.
/// </summary>
public static class EulerMath
{
    private const float Deg2Rad = MathF.PI / 180f;
    private const float Rad2Deg = 180f / MathF.PI;

    public static Quaternion FromEuler(Vector3 degrees) =>
        Quaternion.CreateFromYawPitchRoll(degrees.Y * Deg2Rad, degrees.X * Deg2Rad, degrees.Z * Deg2Rad);

    public static Quaternion FromEuler(float x, float y, float z) => FromEuler(new Vector3(x, y, z));

    public static Vector3 ToEuler(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        float x = q.X, y = q.Y, z = q.Z, w = q.W;

        // Elements of the rotation matrix R = Ry · Rx · Rz (column vectors).
        var m00 = 1 - 2 * (y * y + z * z);
        var m01 = 2 * (x * y - w * z);
        var m02 = 2 * (x * z + w * y);
        var m10 = 2 * (x * y + w * z);
        var m11 = 1 - 2 * (x * x + z * z);
        var m12 = 2 * (y * z - w * x);
        var m22 = 1 - 2 * (x * x + y * y);

        var sinX = Math.Clamp(-m12, -1f, 1f);
        float ax, ay, az;
        if (MathF.Abs(sinX) < 0.99999f)
        {
            ax = MathF.Asin(sinX);
            ay = MathF.Atan2(m02, m22);
            az = MathF.Atan2(m10, m11);
        }
        else
        {
            // Looking straight up or down: Y and Z turn about the same axis, so put it all in Y.
            ax = sinX > 0 ? MathF.PI / 2 : -MathF.PI / 2;
            az = 0;
            ay = sinX > 0 ? MathF.Atan2(m01, m00) : MathF.Atan2(-m01, m00);
        }

        return new Vector3(Wrap360(ax * Rad2Deg), Wrap360(ay * Rad2Deg), Wrap360(az * Rad2Deg));
    }

    /// <summary>Maps any angle in degrees into 0 (inclusive) .. 360 (exclusive).</summary>
    public static float Wrap360(float degrees)
    {
        var r = degrees % 360f;
        if (r < 0)
        {
            r += 360f;
        }

        // Rounding noise such as 359.99997 for an exact zero reads back as 0.
        return r >= 359.9995f || r < 0.0005f ? 0f : r;
    }
}
