using System.Globalization;
using System.Numerics;
using Tallowick.Engine.Hosting;
using Tallowick.Game.Core;
using Tallowick.Game.Db;
using Tallowick.Game.Room;
using Tallowick.Game.Shell;

/// <summary>
/// Room saves played for the kill tests. Save number I stores 1 + I % 3 pieces, each turned I degrees about
/// x (a mix of two saves' rows shows), with the pose (-(I % 4), -10, 0, I % 360), so a check can tell which
/// save each stored value came from.
/// </summary>
internal static class RoomKill
{
    /// <summary>"roomsave:I" saves number I; "roomsave:I:STEP" stops the game for good at STEP of it ("recorded" or "committed").</summary>
    public static bool Save(HeadlessHost host, string command)
    {
        var parts = command.Split(':');
        var number = int.Parse(parts[1], CultureInfo.InvariantCulture);
        if (parts.Length > 2)
        {
            // The kill comes while the game stands still at this step: nothing after it ever runs.
            RoomSave.StepReached = StepStop.At(parts[2]);
        }

        var saved = SaveNumber(host, number);
        RoomSave.StepReached = null;
        host.Step();
        if (!saved)
        {
            Console.Error.WriteLine("Room save " + number + " was refused.");
        }

        return saved;
    }

    /// <summary>"roomsave-live:FROM:COUNT": prints "go", then saves FROM, FROM + 1, … back to back, one a frame, so a kill lands anywhere in them.</summary>
    public static bool SaveLive(HeadlessHost host, string command)
    {
        var parts = command.Split(':');
        var from = int.Parse(parts[1], CultureInfo.InvariantCulture);
        var count = int.Parse(parts[2], CultureInfo.InvariantCulture);
        Console.WriteLine("go");
        Console.Out.Flush();
        for (var i = from; i < from + count; i++)
        {
            if (!SaveNumber(host, i))
            {
                Console.Error.WriteLine("Room save " + i + " was refused.");
                return false;
            }

            host.Step();
        }

        Console.WriteLine("saved " + (from + count - 1).ToString(CultureInfo.InvariantCulture));
        return true;
    }

    /// <summary>
    /// "roomedit-live": opens the room from the work scene, starts an edit and waits for the wall to be up,
    /// moves every placed piece half a unit along +x and puts the player at (1, -12.5) facing +x, tilted 10
    /// degrees up; then prints "go", presses End Edit and plays frames as fast as they go until the closed wall
    /// has saved the room ("saved MS" after go, or "not saved MS"), and 30 frames more.
    /// </summary>
    public static bool EditLive(HeadlessHost host)
    {
        host.StepSeconds(MenuPanelManager.CLICK_GUARD_SECONDS + 0.1f);
        using (host.Runtime.Enter())
        {
            host.Get<MenuPanelManager>("MenuPanel").MoveToRoomScene();
        }

        if (!host.RunUntil(() => host.ActiveScene.Name == SceneNames.RoomScene && host.Find("RoomSceneManager")?.GetComponent<RoomSceneManager>()?.furnitureListCreator?.initFlg == true, 5000))
        {
            Console.Error.WriteLine("The room did not open.");
            return false;
        }

        var scene = host.Get<RoomSceneManager>("RoomSceneManager");
        var wall = scene.openWallManager!;

        // Start Edit is refused until the room has faded in: pressed each frame until the edit begins.
        for (var i = 0; !scene.IsEditing() && i < 2000; i++)
        {
            host.Press("BtnStartEndEdit");
            host.Step();
        }

        if (!scene.IsEditing() || !host.RunUntil(() => wall.state == OpenWallManager.ST.WAIT && host.Find("BtnStartEndEdit")?.ActiveInHierarchy == true, 2000))
        {
            Console.Error.WriteLine("The wall did not open.");
            return false;
        }

        using (host.Runtime.Enter())
        {
            foreach (var piece in scene.furnitureListCreator!.GetActiveFurnitureList())
            {
                piece.Transform.Position += new Vector3(0.5f, 0, 0);
            }

            scene.roomWalkManager!.SetPosAndLea(1, -12.5f, 350, 90);
        }

        host.Step();
        var clock = System.Diagnostics.Stopwatch.StartNew();
        Console.WriteLine("go");
        Console.Out.Flush();
        host.Press("BtnStartEndEdit");
        for (var i = 0; scene.LastSaveStored == null; i++)
        {
            if (i == 5000)
            {
                Console.Error.WriteLine("The wall never closed.");
                return false;
            }

            host.Step();
        }

        Console.WriteLine((scene.LastSaveStored == true ? "saved " : "not saved ") + clock.ElapsedMilliseconds.ToString(CultureInfo.InvariantCulture));
        host.Step(30);
        return true;
    }

    private static bool SaveNumber(HeadlessHost host, int number)
    {
        using var scope = host.Runtime.Enter();
        var db = Util.GetGeneralParam()!.GetComponent<SQLiteKitManager>()!;
        var pieces = Enumerable.Range(1, 1 + (number % 3))
            .Select(id => new FurniturePlacement(200, id, new Vector3(id - 2, 0.25f * id, -10 + (number % 5 * 0.5f)), new Vector3(number, 45 * id, 0)))
            .ToList();
        return RoomSave.SaveRoom(db, new RoomPose(-(number % 4), -10, 0, number % 360), pieces, out _);
    }
}
