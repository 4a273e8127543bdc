namespace Tallowick.Game.Core;

/// <summary>Why a record of a room-info string was left out.</summary>
public enum RoomInfoDropReason
{
    /// <summary>Written by a newer game (format version above 1): skipped by design.</summary>
    NewerVersion,

    /// <summary>A record kind this game does not know: skipped by design.</summary>
    UnknownKind,

    /// <summary>Wrong number of fields, a field that is not a number, or a version below 1.</summary>
    Malformed,

    /// <summary>A number that is NaN, infinite or a position far outside the room's world.</summary>
    OutOfRange,

    /// <summary>A second pose, or a piece already placed by an earlier record.</summary>
    Repeated,

    /// <summary>Past the most pieces (or records) a room can hold.</summary>
    TooMany,
}
