/*
 * Checks that a room save keeps placements, pose and upload text together, and that the next start
 * settles a save cut off part way. Tests run a hosted game up to the work scene, write through
 * RoomSave.SaveRoom or straight into the table and preferences, and compare what Stored reads
 * back, mostly again after a restart on the same folder. The unsaved-room record pairs a
 * fingerprint of the placements with the upload text, and a pair of empty strings means nothing is
 * pending. Code that touches game state runs inside InGame.
 */
using System.Numerics;
using Tallowick.Game.Core;
using Tallowick.Game.Db;
using Tallowick.Game.Room;
using Tallowick.Game.Shell;
using Tallowick.Game.Tests.Db;

namespace Tallowick.Game.Tests.Room;

public sealed class RoomSaveTests
{
    private static readonly FurniturePlacement Sofa = new(200, 1, new Vector3(-2.25f, 0, -7.125f), new Vector3(0, 90, 0));
    private static readonly FurniturePlacement Tv = new(100, 12, new Vector3(1.5f, 0.75f, -14.5f), new Vector3(0, 182.5f, 0));
    /// <summary>
    /// 0.1 and 33.3 have no exact binary form, so a test that stores this piece and compares
    /// fingerprints after a restart also proves that floats come back from the table unchanged.
    /// </summary>
    private static readonly FurniturePlacement Rug = new(200, 28, new Vector3(0.1f, 0, -10), new Vector3(0, 33.3f, 0));
    /// <summary>
    /// The order is x, z, rotation about x, rotation about y, as Pose() fills it, so this pose has
    /// pitch 350 and heading 90.
    /// </summary>
    private static readonly RoomPose PoseA = new(1.5f, -9.25f, 350, 90);
    private static readonly RoomPose PoseB = new(-3, -6.5f, 12.5f, 271.25f);

    /// <summary>
    /// Looked up on each use, because a restart brings up another game with its own manager. The
    /// uses stand inside InGame callbacks.
    /// </summary>
    private static SQLiteKitManager Db => Util.GetGeneralParam()!.GetComponent<SQLiteKitManager>()!;

    [Fact]
    public void A_saved_room_stores_its_placements_pose_and_upload_text_together_and_the_next_save_replaces_them()
    {
        var game = GameTestHost.Returning().StartUntil(SceneNames.WorkScene);
        var text = "";
        Assert.True(game.InGame(() => RoomSave.SaveRoom(Db, PoseA, [Sofa, Tv], out text)));
        // Records are joined by ^. The pose record is 1|0|x|z|rx|ry and a piece is
        // 1|1|kubun|id|x|z|ry in the order given to the save. Heights are left out: the Tv's 0.75
        // appears nowhere in the text.
        Assert.Equal("1|0|1.5|-9.25|350|90^1|1|200|1|-2.25|-7.125|90^1|1|100|12|1.5|-14.5|182.5", text);
        // Saved as Sofa, Tv but read back as Tv, Sofa, since the table is read by kubun and then
        // id, and 100 comes before 200.
        Assert.Equal((Text(Tv, Sofa), PoseA, text, ("", "")), Stored(game));

        // On disk at once, without waiting for the frame's save.
        using (var again = game.Restart().StartUntil(SceneNames.WorkScene))
        {
            Assert.Equal((Text(Tv, Sofa), PoseA, text, ("", "")), Stored(again));
            Assert.True(again.InGame(() => RoomSave.SaveRoom(Db, PoseB, [], out text)));
            // An empty room is valid: the text is the pose record alone, with no ^ after it.
            Assert.Equal("1|0|-3|-6.5|12.5|271.25", text);
            Assert.Equal((Text(), PoseB, text, ("", "")), Stored(again));
            again.DeleteData();
        }
    }

