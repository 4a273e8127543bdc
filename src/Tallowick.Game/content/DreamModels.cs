/*
 * Builds the larger goods, such as vehicles, buildings and an island, from coloured primitive
 * solids gathered in a ModelParts builder. Register puts the recipes into the caller's dictionary
 * without running them; GoodsModels wraps each entry in a Lazy, so a recipe runs when its mesh is
 * first asked for and the finished mesh is kept. A recipe starts from a fresh builder and shares
 * no state with the others. The add calls change that builder and also hand it back, which is why
 * some steps chain and others drop the result. Lengths are metres, angles are degrees and the
 * ground is y = 0.
 */
using Tallowick.Engine.Core;
using static Tallowick.Game.Content.ModelColors;

namespace Tallowick.Game.Content;

/// <summary>The item list's bigger dreams: things with wheels, wings and sails, and places to own.</summary>
internal static class DreamModels
{
    /// <summary>
    /// GoodsModels.Build calls this after the other model classes. Entries go in through the
    /// indexer, so a name that is already there is replaced without an error; a new key must differ
    /// from theirs and match the catalogue's model name.
    /// </summary>
    public static void Register(IDictionary<string, Func<ModelParts>> models)
    {
        models["bicycle"] = Bicycle;
        models["scooter"] = Scooter;
        // Car takes arguments, so its two variants are lambdas that fix them, while the recipes
        // without parameters are stored as method groups.
        models["compact_car"] = () => Car(Sky, 3.4f, 1.5f, sporty: false);
        models["sports_car"] = () => Car(Red, 4.2f, 1.15f, sporty: true);
        models["tent"] = Tent;
        models["hot_air_balloon"] = HotAirBalloon;
        models["yacht"] = Yacht;
        models["airplane"] = Airplane;
        models["lighthouse"] = Lighthouse;
        models["castle"] = Castle;
        models["island"] = Island;
        models["rocket"] = Rocket;
    }

    /// <summary>A wheel seen from the side: tyre, rim and hub, its axle along Z.</summary>
    private static ModelParts Wheel(ModelParts m, float dia, float width, float x, float z, Color rim)
    {
        // The centre sits at dia / 2, so the wheel touches y = 0 whatever its size. Rim and hub
        // are 0.01 and 0.02 wider than the tyre, which brings their faces 0.005 and 0.01 out on
        // either side; at equal widths they would lie in the tyre's own face.
        return m.Cyl(dia, width, x, dia / 2, z, Black, rx: 90)
            .Cyl(dia * 0.62f, width + 0.01f, x, dia / 2, z, rim, rx: 90)
            .Cyl(dia * 0.2f, width + 0.02f, x, dia / 2, z, Chrome, rx: 90);
    }

    private static ModelParts Bicycle()
    {
        var m = new ModelParts();
        // Both wheel centres are at y 0.34, half of the 0.68 tyre. The frame tubes further down
        // use fixed numbers set against these centres, so a new wheel size or spacing means moving
        // them too.
        foreach (var x in new[] { -0.52f, 0.52f })
        {
            m.Ring(0.68f, 0.05f, x, 0.34f, 0, Black, rx: 90)
                .Ring(0.58f, 0.015f, x, 0.34f, 0, Chrome, rx: 90)
                .Cyl(0.06f, 0.06f, x, 0.34f, 0, Chrome, rx: 90);
            // A rod runs right across the wheel through the hub, so six rods at 0 to 150 degrees
            // look like twelve spokes; from 180 degrees on they would repeat.
            for (var k = 0; k < 6; k++)
            {
                m.Cyl(0.006f, 0.56f, x, 0.34f, 0, Steel, rz: k * 30f);
            }
        }

        // The frame's triangles, the saddle, the handlebars and the pedals.
        return m.Cyl(0.04f, 0.62f, -0.26f, 0.36f, 0, Teal, rz: -60)
            .Cyl(0.04f, 0.6f, 0.0f, 0.62f, 0, Teal, rz: 85)
            .Cyl(0.04f, 0.66f, 0.16f, 0.5f, 0, Teal, rz: 50)
            .Cyl(0.04f, 0.5f, -0.06f, 0.55f, 0, Teal, rz: 15)
            .Cyl(0.035f, 0.52f, -0.3f, 0.34f, 0, Teal, rz: 90)
            .Cyl(0.035f, 0.5f, 0.42f, 0.56f, 0, Chrome, rz: 20)
            .Cyl(0.03f, 0.4f, 0.34f, 0.82f, 0, Black, rx: 90)
            .Ball(0.22f, 0.05f, 0.1f, -0.12f, 0.87f, 0, Black)
            .Cyl(0.03f, 0.1f, -0.1f, 0.8f, 0, Chrome)
            .Cyl(0.12f, 0.03f, 0.0f, 0.34f, -0.04f, Chrome, rx: 90)
            .Box(0.1f, 0.02f, 0.05f, 0.06f, 0.24f, -0.08f, Black);
    }

