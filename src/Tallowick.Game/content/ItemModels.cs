/*
 * Builds the smaller goods, from a ring to a piano, out of coloured primitive solids in a
 * ModelParts builder. Register hands the recipes to GoodsModels, which runs one when its mesh is
 * first requested and bakes the parts into a single mesh. Most recipes add their parts straight to
 * one builder, while the watch and the guitar are assembled in a builder of their own and then
 * placed as a whole with Include. Models face -Z, so dials, screens and other front details are
 * stacked in small steps towards negative z, and moving a surface means moving the details on it.
 */
using static Tallowick.Game.Content.ModelColors;

namespace Tallowick.Game.Content;

/// <summary>The item list's things for the hand and the home: treats, a mug, lamps, instruments, clocks, a globe.</summary>
internal static class ItemModels
{
    /// <summary>
    /// Keys are the model names that GoodsModels looks up. GoodsModels.Build registers DreamModels
    /// after this class, so a key used in both would end up with the recipe from there and no error
    /// would be raised.
    /// </summary>
    public static void Register(IDictionary<string, Func<ModelParts>> models)
    {
        models["candy_apple"] = CandyApple;
        models["coffee_mug"] = CoffeeMug;
        models["rubber_duck"] = RubberDuck;
        models["sunglasses"] = Sunglasses;
        models["wristwatch"] = Wristwatch;
        models["diamond_ring"] = DiamondRing;
        models["trophy"] = Trophy;
        models["potted_plant"] = PottedPlant;
        models["floor_lamp"] = FloorLamp;
        models["retro_tv"] = RetroTv;
        models["aquarium"] = Aquarium;
        models["guitar"] = Guitar;
        models["grandfather_clock"] = GrandfatherClock;
        models["upright_piano"] = UprightPiano;
        models["arcade_cabinet"] = ArcadeCabinet;
        models["telescope"] = Telescope;
        models["globe"] = Globe;
        models["jukebox"] = Jukebox;
    }

    /// <summary>
    /// The glint is a small white ellipsoid on the front of the apple, part of the model itself, so
    /// it stays put however the apple is lit.
    /// </summary>
    private static ModelParts CandyApple() => new ModelParts()
        .Cyl(0.11f, 0.012f, 0, 0.006f, 0, Red.Shade(0.8f))
        .Ball(0.095f, 0.085f, 0.095f, 0, 0.05f, 0, Red)
        .Ball(0.03f, 0.02f, 0.01f, -0.02f, 0.07f, -0.045f, White)
        .Cyl(0.008f, 0.12f, 0, 0.13f, 0, Birch);

    /// <summary>
    /// The mug is a solid cylinder 0.1 high, so the coffee is a thin disc whose top comes out at
    /// 0.1005, just above the rim. The handle is a full ring whose inner part is buried in the mug.
    /// </summary>
    private static ModelParts CoffeeMug() => new ModelParts()
        .Cyl(0.085f, 0.1f, 0, 0.05f, 0, White)
        .Cyl(0.075f, 0.005f, 0, 0.098f, 0, Walnut)
        .Ring(0.06f, 0.012f, 0.048f, 0.05f, 0, White, rx: 90)
        .Box(0.04f, 0.03f, 0.002f, 0, 0.055f, -0.0425f, Red)
        .Ball(0.012f, 0.012f, 0.012f, 0, 0.115f, 0, White.Shade(1.02f));

    /// <summary>
    /// Ball has two forms here: six numbers give three sizes and a position, and four give one
    /// diameter and a position. The beak and eyes at negative z make the duck face -Z.
    /// </summary>
    private static ModelParts RubberDuck() => new ModelParts()
        .Ball(0.1f, 0.075f, 0.12f, 0, 0.04f, 0.01f, Mustard.Shade(1.12f))
        .Ball(0.04f, 0.03f, 0.05f, 0, 0.06f, 0.065f, Mustard.Shade(1.12f), rx: -30)
        .Ball(0.06f, 0, 0.1f, -0.035f, Mustard.Shade(1.12f))
        .Ball(0.035f, 0.014f, 0.03f, 0, 0.095f, -0.07f, Orange)
        .Ball(0.01f, -0.018f, 0.11f, -0.058f, Black)
        .Ball(0.01f, 0.018f, 0.11f, -0.058f, Black);

