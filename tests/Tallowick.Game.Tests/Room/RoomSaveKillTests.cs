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
