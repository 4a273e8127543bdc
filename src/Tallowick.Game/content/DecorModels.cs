/*
 * Builds furnishings out of simple coloured shapes placed by hand-set numbers. Register puts the
 * builder methods into the caller's dictionary under string keys, and no model is made until a
 * stored builder is invoked. A builder starts a new ModelParts, chains shapes onto it and returns
 * it, with loops for pieces that repeat. The builders share only the bauble colours, which they
 * read and never change, so they can run in any order. By the numbers used here, a Block's y is
 * its underside while a Box's or Cyl's y is its centre, and fronts face negative z.
 */
using Tallowick.Engine.Core;
using static Tallowick.Game.Content.ModelColors;

namespace Tallowick.Game.Content;

/// <summary>What makes a room a home: rugs, lights, a mirror, a fireplace, plants, pets' places, drums, a tree.</summary>
internal static class DecorModels
{
    /// <summary>
    /// Must not be empty: ChristmasTree takes a remainder by its length, so zero entries would
    /// throw. Adding or reordering colours recolours the tree.
    /// </summary>
    private static readonly Color[] Baubles = [Red, Gold, Sky, Pink, White];

    /// <summary>
    /// Stores the methods themselves, not their results. The indexer replaces an entry already
    /// under the same key, where Add would throw.
    /// </summary>
    public static void Register(IDictionary<string, Func<ModelParts>> models)
    {
        models["rug_round"] = RoundRug;
        models["rug_stripes"] = StripedRug;
        models["paper_lantern"] = PaperLantern;
        models["standing_mirror"] = StandingMirror;
        models["fireplace"] = Fireplace;
        models["monstera"] = Monstera;
        models["cactus"] = Cactus;
        models["bonsai"] = Bonsai;
        models["cat_tower"] = CatTower;
        models["doghouse"] = Doghouse;
        models["drum_kit"] = DrumKit;
        models["vending_machine"] = VendingMachine;
        models["christmas_tree"] = ChristmasTree;
    }

    /// <summary>
    /// Every disc's y is half its height, so all rest on the floor while the tops step up from 0.02
    /// to 0.032. With equal tops the smaller discs would lie level with the larger ones and not
    /// show cleanly.
    /// </summary>
    private static ModelParts RoundRug() => new ModelParts()
        .Cyl(1.8f, 0.02f, 0, 0.01f, 0, Red.Shade(0.85f))
        .Cyl(1.5f, 0.024f, 0, 0.012f, 0, Cream)
        .Cyl(1.0f, 0.028f, 0, 0.014f, 0, Teal)
        .Cyl(0.5f, 0.032f, 0, 0.016f, 0, Mustard);

    private static ModelParts StripedRug()
    {
        var m = new ModelParts();
        Color[] stripes = [Navy, Cream, Mustard, Cream, Terracotta, Cream, Navy];
        for (var i = 0; i < stripes.Length; i++)
        {
            // Stripe centres run from -0.9 to 0.9 in steps equal to the stripe width, so
            // neighbours meet without a gap and the rug spans 2.1.
            m.Block(0.3f, 0.02f, 1.3f, -0.9f + i * 0.3f, 0, 0, stripes[i]);
        }

        for (var i = 0; i < 12; i++)
        {
            // The rug's edge is at z 0.65 and a tassel covers 0.65 to 0.73, so a change to the
            // rug's 1.3 depth must move both fringe rows.
            m.Box(0.02f, 0.01f, 0.08f, -1.0f + i * 0.18f, 0.005f, -0.69f, Cream).Box(0.02f, 0.01f, 0.08f, -1.0f + i * 0.18f, 0.005f, 0.69f, Cream);
        }

        return m;
    }

