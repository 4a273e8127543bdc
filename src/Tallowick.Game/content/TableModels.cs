/*
 * Builds furniture models from simple coloured solids. Register only stores the builder methods
 * under their names; a model is put together when its function is called, and each call returns a
 * new ModelParts. The builders chain parts onto that object, using loops where drawers, doors,
 * shelves or bands repeat. The numbers place a Block by its underside but a Box, Cyl or Ball by
 * its middle, with y up from the floor and fronts facing negative z, so moving one part means
 * recalculating what rests on it.
 */
using Tallowick.Engine.Core;
using static Tallowick.Game.Content.ModelColors;

namespace Tallowick.Game.Content;

/// <summary>Tables, desks and what stores things: shelves, wardrobes, drawers, a treasure chest.</summary>
internal static class TableModels
{
    /// <summary>
    /// Bookshelf picks from these by remainder and also by fixed index up to 5, so at least six
    /// must stay. Changing the count or order recolours the books.
    /// </summary>
    private static readonly Color[] BookColors = [Red, Navy, Mustard, Teal, Leaf, Purple, Cream, Orange, DarkWood];

    public static void Register(IDictionary<string, Func<ModelParts>> models)
    {
        // Assigning through the indexer replaces a builder already stored under the same name
        // instead of throwing.
        models["dining_table"] = DiningTable;
        models["coffee_table"] = CoffeeTable;
        models["side_table"] = SideTable;
        models["writing_desk"] = WritingDesk;
        models["bookshelf"] = Bookshelf;
        models["wardrobe"] = Wardrobe;
        models["chest_of_drawers"] = ChestOfDrawers;
        models["treasure_chest"] = TreasureChest;
    }

    /// <summary>
    /// Heights stack: the legs end at 0.72, the top fills 0.72 to 0.78, and the plate, 0.02 thick,
    /// is centred at 0.79 to rest on it.
    /// </summary>
    private static ModelParts DiningTable() => new ModelParts()
        .Legs(1.44f, 0.76f, 0.72f, 0.07f, Walnut)
        .Block(1.6f, 0.06f, 0.92f, 0, 0.72f, 0, Oak)
        .Block(1.5f, 0.08f, 0.82f, 0, 0.64f, 0, Walnut)
        .Cyl(0.1f, 0.2f, 0.35f, 0.88f, 0.05f, Glass)
        .Ball(0.12f, 0.35f, 1.02f, 0.05f, Red)
        .Cyl(0.36f, 0.02f, -0.4f, 0.79f, -0.1f, White);

    /// <summary>
    /// The two books form a pile: the lower spans 0.45 to 0.5, and the upper starts at 0.5, turned
    /// by a different angle.
    /// </summary>
    private static ModelParts CoffeeTable() => new ModelParts()
        .Legs(1.0f, 0.5f, 0.4f, 0.05f, Walnut)
        .Block(1.12f, 0.05f, 0.62f, 0, 0.4f, 0, Stone.Shade(1.2f))
        .Block(1.0f, 0.03f, 0.5f, 0, 0.12f, 0, Walnut)
        .Block(0.3f, 0.05f, 0.22f, -0.25f, 0.45f, 0.05f, Teal, ry: 12)
        .Block(0.26f, 0.04f, 0.2f, -0.25f, 0.5f, 0.05f, Mustard, ry: 4)
        .Cyl(0.08f, 0.09f, 0.3f, 0.5f, -0.05f, White)
        .Block(0.34f, 0.06f, 0.26f, 0.1f, 0.15f, 0, Red);

    private static ModelParts SideTable() => new ModelParts()
        .Cyl(0.36f, 0.03f, 0, 0.015f, 0, Walnut)
        .Cyl(0.06f, 0.52f, 0, 0.28f, 0, Walnut)
        .Cyl(0.6f, 0.04f, 0, 0.56f, 0, Oak)
        .Cyl(0.12f, 0.14f, 0, 0.65f, 0, Terracotta)
        .Ball(0.2f, 0.16f, 0.2f, 0, 0.77f, 0, Leaf);

