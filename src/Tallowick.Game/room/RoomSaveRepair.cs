using Tallowick.Engine.Core;
using Tallowick.Game.Db;

namespace Tallowick.Game.Room;

/// <summary>
/// On the persistent object: settles a room save cut off by a kill as soon as the database is ready, before
/// the room scene reads the pose and before the room's upload is sent again.
/// </summary>
public sealed class RoomSaveRepair : Component
{
    /// <summary>Right after the database component has made the file ready, and before the online layer starts.</summary>
    public override int ExecutionOrder => -997;

    protected override void Start()
    {
        // A second copy of the persistent object is being removed: the first one has repaired already.
        if (IsDestroyed)
        {
            return;
        }

        var db = GetComponent<SQLiteKitManager>();
        if (db?.sqlDb == null)
        {
            return;
        }

        try
        {
            RoomSave.RepairUnsaved(db);
        }
        catch (Exception e) when (e is SqliteException or InvalidDataException)
        {
            // The record stays; the next start tries again.
            Services.Log.Error("An unfinished room save could not be settled", e);
        }
    }
}
