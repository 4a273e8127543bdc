/*
 * Builds the seating and bed models from simple coloured solids and registers a builder for each
 * under a string key. Registration only stores functions; a model is assembled when its function
 * is invoked, and each call starts a fresh ModelParts. Sofas and beds share parameterised
 * builders, while the other pieces have fixed sizes. The builders share a layout: x 0 is the
 * middle, y counts up from the floor, and backrests and headboards lie towards +Z. Block takes the
 * y of its underside, whereas Box, Cyl and Ball take the y of their centre.
 */
using Tallowick.Engine.Core;
using static Tallowick.Game.Content.ModelColors;

namespace Tallowick.Game.Content;

/// <summary>Sofas, chairs, stools and beds.</summary>
internal static class SeatingModels
{
    /// <summary>
    /// Assigning through the indexer means a key already in the dictionary is replaced, not
    /// rejected.
    /// </summary>
    public static void Register(IDictionary<string, Func<ModelParts>> models)
    {
        models["sofa_cream"] = () => Sofa(Cream, 3, Walnut);
        models["sofa_tomato"] = () => Sofa(Tomato, 3, DarkWood);
        models["loveseat_teal"] = () => Sofa(Teal, 2, Oak);
        models["armchair_mustard"] = () => Sofa(Mustard, 1, Walnut);
        models["armchair_leather"] = () => Sofa(Leather, 1, DarkWood);
        models["dining_chair"] = DiningChair;
        models["office_chair"] = OfficeChair;
        models["bar_stool"] = BarStool;
        models["rocking_chair"] = RockingChair;
        models["beanbag"] = Beanbag;
        models["bed_single"] = () => Bed(1.0f, Blue, 1);
        models["bed_double"] = () => Bed(1.6f, Pink, 2);
        models["bunk_bed"] = BunkBed;
    }

    /// <summary>A sofa of <paramref name="seats"/> seat cushions between two rolled arms, on short legs.</summary>
    private static ModelParts Sofa(Color fabric, int seats, Color legs)
    {
        const float seatW = 0.64f;
        const float arm = 0.2f;
        const float depth = 0.88f;
        // The arms add to the seat width: three seats give 3 × 0.64 + 0.4 = 2.32, one gives 1.04.
        var w = seats * seatW + 2 * arm;
        var frame = fabric.Shade(0.82f);
        var m = new ModelParts()
            .Legs(w - 0.18f, depth - 0.16f, 0.12f, 0.05f, legs)
            .Block(w, 0.22f, depth, 0, 0.12f, 0, frame)
            .Block(w, 0.56f, 0.2f, 0, 0.3f, depth / 2 - 0.1f, frame);
        for (var i = 0; i < seats; i++)
        {
            // Centres the row on x 0: three seats fall at −0.64, 0 and 0.64, two at ±0.32, one at
            // 0.
            var x = -(seats - 1) * seatW / 2 + i * seatW;
            // The seat cushion runs from z −0.40 to 0.24, exactly where the back begins, and is
            // 0.03 narrower than its seat so a seam shows between neighbours. Changing depth keeps
            // this fit only if the −0.08 offset still suits.
            m.Box(seatW - 0.03f, 0.15f, depth - 0.24f, x, 0.41f, -0.08f, fabric)
                .Ball(seatW - 0.06f, 0.46f, 0.22f, x, 0.7f, depth / 2 - 0.26f, fabric.Shade(1.05f), rx: -10);
        }

        foreach (var s in new[] { -1f, 1f })
        {
            // Half an arm in from the outer edge, so the arm's inner face meets the outermost
            // seat: with three seats the arm is centred at 1.06 and its inner face is at 0.96.
            var x = s * (w / 2 - arm / 2);
            m.Block(arm, 0.3f, depth, x, 0.3f, 0, frame.Shade(1.08f))
                .Cyl(arm + 0.02f, depth, x, 0.62f, 0, frame.Shade(1.08f), rx: 90);
        }

        return m;
    }

    private static ModelParts DiningChair()
    {
        var m = new ModelParts()
            .Legs(0.38f, 0.38f, 0.46f, 0.04f, Oak)
            .Block(0.46f, 0.05f, 0.46f, 0, 0.44f, 0, Oak)
            .Box(0.42f, 0.05f, 0.4f, 0, 0.5f, -0.01f, Red.Shade(0.9f));
        foreach (var x in new[] { -0.19f, 0.19f })
        {
            // Centred at 0.74 and 0.5 long, each post starts at 0.49, the top of the wooden seat.
            m.Cyl(0.045f, 0.5f, x, 0.74f, 0.2f, Oak);
        }

        foreach (var y in new[] { 0.7f, 0.84f, 0.96f })
        {
            m.Box(0.4f, 0.07f, 0.03f, 0, y, 0.2f, Oak.Shade(0.92f));
        }

        return m;
    }