    [Fact]
    public void A_room_the_database_refuses_keeps_the_previous_room_pose_and_upload_text()
    {
        var game = GameTestHost.Returning().StartUntil(SceneNames.WorkScene);
        var first = "";
        game.InGame(() =>
        {
            Assert.True(RoomSave.SaveRoom(Db, PoseA, [Sofa, Tv], out first));
            // The trigger refuses id 28 only, so Sofa's row would be accepted and Rug's insert
            // aborts. Without a rollback the table could be left with part of the new room.
            Db.ExecuteNonQuery("create trigger refuse_rug before insert on furniture_position_in_room when new.id = 28 begin select raise(abort, 'refused'); end", null);
        });

        Assert.False(game.InGame(() => RoomSave.SaveRoom(Db, PoseB, [Sofa, Rug], out _)));

        Assert.Equal((Text(Tv, Sofa), PoseA, first, ("", "")), Stored(game));
        Assert.Contains(SQLiteKitManager.LOG_TRANSACTION_ROLLBACK, ((Engine.Services.MemoryDebugLog)game.Host.Services.Log).Lines);
        using var again = game.Restart().StartUntil(SceneNames.WorkScene);
        Assert.Equal((Text(Tv, Sofa), PoseA, first, ("", "")), Stored(again));
        again.DeleteData();
    }

    /// <summary>
    /// The platform attribute informs the analyzer and does not skip the test at run time. Skipping
    /// is left to the check of readOnly.Works.
    /// </summary>
    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void A_room_whose_record_cannot_reach_the_disk_is_not_saved_at_all()
    {
        var game = GameTestHost.Returning().StartUntil(SceneNames.WorkScene);
        var first = "";
        Assert.True(game.InGame(() => RoomSave.SaveRoom(Db, PoseA, [Sofa], out first)));
        using (var readOnly = new ReadOnlyPath(game.Folder))
        {
            if (!readOnly.Works)
            {
                game.DeleteData();
                return;
            }

            // Both the record and the room would have to be written here, so a false result must
            // go with an unchanged table, pose, text and record.
            Assert.False(game.InGame(() => RoomSave.SaveRoom(Db, PoseB, [Tv, Rug], out _)));
            Assert.Equal((Text(Sofa), PoseA, first, ("", "")), Stored(game));
        }

        // Stands after the using block, because files cannot be removed from a folder that is
        // still read-only.
        game.DeleteData();
    }

    [Fact]
    public void A_piece_at_no_place_is_refused_before_anything_is_written()
    {
        var game = GameTestHost.Returning().StartUntil(SceneNames.WorkScene);
        var first = "";
        Assert.True(game.InGame(() => RoomSave.SaveRoom(Db, PoseA, [Sofa], out first)));
        // Neither the height nor the x rotation is part of the upload text, so checking that text
        // would not catch these values. The bad piece comes after a good one, so the whole list
        // has to be checked before the first write.
        foreach (var bad in new[] { Tv with { Position = Tv.Position with { Y = float.NaN } }, Tv with { EulerAngles = new Vector3(float.PositiveInfinity, 0, 0) } })
        {
            Assert.Throws<ArgumentException>(() => game.InGame(() => RoomSave.SaveRoom(Db, PoseB, [Rug, bad], out _)));
        }

        Assert.Throws<ArgumentException>(() => game.InGame(() => RoomSave.SaveRoom(Db, PoseB with { PosX = float.NaN }, [Rug], out _)));
        Assert.Equal((Text(Sofa), PoseA, first, ("", "")), Stored(game));
        game.DeleteData();
    }

    // What a save cut off after its record finds at the next start, by what the table then holds.
    public static TheoryData<string, FurniturePlacement[], FurniturePlacement[], bool> CutOff() => new()
    {
        // case, the placements the record is of, the placements stored at the kill, whether the record's pose is taken
        { "committed", [Sofa, Rug], [Rug, Sofa], true },
        { "committed, an empty room", [], [], true },
        { "not committed", [Sofa, Rug], [Tv], false },
        { "not committed, a room emptied", [], [Tv], false },
        { "not committed, one piece moved a little", [Sofa, Rug with { Position = Rug.Position with { X = 0.1000001f } }], [Sofa, Rug], false },
        { "not committed, one piece turned about x", [Sofa, Rug with { EulerAngles = Rug.EulerAngles with { X = 1 } }], [Sofa, Rug], false },
        { "not committed, the same pieces as before", [Sofa, Rug], [Rug, Sofa], true },
    };