    private static ModelParts Sunglasses()
    {
        var m = new ModelParts()
            .Box(0.025f, 0.006f, 0.006f, 0, 0.04f, 0, Black);
        // s mirrors one side into the other through x. The arms are 0.13 long and centred at z
        // 0.065, so they run back from the lenses at z = 0.
        foreach (var s in new[] { -1f, 1f })
        {
            m.Ball(0.052f, 0.042f, 0.006f, s * 0.04f, 0.035f, 0, Screen)
                .Ring(0.056f, 0.006f, s * 0.04f, 0.035f, 0, Black, rx: 90)
                .Box(0.004f, 0.006f, 0.13f, s * 0.068f, 0.04f, 0.065f, Black)
                .Box(0.004f, 0.02f, 0.01f, s * 0.068f, 0.03f, 0.13f, Black, rx: 30)
                .Ball(0.012f, 0.008f, 0.001f, s * 0.05f, 0.045f, -0.004f, White);
        }

        return m;
    }

    /// <summary>A watch on a shop's cushion, its gold case tipped up towards the viewer and the strap to either side.</summary>
    private static ModelParts Wristwatch()
    {
        // The watch is built lying flat around its own origin with the dial up. Thin layers go up
        // in y: the case ends at 0.006, the dial at 0.008, and the hands lie on that, so they stay
        // visible.
        var watch = new ModelParts()
            .Cyl(0.046f, 0.012f, 0, 0, 0, Gold)
            .Cyl(0.038f, 0.002f, 0, 0.007f, 0, Cream)
            .Box(0.002f, 0.001f, 0.015f, 0, 0.0085f, -0.006f, Black, ry: 20)
            .Box(0.002f, 0.001f, 0.011f, 0.004f, 0.0085f, 0.002f, Black, ry: 110)
            .Cyl(0.006f, 0.008f, 0.026f, 0, 0, Gold, rz: 90);
        foreach (var s in new[] { -1f, 1f })
        {
            // The sign of s in rx lowers the outer end of both strap halves, away from the dial.
            watch.Box(0.024f, 0.004f, 0.06f, 0, -0.004f, s * 0.05f, Leather, rx: s * 14)
                .Box(0.028f, 0.003f, 0.006f, 0, -0.012f, s * 0.08f, Gold);
        }

        // One turn of -70 degrees tips the finished watch so that its dial faces -Z, and the lift
        // of 0.085 sets it on the cushion. Turning the parts one by one would mean working out
        // every position again.
        return new ModelParts()
            .Ball(0.12f, 0.05f, 0.1f, 0, 0.025f, 0, Navy)
            .Include(watch, 0, 0.085f, 0, rx: -70);
    }

    /// <summary>
    /// Modelled at true size, about 0.03 high; the thumbnail camera fits its distance to the mesh
    /// bounds, so the ring still fills its picture. The two pyramids of the stone meet at y 0.026.
    /// </summary>
    private static ModelParts DiamondRing() => new ModelParts()
        .Ring(0.022f, 0.003f, 0, 0.012f, 0, Gold, rx: 90)
        .Cyl(0.008f, 0.004f, 0, 0.024f, 0, Gold)
        .Pyramid(0.01f, 0.006f, 0.01f, 0, 0.029f, 0, Glass.Shade(1.12f))
        .Pyramid(0.01f, 0.005f, 0.01f, 0, 0.0235f, 0, Glass, ry: 0)
        .Cyl(0.05f, 0.004f, 0, 0.002f, 0, Navy);

