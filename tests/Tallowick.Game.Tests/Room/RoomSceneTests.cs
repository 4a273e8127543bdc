/*
 * Plays the room scene through RoomScreen, which opens a game with the given owned goods, as kubun
 * and id pairs, and the given stored placements. An edit raises the wall, pieces are then placed,
 * carried or removed, and ending it tries to close the wall again. If a piece or the player is in
 * the way the edit goes on; otherwise the room is saved and, once stored, uploaded. The tests read
 * the outcome from the table, the toast, the count of sounds heard and the uploads, and some
 * restart to see what was kept.
 */
using System.Globalization;
using System.Numerics;
using Tallowick.Engine.UI;
using Tallowick.Game.Core;
using Tallowick.Game.Room;

namespace Tallowick.Game.Tests.Room;

/// <summary>The room scene played as a player plays it: the stored room, the edit behind the wall and its save.</summary>
public sealed class RoomSceneTests
{
    private const int Sofa = 1;
    private const int Table = 6;
    private const int Rug = 28;
    private const int Shelf = 17;
    /// <summary>
    /// Belongs to kubun 100, while the other pieces here are used with kubun 200. A piece is found
    /// by the pair, not by its id alone.
    /// </summary>
    private const int Tv = 5000;

    private static readonly FurniturePlacement SofaPlaced = new(200, Sofa, new Vector3(0.5f, 0, -7), new Vector3(0, 0, 0));
    private static readonly FurniturePlacement RugPlaced = new(200, Rug, new Vector3(0, 0, -9.5f), new Vector3(0, 45, 0));

    /// <summary>
    /// Equality within a tolerance cannot agree with a hash of the value, so each float gets hash
    /// 0. The angles 350 and -10 do not count as near.
    /// </summary>
    private static IEqualityComparer<float> Near => EqualityComparer<float>.Create((a, b) => MathF.Abs(a - b) < 1e-3f, _ => 0);

    [Fact]
    public void The_stored_room_shows_owned_pieces_in_their_lists_and_a_placement_of_a_missing_piece_is_left_out_and_told()
    {
        // Covers the ways goods and placements can disagree: Shelf and Tv are owned but not
        // placed, Table is placed but not owned, and id 999 is placed but has no piece to show.
        using var room = RoomScreen.Open(
            [(200, Sofa), (200, Rug), (200, Shelf), (100, Tv)],
            [SofaPlaced, RugPlaced, new(200, 999, new Vector3(1, 0, -8), Vector3.Zero), new(200, Table, new Vector3(-2, 0, -12), Vector3.Zero)]);

        var c = room.Creator;
        // Ordered by kubun first, so Tv with id 5000 comes before Shelf with id 17.
        Assert.Equal([(100, Tv), (200, Shelf)], c.GetNonActiveFurnitureList().Select(f => (f.kubun, f.id)));

        // The table is shown where it was stored though it is not owned, and is in neither list.
        Assert.Equal([(200, Sofa), (200, Table), (200, Rug)], c.furnitureList.Where(f => f.GameObject.ActiveSelf).Select(f => (f.kubun, f.id)).OrderBy(k => k));
        Assert.Equal([(200, Sofa), (200, Rug)], c.GetActiveFurnitureList().Select(f => (f.kubun, f.id)));
        Assert.Equal(SofaPlaced.Position, room.Piece(200, Sofa).Transform.Position);
        Assert.Equal(45, room.Piece(200, Rug).Transform.EulerAngles.Y, 0.01f);
        Assert.Equal("Cream Cloud Sofa", room.Piece(200, Sofa).ShownName);
        Assert.Equal("sofa_cream", room.Piece(200, Sofa).GameObject.Name);

        // Goods that are not furniture have no part in the room.
        Assert.Null(c.Find(100, 26000));
        Assert.Contains(room.Game.Runtime.Services.Log is Engine.Services.MemoryDebugLog log ? log.Lines : [], l => l.Contains("kubun 200, id 999", StringComparison.Ordinal));
        Assert.True(room.IsShown("PanelMsg"));
        Assert.Equal(FurnitureListCreator.MSG_PIECES_MISSING_ONE, room.Host.Get<Text>("TxtMsg").Content);

        // The entry pose is the default one, and outside the edit the player-list button is off and says why.
        Assert.Equal((0f, RoomWalkManager.PLAYER_INIT_POS_Z, 0f, 0f), room.Walker.Pose);
        Assert.False(room.Host.Get<Button>("BtnIdListInterior").Interactable);
        Assert.True(room.IsShown("TxtIdListComing"));
        Assert.Equal("ID List", room.Scene.txtBtnIdListInterior!.Content);
    }

