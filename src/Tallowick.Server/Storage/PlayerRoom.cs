namespace Tallowick.Server.Storage;

/// <summary>A player looked up for his room: whether he is known, and his room string as uploaded (null when he has none).</summary>
public readonly record struct PlayerRoom(bool Known, string? Room)
{
    public static PlayerRoom UnknownPlayer => new(false, null);
}