    /// <summary>
    /// The cone is turned by 180 degrees so that its wide end is up and forms the cup. It spans y
    /// 0.18 to 0.34, starting at the collar, and the ball above sinks slightly into it.
    /// </summary>
    private static ModelParts Trophy() => new ModelParts()
        .Block(0.2f, 0.06f, 0.2f, 0, 0, 0, DarkWood)
        .Block(0.16f, 0.04f, 0.16f, 0, 0.06f, 0, Black)
        .Box(0.1f, 0.025f, 0.005f, 0, 0.04f, -0.1f, Gold)
        .Cyl(0.03f, 0.08f, 0, 0.14f, 0, Gold)
        .Cyl(0.07f, 0.015f, 0, 0.18f, 0, Gold)
        .Cone(0.16f, 0.16f, 0, 0.26f, 0, Gold, rx: 180)
        .Ring(0.07f, 0.012f, -0.085f, 0.3f, 0, Gold, rx: 90)
        .Ring(0.07f, 0.012f, 0.085f, 0.3f, 0, Gold, rx: 90)
        .Ball(0.1f, 0, 0.38f, 0, Teal)
        .Ball(0.04f, 0.04f, 0.01f, 0, 0.38f, -0.05f, Gold);

    private static ModelParts PottedPlant()
    {
        var m = new ModelParts()
            .Cyl(0.26f, 0.08f, 0, 0.04f, 0, Terracotta.Shade(0.9f))
            .Cyl(0.32f, 0.26f, 0, 0.2f, 0, Terracotta)
            .Ring(0.36f, 0.05f, 0, 0.33f, 0, Terracotta.Shade(1.1f))
            .Cyl(0.3f, 0.02f, 0, 0.33f, 0, DarkWood);

        // Fronds arch out and down from the middle, in two rings.
        for (var i = 0; i < 12; i++)
        {
            // Even fronds form the outer, lower ring, with radius 0.2, height 0.5 and tilt 35, and
            // odd ones the inner, higher ring, with 0.12, 0.6 and 15.
            var a = i * 30f * MathF.PI / 180;
            var r = i % 2 == 0 ? 0.2f : 0.12f;
            var tilt = i % 2 == 0 ? 35f : 15f;
            // The frond is long in Z; rx lowers its outer end and ry turns it outwards. Sine for x
            // and cosine for z match that yaw: i = 3 is 90 degrees, which puts the frond at x =
            // 0.12, z = 0.
            m.Ball(0.14f, 0.05f, 0.46f, MathF.Sin(a) * r, 0.5f + (i % 2 == 0 ? 0 : 0.1f), MathF.Cos(a) * r, i % 2 == 0 ? Leaf : DarkLeaf, rx: tilt, ry: i * 30f);
        }

        return m.Ball(0.18f, 0.2f, 0.18f, 0, 0.5f, 0, DarkLeaf);
    }

    /// <summary>
    /// The shade's lower edge is at 1.32 and the bulb reaches down to 1.30, so a little of it shows
    /// from outside.
    /// </summary>
    private static ModelParts FloorLamp() => new ModelParts()
        .Cyl(0.34f, 0.04f, 0, 0.02f, 0, Iron)
        .Cyl(0.03f, 1.4f, 0, 0.72f, 0, Brass)
        .Cone(0.5f, 0.36f, 0, 1.5f, 0, Cream)
        .Ball(0.12f, 0, 1.36f, 0, Mustard.Shade(1.25f))
        .Cyl(0.01f, 0.3f, 0.08f, 1.2f, 0, Brass);