    private static ModelParts WritingDesk()
    {
        var m = new ModelParts()
            .Block(1.3f, 0.04f, 0.66f, 0, 0.72f, 0, Oak)
            .Block(0.44f, 0.72f, 0.6f, -0.41f, 0, 0, Oak.Shade(0.9f))
            .Cyl(0.05f, 0.72f, 0.6f, 0.36f, -0.27f, Oak.Shade(0.9f))
            .Cyl(0.05f, 0.72f, 0.6f, 0.36f, 0.27f, Oak.Shade(0.9f));
        for (var i = 0; i < 3; i++)
        {
            // Drawer fronts are 0.18 high at a pitch of 0.22, leaving gaps of 0.04. The last is
            // centred at 0.57 and ends at 0.66, below the desk top at 0.72.
            var y = 0.13f + i * 0.22f;
            m.Box(0.38f, 0.18f, 0.02f, -0.41f, y, -0.305f, Oak.Shade(1.08f))
                .Ball(0.04f, -0.41f, y, -0.32f, Brass);
        }

        // A laptop, open.
        return m.Box(0.36f, 0.02f, 0.25f, 0.15f, 0.77f, -0.05f, Steel)
            .Box(0.36f, 0.24f, 0.015f, 0.15f, 0.88f, 0.08f, Steel, rx: -10)
            .Box(0.32f, 0.19f, 0.005f, 0.15f, 0.88f, 0.07f, Sky, rx: -10)
            .Cyl(0.08f, 0.1f, 0.48f, 0.81f, 0.1f, Red);
    }

    private static ModelParts Bookshelf()
    {
        const float w = 0.9f;
        const float h = 1.8f;
        const float d = 0.32f;
        var m = new ModelParts()
            .Block(0.04f, h, d, -w / 2 + 0.02f, 0, 0, Walnut)
            .Block(0.04f, h, d, w / 2 - 0.02f, 0, 0, Walnut)
            .Block(w, h, 0.02f, 0, 0, d / 2 - 0.01f, Walnut.Shade(0.8f));
        // The fixed seed gives the same books on every call. The step below relies on uint
        // arithmetic wrapping round.
        var seed = 7u;
        for (var shelf = 0; shelf < 5; shelf++)
        {
            var y = shelf * 0.44f;
            m.Block(w - 0.04f, 0.03f, d, 0, y, 0, Walnut);
            // The fifth board, at 1.76, closes the top of the case and carries no books.
            if (shelf == 4)
            {
                break;
            }

            // Books of varied widths and heights, leaning at the end of each shelf.
            var x = -w / 2 + 0.06f;
            while (x < w / 2 - 0.14f)
            {
                seed = seed * 1103515245 + 12345;
                // Width, height and colour come from different bits of one number. The first step
                // from seed 7 gives a book 0.03 wide, 0.22 high and Navy. The tallest is 0.34, so
                // standing on a board it ends at y + 0.37, clear of the next board at y + 0.44.
                var bw = 0.03f + (seed >> 16) % 4 * 0.012f;
                var bh = 0.22f + (seed >> 20) % 6 * 0.024f;
                m.Block(bw, bh, 0.22f, x + bw / 2, y + 0.03f, 0.02f, BookColors[(seed >> 8) % (uint)BookColors.Length]);
                x += bw + 0.004f;
            }

            // The space kept free on the right takes one upright book and one tilted by 18
            // degrees. The tilted one is a Box, so its y is its middle, not its foot.
            m.Block(0.04f, 0.26f, 0.22f, w / 2 - 0.1f, y + 0.035f, 0.02f, BookColors[shelf + 2], ry: 0).Box(0.04f, 0.24f, 0.2f, w / 2 - 0.06f, y + 0.15f, 0.02f, BookColors[shelf], rz: -18);
        }

        return m;
    }

