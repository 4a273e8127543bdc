/*
 * Checks the stored furniture placements against a real database: reading them back in order,
 * replacing them as a whole, and what remains after a failure. Each test gets a fresh folder and
 * schema from the constructor, saves with InsertFurnitureList, and reads through
 * GetFurniturePlacements or the LoadFurnitureInfo callback.
 */
using System.Numerics;
using Tallowick.Game.Db;
using Tallowick.Game.Room;
using Tallowick.Game.Tests.Db;

namespace Tallowick.Game.Tests.Room;

public sealed class FurniturePositionInRoomSqlContainerTests : IDisposable
{
    private readonly DbTestFolder folder = new();
    private readonly SQLiteKitManager db;

    public FurniturePositionInRoomSqlContainerTests()
    {
        db = folder.CreateManagerWithSchema();
    }

    public void Dispose() => folder.Dispose();

    private static readonly FurniturePlacement Sofa = new(200, 1, new Vector3(-2.25f, 0, -7.125f), new Vector3(0, 90, 0));
    private static readonly FurniturePlacement Tv = new(100, 5000, new Vector3(1.5f, 0.75f, -14.5f), new Vector3(0, 182.5f, 0));
    /// <summary>
    /// Values such as 0.1 and 33.3 have no exact binary form, yet they must come back equal, as the
    /// comparisons allow no tolerance.
    /// </summary>
    private static readonly FurniturePlacement Rug = new(200, 28, new Vector3(0.1f, 0, -10), new Vector3(0, 33.3f, 0));

    [Fact]
    public void Placements_read_back_in_category_and_id_order_with_their_places_and_a_save_replaces_them_all()
    {
        // Saved as Sofa, Tv, Rug but read as Tv, Sofa, Rug: kubun 100 comes before 200, then id 1
        // before 28.
        Assert.True(FurniturePositionInRoomSqlContainer.InsertFurnitureList(db, [Sofa, Tv, Rug]));
        Assert.Equal([Tv, Sofa, Rug], FurniturePositionInRoomSqlContainer.GetFurniturePlacements(db));

        var shown = new List<(int, int, Vector3, Vector3)>();
        FurniturePositionInRoomSqlContainer.LoadFurnitureInfo((k, i, p, e) => shown.Add((k, i, p, e)), db);
        Assert.Equal([(100, 5000, Tv.Position, Tv.EulerAngles), (200, 1, Sofa.Position, Sofa.EulerAngles), (200, 28, Rug.Position, Rug.EulerAngles)], shown);

        Assert.True(FurniturePositionInRoomSqlContainer.InsertFurnitureList(db, [Rug]));
        Assert.Equal([Rug], FurniturePositionInRoomSqlContainer.GetFurniturePlacements(db));
        // An empty list is a valid save and clears the room.
        Assert.True(FurniturePositionInRoomSqlContainer.InsertFurnitureList(db, []));
        Assert.Empty(FurniturePositionInRoomSqlContainer.GetFurniturePlacements(db));
    }

    [Fact]
    public void A_save_that_fails_part_way_keeps_the_previous_room_and_logs_the_rollback()
    {
        Assert.True(FurniturePositionInRoomSqlContainer.InsertFurnitureList(db, [Sofa, Tv]));
        // The trigger refuses only id 28, the rug, so the save below fails on its second piece.
        db.ExecuteNonQuery(
            "create trigger refuse_rug before insert on furniture_position_in_room when new.id = 28 begin select raise(abort, 'refused'); end", null);

        Assert.False(FurniturePositionInRoomSqlContainer.InsertFurnitureList(db, [Sofa, Rug]));

        Assert.Contains(SQLiteKitManager.LOG_TRANSACTION_ROLLBACK, folder.Log.Lines);
        Assert.False(db.IsTransactionNow());
        // The TV is not in the failed save, so finding it here shows that the removal of the old
        // rows was undone too.
        Assert.Equal([Tv, Sofa], FurniturePositionInRoomSqlContainer.GetFurniturePlacements(db));
    }

    [Fact]
    public void An_error_raised_while_showing_a_placement_ends_the_loading_after_the_pieces_before_it()
    {
        Assert.True(FurniturePositionInRoomSqlContainer.InsertFurnitureList(db, [Sofa, Tv, Rug]));
        var shown = new List<int>();

        // Tv is shown first, then id 1 throws before it is added, so the rug is never reached and
        // only 5000 is recorded.
        Assert.Throws<KeyNotFoundException>(() => FurniturePositionInRoomSqlContainer.LoadFurnitureInfo(
            (_, id, _, _) => shown.Add(id == 1 ? throw new KeyNotFoundException("no piece 200/1") : id), db));
        Assert.Equal([5000], shown);
    }
}
