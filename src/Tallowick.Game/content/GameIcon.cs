using System.Numerics;
using Tallowick.Engine.Core;
using Tallowick.Engine.Rendering;

namespace Tallowick.Game.Content;

/// <summary>
/// The game's own icon, drawn in code: a gold Great Ball with a white star on the teal of the work scene,
/// in a rounded square as desktop icons are. Used for the window and the desktop entry.
/// </summary>
public static class GameIcon
{
    private static readonly Color Ground = Color.FromBytes(0x1F, 0x8A, 0x84);
    private static readonly Color GroundLight = Color.FromBytes(0x4F, 0xB8, 0xAE);
    private static readonly Color Ball = Color.FromBytes(0xF2, 0xB6, 0x3A);
    private static readonly Color BallRim = Color.FromBytes(0xB8, 0x8A, 0x1A);

    /// <summary>The icon at <paramref name="size"/> × <paramref name="size"/> pixels, with clear corners.</summary>
    public static Texture Make(int size)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 16);
        var tex = new Texture("tallowick-icon-" + size, size, size);
        Supersampler.Fill(tex, q => Sample(Supersampler.Centred(q, size)), Color.Clear);
        return tex;
    }

    private static Color? Sample(Vector2 p)
    {
        const float half = 0.94f, corner = 0.36f;
        var q = new Vector2(Math.Clamp(p.X, -half + corner, half - corner), Math.Clamp(p.Y, -half + corner, half - corner));
        if (Math.Abs(p.X) > half || Math.Abs(p.Y) > half || Vector2.Distance(p, q) > corner)
        {
            return null;
        }

        var r = p.Length();
        if (StarShape.Contains(p, 0.36f))
        {
            return Color.White;
        }

        if (r <= 0.56f)
        {
            return Ball;
        }

        if (r <= 0.66f)
        {
            return BallRim;
        }

        // Lit from the top: the ground lightens upwards.
        return Color.Lerp(Ground, GroundLight, Math.Clamp((p.Y + 1f) / 2f, 0f, 1f));
    }
}