    /// <summary>
    /// Builds the state a kill would leave, then starts again on the same folder. If the
    /// fingerprint of the stored placements equals the recorded one, the save had committed and its
    /// pose and text are taken; otherwise the record is dropped. For example, x 0.1000001 recorded
    /// against 0.1 stored is no match.
    /// </summary>
    [Theory]
    [MemberData(nameof(CutOff))]
    public void A_start_settles_a_save_cut_off_after_its_record(string cut, FurniturePlacement[] recorded, FurniturePlacement[] stored, bool poseTaken)
    {
        var game = GameTestHost.Returning().StartUntil(SceneNames.WorkScene);
        var old = "";
        var text = RoomInfoString.Write(PoseB, recorded.Select(p => new RoomPiece(p.Kubun, p.Id, p.Position.X, p.Position.Z, p.EulerAngles.Y)));
        game.InGame(() =>
        {
            Assert.True(RoomSave.SaveRoom(Db, PoseA, [Tv], out old));
            // Replaces Tv from the save above with the case's placements, while the pose and
            // upload text stay those of PoseA.
            Assert.True(FurniturePositionInRoomSqlContainer.InsertFurnitureList(Db, stored));
            PlayerPrefsManager.SetUnsavedRoom(RoomSave.Fingerprint(recorded), text);
        });
        game.Dispose();

        using var again = GameTestHost.Fresh(game.Folder).StartUntil(SceneNames.WorkScene);
        var (placements, pose, upload, record) = Stored(again);
        // The start changes no placements, whichever way the record is settled. Only the read
        // order differs: [Rug, Sofa] comes back as Sofa, Rug.
        Assert.Equal(Text([.. stored.OrderBy(p => p.Kubun).ThenBy(p => p.Id)]), placements);
        // Pose and text are compared as a pair, so a mix of new pose and old text fails too. The
        // case name is the failure message.
        Assert.True((poseTaken ? (PoseB, text) : (PoseA, old)) == (pose, upload), cut);
        // The record is emptied in both outcomes, so a later start has nothing left to settle.
        Assert.Equal(("", ""), record);
        Assert.Contains(poseTaken ? RoomSave.LOG_FINISHED : RoomSave.LOG_DROPPED, ((Engine.Services.MemoryDebugLog)again.Host.Services.Log).Lines);
        again.DeleteData();
    }

    [Fact]
    public void A_record_whose_room_text_is_damaged_keeps_the_stored_pose()
    {
        var game = GameTestHost.Returning().StartUntil(SceneNames.WorkScene);
        var old = "";
        game.InGame(() =>
        {
            Assert.True(RoomSave.SaveRoom(Db, PoseA, [Tv], out old));
            // The fingerprint matches the stored Tv, so only the text can stop the pose from being
            // taken: it has four fields where a pose record has six, and NaN for x.
            PlayerPrefsManager.SetUnsavedRoom(RoomSave.Fingerprint([Tv]), "1|0|NaN|x");
        });
        game.Dispose();

        using var again = GameTestHost.Fresh(game.Folder).StartUntil(SceneNames.WorkScene);
        Assert.Equal((Text(Tv), PoseA, old, ("", "")), Stored(again));
        again.DeleteData();
    }