    private static ModelParts Scooter()
    {
        var m = new ModelParts();
        // Wheel adds to m itself, so its result can be dropped. The body parts below have fixed
        // heights that count on the 0.42 diameter.
        Wheel(m, 0.42f, 0.12f, -0.55f, 0, Cream);
        Wheel(m, 0.42f, 0.12f, 0.62f, 0, Cream);
        return m.Ball(0.9f, 0.55f, 0.5f, -0.35f, 0.55f, 0, Teal.Shade(1.3f))
            .Block(0.7f, 0.08f, 0.34f, 0.1f, 0.3f, 0, Teal.Shade(1.3f))
            .Ball(0.6f, 0.12f, 0.34f, -0.35f, 0.86f, 0, Leather)
            .Box(0.14f, 0.8f, 0.36f, 0.5f, 0.7f, 0, Teal.Shade(1.3f), rz: -15)
            .Ball(0.5f, 0.24f, 0.36f, 0.64f, 0.45f, 0, Teal.Shade(1.3f))
            .Cyl(0.05f, 0.2f, 0.62f, 1.12f, 0, Chrome, rz: -15)
            .Cyl(0.04f, 0.6f, 0.64f, 1.2f, 0, Black, rx: 90)
            .Cyl(0.14f, 0.06f, 0.72f, 1.1f, 0, Chrome, rz: 90)
            .Ball(0.1f, 0.08f, 0.08f, 0.76f, 1.1f, 0, Cream.Shade(1.06f))
            .Box(0.3f, 0.02f, 0.24f, -0.72f, 0.82f, 0, Chrome);
    }