    private static ModelParts Wardrobe()
    {
        var m = new ModelParts()
            .Legs(0.9f, 0.5f, 0.08f, 0.05f, DarkWood)
            .Block(1.0f, 1.82f, 0.6f, 0, 0.08f, 0, Walnut)
            .Block(1.06f, 0.06f, 0.64f, 0, 1.9f, 0, Walnut.Shade(0.9f));
        // The sign mirrors one door into two. Each is 0.47 wide and centred 0.245 from the middle,
        // which leaves a slit of 0.02 between them, with a handle on either side.
        foreach (var s in new[] { -1f, 1f })
        {
            m.Box(0.47f, 1.7f, 0.02f, s * 0.245f, 1.0f, -0.305f, Walnut.Shade(1.15f))
                .Box(0.36f, 0.5f, 0.01f, s * 0.245f, 1.45f, -0.318f, Walnut.Shade(1.28f))
                .Box(0.36f, 0.8f, 0.01f, s * 0.245f, 0.62f, -0.318f, Walnut.Shade(1.28f))
                .Cyl(0.025f, 0.22f, s * 0.05f, 1.0f, -0.33f, Brass);
        }

        return m;
    }

    private static ModelParts ChestOfDrawers()
    {
        var m = new ModelParts()
            .Legs(0.8f, 0.38f, 0.1f, 0.05f, DarkWood)
            .Block(0.9f, 0.8f, 0.45f, 0, 0.1f, 0, Birch)
            .Block(0.94f, 0.04f, 0.48f, 0, 0.9f, 0, Birch.Shade(0.92f));
        for (var i = 0; i < 3; i++)
        {
            // The centres fall at 0.24, 0.49 and 0.74; fronts 0.21 high leave gaps of 0.04 and
            // stay within the body, which spans 0.1 to 0.9.
            var y = 0.24f + i * 0.25f;
            m.Box(0.84f, 0.21f, 0.02f, 0, y, -0.23f, i % 2 == 0 ? Teal : Sky);
            foreach (var x in new[] { -0.22f, 0.22f })
            {
                m.Ball(0.05f, x, y, -0.245f, Brass);
            }
        }

        return m.Cyl(0.14f, 0.2f, 0.25f, 1.02f, 0, Pink).Ball(0.22f, 0.25f, 1.2f, 0, Leaf);
    }

    private static ModelParts TreasureChest()
    {
        // The lid is a cylinder laid along x by the quarter turn. Its 0.5 diameter matches the
        // body's depth and its axis lies on the body's top edge, so the lower half is hidden and
        // the upper half shows as a rounded lid.
        var m = new ModelParts()
            .Block(0.8f, 0.42f, 0.5f, 0, 0, 0, Walnut)
            .Cyl(0.5f, 0.8f, 0, 0.42f, 0, Walnut.Shade(1.12f), rz: 90);
        foreach (var x in new[] { -0.3f, 0.3f })
        {
            // Bands and rings measure 0.52 against the chest's 0.5, so the gold stands 0.01 clear
            // of the wood.
            m.Block(0.06f, 0.43f, 0.52f, x, 0, 0, Gold)
                .Ring(0.52f, 0.04f, x, 0.42f, 0, Gold, rz: 90);
        }

        return m.Box(0.12f, 0.14f, 0.04f, 0, 0.42f, -0.26f, Gold)
            .Ball(0.04f, 0, 0.4f, -0.285f, DarkWood)
            .Cyl(0.06f, 0.015f, -0.15f, 0.005f, -0.36f, Gold)
            .Cyl(0.06f, 0.015f, -0.08f, 0.008f, -0.4f, Gold, rx: 8)
            .Cyl(0.06f, 0.015f, 0.2f, 0.005f, -0.33f, Gold);
    }
}