    private static ModelParts PaperLantern()
    {
        var m = new ModelParts()
            .Cyl(0.34f, 0.03f, 0, 0.015f, 0, Black)
            .Cyl(0.03f, 0.5f, 0, 0.27f, 0, Black)
            .Cyl(0.4f, 1.0f, 0, 1.0f, 0, Cream.Shade(1.06f));
        // Six rings, at heights 0.52 to 1.47, stay within the shade, which spans 0.5 to 1.5; they
        // are 0.02 wider than it so that they stand out from the paper.
        for (var i = 0; i <= 5; i++)
        {
            m.Ring(0.42f, 0.012f, 0, 0.52f + i * 0.19f, 0, Birch.Shade(0.8f));
        }

        return m;
    }

    /// <summary>
    /// The pale highlight sits at z -0.012, just ahead of the glass, or the glass would cover it.
    /// </summary>
    private static ModelParts StandingMirror() => new ModelParts()
        .Ring(0.66f, 0.06f, 0, 1.05f, 0, Gold, rx: 90)
        .Ball(0.6f, 0.6f, 0.02f, 0, 1.05f, 0, Glass)
        .Ball(0.3f, 0.2f, 0.01f, -0.1f, 1.18f, -0.012f, White.Shade(1.04f))
        .Cyl(0.05f, 0.75f, 0, 0.38f, 0.05f, Gold)
        .Cyl(0.04f, 0.7f, 0, 0.06f, 0, Gold, rx: 90)
        .Cyl(0.04f, 0.5f, 0, 0.06f, 0, Gold, rz: 90);

    private static ModelParts Fireplace()
    {
        var m = new ModelParts()
            .Block(1.4f, 1.05f, 0.45f, 0, 0, 0, Brick)
            .Block(1.6f, 0.08f, 0.55f, 0, 1.05f, -0.03f, Stone.Shade(1.2f))
            .Box(0.8f, 0.62f, 0.02f, 0, 0.34f, -0.22f, Black)
            .Block(1.0f, 0.04f, 0.3f, 0, 0, -0.36f, Stone)
            .Cyl(0.1f, 0.55f, -0.05f, 0.1f, -0.24f, Walnut, rz: 80)
            .Cyl(0.1f, 0.55f, 0.05f, 0.12f, -0.26f, Leather, rz: -75)
            .Cone(0.26f, 0.36f, 0, 0.32f, -0.25f, Flame)
            .Cone(0.16f, 0.26f, -0.12f, 0.26f, -0.25f, Mustard)
            .Cone(0.14f, 0.22f, 0.12f, 0.25f, -0.25f, Orange);

        // Brick courses on the face.
        for (var i = 0; i < 4; i++)
        {
            // The lines lie at 0.7 to 0.97, between the top of the opening at 0.65 and the mantel
            // at 1.05. Their z is just proud of the brick face at -0.225.
            m.Box(1.4f, 0.01f, 0.005f, 0, 0.7f + i * 0.09f, -0.226f, Brick.Shade(0.7f));
        }

        // The candles and picture start at 1.09, inside the mantel slab that spans 1.05 to 1.13,
        // so no gap shows beneath them.
        return m.Cyl(0.06f, 0.2f, -0.5f, 1.19f, -0.05f, Cream).Cyl(0.06f, 0.14f, -0.38f, 1.16f, -0.05f, Cream)
            .Ball(0.03f, 0.05f, 0.03f, -0.5f, 1.32f, -0.05f, Flame)
            .Block(0.2f, 0.26f, 0.04f, 0.45f, 1.09f, 0.05f, Mustard).Box(0.16f, 0.2f, 0.01f, 0.45f, 1.22f, 0.025f, Sky);
    }