    [Fact]
    public void A_record_stands_while_the_placements_cannot_be_read_and_is_settled_once_they_can()
    {
        var game = GameTestHost.Returning().StartUntil(SceneNames.WorkScene);
        var text = RoomInfoString.Write(PoseB, []);
        game.InGame(() =>
        {
            Assert.True(RoomSave.SaveRoom(Db, PoseA, [], out _));
            PlayerPrefsManager.SetUnsavedRoom(RoomSave.Fingerprint([]), text);
            // SQLite keeps the word 'left' as text in a number column, which makes the row
            // unreadable as a placement. The recorded room is empty, so treating an unreadable
            // table as an empty one would wrongly count as a match.
            Db.ExecuteNonQuery("insert into furniture_position_in_room (kubun, id, x, y, z, rx, ry, rz) values (200, 1, 'left', 0, 0, 0, 0, 0)", null);
        });
        game.Dispose();

        var broken = GameTestHost.Fresh(game.Folder).StartUntil(SceneNames.WorkScene);
        Assert.Equal((RoomSave.Fingerprint([]), text), broken.InGame(PlayerPrefsManager.GetUnsavedRoom));
        Assert.Equal(PoseA, broken.InGame(Pose));
        // With the bad row gone the table really is empty and matches the record, so the next
        // start takes PoseB.
        broken.InGame(() => Db.ExecuteNonQuery("delete from furniture_position_in_room", null));
        broken.Dispose();

        using var again = GameTestHost.Fresh(game.Folder).StartUntil(SceneNames.WorkScene);
        Assert.Equal((Text(), PoseB, text, ("", "")), Stored(again));
        again.DeleteData();
    }

    /// <summary>
    /// Each case differs from [Sofa, Rug] in one value or one piece. The x of -2.2500002 is the
    /// float right next to -2.25, so rounding in the fingerprint would fail the case.
    /// </summary>
    public static TheoryData<string, FurniturePlacement[]> Changed() => new()
    {
        { "another category", [Sofa with { Kubun = 100 }, Rug] },
        { "another id", [Sofa with { Id = 2 }, Rug] },
        { "x", [Sofa with { Position = Sofa.Position with { X = -2.2500002f } }, Rug] },
        { "y", [Sofa with { Position = Sofa.Position with { Y = 0.01f } }, Rug] },
        { "z", [Sofa with { Position = Sofa.Position with { Z = -7.2f } }, Rug] },
        { "rx", [Sofa with { EulerAngles = Sofa.EulerAngles with { X = 359 } }, Rug] },
        { "ry", [Sofa with { EulerAngles = Sofa.EulerAngles with { Y = 91 } }, Rug] },
        { "rz", [Sofa with { EulerAngles = Sofa.EulerAngles with { Z = 1 } }, Rug] },
        { "a piece fewer", [Rug] },
        { "a piece more", [Sofa, Rug, Tv] },
    };

    [Theory]
    [MemberData(nameof(Changed))]
    public void A_fingerprint_changes_with_any_value_and_not_with_the_order_or_the_sign_of_zero(string change, FurniturePlacement[] placements)
    {
        var print = RoomSave.Fingerprint([Sofa, Rug]);

        Assert.True(print != RoomSave.Fingerprint(placements), change);
        // The table returns rows in its own order, so a fingerprint that followed list order would
        // miss a committed save.
        Assert.Equal(print, RoomSave.Fingerprint([Rug, Sofa]));
        // 0 and -0 compare equal but differ in their bits and in their text, so the fingerprint
        // has to treat them as one value.
        Assert.Equal(print, RoomSave.Fingerprint([Sofa with { Position = Sofa.Position with { Y = -0f } }, Rug]));
    }

    private static RoomPose Pose()
    {
        var (x, z, rx, ry) = PlayerPrefsManager.GetPlayerPosRotInRoom();
        return new RoomPose(x, z, rx, ry);
    }

    // The stored placements, pose, upload text and record.
    private static (string Placements, RoomPose Pose, string Upload, (string, string) Record) Stored(GameTestHost game) =>
        game.InGame(() => (Text([.. FurniturePositionInRoomSqlContainer.GetFurniturePlacements(Db)]), Pose(), PlayerPrefsManager.GetUploadRoomInfoStr(), PlayerPrefsManager.GetUnsavedRoom()));

    /// <summary>
    /// Joined into one string because arrays inside a tuple would be compared by reference, not by
    /// content.
    /// </summary>
    private static string Text(params FurniturePlacement[] placements) => string.Join("; ", placements);
}
