using Tallowick.Engine.Services;
using Tallowick.Game.Core;
using Tallowick.Game.Db;
using Tallowick.Game.Room;
using Tallowick.Game.Shell;

namespace Tallowick.Game.Tests.Room;

/// <summary>
/// The game killed (SIGKILL) while it saves rooms, then started again: the stored placements are all of
/// one save, and the pose and the room text to upload are the ones saved with them.
/// </summary>
[Collection(KilledChildProcesses.NAME)]
public sealed class RoomSaveKillTests(Xunit.Abstractions.ITestOutputHelper output)
{
    [Theory]
    [InlineData("recorded", 5, RoomSave.LOG_DROPPED)]
    [InlineData("committed", 6, RoomSave.LOG_FINISHED)]
    public void A_save_killed_between_its_writes_is_settled_at_the_next_start(string step, int standing, string told)
    {
        var folder = Prepare();
        try
        {
            var printed = GameProcess.RunAndKill(folder, "roomsave:5", "roomsave:6:" + step);
            Assert.Contains("stopped " + step, printed);
            var (number, start) = Check(folder);
            Assert.Equal((standing, told), (number, start));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_save_killed_at_any_instant_leaves_one_whole_room()
    {
        var folder = Prepare();
        try
        {
            var seed = Environment.TickCount;
            var random = new Random(seed);
            output.WriteLine("seed " + seed);
            var last = 0;
            var starts = new List<string>();
            for (var run = 0; run < 12; run++)
            {
                // Each run goes on from where the last one's saves stand, so a later save is always a new room.
                var from = 1000 * (run + 1);
                var delay = TimeSpan.FromMilliseconds(random.Next(5, 400));
                var printed = GameProcess.RunAndKillAfter(folder, "go", delay, "roomsave-live:" + from + ":5000");
                Assert.DoesNotContain(printed, l => l.StartsWith("saved", StringComparison.Ordinal));
                var (number, start) = Check(folder);
                Assert.True(number >= last, "save " + number + " after save " + last);
                Assert.True(number == last || number >= from, "save " + number + " in run " + run);
                output.WriteLine($"killed {delay.TotalMilliseconds} ms after go: save {number} stands; start: {start}");
                starts.Add(start);
                last = number;
            }

            Assert.True(last > 0, "no save was ever stored");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_room_killed_while_its_wall_closes_or_it_saves_is_whole_after_a_restart()
    {
        var prepared = PrepareEditedRoom();
        var copies = new List<string>();
        string Copy()
        {
            var copy = Path.Combine(Path.GetTempPath(), "tallowick-room-kill-" + Guid.NewGuid().ToString("N"));
            CopyFolder(prepared, copy);
            copies.Add(copy);
            return copy;
        }

        try
        {
            // Played to its end first: the edited room is what a whole save leaves, and how long after "go" it came.
            var whole = Copy();
            var printed = GameProcess.RunAndKill(whole, "roomedit-live");
            var savedAt = int.Parse(printed.Single(l => l.StartsWith("saved ", StringComparison.Ordinal))[6..], System.Globalization.CultureInfo.InvariantCulture);
            Assert.Equal("edited", CheckEditedRoom(whole).Room);

            // Then killed from a quarter of the way through the wall's closing to past the save: a loaded
            // machine can make one run twice as slow as the next, so the earliest kills start well before it.
            var outcomes = new List<string>();
            for (var i = 0; i < 10; i++)
            {
                var copy = Copy();
                var delay = TimeSpan.FromMilliseconds(savedAt * (0.25 + (i * 0.1)));
                GameProcess.RunAndKillAfter(copy, "go", delay, "roomedit-live");
                var (room, start) = CheckEditedRoom(copy);
                outcomes.Add(room);
                output.WriteLine($"killed {delay.TotalMilliseconds:0} ms after go (the whole run saved at {savedAt} ms): the {room} room stands; start: {start}");
            }

            Assert.Contains("old", outcomes);
        }
        finally
        {
            foreach (var folder in copies.Append(prepared))
            {
                Directory.Delete(folder, recursive: true);
            }
        }
    }

    private static readonly FurniturePlacement[] OldRoom =
    [
        new(200, 1, new System.Numerics.Vector3(-3, 0, -8), new System.Numerics.Vector3(0, 0, 0)),
        new(200, 2, new System.Numerics.Vector3(-1, 0, -8), new System.Numerics.Vector3(0, 90, 0)),
        new(200, 3, new System.Numerics.Vector3(1, 0, -8), new System.Numerics.Vector3(0, 180, 0)),
    ];

    private static readonly RoomPose OldPose = new(0, -14.5f, 0, 0);

    // A returning player owning three pieces, placed and saved with the entry pose.
    private static string PrepareEditedRoom()
    {
        using var setup = GameTestHost.Returning().StartUntil(SceneNames.WorkScene);
        setup.InGame(() =>
        {
            var db = Util.GetGeneralParam()!.GetComponent<SQLiteKitManager>()!;
            foreach (var p in OldRoom)
            {
                ShohinBoughtSqlContainer.InsertShohinInfo(db, new ShohinInfo { kubun = p.Kubun, id = p.Id, kosu = 1 });
            }

            Assert.True(RoomSave.SaveRoom(db, OldPose, OldRoom, out _));
        });
        return setup.Folder;
    }

    // Started again: "old" when the room saved before the edit stands whole with its pose and text, "edited" when
    // the edit's (every piece half a unit along +x, the player at (1, -12.5) facing +x, tilted up) does.
    private static (string Room, string Start) CheckEditedRoom(string folder)
    {
        using var again = GameTestHost.Fresh(folder).StartUntil(SceneNames.WorkScene);
        var start = ((MemoryDebugLog)again.Host.Services.Log).Lines.LastOrDefault(l => l.StartsWith("unfinished room save", StringComparison.Ordinal)) ?? "nothing to settle";
        return (again.InGame(() =>
        {
            Assert.Equal(("", ""), PlayerPrefsManager.GetUnsavedRoom());
            var rows = FurniturePositionInRoomSqlContainer.GetFurniturePlacements(Util.GetGeneralParam()!.GetComponent<SQLiteKitManager>()!);
            var (x, z, rx, ry) = PlayerPrefsManager.GetPlayerPosRotInRoom();
            var pose = new RoomPose(x, z, rx, ry);
            var upload = PlayerPrefsManager.GetUploadRoomInfoStr();
            Assert.Equal(OldRoom.Select(p => (p.Kubun, p.Id)), rows.Select(p => (p.Kubun, p.Id)));
            Assert.Equal(RoomInfoString.Write(pose, rows.Select(r => new RoomPiece(r.Kubun, r.Id, r.Position.X, r.Position.Z, r.EulerAngles.Y))), upload);
            var moved = rows.Zip(OldRoom, (r, o) => r.Position.X - o.Position.X).ToList();
            if (moved.All(d => d == 0))
            {
                Assert.Equal(OldPose, pose);
                Assert.Equal([.. OldRoom], rows);
                return "old";
            }

            Assert.All(moved, d => Assert.Equal(0.5f, d, 1e-4f));
            Assert.Equal((1f, -12.5f, 350f, 90f), (pose.PosX, pose.PosZ, pose.RotX, pose.RotY), new Near());
            return "edited";
        }), start);
    }

    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from))
        {
            File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        }

        foreach (var folder in Directory.GetDirectories(from))
        {
            CopyFolder(folder, Path.Combine(to, Path.GetFileName(folder)));
        }
    }

    // A pose read back from the transforms, equal to a hundredth.
    private sealed class Near : IEqualityComparer<(float, float, float, float)>
    {
        public bool Equals((float, float, float, float) a, (float, float, float, float) b) =>
            MathF.Abs(a.Item1 - b.Item1) < 0.01f && MathF.Abs(a.Item2 - b.Item2) < 0.01f && MathF.Abs(a.Item3 - b.Item3) < 0.01f && MathF.Abs(a.Item4 - b.Item4) < 0.01f;

        public int GetHashCode((float, float, float, float) obj) => 0;
    }

    private static string Prepare()
    {
        using var setup = GameTestHost.Returning().StartUntil(SceneNames.WorkScene);
        return setup.Folder;
    }

    // Started again on the folder: which save's room stands (0: none yet), checked whole, and what the start did.
    private static (int Number, string Start) Check(string folder)
    {
        using var again = GameTestHost.Fresh(folder).StartUntil(SceneNames.WorkScene);
        var start = ((MemoryDebugLog)again.Host.Services.Log).Lines.LastOrDefault(l => l.StartsWith("unfinished room save", StringComparison.Ordinal)) ?? "nothing to settle";
        var number = again.InGame(() =>
        {
            Assert.Equal(("", ""), PlayerPrefsManager.GetUnsavedRoom());
            var rows = FurniturePositionInRoomSqlContainer.GetFurniturePlacements(Util.GetGeneralParam()!.GetComponent<SQLiteKitManager>()!);
            var (x, z, rx, ry) = PlayerPrefsManager.GetPlayerPosRotInRoom();
            var upload = PlayerPrefsManager.GetUploadRoomInfoStr();
            if (rows.Count == 0)
            {
                Assert.Equal((0f, -14.5f, 0f, 0f, ""), (x, z, rx, ry, upload));
                return 0;
            }

            // Every row of one save, all of them, and the pose and upload text of that save.
            var i = (int)rows[0].EulerAngles.X;
            Assert.All(rows, r => Assert.Equal(i, r.EulerAngles.X));
            Assert.Equal(Enumerable.Range(1, 1 + (i % 3)), rows.Select(r => r.Id));
            Assert.Equal(new RoomPose(-(i % 4), -10, 0, i % 360), new RoomPose(x, z, rx, ry));
            Assert.Equal(RoomInfoString.Write(new RoomPose(x, z, rx, ry), rows.Select(r => new RoomPiece(r.Kubun, r.Id, r.Position.X, r.Position.Z, r.EulerAngles.Y))), upload);
            return i;
        });
        return (number, start);
    }
}
