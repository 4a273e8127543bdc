using Tallowick.Engine.Core;
using Tallowick.Engine.Rendering;
using static Tallowick.Game.Content.ModelColors;

namespace Tallowick.Game.Content;

/// <summary>
/// The player's room and what lies around it, as vertex-coloured meshes in world units (metres): a room of
/// 10 × 10 (x −5..5, z −15..−5) and 4 high with plank floor, papered walls with two windows and a door,
/// and, outside its moving wall at x 5, a tiled terrace with the orange placing rectangle, all in a garden.
/// </summary>
public static class RoomModels
{
    public const float HEIGHT = 4f;
    public const float WALL = 0.2f;

    /// <summary>The window openings: on the left wall (z from, z to) and on the front wall (x from, x to), both 0.9 to 2.9 high.</summary>
    public static readonly (float From, float To) LeftWindow = (-12.2f, -8.2f);
    public static readonly (float From, float To) FrontWindow = (-3.8f, -0.6f);
    public const float WINDOW_BOTTOM = 0.9f;
    public const float WINDOW_TOP = 2.9f;

    private static readonly Color Paper = Color.FromBytes(0xF3, 0xE6, 0xD2);
    private static readonly Color PaperStripe = Color.FromBytes(0xEA, 0xD8, 0xC0);
    private static readonly Color Skirting = Color.FromBytes(0xFA, 0xF6, 0xEE);
    private static readonly Color Plank = Color.FromBytes(0xC9, 0x8E, 0x58);
    private static readonly Color CeilingWhite = Color.FromBytes(0xFB, 0xF7, 0xF0);
    private static readonly Color Curtain = Color.FromBytes(0x6F, 0xA8, 0x9E);
    private static readonly Color Tile = Color.FromBytes(0xD9, 0xD2, 0xC6);
    private static readonly Color Grass = Color.FromBytes(0x8C, 0xC4, 0x6A);
    private static readonly Color Hedge = Color.FromBytes(0x4F, 0x93, 0x4A);
    private static readonly Color Sage = Color.FromBytes(0x8F, 0xA8, 0x86);

    /// <summary>The floor: planks of slightly different browns laid along z, top at y = 0.</summary>
    public static Mesh Floor()
    {
        var m = new ModelParts();
        const float w = 0.5f;
        for (var i = 0; i < 20; i++)
        {
            var shade = 0.9f + 0.1f * ((i * 7 % 5) / 4f);
            m.Block(w - 0.02f, 0.06f, 10, -5 + w / 2 + i * w, -0.06f, -10, Plank.Shade(shade));
            m.Block(w, 0.05f, 10.2f, -5 + w / 2 + i * w, -0.09f, -10, Walnut);
        }

        return Finish(m, "RoomFloor", -0.09f);
    }

    /// <summary>The fixed walls (left, front and back) with their windows, door, skirting, pictures and curtains, and the ceiling.</summary>
    public static Mesh Shell()
    {
        var m = new ModelParts();
        (float, float)[] none = [];

        // Left wall at x −5.1, its window towards the garden.
        WallAlongZ(m, -5 - WALL / 2, -15.2f, -4.8f, [LeftWindow]);

        // Front wall at z −4.9 (what the player faces on entering) and back wall at z −15.1, both up to the moving wall.
        WallAlongX(m, -5 + WALL / 2, -5.2f, 5f, [FrontWindow]);
        WallAlongX(m, -15 - WALL / 2, -5.2f, 5f, none);

        // Skirting along the three fixed walls.
        m.Block(0.04f, 0.14f, 10, -4.98f, 0, -10, Skirting);
        m.Block(10, 0.14f, 0.04f, 0, 0, -5.02f, Skirting);
        m.Block(10, 0.14f, 0.04f, 0, 0, -14.98f, Skirting);

        WindowFrameAlongZ(m, -4.98f, LeftWindow);
        WindowFrameAlongX(m, -5.02f, FrontWindow);

        // Curtains tied back beside the windows.
        foreach (var z in new[] { LeftWindow.From - 0.25f, LeftWindow.To + 0.25f })
        {
            m.Block(0.12f, 3.1f, 0.45f, -4.92f, 0.55f, z, Curtain);
        }

        foreach (var x in new[] { FrontWindow.From - 0.25f, FrontWindow.To + 0.25f })
        {
            m.Block(0.45f, 3.1f, 0.12f, x, 0.55f, -5.08f, Curtain);
        }

        m.Box(4.4f, 0.08f, 0.08f, -4.9f, 3.7f, -10.2f, Brass, 0, 90).Box(4.0f, 0.08f, 0.08f, (FrontWindow.From + FrontWindow.To) / 2, 3.7f, -5.1f, Brass);

        // The door in the back wall and pictures on the walls.
        m.Block(1.1f, 2.3f, 0.06f, 2.6f, 0, -14.97f, Walnut)
            .Block(0.9f, 2.1f, 0.04f, 2.6f, 0.1f, -14.93f, Oak)
            .Ball(0.09f, 2.2f, 1.05f, -14.88f, Brass);
        Picture(m, 2.3f, 1.9f, -5.03f, 1.3f, 0.9f, Sky, Sand, Leaf, facingBack: true);
        Picture(m, -2.2f, 1.9f, -14.97f, 1.6f, 1.0f, Pink, Mustard, Teal, facingBack: false);

        return m.Build("RoomShell");
    }