    [Fact]
    public void A_piece_across_the_wall_line_reopens_the_wall_every_time_until_it_is_moved_then_the_room_is_saved_with_the_pose()
    {
        using var room = RoomScreen.Open([(200, Sofa), (200, Rug)], [SofaPlaced]);
        room.StartEdit();
        Assert.True(room.Scene.IsEditing());
        Assert.Equal("End Edit", room.Scene.txtStartEndEdit!.Content);
        Assert.Equal("Interior", room.Scene.txtBtnIdListInterior!.Content);
        Assert.True(room.Host.Get<Button>("BtnIdListInterior").Interactable);
        Assert.True(room.Wall.Transform.Position.Y > OpenWallManager.OPEN_HEIGHT);

        var sofa = room.Piece(200, Sofa);
        // At x 5.1 the sofa stands across the line where the wall comes down.
        room.Game.InGame(() => sofa.Transform.Position = new Vector3(5.1f, 0, -9));
        // Run twice because a refused close must leave the edit able to be ended again: each
        // attempt adds one failure sound, raises the wall again and writes nothing to the table.
        for (var attempt = 0; attempt < 2; attempt++)
        {
            var failed = room.Heard("room_wall_close_failed");
            room.EndEdit();
            Assert.Equal(failed + 1, room.Heard("room_wall_close_failed"));
            Assert.Equal(OpenWallManager.MSG_OBJECT_IN_THE_WAY, room.Toast);
            Assert.True(room.Scene.IsEditing());
            Assert.True(room.Wall.Transform.Position.Y > OpenWallManager.OPEN_HEIGHT);
            Assert.Equal([SofaPlaced], room.StoredPlacements());
        }

        room.Game.InGame(() => sofa.Transform.Position = new Vector3(3.5f, 0, -9));
        // Heading is the rotation about y and pitch the one about x, so they are read back as rx
        // 350 and ry 30.
        room.Stand(-1.25f, -12.5f, heading: 30, pitch: 350);
        room.EndEdit();

        Assert.False(room.Scene.IsEditing());
        Assert.Equal(0, room.Wall.Transform.Position.Y);
        Assert.Equal(RoomSceneManager.MSG_SAVED, room.Toast);
        Assert.Equal("Start Edit", room.Scene.txtStartEndEdit!.Content);
        Assert.Equal([SofaPlaced with { Position = new Vector3(3.5f, 0, -9) }], room.StoredPlacements());
        var (x, z, rx, ry) = room.Game.InGame(PlayerPrefsManager.GetPlayerPosRotInRoom);
        Assert.Equal([-1.25f, -12.5f, 350f, 30f], [x, z, rx, ry], Near);
        // Single also proves that the two refused attempts uploaded nothing. The split gives the
        // pose record first and then one record for the sofa.
        var records = Assert.Single(room.Uploads).Split('^');
        Assert.Equal(2, records.Length);
        Assert.StartsWith("1|0|-1.25|-12.5|", records[0], StringComparison.Ordinal);
        // Fields 4 and 5 of the pose record are rx and ry. They are parsed and compared with a
        // tolerance, since angles read from a transform can carry small rounding errors that an
        // exact text match would reject.
        Assert.Equal([350f, 30f], records[0].Split('|')[4..].Select(f => float.Parse(f, CultureInfo.InvariantCulture)), Near);
        Assert.Equal("1|1|200|1|3.5|-9|0", records[1]);

        // Up to here the values came from the running game; after a restart they can only come
        // from what was stored.
        room.Restart();
        Assert.Equal(new Vector3(3.5f, 0, -9), room.Piece(200, Sofa).Transform.Position);
        var pose = room.Walker.Pose;
        Assert.Equal([-1.25f, -12.5f, 350f, 30f], [pose.PosX, pose.PosZ, pose.RotX, pose.RotY], Near);
    }