    private static ModelParts Monstera()
    {
        var m = new ModelParts()
            .Cyl(0.42f, 0.4f, 0, 0.2f, 0, Cream)
            .Ring(0.44f, 0.04f, 0, 0.4f, 0, Cream.Shade(0.92f))
            .Cyl(0.38f, 0.02f, 0, 0.39f, 0, DarkWood);
        for (var i = 0; i < 7; i++)
        {
            // Seven steps of 51 degrees nearly close the circle. Degrees go to the shape rotations
            // and radians to MathF, so both forms are kept.
            var a = i * 51f;
            var rad = a * MathF.PI / 180;
            // Reach and height cycle together in threes, so neighbouring leaves do not overlap at
            // one level: leaf 4 gets reach 0.26 and height 0.97.
            var reach = 0.2f + i % 3 * 0.06f;
            var y = 0.75f + i % 3 * 0.22f;
            var (x, z) = (MathF.Sin(rad) * reach, MathF.Cos(rad) * reach);
            // The stem is centred halfway between the soil at 0.38 and the leaf; for leaf 0, at
            // 0.75, it is 0.37 long and centred at 0.565.
            m.Cyl(0.02f, y - 0.38f, x / 2, 0.38f + (y - 0.38f) / 2, z / 2, DarkLeaf, rx: z * 40, rz: -x * 40)
                .Ball(0.42f, 0.05f, 0.34f, x, y, z, i % 2 == 0 ? Leaf : DarkLeaf, rx: 25 * MathF.Cos(rad), ry: a, rz: -25 * MathF.Sin(rad));
        }

        return m;
    }

    /// <summary>
    /// Ball with four numbers takes one diameter and a position; with six it takes three sizes
    /// first. The round caps share their cylinder's diameter and sit at its top: the trunk ends at
    /// 0.62 + 0.35 = 0.97, the cap's y.
    /// </summary>
    private static ModelParts Cactus() => new ModelParts()
        .Cyl(0.3f, 0.28f, 0, 0.14f, 0, Terracotta)
        .Ring(0.32f, 0.04f, 0, 0.28f, 0, Terracotta.Shade(1.1f))
        .Cyl(0.16f, 0.7f, 0, 0.62f, 0, Leaf)
        .Ball(0.16f, 0, 0.97f, 0, Leaf)
        .Cyl(0.09f, 0.16f, 0.12f, 0.6f, 0, Leaf, rz: 90)
        .Cyl(0.09f, 0.24f, 0.2f, 0.72f, 0, Leaf)
        .Ball(0.09f, 0.2f, 0.84f, 0, Leaf)
        .Cyl(0.08f, 0.14f, -0.11f, 0.5f, 0, Leaf, rz: 90)
        .Cyl(0.08f, 0.18f, -0.18f, 0.58f, 0, Leaf)
        .Ball(0.08f, -0.18f, 0.67f, 0, Leaf)
        .Ball(0.07f, 0, 1.06f, 0, Pink);

    private static ModelParts Bonsai() => new ModelParts()
        .Block(0.5f, 0.1f, 0.32f, 0, 0, 0, Navy)
        .Block(0.46f, 0.01f, 0.28f, 0, 0.1f, 0, DarkWood)
        .Cyl(0.06f, 0.3f, -0.04f, 0.25f, 0, Walnut, rz: 18)
        .Cyl(0.045f, 0.22f, 0.04f, 0.42f, 0, Walnut, rz: -35)
        .Ball(0.3f, 0.1f, 0.22f, -0.1f, 0.44f, 0, DarkLeaf)
        .Ball(0.26f, 0.09f, 0.2f, 0.14f, 0.52f, 0.02f, Leaf)
        .Ball(0.2f, 0.08f, 0.16f, 0, 0.6f, -0.02f, DarkLeaf)
        .Ball(0.05f, 0.18f, 0.12f, 0.03f, Stone);