    /// <summary>A car seen from the side, <paramref name="len"/> long and <paramref name="h"/> high.</summary>
    private static ModelParts Car(Color body, float len, float h, bool sporty)
    {
        var wheel = sporty ? 0.62f : 0.58f;
        var m = new ModelParts();
        // Axles scale with the length: 3.4 gives x = ±1.122 and 4.2 gives ±1.386.
        foreach (var x in new[] { -len * 0.33f, len * 0.33f })
        {
            // Half the 0.22 tyre width added to 0.7 puts the tyre's outer face at 0.81, level with
            // the side of the 1.62 wide body, so the rim and hub stand just clear of it.
            foreach (var z in new[] { -0.7f, 0.7f })
            {
                Wheel(m, wheel, 0.22f, x, z, sporty ? Gold : Steel);
            }
        }

        // The body takes 42% of the height above a clearance of 0.22. For the compact car, h = 1.5
        // gives lower = 0.63, so the body spans y 0.22 to 0.85.
        var lower = h * 0.42f;
        m.Box(len, lower, 1.62f, 0, 0.22f + lower / 2, 0, body)
            .Ball(0.3f, lower * 0.9f, 1.5f, -len / 2, 0.22f + lower / 2, 0, body)
            .Ball(0.3f, lower * 0.9f, 1.5f, len / 2, 0.22f + lower / 2, 0, body)
            .Box(len + 0.1f, 0.1f, 1.64f, 0, 0.24f, 0, Iron);
        var cabinLen = sporty ? len * 0.38f : len * 0.55f;
        // The cabin fills what is left up to h: 1.5 - 0.63 - 0.22 = 0.65, centred at 1.175. This
        // stays positive only while h is above about 0.38.
        var cabinH = h - lower - 0.22f;
        var cabinY = 0.22f + lower + cabinH / 2;
        // The roof panel is centred on y = h, and the pillar is 0.02 wider than the glass so that
        // it shows on both sides. Pale lamps at +X and red ones at -X make +X the front of the
        // car.
        m.Box(cabinLen, cabinH, 1.4f, sporty ? -0.1f : -0.1f, cabinY, 0, Glass.Shade(0.8f))
            .Box(cabinLen * 0.9f, 0.06f, 1.42f, -0.1f, cabinY + cabinH / 2, 0, body)
            .Box(0.06f, cabinH, 1.42f, -0.1f, cabinY, 0, body)
            .Ball(0.12f, 0.12f, 0.3f, len / 2 + 0.08f, 0.22f + lower * 0.7f, -0.55f, Cream.Shade(1.08f))
            .Ball(0.12f, 0.12f, 0.3f, len / 2 + 0.08f, 0.22f + lower * 0.7f, 0.55f, Cream.Shade(1.08f))
            .Box(0.06f, 0.1f, 0.3f, -len / 2 - 0.1f, 0.22f + lower * 0.7f, -0.55f, Red.Shade(0.8f))
            .Box(0.06f, 0.1f, 0.3f, -len / 2 - 0.1f, 0.22f + lower * 0.7f, 0.55f, Red.Shade(0.8f))
            .Box(0.1f, 0.04f, 0.02f, 0.2f, 0.22f + lower * 0.8f, -0.82f, Chrome);
        if (sporty)
        {
            // The wing goes over the tail at -X. Its posts start on top of the body at 0.22 +
            // lower, and since a Box is placed by its centre, half the post height is added; the
            // same height expression must be changed in all its places together.
            m.Box(0.4f, 0.04f, 1.5f, -len / 2 + 0.2f, h + 0.02f, 0, Black)
                .Box(0.04f, h - 0.3f - lower, 0.06f, -len / 2 + 0.25f, 0.22f + lower + (h - 0.3f - lower) / 2, -0.5f, Black)
                .Box(0.04f, h - 0.3f - lower, 0.06f, -len / 2 + 0.25f, 0.22f + lower + (h - 0.3f - lower) / 2, 0.5f, Black)
                .Box(len * 0.3f, 0.02f, 0.3f, len * 0.25f, 0.22f + lower + 0.01f, 0, body.Shade(0.8f));
        }

        return m;
    }

    /// <summary>
    /// The ground sheet is 0.02 thick, and the 1.6 high pyramid is placed by its centre, so 0.82
    /// rests it on the sheet and puts the tip at 1.62. The pole reaches 1.95 and so shows above it.
    /// </summary>
    private static ModelParts Tent() => new ModelParts()
        .Block(2.4f, 0.02f, 2.4f, 0, 0, 0, Leaf.Shade(0.8f))
        .Pyramid(2.0f, 1.6f, 2.0f, 0, 0.82f, 0, Orange)
        .Triangle(0.7f, 1.0f, 0.02f, 0, 0.52f, -0.63f, DarkWood, rx: -38)
        .Cyl(0.03f, 0.5f, 0, 1.7f, 0, Birch)
        .Triangle(0.2f, 0.12f, 0.01f, 0.1f, 1.88f, 0, Red, rz: -90)
        .Cyl(0.02f, 0.4f, 1.2f, 0.2f, -1.2f, Stone, rz: 30);

    private static ModelParts HotAirBalloon()
    {
        var m = new ModelParts()
            .Ball(2.0f, 2.3f, 2.0f, 0, 2.6f, 0, Red)
            .Cone(1.1f, 0.8f, 0, 1.3f, 0, Red.Shade(0.85f), rx: 180);
        // The stripes are thin ellipsoids slightly larger than the envelope, 2.03 against 2.0, so
        // they break through its surface. Each shows on two opposite sides, so four turns of 45
        // degrees give eight stripes.
        for (var k = 0; k < 4; k++)
        {
            m.Ball(2.03f, 2.33f, 0.36f, 0, 2.6f, 0, Mustard, ry: k * 45f);
        }

        foreach (var (x, z) in new[] { (-0.25f, -0.25f), (0.25f, -0.25f), (-0.25f, 0.25f), (0.25f, 0.25f) })
        {
            // The tilts take their sign from the corner, so the ropes mirror one another: 0.25 *
            // 35 is 8.75 degrees about each axis, leaning outwards towards the envelope.
            m.Cyl(0.02f, 0.75f, x * 1.3f, 0.72f, z * 1.3f, Walnut, rx: z * 35, rz: -x * 35);
        }

        return m.Block(0.6f, 0.45f, 0.6f, 0, 0, 0, Oak)
            .Box(0.62f, 0.06f, 0.62f, 0, 0.44f, 0, Walnut)
            .Cone(0.16f, 0.14f, 0, 0.86f, 0, Flame, rx: 180);
    }