    private static ModelParts OfficeChair()
    {
        var m = new ModelParts();
        for (var k = 0; k < 5; k++)
        {
            // The angle is measured from +Z towards +X, hence sine for x and cosine for z; this
            // matches the box's long z side once turned by ry. MathF needs radians, but ry takes
            // degrees.
            var a = k * 72f * MathF.PI / 180;
            var (sx, cz) = (MathF.Sin(a), MathF.Cos(a));
            // Each 0.34 spoke is centred 0.17 out, so it reaches from the column's axis to 0.34,
            // with its castor at 0.33.
            m.Box(0.05f, 0.04f, 0.34f, sx * 0.17f, 0.08f, cz * 0.17f, Iron, ry: k * 72f)
                .Ball(0.06f, sx * 0.33f, 0.04f, cz * 0.33f, Black);
        }

        // The column spans y 0.08 to 0.44 and so ends at the seat's underside; the back's support
        // starts at 0.53, the seat's top. Moving the seat means moving both.
        return m.Cyl(0.06f, 0.36f, 0, 0.26f, 0, Chrome)
            .Block(0.5f, 0.09f, 0.48f, 0, 0.44f, 0, Black)
            .Ball(0.5f, 0.08f, 0.46f, 0, 0.54f, -0.01f, Navy)
            .Box(0.05f, 0.3f, 0.04f, 0, 0.68f, 0.26f, Iron)
            .Ball(0.48f, 0.56f, 0.1f, 0, 0.98f, 0.27f, Navy, rx: -6)
            .Box(0.04f, 0.2f, 0.04f, -0.27f, 0.6f, 0, Iron)
            .Box(0.04f, 0.2f, 0.04f, 0.27f, 0.6f, 0, Iron)
            .Box(0.06f, 0.04f, 0.3f, -0.27f, 0.7f, 0, Black)
            .Box(0.06f, 0.04f, 0.3f, 0.27f, 0.7f, 0, Black);
    }

    /// <summary>
    /// Stacked by centre heights: the iron plate spans 0.70 to 0.74 and the cushion 0.74 to 0.82.
    /// The flattened ball is centred on the cushion's top, so only its upper half shows, as a dome.
    /// </summary>
    private static ModelParts BarStool() => new ModelParts()
        .Cyl(0.42f, 0.03f, 0, 0.015f, 0, Chrome)
        .Cyl(0.05f, 0.7f, 0, 0.36f, 0, Chrome)
        .Ring(0.36f, 0.025f, 0, 0.28f, 0, Chrome)
        .Cyl(0.4f, 0.04f, 0, 0.72f, 0, Iron)
        .Cyl(0.4f, 0.08f, 0, 0.78f, 0, Red)
        .Ball(0.4f, 0.04f, 0.4f, 0, 0.82f, 0, Red.Shade(1.05f));

    private static ModelParts RockingChair()
    {
        var m = new ModelParts();
        foreach (var x in new[] { -0.24f, 0.24f })
        {
            // Long flat ellipsoids read as curved runners.
            m.Ball(0.04f, 0.16f, 0.95f, x, 0.06f, 0, Walnut)
                .Cyl(0.04f, 0.38f, x, 0.3f, -0.18f, Walnut)
                .Cyl(0.04f, 0.95f, x, 0.58f, 0.2f, Walnut, rx: -10)
                .Box(0.05f, 0.04f, 0.44f, x, 0.68f, -0.02f, Walnut);
        }

        m.Block(0.52f, 0.05f, 0.46f, 0, 0.44f, 0, Walnut)
            .Box(0.46f, 0.06f, 0.42f, 0, 0.5f, 0, Cream);
        for (var i = 0; i < 5; i++)
        {
            // The slats share the rear posts' −10° tilt, so parts higher up must sit further back:
            // 0.24 above the post's centre adds about 0.04 to its z of 0.2, hence 0.25 here and
            // 0.3 for the top rail.
            m.Box(0.04f, 0.62f, 0.025f, -0.16f + i * 0.08f, 0.82f, 0.25f, Walnut.Shade(1.1f), rx: -10);
        }

        return m.Box(0.5f, 0.06f, 0.04f, 0, 1.06f, 0.3f, Walnut, rx: -10)
            .Ball(0.4f, 0.38f, 0.12f, 0, 0.74f, 0.19f, Red.Shade(0.9f), rx: -10);
    }