    private static ModelParts RetroTv()
    {
        // The front is layered: black surround to z -0.26, bulging screen to -0.275, glint just
        // beyond. The aerials lean 28 degrees apart, with their lower ends meeting in the ball at
        // y 0.78.
        var m = new ModelParts()
            .Block(0.72f, 0.52f, 0.5f, 0, 0.24f, 0, Walnut)
            .Box(0.48f, 0.38f, 0.02f, -0.08f, 0.5f, -0.25f, Black)
            .Ball(0.44f, 0.34f, 0.04f, -0.08f, 0.5f, -0.255f, Screen.Shade(1.6f))
            .Ball(0.12f, 0.08f, 0.01f, -0.18f, 0.58f, -0.276f, White.Shade(0.7f))
            .Cyl(0.05f, 0.02f, 0.26f, 0.6f, -0.25f, Cream, rx: 90)
            .Cyl(0.05f, 0.02f, 0.26f, 0.46f, -0.25f, Cream, rx: 90)
            .Box(0.1f, 0.08f, 0.01f, 0.26f, 0.33f, -0.252f, Brass)
            .Ball(0.08f, 0, 0.78f, 0.05f, Iron)
            .Cyl(0.012f, 0.5f, -0.13f, 0.99f, 0.05f, Chrome, rz: 28)
            .Cyl(0.012f, 0.5f, 0.13f, 0.99f, 0.05f, Chrome, rz: -28);
        foreach (var (x, z) in new[] { (-0.3f, -0.18f), (0.3f, -0.18f), (-0.3f, 0.18f), (0.3f, 0.18f) })
        {
            // Tilts come from the corner's own coordinates, which mirrors the legs: x = 0.3 gives
            // 12 degrees and z = 0.18 gives 7.2.
            m.Cyl(0.035f, 0.26f, x, 0.12f, z, DarkWood, rx: z * 40, rz: -x * 40);
        }

        return m;
    }

    private static ModelParts Aquarium()
    {
        // The water is a block whose front is at z -0.19. Plants, fish and bubbles are therefore
        // set at about that depth, so that they come out through the front instead of lying within
        // the block.
        var m = new ModelParts()
            .Block(0.92f, 0.7f, 0.42f, 0, 0, 0, DarkWood)
            .Block(0.9f, 0.52f, 0.38f, 0, 0.7f, 0, Water)
            .Block(0.94f, 0.04f, 0.42f, 0, 1.22f, 0, Iron)
            .Block(0.88f, 0.06f, 0.36f, 0, 0.7f, -0.002f, Sand)
            .Box(0.88f, 0.1f, 0.004f, 0, 0.76f, -0.191f, Sand)
            .Ball(0.1f, 0.06f, 0.01f, 0.25f, 0.82f, -0.193f, Stone);
        foreach (var (x, h) in new[] { (-0.32f, 0.34f), (-0.26f, 0.24f), (0.34f, 0.3f) })
        {
            // Half the height is added to 0.78, so the plants share one foot level, behind the
            // strip of sand, whatever their height.
            m.Ball(0.05f, h, 0.01f, x, 0.78f + h / 2, -0.193f, Leaf);
        }

        foreach (var (x, y, c) in new[] { (-0.1f, 1.0f, Orange), (0.14f, 0.9f, Mustard), (0.05f, 1.08f, Red) })
        {
            // The fish swim towards -X, with the eye at x - 0.025 and the tail at x + 0.06. The
            // eye is further forward in z because the body's front reaches -0.202.
            m.Ball(0.09f, 0.06f, 0.012f, x, y, -0.196f, c)
                .Triangle(0.06f, 0.05f, 0.008f, x + 0.06f, y, -0.196f, c.Shade(0.85f), rz: 90)
                .Ball(0.012f, 0.012f, 0.004f, x - 0.025f, y + 0.01f, -0.203f, Black);
        }

        for (var i = 0; i < 4; i++)
        {
            m.Ball(0.02f, 0.2f + i * 0.02f, 0.85f + i * 0.09f, -0.195f, White);
        }

        return m;
    }