    /// <summary>
    /// The hull spans y 0.2 to 0.7, so the cabin block starts at 0.7 and the 3.4 mast, centred at
    /// 2.4, runs from the deck to 4.1, just above the pennant.
    /// </summary>
    private static ModelParts Yacht() => new ModelParts()
        .Box(3.2f, 0.5f, 1.1f, -0.2f, 0.45f, 0, White)
        .Triangle(1.1f, 1.2f, 0.5f, 1.55f, 0.45f, 0, White, rz: -90)
        .Box(3.2f, 0.08f, 1.12f, -0.2f, 0.3f, 0, Navy)
        .Block(1.2f, 0.3f, 0.7f, -0.5f, 0.7f, 0, Oak)
        .Box(1.0f, 0.1f, 0.72f, -0.5f, 0.9f, 0, Navy)
        .Cyl(0.06f, 3.4f, 0.1f, 2.4f, 0, Birch)
        .Triangle(1.6f, 2.8f, 0.02f, -0.7f, 2.1f, 0, Cream, rz: 0)
        .Triangle(1.1f, 2.4f, 0.02f, 0.65f, 1.9f, 0, White.Shade(0.96f))
        .Triangle(0.3f, 0.18f, 0.01f, 0.24f, 4.05f, 0, Red, rz: -90)
        .Cyl(5.0f, 0.04f, 0, 0.22f, 0, Water);

    private static ModelParts Airplane()
    {
        var m = new ModelParts()
            .Cyl(0.8f, 3.6f, 0, 1.2f, 0, White, rz: 90)
            .Ball(0.8f, 0.8f, 0.8f, 1.8f, 1.2f, 0, White)
            .Cone(0.8f, 1.1f, -2.3f, 1.25f, 0, White, rz: 90)
            .Box(1.0f, 0.08f, 5.2f, 0.2f, 1.05f, 0, Red)
            .Box(0.6f, 0.06f, 1.8f, -2.5f, 1.35f, 0, Red)
            .Triangle(0.8f, 0.9f, 0.06f, -2.5f, 1.75f, 0, Red, rz: 20)
            .Box(0.7f, 0.26f, 0.82f, 0.9f, 1.55f, 0, Screen)
            .Ball(0.2f, 2.2f, 1.2f, 0, Iron)
            .Box(0.05f, 1.4f, 0.14f, 2.3f, 1.2f, 0, Iron)
            .Box(0.05f, 0.14f, 1.4f, 2.3f, 1.2f, 0, Iron);
        // Two wheels forward and one under the tail. A 0.3 wheel centred at 0.15 stands on the
        // ground, and its strut spans y 0.2 to 0.8 to reach into the fuselage.
        foreach (var (x, z) in new[] { (0.8f, -0.6f), (0.8f, 0.6f), (-2.0f, 0f) })
        {
            m.Cyl(0.05f, 0.6f, x, 0.5f, z, Iron).Cyl(0.3f, 0.12f, x, 0.15f, z, Black, rx: 90);
        }

        for (var i = 0; i < 4; i++)
        {
            // The fuselage radius is 0.4 and the panes sit above its axis, where the skin curves
            // inwards, so discs at z = ±0.4 lie outside it.
            m.Cyl(0.22f, 0.02f, 0.2f - i * 0.45f, 1.35f, -0.4f, Sky, rx: 90).Cyl(0.22f, 0.02f, 0.2f - i * 0.45f, 1.35f, 0.4f, Sky, rx: 90);
        }

        return m;
    }