    [Fact]
    public void The_furniture_list_shows_each_kind_by_name_its_third_choice_opens_the_how_to_and_the_room_plays_its_music()
    {
        using var room = RoomScreen.Open([(200, Sofa), (200, Rug), (100, Tv)], [SofaPlaced]);
        var bgm = room.Game.InGame(Util.GetGeneralParam)!.GetComponent<Tallowick.Game.Shell.BgmManager>()!;
        Assert.Same(bgm.bgmRoom, room.Scene.bgmAs!.Clip);
        Assert.True(room.Scene.bgmAs.IsPlaying);

        room.StartEdit();
        room.Host.Press("BtnIdListInterior");
        var controller = room.Scene.roomMenuPanelManager!.furnitureListItemController!;
        // Only active rows are read, so a row the scroll holds but does not show cannot slip into
        // the names.
        string[] Names() => [.. controller.infiniteScroll!.myItemList.Where(r => r.GameObject.ActiveSelf)
            .Select(r => r.GameObject.GetComponent<FurnitureListRowUiHolder>()!.txtName!.Content)];
        // The list opens on the placed pieces, and the sofa is the only one.
        Assert.Equal(["Cream Cloud Sofa"], Names());

        var dropdown = room.Host.Get<Dropdown>("DropdownFurnitureListKind");
        room.Game.InGame(() => dropdown.Value = FurnitureListItemController.DROPDOWN_NOT_PLACED);
        // The new choice is given a frame to take effect before the rows are read.
        room.Host.Step();
        Assert.Equal(["Retro Television", "Round Rug"], Names());

        // This choice is not a kind of list: it opens the panel, the rows stay those of the
        // not-placed list, and closing the panel finds the dropdown back on that earlier choice.
        room.Game.InGame(() => dropdown.Value = FurnitureListItemController.DROPDOWN_HOW_TO);
        room.Host.Step();
        Assert.True(room.IsShown("PanelHowToPutFurnitures"));
        Assert.Equal(["Retro Television", "Round Rug"], Names());
        room.Host.Press("BtnCloseHowTo");
        Assert.False(room.IsShown("PanelHowToPutFurnitures"));
        Assert.Equal(FurnitureListItemController.DROPDOWN_NOT_PLACED, dropdown.Value);
        // A lower bound, so further presses that play the same sound do not break the test.
        Assert.True(room.Heard("positive_general") >= 3);
    }

    [Fact]
    public void Start_edit_waits_for_the_room_to_fade_in_so_the_hidden_menu_bar_leaves_no_dimming_behind()
    {
        // Entered only 0.3 seconds ago, so the black image is still more than half opaque when the
        // button is pressed.
        using var room = RoomScreen.Open([(200, Sofa)], secondsAfterEntry: 0.3f);
        var fade = room.Host.Get<Image>("ImgFadeInOutBlack");
        Assert.True(fade.Color.A > 0.5f);

        room.Host.Press("BtnStartEndEdit");
        room.Host.Step();
        // The early press is ignored: no edit begins and no sound plays.
        Assert.False(room.Scene.IsEditing());
        Assert.Equal(0, room.Heard("start_end_edit_room"));

        room.Host.StepSeconds(1);
        Assert.Equal(0, fade.Color.A);
        room.StartEdit();
        // Starting the edit hides the menu bar, and the black image must stay fully clear when
        // that happens.
        Assert.Equal(0, fade.Color.A);
        Assert.False(room.IsShown("ScrollMenu"));
    }

    /// <summary>
    /// The two cases sit on either side of the limit: 4.5 itself still lets the wall close, 4.6
    /// does not.
    /// </summary>
    [Theory]
    [InlineData(4.6f, false)]
    [InlineData(4.5f, true)]
    public void The_wall_closes_with_the_player_at_x_4_5_and_reopens_past_it(float x, bool closes)
    {
        using var room = RoomScreen.Open([(200, Sofa)]);
        room.StartEdit();
        room.Stand(x, -10);
        room.EndEdit();

        Assert.Equal(!closes, room.Scene.IsEditing());
        Assert.Equal(closes ? RoomSceneManager.MSG_SAVED : OpenWallManager.MSG_PLAYER_IN_THE_WAY, room.Toast);
        Assert.Equal(closes ? 0 : 1, room.Heard("room_wall_close_failed"));
        // No piece is placed, so the upload is the pose record alone, 1|0|4.5|-10|0|0 for the
        // closing case. The invariant culture keeps the decimal point whatever the machine's
        // locale.
        Assert.Equal(closes ? [$"1|0|{x.ToString(CultureInfo.InvariantCulture)}|-10|0|0"] : [], room.Uploads);
    }