    /// <summary>
    /// The darker ball rises to 0.57, just above the body's 0.545, so it shows as a shaded seat
    /// patch.
    /// </summary>
    private static ModelParts Beanbag() => new ModelParts()
        .Ball(0.95f, 0.55f, 0.95f, 0, 0.27f, 0, Orange)
        .Ball(0.85f, 0.6f, 0.4f, 0, 0.5f, 0.24f, Orange.Shade(1.06f), rx: -15)
        .Ball(0.6f, 0.18f, 0.5f, 0, 0.48f, -0.08f, Orange.Shade(0.92f));

    /// <summary>A bed for <paramref name="pillows"/> sleepers, its headboard at the back and its foot towards the viewer.</summary>
    private static ModelParts Bed(float w, Color blanket, int pillows)
    {
        const float len = 2.05f;
        // The layers overlap slightly in height: the mattress ends at 0.52 and the blanket starts
        // at 0.5. The turned-down sheet is a little wider and higher than the blanket, so it
        // covers the blanket's edge instead of sharing its surfaces.
        var m = new ModelParts()
            .Legs(w - 0.08f, len - 0.1f, 0.12f, 0.06f, Walnut)
            .Block(w, 0.2f, len, 0, 0.1f, 0, Oak)
            .Block(w - 0.06f, 0.22f, len - 0.1f, 0, 0.3f, 0, White)
            .Block(w + 0.02f, 0.07f, 1.4f, 0, 0.5f, -0.33f, blanket)
            .Block(w + 0.03f, 0.08f, 0.2f, 0, 0.5f, 0.42f, White.Shade(0.96f))
            .Block(w + 0.06f, 0.95f, 0.07f, 0, 0.1f, len / 2, Oak)
            .Cyl(0.08f, w + 0.06f, 0, 1.05f, len / 2, Oak.Shade(0.9f), rz: 90)
            .Block(w + 0.06f, 0.35f, 0.06f, 0, 0.1f, -len / 2, Oak);
        for (var i = 0; i < pillows; i++)
        {
            // Places exist for one or two pillows only: one lies in the middle, two at a quarter
            // of the width either side, ±0.4 on the 1.6 bed.
            var x = pillows == 1 ? 0 : (i == 0 ? -w / 4 : w / 4);
            // Both registered beds reach the 0.62 cap (the double would otherwise allow 1.6 / 2 −
            // 0.12 = 0.68); the other limit takes over below 0.74 of width per pillow.
            m.Ball(Math.Min(0.62f, w / pillows - 0.12f), 0.16f, 0.36f, x, 0.6f, len / 2 - 0.3f, White, rx: -12);
        }

        return m;
    }

    private static ModelParts BunkBed()
    {
        const float w = 1.0f;
        const float len = 2.0f;
        var m = new ModelParts();
        foreach (var (x, z) in new[] { (-1f, -1f), (1f, -1f), (-1f, 1f), (1f, 1f) })
        {
            // The pairs are corner signs, scaled to x ±0.5 and z ±1.
            m.Block(0.07f, 1.75f, 0.07f, x * w / 2, 0, z * len / 2, Birch);
        }

        foreach (var (y, color) in new[] { (0.2f, Teal), (1.1f, Orange) })
        {
            // Everything is stacked from the bunk's base y: for the upper one the mattress spans
            // 1.22 to 1.38, leaving the rails at 1.62 above it and below the post tops at 1.75.
            m.Block(w, 0.12f, len, 0, y, 0, Birch.Shade(0.9f))
                .Block(w - 0.08f, 0.16f, len - 0.08f, 0, y + 0.12f, 0, White)
                .Block(w - 0.04f, 0.05f, 1.3f, 0, y + 0.28f, -0.32f, color)
                .Ball(0.6f, 0.13f, 0.3f, 0, y + 0.34f, len / 2 - 0.28f, White);
        }

        // The top bunk's guard rail, and the ladder at its foot.
        m.Box(0.05f, 0.05f, len, w / 2, 1.62f, 0, Birch).Box(0.05f, 0.05f, len, -w / 2, 1.62f, 0, Birch);
        foreach (var x in new[] { 0.12f, 0.42f })
        {
            m.Box(0.05f, 1.5f, 0.05f, x, 0.75f, -len / 2 - 0.08f, Birch);
        }

        for (var i = 1; i <= 4; i++)
        {
            // Rungs sit at 0.3, 0.6, 0.9 and 1.2, centred on 0.27, midway between the uprights,
            // and 0.34 wide so their ends sink into them.
            m.Box(0.34f, 0.04f, 0.05f, 0.27f, i * 0.3f, -len / 2 - 0.08f, Birch.Shade(0.95f));
        }

        return m;
    }
}
