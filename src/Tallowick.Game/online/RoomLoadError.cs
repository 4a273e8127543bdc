namespace Tallowick.Game.Online;

/// <summary>Why another player's room could not be loaded: no reply at all, or a refusal or failure.</summary>
public enum RoomLoadError
{
    NETWORK,
    OTHER,
}