    private static ModelParts Lighthouse()
    {
        var m = new ModelParts()
            .Ball(2.4f, 0.8f, 2.0f, 0, 0.1f, 0, Stone)
            .Ball(1.2f, 0.6f, 1.0f, 0.9f, 0.1f, -0.4f, Stone.Shade(0.85f));
        // Bands are 0.62 high but step by 0.6, so neighbours overlap by 0.02 and leave no gap. The
        // diameter falls from 1.2 to 0.75, with white on even bands.
        for (var i = 0; i < 6; i++)
        {
            var dia = 1.2f - i * 0.09f;
            m.Cyl(dia, 0.62f, 0, 0.7f + i * 0.6f, 0, i % 2 == 0 ? White : Red);
        }

        // The door's and upper window's z follow the taper: at y 1.2 the tower's radius is 0.555
        // and the door sits at -0.57. Change the taper and both must move.
        return m.Cyl(1.0f, 0.1f, 0, 4.1f, 0, Iron)
            .Ring(1.0f, 0.04f, 0, 4.4f, 0, Iron)
            .Cyl(0.6f, 0.6f, 0, 4.45f, 0, Mustard.Shade(1.3f))
            .Cone(0.72f, 0.5f, 0, 5.0f, 0, Red)
            .Ball(0.1f, 0, 5.3f, 0, Iron)
            .Box(0.2f, 0.34f, 0.02f, 0, 1.2f, -0.57f, DarkWood)
            .Box(0.16f, 0.2f, 0.02f, 0, 2.6f, -0.5f, Screen);
    }

    private static ModelParts Castle()
    {
        // A Block is placed by its underside, so walls from 0.1 with height 1.4 end at 1.5, and
        // the keep ends at 2.7, where its centred roof begins.
        var m = new ModelParts()
            .Block(4.4f, 0.1f, 4.4f, 0, 0, 0, Leaf)
            .Block(3.0f, 1.4f, 0.4f, 0, 0.1f, -1.5f, Stone)
            .Block(3.0f, 1.4f, 0.4f, 0, 0.1f, 1.5f, Stone)
            .Block(0.4f, 1.4f, 3.0f, -1.5f, 0.1f, 0, Stone)
            .Block(0.4f, 1.4f, 3.0f, 1.5f, 0.1f, 0, Stone)
            .Block(1.4f, 2.6f, 1.4f, 0, 0.1f, 0.2f, Stone.Shade(1.08f))
            .Pyramid(1.6f, 1.0f, 1.6f, 0, 3.2f, 0.2f, Navy)
            .Block(0.7f, 0.9f, 0.06f, 0, 0.1f, -1.72f, DarkWood)
            .Cyl(0.7f, 0.06f, 0, 1.0f, -1.72f, DarkWood, rx: 90)
            .Cyl(0.03f, 0.8f, 0, 4.0f, 0.2f, Iron)
            .Triangle(0.4f, 0.3f, 0.01f, 0.2f, 4.25f, 0.2f, Red, rz: -90);
        foreach (var (x, z) in new[] { (-1.5f, -1.5f), (1.5f, -1.5f), (-1.5f, 1.5f), (1.5f, 1.5f) })
        {
            m.Cyl(0.9f, 2.0f, x, 1.1f, z, Stone.Shade(0.95f)).Cone(1.1f, 1.0f, x, 2.6f, z, Navy);
        }

        // Battlements along the front and the sides.
        for (var i = 0; i < 5; i++)
        {
            // t runs from -0.9 to 0.9 and serves as x on the front and back walls and as z on the
            // sides. With half a merlon added it reaches 1.01, short of the corner towers, which
            // begin at 1.05.
            var t = -0.9f + i * 0.45f;
            m.Box(0.22f, 0.24f, 0.42f, t, 1.62f, -1.5f, Stone).Box(0.22f, 0.24f, 0.42f, t, 1.62f, 1.5f, Stone)
                .Box(0.42f, 0.24f, 0.22f, -1.5f, 1.62f, t, Stone).Box(0.42f, 0.24f, 0.22f, 1.5f, 1.62f, t, Stone);
        }

        return m.Box(0.2f, 0.36f, 0.02f, 0, 2.1f, -0.51f, Screen).Box(0.2f, 0.36f, 0.02f, -0.6f, 1.0f, -1.71f, Screen).Box(0.2f, 0.36f, 0.02f, 0.6f, 1.0f, -1.71f, Screen);
    }