    /// <summary>
    /// The limit itself is refused: 7.99 places the sofa, 8 does not.
    /// </summary>
    [Theory]
    [InlineData(7.99f, true)]
    [InlineData(8f, false)]
    public void Placing_from_the_list_is_refused_from_x_8_on(float x, bool placed)
    {
        using var room = RoomScreen.Open([(200, Sofa)]);
        room.StartEdit();
        room.Stand(x, -10);
        var sofa = room.Piece(200, Sofa);
        room.PlaceOrRemove(sofa, FurnitureListItemController.DROPDOWN_NOT_PLACED);

        Assert.Equal(placed, sofa.GameObject.ActiveSelf);
        Assert.Equal(placed ? "Cream Cloud Sofa" + ConfirmFurnitureActivePanelManager.MSG_PLACED : RoomMenuPanelManager.MSG_KEEP_AWAY, room.Toast);
        Assert.Equal(placed ? [sofa] : [], room.Creator.GetActiveFurnitureList());
        Assert.Equal(placed ? 1 : 0, room.Heard("furniture_appear"));
        Assert.False(room.IsShown("PanelConfirmFurnitureActive"));
        // A refusal leaves the list open for another try, while a placed piece closes it.
        Assert.Equal(!placed, room.IsShown("PanelFurnitureList"));
        if (placed)
        {
            // The piece appears at a fixed place, not at one worked out from where the player
            // stands.
            Assert.Equal(RoomMenuPanelManager.PLACING_POS, sofa.Transform.Position);
        }
    }

    [Fact]
    public void A_tap_picks_the_piece_it_points_at_which_rides_with_the_player_and_is_put_down_where_it_was_carried()
    {
        // Rug is owned but not placed, so only the sofa and the table can be tapped.
        using var room = RoomScreen.Open([(200, Sofa), (200, Rug), (200, Table)], [SofaPlaced, new(200, Table, new Vector3(0, 0, -10), Vector3.Zero)]);
        room.StartEdit();
        var sofa = room.Piece(200, Sofa);
        var table = room.Piece(200, Table);

        // A tap above both pieces, on the wall, picks nothing.
        room.Host.Click(room.CanvasPointOf(new Vector3(0.3f, 2.6f, -5)));
        Assert.False(room.Hold.IsHoldingFurniture());

        // Aimed half a unit above the table's position, so the tap lands on its body and not on
        // the floor point.
        room.Host.Click(room.CanvasPointOf(table.Transform.Position + new Vector3(0, 0.5f, 0)));
        Assert.Same(table.GameObject, room.Hold.holdingFurniture);
        Assert.True(room.IsShown("BtnPut"));
        Assert.False(room.IsShown("BtnStartEndEdit"));
        Assert.Equal(1, room.Heard("hold_furniture"));

        // A second tap while carrying, even on the sofa, changes nothing.
        room.Host.Click(room.CanvasPointOf(sofa.Transform.Position + new Vector3(0, 0.4f, 0)));
        Assert.Same(table.GameObject, room.Hold.holdingFurniture);

        // Taken before the walk, so the check after it compares the gap between player and table,
        // not their places.
        var offset = table.Transform.Position - room.Walker.Transform.Position;
        room.Host.Drag(room.Host.Get("JoystickMove").RectTransform!.CanvasRect.Center, room.Host.Get("JoystickMove").RectTransform!.CanvasRect.Center + new Vector2(0, 150), frames: 30);
        room.Host.Step(5);
        // The player starts at z -14.5. Without real movement the offset check below would pass
        // even if the table were not being carried.
        Assert.True(room.Walker.Transform.Position.Z > -14, "z " + room.Walker.Transform.Position.Z + " stick " + room.Walker.joystickMove!.Direction);
        Assert.Equal(offset.Z, table.Transform.Position.Z - room.Walker.Transform.Position.Z, 1e-3f);

        var carried = table.Transform.Position;
        room.Host.Press("BtnPut");
        Assert.False(room.Hold.IsHoldingFurniture());
        // Putting down hands the piece back to the creator's transform. Its world position has to
        // survive that change of parent, or the table would jump.
        Assert.Same(room.Creator.Transform, table.Transform.Parent);
        Assert.Equal(carried, table.Transform.Position);
        Assert.True(room.IsShown("BtnStartEndEdit"));
        Assert.Equal(1, room.Heard("put_furniture"));
    }