    /// <summary>The ceiling with its cornice and a round paper lamp, drawn softly glowing: no light reaches its underside.</summary>
    public static Mesh Ceiling()
    {
        var m = new ModelParts().Block(10.2f, 0.1f, 10.4f, -0.1f, HEIGHT, -10, CeilingWhite);
        m.Block(0.12f, 0.12f, 10, -4.94f, HEIGHT - 0.12f, -10, Skirting)
            .Block(10, 0.12f, 0.12f, 0, HEIGHT - 0.12f, -5.06f, Skirting)
            .Block(10, 0.12f, 0.12f, 0, HEIGHT - 0.12f, -14.94f, Skirting);
        m.Cyl(0.03f, 0.3f, 0, HEIGHT - 0.15f, -9, Iron).Ball(0.55f, 0.34f, 0.55f, 0, HEIGHT - 0.42f, -9, Cream);
        return Finish(m, "RoomCeiling", HEIGHT - 0.59f);
    }

    /// <summary>The moving wall's body, 10.4 long, centred on its object and standing on its lower edge.</summary>
    public static Mesh MovingWallBody()
    {
        var m = new ModelParts().Block(WALL, HEIGHT, 10.4f, 0, 0, 0, Paper);

        // Vertical panel seams and a rail on the inside, so the wall reads as the one that slides.
        for (var i = 1; i < 8; i++)
        {
            m.Block(0.02f, HEIGHT - 0.3f, 0.03f, -WALL / 2 - 0.01f, 0.15f, -5.2f + i * 1.3f, PaperStripe.Shade(0.95f));
        }

        m.Block(0.04f, 0.14f, 10, -WALL / 2 - 0.02f, 0, 0, Skirting).Block(0.05f, 0.08f, 10.4f, -WALL / 2 - 0.02f, HEIGHT - 0.5f, 0, Brass);
        return Finish(m, "MovingWallBody", 0);
    }

    /// <summary>The terrace outside the moving wall: pale tiles from x 5.2 to 16 with a low white fence on its three open sides.</summary>
    public static Mesh Terrace()
    {
        var m = new ModelParts();
        for (var ix = 0; ix < 11; ix++)
        {
            for (var iz = 0; iz < 13; iz++)
            {
                var shade = (ix + iz) % 2 == 0 ? 1f : 0.95f;
                m.Block(0.96f, 0.05f, 0.96f, 5.7f + ix, -0.05f, -16 + 0.5f + iz, Tile.Shade(shade));
            }
        }

        Fence(m, 5.2f, 16.4f, -16.5f, alongX: true);
        Fence(m, 5.2f, 16.4f, -3.5f, alongX: true);
        Fence(m, -16.5f, -3.5f, 16.4f, alongX: false);
        return Finish(m, "Terrace", -0.05f);
    }

