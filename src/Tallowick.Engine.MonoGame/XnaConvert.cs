using Tallowick.Engine.Core;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaMatrix = Microsoft.Xna.Framework.Matrix;
using XnaVector3 = Microsoft.Xna.Framework.Vector3;

namespace Tallowick.Engine.MonoGame;

/// <summary>Conversions from the engine's types to MonoGame's.</summary>
internal static class XnaConvert
{
    /// <summary>Both use row vectors, so the elements carry over one to one.</summary>
    public static XnaMatrix ToXna(this System.Numerics.Matrix4x4 m) => new(
        m.M11, m.M12, m.M13, m.M14,
        m.M21, m.M22, m.M23, m.M24,
        m.M31, m.M32, m.M33, m.M34,
        m.M41, m.M42, m.M43, m.M44);

    public static XnaVector3 ToXna(this System.Numerics.Vector3 v) => new(v.X, v.Y, v.Z);

    public static XnaVector3 ToRgb(this Color c) => new(c.R, c.G, c.B);

    /// <summary>Premultiplied, as SpriteBatch and BasicEffect blend.</summary>
    public static XnaColor ToPremultiplied(this Color c)
    {
        var a = Math.Clamp(c.A, 0f, 1f);
        return new XnaColor(Math.Clamp(c.R, 0f, 1f) * a, Math.Clamp(c.G, 0f, 1f) * a, Math.Clamp(c.B, 0f, 1f) * a, a);
    }

    public static Microsoft.Xna.Framework.Rectangle ToPixelRect(this RectF r)
    {
        // Rounded edges: neighbouring clips share their boundary pixel exactly.
        var x0 = (int)MathF.Round(r.X);
        var y0 = (int)MathF.Round(r.Y);
        var x1 = (int)MathF.Round(r.XMax);
        var y1 = (int)MathF.Round(r.YMax);
        return new Microsoft.Xna.Framework.Rectangle(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }
}
