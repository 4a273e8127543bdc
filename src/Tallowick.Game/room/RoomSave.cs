using System.Buffers.Binary;
using System.Security.Cryptography;
using Tallowick.Game.Core;
using Tallowick.Game.Db;

namespace Tallowick.Game.Room;

/// <summary>
/// Saves a room as one whole although it lives in two stores: the placements in the database
/// (furniture_position_in_room), the player's pose and the room-info string to upload in the settings.
/// A kill at any moment leaves the stored placements all old or all new, with the pose saved with them:
/// <list type="number">
/// <item>a record of the new placements (their fingerprint) and of the room-info string, which carries the
/// pose, goes to the settings file on disk;</item>
/// <item>the placements are replaced in one transaction;</item>
/// <item>the pose and the upload text are stored and the record cleared, in one settings write.</item>
/// </list>
/// A start that finds the record (<see cref="RepairUnsaved"/>) compares the stored placements with it: the
/// new ones mean the save was committed and its pose is stored now; any others mean it was not, and the
/// record goes, leaving the old pose with the old placements.
/// </summary>
public static class RoomSave
{
    public const string LOG_FINISHED = "unfinished room save completed";
    public const string LOG_DROPPED = "unfinished room save was never stored";

    /// <summary>The record is on disk and the placements not yet committed.</summary>
    internal const string STEP_RECORDED = "recorded";

    /// <summary>The placements are committed and the pose not yet stored.</summary>
    internal const string STEP_COMMITTED = "committed";

    /// <summary>Told at each step between the writes; the kill tests stop the game there. Nothing in the game sets it.</summary>
    internal static Action<string>? StepReached;

    /// <summary>
    /// Stores <paramref name="placements"/> (the pieces the save keeps: shown and inside the room, in
    /// catalogue order) with <paramref name="pose"/>, and the room-info string made of both as the room to
    /// upload; <paramref name="roomInfoStr"/> is that string, for the upload. False when the settings cannot
    /// be written or the database refuses the placements: then the previous room, placements and pose,
    /// stays stored, and the caller tells the player.
    /// </summary>
    /// <exception cref="ArgumentException">A position or angle is NaN or infinite (the table would keep it as nothing).</exception>
    public static bool SaveRoom(SQLiteKitManager db, RoomPose pose, IReadOnlyList<FurniturePlacement> placements, out string roomInfoStr)
    {
        ArgumentNullException.ThrowIfNull(db);
        ArgumentNullException.ThrowIfNull(placements);
        foreach (var p in placements)
        {
            if (!IsFinite(p.Position) || !IsFinite(p.EulerAngles))
            {
                throw new ArgumentException("Piece " + p.Kubun + "/" + p.Id + " stands at " + p.Position + ", turned " + p.EulerAngles + ": not a place.", nameof(placements));
            }
        }

        var text = RoomInfoString.Write(pose, placements.Select(p => new RoomPiece(p.Kubun, p.Id, p.Position.X, p.Position.Z, p.EulerAngles.Y)));
        roomInfoStr = text;
        var fingerprint = Fingerprint(placements);

        // The record reaches the disk before the placements can be committed, and the pose is written only
        // after the commit: a kill between the steps is settled from the record. Keep this order.
        if (!CommitRecord.Begin(db, "the room", () => PlayerPrefsManager.SetUnsavedRoom(fingerprint, text), ClearRecord))
        {
            return false;
        }

        StepReached?.Invoke(STEP_RECORDED);
        if (!FurniturePositionInRoomSqlContainer.InsertFurnitureList(db, placements))
        {
            ClearRecord();
            TrySaveNow(db);
            return false;
        }

        StepReached?.Invoke(STEP_COMMITTED);
        Finish(pose, text);
        TrySaveNow(db);
        return true;
    }

    /// <summary>
    /// At start: settles a save cut off between its writes. True when its placements were committed and its
    /// pose and upload text have now been stored.
    /// </summary>
    public static bool RepairUnsaved(SQLiteKitManager db)
    {
        ArgumentNullException.ThrowIfNull(db);
        var (fingerprint, text) = PlayerPrefsManager.GetUnsavedRoom();
        return fingerprint.Length > 0 && CommitRecord.Settle(
            db,
            () => Fingerprint(FurniturePositionInRoomSqlContainer.GetFurniturePlacements(db)) == fingerprint,
            () => Finish(RoomInfoString.Read(text).Pose, text),
            ClearRecord,
            LOG_FINISHED,
            LOG_DROPPED);
    }

    /// <summary>
    /// The placements as a short text that changes with any of them: each piece's category, id, position and
    /// angles exactly as the table gives them back, in the table's (kubun, id) order.
    /// </summary>
    internal static string Fingerprint(IEnumerable<FurniturePlacement> placements)
    {
        var sorted = placements.OrderBy(p => p.Kubun).ThenBy(p => p.Id).ThenBy(p => p.Position.X).ThenBy(p => p.Position.Z).ToList();
        var bytes = new byte[sorted.Count * 32];
        var at = 0;
        foreach (var p in sorted)
        {
            BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(at), p.Kubun);
            BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(at + 4), p.Id);
            Span<float> values = [p.Position.X, p.Position.Y, p.Position.Z, p.EulerAngles.X, p.EulerAngles.Y, p.EulerAngles.Z];
            for (var i = 0; i < values.Length; i++)
            {
                // The table gives -0 back as 0.
                BinaryPrimitives.WriteSingleLittleEndian(bytes.AsSpan(at + 8 + (4 * i)), values[i] == 0 ? 0f : values[i]);
            }

            at += 32;
        }

        return Convert.ToHexString(SHA256.HashData(bytes), 0, 16);
    }

    // The pose, the text to upload and the cleared record are one settings write.
    private static void Finish(RoomPose? pose, string text)
    {
        // A record damaged on disk keeps the stored pose rather than inventing one.
        if (pose is { } p)
        {
            PlayerPrefsManager.SetPlayerPosRotInRoom(p.PosX, p.PosZ, p.RotX, p.RotY);
            PlayerPrefsManager.SetUploadRoomInfoStr(text);
        }

        ClearRecord();
    }

    private static bool IsFinite(System.Numerics.Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private static void ClearRecord() => PlayerPrefsManager.SetUnsavedRoom("", "");

    // The record on disk settles the save at the next start; the frame's save tries again meanwhile.
    private static void TrySaveNow(SQLiteKitManager db) => PlayerPrefsManager.TrySaveNow(db.DebugLog, "The room's pose could not be saved yet");
}