    /// <summary>The orange rectangle where a piece taken from the list appears, centred on (12, 0, −10), 3.6 across.</summary>
    public static Mesh PlacingRectangle()
    {
        const float s = 3.6f;
        const float band = 0.14f;
        var m = new ModelParts()
            .Block(s, 0.02f, band, 0, 0, -s / 2, Orange).Block(s, 0.02f, band, 0, 0, s / 2, Orange)
            .Block(band, 0.02f, s, -s / 2, 0, 0, Orange).Block(band, 0.02f, s, s / 2, 0, 0, Orange);
        foreach (var (x, z) in new[] { (-1f, -1f), (1f, -1f), (-1f, 1f), (1f, 1f) })
        {
            m.Block(0.3f, 0.025f, 0.3f, x * s / 2, 0, z * s / 2, Orange.Shade(1.1f));
        }

        return m.Build("PlacingRectangle");
    }

    /// <summary>The garden: a lawn under everything, hedges and round trees seen through the windows.</summary>
    public static Mesh Garden()
    {
        var m = new ModelParts().Block(90, 0.05f, 90, 0, -0.3f, -10, Grass);
        foreach (var (x, z, k) in new[] { (-9f, -13f, 1f), (-12f, -8.5f, 1.3f), (-8.5f, -4.5f, 0.9f), (-3f, 1.5f, 1.2f), (2.5f, 3f, 1.4f), (7.5f, 0.5f, 1f), (-15f, -16f, 1.2f), (20f, -12f, 1.5f), (19f, -3f, 1.1f), (-2f, -20f, 1.3f) })
        {
            m.Cyl(0.3f * k, 1.6f * k, x, 0.8f * k, z, Walnut)
                .Ball(2.2f * k, 2.0f * k, 2.2f * k, x, 2.3f * k, z, Leaf.Shade(0.9f + 0.1f * k))
                .Ball(1.4f * k, x + 0.5f * k, 3.1f * k, z - 0.3f * k, Leaf.Shade(1.05f));
        }

        m.Block(6, 0.9f, 0.8f, -3, -0.3f, -1.5f, Hedge).Block(0.8f, 0.9f, 6, -8.5f, -0.3f, -10, Hedge);
        return Finish(m, "Garden", -0.3f);
    }

    /// <summary>The room's own sofa, in sage green, two seats wide, facing −Z like every model.</summary>
    public static Mesh HouseSofa()
    {
        var frame = Sage.Shade(0.85f);
        var m = new ModelParts()
            .Legs(1.55f, 0.7f, 0.12f, 0.05f, Walnut)
            .Block(1.75f, 0.24f, 0.86f, 0, 0.12f, 0, frame)
            .Block(1.75f, 0.55f, 0.22f, 0, 0.3f, 0.32f, frame)
            .Block(0.2f, 0.32f, 0.86f, -0.78f, 0.3f, 0, frame)
            .Block(0.2f, 0.32f, 0.86f, 0.78f, 0.3f, 0, frame);
        foreach (var x in new[] { -0.34f, 0.34f })
        {
            m.Block(0.66f, 0.14f, 0.62f, x, 0.36f, -0.08f, Sage).Ball(0.56f, 0.4f, 0.14f, x, 0.7f, 0.18f, Sage.Shade(1.06f));
        }

        m.Ball(0.3f, 0.3f, 0.1f, -0.5f, 0.62f, 0.08f, Mustard, 0, 20);
        return m.Build("HouseSofa");
    }

    // A model whose lowest point must stay where its parts put it (below the floor), not be lifted to y 0.
    private static Mesh Finish(ModelParts m, string name, float bottom)
    {
        var mesh = m.Build(name);
        var vertices = mesh.Vertices;
        for (var i = 0; i < vertices.Length; i++)
        {
            vertices[i].Y += bottom;
        }

        mesh.MarkChanged();
        return mesh;
    }

    private static void WallAlongZ(ModelParts m, float x, float z0, float z1, (float From, float To)[] holes) =>
        Wall(m, z0, z1, holes, (a, b, y0, y1) => m.Block(WALL, y1 - y0, b - a, x, y0, (a + b) / 2, Paper));

    private static void WallAlongX(ModelParts m, float z, float x0, float x1, (float From, float To)[] holes) =>
        Wall(m, x0, x1, holes, (a, b, y0, y1) => m.Block(b - a, y1 - y0, WALL, (a + b) / 2, y0, z, Paper));