    /// <summary>
    /// The posts rise from the base's top at 0.06, to 0.96 and 1.46, where the platforms cover
    /// their ends. Changing a post's height means moving its centre, platform and cushion too.
    /// </summary>
    private static ModelParts CatTower() => new ModelParts()
        .Block(0.6f, 0.06f, 0.6f, 0, 0, 0, Cream)
        .Cyl(0.12f, 0.9f, -0.15f, 0.51f, 0, Sand)
        .Cyl(0.12f, 1.4f, 0.18f, 0.76f, 0.1f, Sand)
        .Block(0.36f, 0.34f, 0.36f, -0.08f, 0.06f, -0.04f, Cream)
        .Cyl(0.2f, 0.02f, -0.08f, 0.22f, -0.225f, DarkWood, rx: 90)
        .Cyl(0.42f, 0.05f, -0.15f, 0.98f, -0.02f, Cream)
        .Ball(0.34f, 0.08f, 0.34f, -0.15f, 1.04f, -0.02f, Pink)
        .Cyl(0.4f, 0.05f, 0.18f, 1.48f, 0.1f, Cream)
        .Ball(0.32f, 0.1f, 0.32f, 0.18f, 1.55f, 0.1f, Sky)
        .Cyl(0.01f, 0.22f, 0.18f, 0.85f, -0.08f, Iron)
        .Ball(0.08f, 0.18f, 0.72f, -0.08f, Red);

    /// <summary>
    /// The two roof slabs tilt by opposite angles to meet over x 0, and the pyramid fills the space
    /// under them. A disc as wide as the black doorway, centred on its top edge, makes the arch.
    /// </summary>
    private static ModelParts Doghouse() => new ModelParts()
        .Block(0.8f, 0.6f, 0.9f, 0, 0, 0, Red)
        .Box(0.52f, 0.05f, 1.0f, -0.2f, 0.74f, 0, White, rz: 36)
        .Box(0.52f, 0.05f, 1.0f, 0.2f, 0.74f, 0, White, rz: -36)
        .Pyramid(0.8f, 0.28f, 0.9f, 0, 0.74f, 0, Red, ry: 0)
        .Block(0.34f, 0.34f, 0.02f, 0, 0, -0.455f, Black)
        .Cyl(0.34f, 0.02f, 0, 0.34f, -0.455f, Black, rx: 90)
        .Box(0.3f, 0.08f, 0.01f, 0, 0.54f, -0.46f, Cream)
        .Cyl(0.26f, 0.08f, 0.42f, 0.04f, -0.5f, Steel)
        .Ball(0.14f, 0.06f, 0.06f, 0.42f, 0.09f, -0.5f, Oak);

    private static ModelParts DrumKit()
    {
        var m = new ModelParts()
            .Cyl(0.56f, 0.4f, 0, 0.3f, 0.05f, White, rx: 90)
            .Ring(0.58f, 0.04f, 0, 0.3f, -0.15f, Red, rx: 90)
            .Cyl(0.4f, 0.01f, 0, 0.3f, -0.155f, Cream, rx: 90)
            .Cyl(0.26f, 0.2f, -0.17f, 0.68f, 0.05f, Red, rx: -20)
            .Cyl(0.26f, 0.2f, 0.17f, 0.68f, 0.05f, Red, rx: -20)
            .Cyl(0.34f, 0.32f, 0.48f, 0.3f, -0.05f, Red)
            .Cyl(0.34f, 0.02f, 0.48f, 0.47f, -0.05f, Cream)
            .Cyl(0.32f, 0.14f, -0.45f, 0.6f, -0.15f, Chrome)
            .Cyl(0.3f, 0.015f, -0.45f, 0.675f, -0.15f, Cream);
        foreach (var (x, y) in new[] { (-0.6f, 1.0f), (0.55f, 1.1f) })
        {
            // The pole is centred at half its height, so it stands on the floor whatever y is. The
            // sign of x mirrors the cymbal's tilt.
            m.Cyl(0.02f, y, x, y / 2, 0.1f, Chrome).Cyl(0.4f, 0.01f, x, y, 0.1f, Gold, rz: x < 0 ? 6 : -6);
        }

        return m.Cyl(0.02f, 0.6f, -0.45f, 0.3f, -0.15f, Chrome);
    }

