/*
 * Builds kitchen and bathroom models by chaining primitive shapes onto a ModelParts, and registers
 * each builder under a string key. The numbers show the shared layout: sizes come first, then
 * position, with y = 0 as the floor and fronts facing −Z. Block is placed by its base, while Box
 * and Cyl are placed by their centre, so changing a height means moving whatever rests on it.
 * Details sit a few millimetres proud of the surface behind them, which keeps coplanar faces from
 * flickering.
 */
using static Tallowick.Game.Content.ModelColors;

namespace Tallowick.Game.Content;

/// <summary>The kitchen and the bathroom: fridge, stove, sink, washing machine, bathtub, toilet.</summary>
internal static class KitchenBathModels
{
    /// <summary>
    /// Stores the methods themselves, so nothing is built here and each invocation makes a new
    /// ModelParts. Assigning through the indexer replaces an entry already held under the same key.
    /// </summary>
    public static void Register(IDictionary<string, Func<ModelParts>> models)
    {
        models["fridge"] = Fridge;
        models["stove"] = Stove;
        models["kitchen_sink"] = KitchenSink;
        models["washing_machine"] = WashingMachine;
        models["bathtub"] = Bathtub;
        models["toilet"] = Toilet;
    }

    /// <summary>
    /// The body's front is at z = −0.34 (half of 0.68), so the 0.01-thick seam centred at −0.345
    /// just touches it. The seam at y = 1.22 passes between the handles, which span 1.26–1.62 and
    /// 0.65–1.15.
    /// </summary>
    private static ModelParts Fridge() => new ModelParts()
        .Block(0.7f, 1.8f, 0.68f, 0, 0.02f, 0, White)
        .Box(0.7f, 0.015f, 0.01f, 0, 1.22f, -0.345f, Steel)
        .Cyl(0.035f, 0.36f, 0.28f, 1.44f, -0.37f, Chrome)
        .Cyl(0.035f, 0.5f, 0.28f, 0.9f, -0.37f, Chrome)
        .Box(0.1f, 0.1f, 0.01f, -0.15f, 1.5f, -0.345f, Mustard, rz: 10)
        .Ball(0.06f, -0.05f, 1.36f, -0.345f, Red)
        .Box(0.12f, 0.16f, 0.005f, -0.12f, 0.95f, -0.345f, Cream, rz: -6)
        .Block(0.66f, 0.02f, 0.64f, 0, 0, 0, Iron);

    private static ModelParts Stove()
    {
        var m = new ModelParts()
            .Block(0.62f, 0.9f, 0.62f, 0, 0, 0, White)
            .Block(0.62f, 0.02f, 0.62f, 0, 0.9f, 0, Iron)
            .Box(0.46f, 0.36f, 0.02f, 0, 0.4f, -0.31f, Black)
            .Box(0.38f, 0.24f, 0.01f, 0, 0.4f, -0.322f, Screen)
            .Cyl(0.03f, 0.44f, 0, 0.64f, -0.34f, Chrome, rz: 90)
            .Block(0.62f, 0.18f, 0.06f, 0, 0.92f, 0.28f, White.Shade(0.95f));
        // Each entry is a ring's x, z and diameter; the pot below repeats the first entry's
        // position and diameter, so move them together.
        foreach (var (x, z, dia) in new[] { (-0.15f, -0.14f, 0.2f), (0.15f, -0.14f, 0.16f), (-0.15f, 0.12f, 0.16f), (0.15f, 0.12f, 0.22f) })
        {
            m.Ring(dia, 0.03f, x, 0.925f, z, Iron.Shade(0.7f));
        }

        // Knobs are centred on x = 0 at −0.21, −0.07, 0.07 and 0.21; rx: 90 turns their axes
        // towards the front.
        for (var i = 0; i < 4; i++)
        {
            m.Cyl(0.05f, 0.03f, -0.21f + i * 0.14f, 0.76f, -0.32f, Black, rx: 90);
        }

        // A pot on the front left ring.
        return m.Cyl(0.2f, 0.14f, -0.15f, 1.0f, -0.14f, Red).Cyl(0.21f, 0.02f, -0.15f, 1.08f, -0.14f, Red.Shade(0.85f)).Ball(0.04f, -0.15f, 1.1f, -0.14f, Black);
    }