    // A wall from a0 to a1 with window holes, as the solid pieces around them.
    private static void Wall(ModelParts m, float a0, float a1, (float From, float To)[] holes, Action<float, float, float, float> piece)
    {
        _ = m;
        var at = a0;
        foreach (var (from, to) in holes.OrderBy(h => h.From))
        {
            piece(at, from, 0, HEIGHT);
            piece(from, to, 0, WINDOW_BOTTOM);
            piece(from, to, WINDOW_TOP, HEIGHT);
            at = to;
        }

        piece(at, a1, 0, HEIGHT);
    }

    private static void WindowFrameAlongZ(ModelParts m, float x, (float From, float To) w)
    {
        var mid = (w.From + w.To) / 2;
        var len = w.To - w.From;
        m.Block(0.12f, 0.1f, len + 0.2f, x + 0.02f, WINDOW_TOP, mid, White)
            .Block(0.22f, 0.08f, len + 0.3f, x + 0.06f, WINDOW_BOTTOM - 0.08f, mid, White)
            .Block(0.12f, WINDOW_TOP - WINDOW_BOTTOM, 0.1f, x + 0.02f, WINDOW_BOTTOM, w.From - 0.05f, White)
            .Block(0.12f, WINDOW_TOP - WINDOW_BOTTOM, 0.1f, x + 0.02f, WINDOW_BOTTOM, w.To + 0.05f, White)
            .Block(0.06f, WINDOW_TOP - WINDOW_BOTTOM, 0.06f, x - 0.1f, WINDOW_BOTTOM, mid, White)
            .Block(0.06f, 0.06f, len, x - 0.1f, (WINDOW_BOTTOM + WINDOW_TOP) / 2, mid, White);
    }

    private static void WindowFrameAlongX(ModelParts m, float z, (float From, float To) w)
    {
        var mid = (w.From + w.To) / 2;
        var len = w.To - w.From;
        m.Block(len + 0.2f, 0.1f, 0.12f, mid, WINDOW_TOP, z - 0.02f, White)
            .Block(len + 0.3f, 0.08f, 0.22f, mid, WINDOW_BOTTOM - 0.08f, z - 0.06f, White)
            .Block(0.1f, WINDOW_TOP - WINDOW_BOTTOM, 0.12f, w.From - 0.05f, WINDOW_BOTTOM, z - 0.02f, White)
            .Block(0.1f, WINDOW_TOP - WINDOW_BOTTOM, 0.12f, w.To + 0.05f, WINDOW_BOTTOM, z - 0.02f, White)
            .Block(0.06f, WINDOW_TOP - WINDOW_BOTTOM, 0.06f, mid, WINDOW_BOTTOM, z + 0.1f, White)
            .Block(len, 0.06f, 0.06f, mid, (WINDOW_BOTTOM + WINDOW_TOP) / 2, z + 0.1f, White);
    }

    // A framed picture of a sunny hill: sky, ground and a round tree, on the front or the back wall.
    private static void Picture(ModelParts m, float x, float y, float z, float w, float h, Color sky, Color ground, Color tree, bool facingBack)
    {
        var d = facingBack ? -1 : 1;
        m.Box(w + 0.12f, h + 0.12f, 0.04f, x, y, z, Walnut)
            .Box(w, h * 0.6f, 0.02f, x, y + h * 0.2f, z + d * 0.025f, sky)
            .Box(w, h * 0.4f, 0.02f, x, y - h * 0.3f, z + d * 0.025f, ground)
            .Ball(h * 0.35f, h * 0.35f, 0.02f, x + w * 0.2f, y, z + d * 0.035f, tree)
            .Ball(h * 0.2f, h * 0.2f, 0.02f, x - w * 0.3f, y + h * 0.3f, z + d * 0.035f, Gold);
    }

    private static void Fence(ModelParts m, float a0, float a1, float at, bool alongX)
    {
        var len = a1 - a0;
        var mid = (a0 + a1) / 2;
        if (alongX)
        {
            m.Block(len, 0.08f, 0.08f, mid, 0.75f, at, White).Block(len, 0.08f, 0.08f, mid, 0.35f, at, White);
        }
        else
        {
            m.Block(0.08f, 0.08f, len, at, 0.75f, mid, White).Block(0.08f, 0.08f, len, at, 0.35f, mid, White);
        }

        for (var p = a0; p <= a1 + 1e-3f; p += 0.6f)
        {
            m.Block(0.1f, 0.95f, 0.1f, alongX ? p : at, 0, alongX ? at : p, White);
        }
    }
}