    [Fact]
    public void Placing_a_second_piece_sends_the_first_back_from_the_rectangle_and_a_removed_piece_is_saved_only_when_the_edit_ends()
    {
        using var room = RoomScreen.Open([(200, Sofa), (200, Rug), (200, Table)], [SofaPlaced]);
        room.StartEdit();
        var (sofa, rug, table) = (room.Piece(200, Sofa), room.Piece(200, Rug), room.Piece(200, Table));
        // A newly placed piece waits at one fixed spot outside the room. The table takes that spot
        // next, so the rug goes back to the unplaced list.
        room.PlaceOrRemove(rug, FurnitureListItemController.DROPDOWN_NOT_PLACED);
        room.PlaceOrRemove(table, FurnitureListItemController.DROPDOWN_NOT_PLACED);

        Assert.False(rug.GameObject.ActiveSelf);
        Assert.Equal([sofa, table], room.Creator.GetActiveFurnitureList());
        Assert.Equal([rug], room.Creator.GetNonActiveFurnitureList());

        room.PlaceOrRemove(sofa, FurnitureListItemController.DROPDOWN_PLACED);
        Assert.False(sofa.GameObject.ActiveSelf);
        // Counts the sofa's removal only; the rug being sent back makes no such sound.
        Assert.Equal(1, room.Heard("furniture_hide"));
        // The table in the database still holds the sofa, since placing and removing change only
        // the scene until the edit ends.
        Assert.Equal([SofaPlaced], room.StoredPlacements());

        // The table still waits outside on the rectangle, so it is not saved either.
        room.Host.Press("BtnCloseFurnitureList");
        room.EndEdit();
        Assert.Empty(room.StoredPlacements());
        // The wall can close with a piece still waiting outside. The player has not moved, so the
        // upload is the starting pose with no pieces.
        Assert.Equal(["1|0|0|-14.5|0|0"], room.Uploads);

        room.Restart();
        Assert.Empty(room.Creator.GetActiveFurnitureList());
        // The variables point to pieces of the game before the restart, so only their ids are
        // compared. The unsaved table is unplaced again like the others, in id order 1, 6, 28.
        Assert.Equal([sofa.id, table.id, rug.id], room.Creator.GetNonActiveFurnitureList().Select(f => f.id));
    }

    [Fact]
    public void A_save_the_database_refuses_tells_the_player_keeps_the_old_room_and_pose_and_uploads_nothing()
    {
        using var room = RoomScreen.Open([(200, Sofa)], [SofaPlaced]);
        // With no condition on the trigger, the insert of any placement aborts, so the save fails
        // although the wall closes normally.
        room.Game.InGame(() => room.Db.ExecuteNonQuery(
            "create trigger refuse_room before insert on furniture_position_in_room begin select raise(abort, 'disk says no'); end", null));
        room.StartEdit();
        room.Game.InGame(() => room.Piece(200, Sofa).Transform.Position = new Vector3(-3, 0, -8));
        room.Stand(1, -12, heading: 90);
        room.EndEdit();

        Assert.False(room.Scene.LastSaveStored);
        Assert.True(room.IsShown("PanelMsg"));
        Assert.Equal(RoomSceneManager.MSG_NOT_SAVED, room.Host.Get<Text>("TxtMsg").Content);
        Assert.NotEqual(RoomSceneManager.MSG_SAVED, room.Toast);
        // The upload depends on a stored save, so a room the table does not hold is never sent.
        Assert.Empty(room.Uploads);
        Assert.Equal([SofaPlaced], room.StoredPlacements());
        // The player stood at 1, -12 with heading 90 when the save failed, yet the stored pose is
        // still the default one: pose and placements are kept or replaced together.
        Assert.Equal((0f, RoomWalkManager.PLAYER_INIT_POS_Z, 0f, 0f), room.Game.InGame(PlayerPrefsManager.GetPlayerPosRotInRoom));

        // The restart shows that the old sofa row is really in the database and not just left over
        // in the running scene.
        room.Restart();
        Assert.Equal(SofaPlaced.Position, room.Piece(200, Sofa).Transform.Position);
        Assert.Equal((0f, RoomWalkManager.PLAYER_INIT_POS_Z, 0f, 0f), room.Walker.Pose);
    }
}