    private static ModelParts Guitar()
    {
        var guitar = new ModelParts()
            .Ball(0.36f, 0.36f, 0.1f, 0, 0.2f, 0, Oak)
            .Ball(0.28f, 0.28f, 0.1f, 0, 0.44f, 0, Oak)
            .Cyl(0.09f, 0.005f, 0, 0.4f, -0.05f, DarkWood, rx: 90)
            .Box(0.1f, 0.03f, 0.012f, 0, 0.22f, -0.05f, DarkWood)
            .Box(0.05f, 0.48f, 0.03f, 0, 0.78f, -0.02f, Walnut)
            .Box(0.07f, 0.14f, 0.03f, 0, 1.08f, -0.01f, DarkWood);
        for (var i = 0; i < 6; i++)
        {
            // Six strings 0.005 apart run from x -0.0125 to 0.0125, centred on the neck. They span
            // y 0.215 to 1.065, from bridge to headstock, and lie just in front of the body.
            guitar.Box(0.002f, 0.85f, 0.002f, -0.0125f + i * 0.005f, 0.64f, -0.052f, Chrome);
        }

        // The stand comes first in its own builder, and Include then lifts the whole guitar by
        // 0.06, so the guitar's numbers need not know about the stand.
        return new ModelParts()
            .Cyl(0.02f, 0.5f, -0.16f, 0.22f, 0.05f, Black, rz: 20)
            .Cyl(0.02f, 0.5f, 0.16f, 0.22f, 0.05f, Black, rz: -20)
            .Cyl(0.02f, 0.8f, 0, 0.4f, 0.12f, Black, rx: -15)
            .Include(guitar, 0, 0.06f, 0);
    }

    /// <summary>
    /// The case is stacked from Blocks placed by their undersides: 0 to 0.2, to 1.4, to 1.9, where
    /// the top begins. The hood is deeper than the waist, so the face sits near z -0.17 and the
    /// pendulum near -0.148.
    /// </summary>
    private static ModelParts GrandfatherClock() => new ModelParts()
        .Block(0.56f, 0.2f, 0.34f, 0, 0, 0, DarkWood)
        .Block(0.44f, 1.2f, 0.28f, 0, 0.2f, 0, Walnut)
        .Block(0.56f, 0.5f, 0.34f, 0, 1.4f, 0, Walnut)
        .Pyramid(0.6f, 0.14f, 0.36f, 0, 1.97f, 0, DarkWood)
        .Cyl(0.36f, 0.02f, 0, 1.65f, -0.17f, Cream, rx: 90)
        .Ring(0.38f, 0.03f, 0, 1.65f, -0.175f, Brass, rx: 90)
        .Box(0.015f, 0.13f, 0.005f, 0, 1.7f, -0.185f, Black, rz: -20)
        .Box(0.012f, 0.1f, 0.005f, 0.03f, 1.64f, -0.185f, Black, rz: 110)
        .Box(0.28f, 0.9f, 0.01f, 0, 0.75f, -0.142f, Screen.Shade(1.4f))
        .Cyl(0.012f, 0.6f, 0, 0.95f, -0.148f, Brass)
        .Cyl(0.16f, 0.02f, 0, 0.62f, -0.148f, Brass, rx: 90);

    private static ModelParts UprightPiano()
    {
        // The tall rear case and the lower key bed are both flush at the back, z = 0.3. The bench
        // is part of this model and stands in front of the keys at z -0.72.
        var m = new ModelParts()
            .Block(1.5f, 1.25f, 0.34f, 0, 0, 0.13f, Black)
            .Block(1.5f, 0.72f, 0.6f, 0, 0, 0, Black.Shade(1.1f))
            .Block(1.42f, 0.02f, 0.22f, 0, 0.72f, -0.2f, White)
            .Box(1.44f, 0.05f, 0.24f, 0, 0.7f, -0.2f, Black)
            .Box(0.6f, 0.26f, 0.02f, 0, 1.05f, -0.05f, Walnut, rx: -12)
            .Cyl(0.06f, 0.7f, -0.7f, 0.35f, -0.3f, Black)
            .Cyl(0.06f, 0.7f, 0.7f, 0.35f, -0.3f, Black)
            .Block(0.9f, 0.08f, 0.36f, 0, 0.42f, -0.72f, Black)
            .Box(0.86f, 0.05f, 0.32f, 0, 0.52f, -0.72f, Red.Shade(0.7f))
            .Legs(0.8f, 0.26f, 0.42f, 0.05f, Black, 0, -0.72f);

        // Keys: the white ones split by thin gaps, the black ones in their twos and threes.
        for (var i = 0; i < 36; i++)
        {
            // 36 dividers at 0.04 steps run from x -0.7 to 0.7 and mark off 35 white keys, five
            // octaves of seven.
            m.Box(0.002f, 0.022f, 0.2f, -0.7f + i * 0.04f, 0.74f, -0.2f, Stone);
            // Positions 2 and 6 of each octave have no black key, which leaves groups of two and
            // three. The pattern binds tighter than &&, so i < 35 applies to all its cases;
            // without it, i = 35 would add a key beyond the keyboard.
            if (i % 7 is 0 or 1 or 3 or 4 or 5 && i < 35)
            {
                m.Box(0.022f, 0.03f, 0.12f, -0.68f + i * 0.04f, 0.75f, -0.16f, Black);
            }
        }

        return m;
    }

