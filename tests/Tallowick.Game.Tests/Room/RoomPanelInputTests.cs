/*
 * Checks that open room panels keep held keys from the walker, and that the same keys work once
 * the panel closes. For each panel, Open brings it up as play would and names its closing button;
 * the test then holds keys, steps half a second, closes the panel and steps again.
 */
using System.Numerics;
using Tallowick.Engine.Input;
using Tallowick.Game.Room;

namespace Tallowick.Game.Tests.Room;

/// <summary>The room's panels over the walker: while one is open the keys do not walk, turn or tilt, and once it closes they do.</summary>
public sealed class RoomPanelInputTests
{
    private const int Sofa = 1;

    [Theory]
    [InlineData("PanelHowToPutFurnitures")]
    [InlineData("PanelFurnitureList")]
    [InlineData("PanelConfirmFurnitureActive")]
    [InlineData("PanelMsg")]
    public void Keys_held_under_a_room_panel_move_nothing_and_move_the_player_once_it_is_closed(string panel)
    {
        using var room = RoomScreen.Open([(200, Sofa)]);
        var close = Open(room, panel);
        Assert.True(room.IsShown(panel));
        room.Stand(0, -12);
        var pose = room.Walker.Pose;

        // Only key-down events are queued, so the keys are still held when the panel closes and
        // need no second press.
        Hold(room, Key.W, Key.E, Key.R);
        room.Host.StepSeconds(0.5f);
        Assert.Equal(pose, room.Walker.Pose);

        room.Host.Press(close);
        Assert.False(room.IsShown(panel));
        room.Host.StepSeconds(0.5f);
        var (x, z, pitch, heading) = room.Walker.Pose;
        // More than one unit is asked for, so a tiny drift does not pass as walking.
        Assert.True(Vector2.Distance(new Vector2(x, z), new Vector2(pose.PosX, pose.PosZ)) > 1, $"walked to {x}, {z}");
        Assert.InRange(heading, 40, 70);
        // Angles wrap at 360, so 330 to 350 is a tilt of 10 to 30 degrees from level.
        Assert.InRange(pitch, 330, 350);
    }

    // Opens the panel the way a player does and returns the button that closes it (and every panel under it).
    private static string Open(RoomScreen room, string panel)
    {
        switch (panel)
        {
            case "PanelHowToPutFurnitures":
                room.Host.Press("BtnHelp");
                return "BtnCloseHowTo";
            case "PanelMsg":
                room.Game.InGame(() => room.Scene.msgPanelManager!.DispPanelMsg("A message over the room."));
                room.Host.Step();
                return "BtnClose";
        }

        // The other two panels are reached only in edit mode, and the confirmation only through a
        // row of the list.
        room.StartEdit();
        room.Host.Press("BtnIdListInterior");
        if (panel == "PanelFurnitureList")
        {
            return "BtnCloseFurnitureList";
        }

        // The sofa is owned but not placed, so the list must be switched to such pieces before its
        // row can appear.
        room.Game.InGame(() => room.Host.Get<Engine.UI.Dropdown>("DropdownFurnitureListKind").Value = FurnitureListItemController.DROPDOWN_NOT_PLACED);
        room.Host.Step();
        // The row is found by the piece it holds, not by its position, and inactive rows are
        // passed over.
        var row = room.Scene.roomMenuPanelManager!.furnitureListItemController!.infiniteScroll!.myItemList
            .Select(r => r.GameObject.GetComponent<FurnitureListRowUiHolder>()!)
            .First(r => r.GameObject.ActiveSelf && r.furnitureManager == room.Piece(200, Sofa));
        room.Host.Press(row.GameObject);
        return "BtnConfirmYes";
    }

    private static void Hold(RoomScreen room, params Key[] keys)
    {
        foreach (var key in keys)
        {
            room.Host.Runtime.Input.Enqueue(new InputEvent(InputEventKind.KeyDown, Vector2.Zero, Key: key));
        }
    }
}