    private static ModelParts KitchenSink()
    {
        var m = new ModelParts()
            .Block(1.2f, 0.84f, 0.6f, 0, 0.04f, 0, Sky)
            .Block(1.18f, 0.04f, 0.58f, 0, 0, 0, Iron)
            .Block(1.24f, 0.04f, 0.64f, 0, 0.88f, 0, Stone.Shade(1.15f))
            .Box(0.54f, 0.01f, 0.38f, -0.2f, 0.925f, -0.02f, Steel)
            .Box(0.46f, 0.005f, 0.3f, -0.2f, 0.931f, -0.02f, Steel.Shade(0.6f))
            .Cyl(0.04f, 0.3f, -0.2f, 1.07f, 0.22f, Chrome)
            .Cyl(0.035f, 0.2f, -0.2f, 1.21f, 0.13f, Chrome, rx: 90)
            .Ball(0.05f, -0.06f, 0.97f, 0.22f, Chrome)
            .Ball(0.1f, 0.28f, 0.96f, 0.05f, Leaf);
        // Doors 0.56 wide at ±0.3 leave a 0.04 gap in the middle. The sign test puts each handle
        // beside that gap, at x = ∓0.08.
        foreach (var x in new[] { -0.3f, 0.3f })
        {
            m.Box(0.56f, 0.72f, 0.02f, x, 0.46f, -0.305f, Sky.Shade(1.12f))
                .Cyl(0.03f, 0.14f, x + (x < 0 ? 0.22f : -0.22f), 0.7f, -0.325f, Chrome);
        }

        return m;
    }

    /// <summary>
    /// The flattened balls are only 0.05 deep, so they stay close to the door's plane.
    /// </summary>
    private static ModelParts WashingMachine() => new ModelParts()
        .Block(0.6f, 0.85f, 0.6f, 0, 0, 0, White)
        .Box(0.6f, 0.12f, 0.01f, 0, 0.77f, -0.305f, Steel.Shade(1.1f))
        .Cyl(0.07f, 0.03f, 0.2f, 0.77f, -0.315f, Iron, rx: 90)
        .Box(0.16f, 0.05f, 0.01f, -0.12f, 0.77f, -0.312f, Screen)
        .Ring(0.4f, 0.05f, 0, 0.38f, -0.31f, Chrome, rx: 90)
        .Cyl(0.32f, 0.02f, 0, 0.38f, -0.305f, Glass, rx: 90)
        .Ball(0.2f, 0.2f, 0.05f, 0.04f, 0.34f, -0.305f, Pink)
        .Ball(0.16f, 0.16f, 0.05f, -0.05f, 0.42f, -0.302f, Sky);

    /// <summary>
    /// The end cylinders' diameter equals the block's depth, 0.78, and both span y = 0.1–0.6,
    /// giving a rounded tub 2.48 long.
    /// </summary>
    private static ModelParts Bathtub()
    {
        var m = new ModelParts()
            .Block(1.7f, 0.5f, 0.78f, 0, 0.1f, 0, White)
            .Cyl(0.78f, 0.5f, -0.85f, 0.35f, 0, White)
            .Cyl(0.78f, 0.5f, 0.85f, 0.35f, 0, White)
            .Box(1.7f, 0.02f, 0.64f, 0, 0.56f, 0, Water)
            .Cyl(0.64f, 0.02f, -0.85f, 0.56f, 0, Water)
            .Cyl(0.64f, 0.02f, 0.85f, 0.56f, 0, Water)
            .Cyl(0.04f, 0.3f, 1.05f, 0.7f, 0, Chrome)
            .Cyl(0.035f, 0.16f, 1.0f, 0.84f, 0, Chrome, rz: 90)
            .Ball(0.12f, 0.1f, 0.14f, 0.2f, 0.6f, -0.1f, Mustard)
            .Ball(0.08f, 0.2f, 0.68f, -0.15f, Mustard)
            .Ball(0.05f, 0.03f, 0.04f, 0.2f, 0.67f, -0.2f, Orange);
        // Each foot's ball rests on the floor, and its stem reaches y = 0.17, overlapping the
        // tub's underside at 0.1 so no gap shows.
        foreach (var (x, z) in new[] { (-0.9f, -0.26f), (0.9f, -0.26f), (-0.9f, 0.26f), (0.9f, 0.26f) })
        {
            m.Ball(0.12f, x, 0.06f, z, Gold).Cyl(0.06f, 0.1f, x, 0.12f, z, Gold);
        }

        return m;
    }

    /// <summary>
    /// The tank stacks exactly: 0.42 + 0.38 puts the lid at 0.8, and the button starts at the lid's
    /// top, 0.84.
    /// </summary>
    private static ModelParts Toilet() => new ModelParts()
        .Cyl(0.26f, 0.3f, 0, 0.15f, -0.02f, White)
        .Ball(0.42f, 0.3f, 0.54f, 0, 0.32f, -0.06f, White)
        .Ring(0.44f, 0.06f, 0, 0.44f, -0.08f, White.Shade(0.96f))
        .Cyl(0.3f, 0.02f, 0, 0.44f, -0.08f, Water)
        .Block(0.44f, 0.38f, 0.18f, 0, 0.42f, 0.24f, White)
        .Block(0.47f, 0.04f, 0.2f, 0, 0.8f, 0.24f, White.Shade(0.94f))
        .Cyl(0.06f, 0.02f, 0, 0.85f, 0.24f, Chrome);
}
