namespace Tallowick.Game.Core;

/// <summary>
/// A room read from its room-info string: the pose (null when the text carried no usable one, so the player
/// stays where he stands), the pieces to show, and what was left out.
/// </summary>
public sealed class RoomInfo
{
    internal RoomInfo(RoomPose? pose, IReadOnlyList<RoomPiece> pieces, IReadOnlyList<RoomInfoDrop> dropped, int droppedCount, bool isMalformed)
    {
        Pose = pose;
        Pieces = pieces;
        Dropped = dropped;
        DroppedCount = droppedCount;
        IsMalformed = isMalformed;
    }

    public RoomPose? Pose { get; }

    /// <summary>The pieces in the order the text gives them, each (kubun, id) once.</summary>
    public IReadOnlyList<RoomPiece> Pieces { get; }

    /// <summary>The first records left out (at most <see cref="RoomInfoString.MAX_DROPS_KEPT"/>); <see cref="DroppedCount"/> counts them all.</summary>
    public IReadOnlyList<RoomInfoDrop> Dropped { get; }

    public int DroppedCount { get; }

    /// <summary>
    /// True when a record was left out for being broken, out of range, repeated or too many, rather than
    /// for coming from a newer game or being of an unknown kind (which a reader skips by design).
    /// </summary>
    public bool IsMalformed { get; }

    /// <summary>A line for the debug log: how many records were left out and the first few of them.</summary>
    public string DescribeDropped() => DroppedCount == 0
        ? "nothing left out"
        : DroppedCount + " record(s) left out: " + string.Join("; ", Dropped);
}
