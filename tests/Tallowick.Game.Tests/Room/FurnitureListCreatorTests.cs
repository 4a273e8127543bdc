/*
 * Checks how FurnitureListCreator sorts pieces into its active and non-active lists, picks those
 * to save and takes back pieces left in the placing area. Each test enters a headless runtime,
 * adds the creator to a new object and builds pieces with the Piece helper, which sets only place,
 * kubun and id. No scene or database is involved.
 */
using System.Numerics;
using Tallowick.Engine.Core;
using Tallowick.Engine.Hosting;
using Tallowick.Game.Room;

namespace Tallowick.Game.Tests.Room;

/// <summary>The catalogue's own rules: which pieces a save keeps and the order of its two lists.</summary>
public sealed class FurnitureListCreatorTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The room spans x from -5 to 5 and z from -15 to -5 with the edges left out: 4.999 is kept
    /// and 5 is not.
    /// </summary>
    [Theory]
    [InlineData(0f, -10f, true)]
    [InlineData(4.999f, -5.001f, true)]
    [InlineData(-4.999f, -14.999f, true)]
    [InlineData(5f, -10f, false)]
    [InlineData(-5f, -10f, false)]
    [InlineData(0f, -5f, false)]
    [InlineData(0f, -15f, false)]
    [InlineData(12f, -10f, false)]
    public void A_save_keeps_a_shown_piece_only_strictly_inside_the_room(float x, float z, bool kept)
    {
        // Game objects are made and used inside the entered runtime, so the scope stays open until
        // the test ends.
        using var scope = host.Runtime.Enter();
        var creator = new GameObject("FurnitureListCreator").AddComponent<FurnitureListCreator>();
        var shown = Piece(creator, 200, 1, new Vector3(x, 0, z));
        // Stands in the middle of the room, so only being inactive can keep it out of the save.
        var hidden = Piece(creator, 200, 2, new Vector3(0, 0, -10));
        hidden.GameObject.SetActive(false);
        creator.furnitureList.AddRange([shown, hidden]);

        Assert.Equal(kept ? [shown] : [], creator.GetFurnitureToSave());
    }

    [Fact]
    public void The_lists_stay_in_category_then_id_order_and_a_piece_moves_between_them_once()
    {
        using var scope = host.Runtime.Enter();
        var creator = new GameObject("FurnitureListCreator").AddComponent<FurnitureListCreator>();
        // Given out of order on purpose, so that the sorted result cannot come from the order of
        // adding.
        var pieces = new[] { (200, 5), (100, 9000), (200, 1), (100, 3000), (200, 40) }
            .Select(k => Piece(creator, k.Item1, k.Item2, Vector3.Zero)).ToList();
        foreach (var p in pieces)
        {
            creator.AddNonActiveFurniture(p);
        }

        Assert.Equal([(100, 3000), (100, 9000), (200, 1), (200, 5), (200, 40)], creator.GetNonActiveFurnitureList().Select(f => (f.kubun, f.id)));

        creator.AddActiveFurniture(pieces[0]);
        creator.AddActiveFurniture(pieces[1]);
        // Adding the same piece again must not list it twice.
        creator.AddActiveFurniture(pieces[1]);
        Assert.Equal([pieces[1], pieces[0]], creator.GetActiveFurnitureList());
        Assert.Equal([(100, 3000), (200, 1), (200, 40)], creator.GetNonActiveFurnitureList().Select(f => (f.kubun, f.id)));

        // A piece equal in both keys goes after the one already there.
        var twin = Piece(creator, 200, 5, Vector3.Zero);
        // Calls the sorted insert directly, with a second (200, 5) to meet the one already listed.
        FurnitureListCreator.AddFurnitureListOrderByKubunIdAsc(creator.activeFurnitureList, twin);
        Assert.Equal([pieces[1], pieces[0], twin], creator.GetActiveFurnitureList());
    }

    [Fact]
    public void Only_placed_pieces_standing_beyond_the_placing_line_go_back_to_the_list_not_placed()
    {
        using var scope = host.Runtime.Enter();
        var creator = new GameObject("FurnitureListCreator").AddComponent<FurnitureListCreator>();
        var waiting = Piece(creator, 200, 1, new Vector3(12, 0, -10));
        // A piece exactly on the line counts as placed; only a greater x, such as 12, sends it
        // back.
        var onLine = Piece(creator, 200, 2, new Vector3(FurnitureListCreator.PLACING_AREA_MIN_X, 0, -10));
        var inRoom = Piece(creator, 200, 3, new Vector3(0, 0, -10));
        foreach (var p in new[] { waiting, onLine, inRoom })
        {
            creator.AddActiveFurniture(p);
        }

        creator.HideActiveInPlacingFurnitureArea();

        Assert.False(waiting.GameObject.ActiveSelf);
        // Being hidden is not enough: the piece must also change lists, or it could not be picked
        // again.
        Assert.Equal([waiting], creator.GetNonActiveFurnitureList());
        Assert.Equal([onLine, inRoom], creator.GetActiveFurnitureList());
    }

    private static FurnitureManager Piece(FurnitureListCreator creator, int kubun, int id, Vector3 at)
    {
        var go = new GameObject(kubun + "_" + id, creator.Transform);
        go.Transform.Position = at;
        var fm = go.AddComponent<FurnitureManager>();
        fm.kubun = kubun;
        fm.id = id;
        return fm;
    }
}