    private static ModelParts ArcadeCabinet()
    {
        // The upper block is shallower but shares the lower one's back at z 0.45, which leaves a
        // ledge for the controls. Screen, picture and shapes share the tilt of -15 and must be
        // turned together.
        var m = new ModelParts()
            .Block(0.7f, 1.0f, 0.8f, 0, 0, 0.05f, Purple)
            .Block(0.7f, 0.8f, 0.5f, 0, 1.0f, 0.2f, Purple)
            .Box(0.72f, 0.2f, 0.4f, 0, 1.7f, 0.1f, Black)
            .Box(0.66f, 0.16f, 0.02f, 0, 1.7f, -0.11f, Mustard.Shade(1.2f))
            .Box(0.58f, 0.46f, 0.02f, 0, 1.36f, -0.06f, Screen, rx: -15)
            .Box(0.5f, 0.38f, 0.01f, 0, 1.36f, -0.075f, Teal.Shade(0.7f), rx: -15)
            .Box(0.08f, 0.06f, 0.01f, -0.1f, 1.4f, -0.085f, Pink, rx: -15)
            .Box(0.06f, 0.06f, 0.01f, 0.12f, 1.3f, -0.09f, Mustard, rx: -15)
            .Box(0.74f, 0.06f, 0.34f, 0, 1.02f, -0.24f, Black, rx: 12)
            .Box(0.72f, 0.9f, 0.02f, 0, 0.46f, -0.36f, Purple.Shade(1.15f))
            .Box(0.12f, 0.08f, 0.02f, 0, 0.3f, -0.375f, Black)
            .Cyl(0.03f, 0.1f, -0.18f, 1.1f, -0.27f, Black)
            .Ball(0.06f, -0.18f, 1.16f, -0.27f, Red);
        foreach (var (x, c) in new[] { (0.04f, Red), (0.12f, Sky), (0.2f, Mustard) })
        {
            m.Cyl(0.05f, 0.03f, x, 1.07f, -0.26f, c);
        }

        return m;
    }

    private static ModelParts Telescope()
    {
        var m = new ModelParts();
        foreach (var a in new[] { 0f, 120f, 240f })
        {
            var rad = a * MathF.PI / 180;
            // A leg's foot is 0.2 from the axis and its tilt is split by the same sine and cosine,
            // so it leans inwards in its own direction. Half its length moves the top in by about
            // 0.19, and the three meet under the ball at y 0.98.
            m.Cyl(0.03f, 1.0f, MathF.Sin(rad) * 0.2f, 0.48f, MathF.Cos(rad) * 0.2f, Walnut, rx: -22 * MathF.Cos(rad), rz: 22 * MathF.Sin(rad));
        }

        // The tube points along (0.91, 0.42) at rz -65. Lens cap and eyepiece sit about half its
        // length of 1.0 from the centre on that line, so a new angle or length means recomputing
        // their positions.
        return m.Ball(0.1f, 0, 0.98f, 0, Iron)
            .Cyl(0.14f, 1.0f, 0.1f, 1.16f, 0, White, rz: -65)
            .Cyl(0.17f, 0.12f, 0.55f, 1.37f, 0, Navy, rz: -65)
            .Cyl(0.05f, 0.12f, -0.38f, 0.97f, 0, Black, rz: -65)
            .Cyl(0.04f, 0.2f, 0.05f, 1.26f, -0.05f, Navy, rz: -65);
    }