    private static ModelParts VendingMachine()
    {
        var m = new ModelParts()
            .Block(0.9f, 1.8f, 0.72f, 0, 0, 0, Red)
            .Box(0.62f, 1.1f, 0.02f, -0.1f, 1.15f, -0.36f, Glass.Shade(0.85f))
            .Box(0.5f, 0.14f, 0.02f, -0.1f, 0.3f, -0.36f, Black)
            .Box(0.16f, 1.0f, 0.02f, 0.34f, 1.1f, -0.36f, Steel)
            .Box(0.08f, 0.1f, 0.01f, 0.34f, 1.45f, -0.372f, Screen)
            .Box(0.9f, 0.16f, 0.04f, 0, 1.72f, -0.36f, White);
        Color[] cans = [Sky, Orange, Leaf, Mustard, Purple];
        for (var row = 0; row < 4; row++)
        {
            for (var col = 0; col < 5; col++)
            {
                // Adding row to col shifts the colours by one per shelf, so row 1 starts with
                // Orange. A can's underside, 0.74 - 0.09 = 0.65, is exactly the top of its shelf;
                // move both together.
                m.Cyl(0.08f, 0.18f, -0.34f + col * 0.12f, 0.74f + row * 0.26f, -0.37f, cans[(row + col) % cans.Length])
                    .Box(0.1f, 0.02f, 0.03f, -0.34f + col * 0.12f, 0.64f + row * 0.26f, -0.37f, Steel);
            }
        }

        for (var i = 0; i < 5; i++)
        {
            m.Cyl(0.04f, 0.02f, 0.34f, 1.3f - i * 0.1f, -0.375f, i % 2 == 0 ? Red.Shade(1.2f) : White, rx: 90);
        }

        return m;
    }

    private static ModelParts ChristmasTree()
    {
        var m = new ModelParts()
            .Cyl(0.4f, 0.3f, 0, 0.15f, 0, Red)
            .Ring(0.42f, 0.04f, 0, 0.3f, 0, Gold)
            .Cyl(0.1f, 0.3f, 0, 0.42f, 0, Walnut)
            .Cone(1.1f, 0.8f, 0, 0.9f, 0, DarkLeaf)
            .Cone(0.86f, 0.7f, 0, 1.3f, 0, Leaf.Shade(0.85f))
            .Cone(0.6f, 0.6f, 0, 1.7f, 0, DarkLeaf)
            .Ball(0.12f, 0.12f, 0.04f, 0, 2.06f, 0, Gold)
            .Triangle(0.14f, 0.14f, 0.03f, 0, 2.09f, 0, Gold)
            .Triangle(0.14f, 0.14f, 0.03f, 0, 2.03f, 0, Gold, rz: 180);
        // A fixed seed gives the same bauble colours on every build.
        var seed = 3u;
        foreach (var (y, r) in new[] { (0.62f, 0.5f), (0.95f, 0.36f), (1.12f, 0.36f), (1.45f, 0.24f), (1.7f, 0.16f) })
        {
            for (var i = 0; i < 7; i++)
            {
                // The unsigned product is meant to wrap. The index comes from the upper bits
                // because the low bits of such a generator repeat quickly; the first step gives
                // 3310558080, whose upper half 50515 leaves remainder 0, Red.
                seed = seed * 1103515245 + 12345;
                // Height turns the rings against one another, by 55.8 degrees at 0.62 and 85.5 at
                // 0.95, so the baubles do not line up in columns.
                var a = (i * 51f + y * 90) * MathF.PI / 180;
                m.Ball(0.08f, MathF.Sin(a) * r, y, MathF.Cos(a) * r, Baubles[(seed >> 16) % (uint)Baubles.Length]);
            }
        }

        // Presents underneath.
        return m.Block(0.26f, 0.2f, 0.26f, 0.5f, 0, -0.35f, Blue).Box(0.27f, 0.21f, 0.04f, 0.5f, 0.1f, -0.35f, Gold)
            .Block(0.2f, 0.16f, 0.3f, -0.48f, 0, -0.3f, Pink, ry: 20).Box(0.04f, 0.17f, 0.31f, -0.48f, 0.08f, -0.3f, White, ry: 20);
    }
}
