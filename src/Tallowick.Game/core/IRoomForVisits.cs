namespace Tallowick.Game.Core;

/// <summary>
/// What a visit to another player's room needs of the room scene: the room shows the other room from the
/// same pieces, puts the player where that room's owner stood, and brings back the player's own room after.
/// The room implements it; the room scene's builder hands it to the visit.
/// </summary>
public interface IRoomForVisits
{
    /// <summary>Hides every piece of the room.</summary>
    void HideAllPieces();

    /// <summary>Shows a piece at its place on the floor; false (nothing shown) when the room has no such piece.</summary>
    bool ShowPiece(RoomPiece piece);

    /// <summary>Puts the player (body and camera) in <paramref name="pose"/>.</summary>
    void PlacePlayer(RoomPose pose);

    /// <summary>The player's own room again: his saved pose and his stored placements, nothing else shown.</summary>
    void LoadMyRoom();

    /// <summary>Shows or hides the button that starts and ends editing: a visited room is not the player's to edit.</summary>
    void SetEditButtonShown(bool shown);
}