    private static ModelParts Globe()
    {
        var m = new ModelParts()
            .Cyl(0.36f, 0.04f, 0, 0.02f, 0, Walnut)
            .Cyl(0.04f, 0.5f, 0, 0.29f, 0, Walnut)
            .Ring(0.6f, 0.025f, 0, 0.82f, 0, Brass, rx: 90, rz: 23)
            .Ball(0.5f, 0, 0.82f, 0, Water);

        // Patches of land on the sea.
        foreach (var (lat, lon, size) in new[] { (40f, -100f, 0.2f), (-15f, -60f, 0.16f), (50f, 20f, 0.18f), (5f, 20f, 0.2f), (45f, 90f, 0.22f), (-25f, 135f, 0.12f), (70f, -40f, 0.1f) })
        {
            var (la, lo) = (lat * MathF.PI / 180, lon * MathF.PI / 180);
            // Latitude and longitude become a unit vector with longitude 0 at the -Z front and
            // north up. For (40, -100) it is about (-0.75, 0.64, 0.13), on the -X side.
            var n = new System.Numerics.Vector3(MathF.Cos(la) * MathF.Sin(lo), MathF.Sin(la), -MathF.Cos(la) * MathF.Cos(lo));
            // The sea's radius is 0.25. A patch centred 0.235 out and 0.06 thick is mostly sunk,
            // and its middle stands about 0.015 above the water.
            m.Ball(size, size * 0.7f, 0.06f, n.X * 0.235f, 0.82f + n.Y * 0.235f, n.Z * 0.235f, Leaf, rx: -lat, ry: -lon);
        }

        return m;
    }

    private static ModelParts Jukebox()
    {
        // The cylinder is as wide and deep as the cabinet and centred on its top edge at y 1.1, so
        // its upper half forms a rounded top ending at 1.5.
        var m = new ModelParts()
            .Block(0.8f, 1.1f, 0.5f, 0, 0, 0, Walnut)
            .Cyl(0.8f, 0.5f, 0, 1.1f, 0, Walnut, rx: 90)
            .Ring(0.74f, 0.06f, 0, 1.1f, -0.25f, Orange, rx: 90)
            .Ring(0.6f, 0.04f, 0, 1.1f, -0.255f, Pink, rx: 90)
            .Cyl(0.5f, 0.01f, 0, 1.1f, -0.25f, Screen.Shade(1.5f), rx: 90)
            .Box(0.5f, 0.3f, 0.02f, 0, 0.85f, -0.255f, Cream)
            .Box(0.5f, 0.36f, 0.02f, 0, 0.32f, -0.255f, Chrome)
            .Box(0.06f, 1.1f, 0.04f, -0.37f, 0.55f, -0.25f, Orange)
            .Box(0.06f, 1.1f, 0.04f, 0.37f, 0.55f, -0.25f, Orange);
        for (var i = 0; i < 6; i++)
        {
            m.Box(0.44f, 0.012f, 0.01f, 0, 0.18f + i * 0.05f, -0.267f, Iron);
        }

        for (var i = 0; i < 4; i++)
        {
            // Each record moves forward by 0.004, its own thickness, so neighbours touch face to
            // face without cutting into one another while they fan out to the right.
            m.Cyl(0.2f, 0.004f, -0.06f + i * 0.04f, 1.05f + i * 0.01f, -0.25f - i * 0.004f, Black, rx: 90);
        }

        return m;
    }
}