    private static ModelParts Island()
    {
        var m = new ModelParts()
            .Cyl(5.0f, 0.06f, 0, 0.03f, 0, Water)
            .Ball(3.2f, 0.7f, 2.6f, 0, 0.05f, 0, Sand)
            .Ball(1.6f, 0.5f, 1.2f, 0.4f, 0.3f, 0.3f, Leaf);
        foreach (var (x, z, lean) in new[] { (-0.6f, -0.2f, 14f), (0.8f, 0.2f, -10f) })
        {
            for (var s = 0; s < 5; s++)
            {
                // A positive rz leans the trunk towards -X, so x is reduced as s grows: lean 14
                // shifts each piece by 0.07. Pieces 0.36 long at steps of 0.34 overlap and hide
                // the joints.
                m.Cyl(0.16f - s * 0.015f, 0.36f, x - s * lean / 200, 0.45f + s * 0.34f, z, Walnut.Shade(1.1f + s % 2 * 0.1f), rz: lean);
            }

            // The crown continues the same shift one step past the last piece, so the 200 here and
            // in the trunk must agree: -0.6 - 0.35 = -0.95 for the first palm.
            var top = new System.Numerics.Vector3(x - 5 * lean / 200, 2.1f, z);
            for (var k = 0; k < 6; k++)
            {
                var a = k * 60f * MathF.PI / 180;
                // Fronds are long in X, so the yaw is the negated angle to point them outwards,
                // and rz -20 drops their outer ends. Centred 0.4 out with a half length of 0.5,
                // they cross over the trunk.
                m.Ball(1.0f, 0.06f, 0.3f, top.X + MathF.Cos(a) * 0.4f, top.Y - 0.1f, top.Z + MathF.Sin(a) * 0.4f, k % 2 == 0 ? Leaf : DarkLeaf, ry: -k * 60f, rz: -20);
            }

            m.Ball(0.12f, top.X + 0.1f, top.Y - 0.15f, top.Z - 0.05f, Walnut);
        }

        return m.Block(0.6f, 0.4f, 0.5f, 0.7f, 0.55f, -0.2f, Birch)
            .Pyramid(0.8f, 0.4f, 0.7f, 0.7f, 1.15f, -0.2f, Mustard)
            .Box(0.16f, 0.26f, 0.02f, 0.7f, 0.68f, -0.46f, DarkWood);
    }

    private static ModelParts Rocket()
    {
        // The stack meets by its numbers: the pad's top is 0.2, where the flame starts, the hull
        // spans 0.7 to 3.9 and the nose cone begins at 3.9.
        var m = new ModelParts()
            .Cyl(2.2f, 0.2f, 0, 0.1f, 0, Iron)
            .Cyl(0.9f, 3.2f, 0, 2.3f, 0, White)
            .Cone(0.9f, 1.3f, 0, 4.55f, 0, Red)
            .Ring(0.92f, 0.06f, 0, 3.4f, 0, Red)
            .Cyl(0.36f, 0.04f, 0, 3.0f, -0.44f, Sky, rx: 90)
            .Ring(0.42f, 0.06f, 0, 3.0f, -0.45f, Steel, rx: 90)
            .Cone(0.7f, 0.4f, 0, 0.6f, 0, Iron)
            .Cone(0.5f, 0.5f, 0, 0.45f, 0, Flame, rx: 180);
        foreach (var a in new[] { 0f, 120f, 240f })
        {
            // Sine gives x and negated cosine gives z, so the first fin is on the -Z front and the
            // others follow at 120 degree steps, 0.6 from the axis.
            var rad = a * MathF.PI / 180;
            m.Triangle(0.8f, 1.1f, 0.05f, MathF.Sin(rad) * 0.6f, 1.25f, -MathF.Cos(rad) * 0.6f, Red, ry: a + 90, rz: 0);
        }

        return m.Box(0.1f, 3.8f, 0.1f, 1.3f, 2.0f, 0.3f, Steel).Box(0.9f, 0.06f, 0.06f, 0.9f, 3.2f, 0.3f, Steel);
    }
}
