/*
 * Drives the room scene's own pieces and walker instead of building a second room, so a visitor's
 * view must start with HideAllPieces, since ShowPiece leaves other pieces as they were, and
 * LoadMyRoom brings back the stored pose and placements.
 */
using System.Numerics;
using Tallowick.Game.Core;

namespace Tallowick.Game.Room;

/// <summary>The room as a visit uses it: the same pieces and walker show another player's room, then the player's own again.</summary>
public sealed class RoomForVisits : IRoomForVisits
{
    private readonly RoomSceneManager roomSceneManager;

    public RoomForVisits(RoomSceneManager roomSceneManager)
    {
        ArgumentNullException.ThrowIfNull(roomSceneManager);
        this.roomSceneManager = roomSceneManager;
    }

    public void HideAllPieces() => roomSceneManager.furnitureListCreator?.SetAllFunitureActiveFalse();

    public bool ShowPiece(RoomPiece piece)
    {
        // An unknown kubun and id pair, or a missing list, gives false and moves nothing.
        if (roomSceneManager.furnitureListCreator?.Find(piece.Kubun, piece.Id) == null)
        {
            return false;
        }

        // A room piece carries only x, z and a turn about y, so height and tilt become 0.
        roomSceneManager.furnitureListCreator.SetFurnitureInfo(piece.Kubun, piece.Id, new Vector3(piece.PosX, 0, piece.PosZ), new Vector3(0, piece.RotY, 0));
        return true;
    }

    public void PlacePlayer(RoomPose pose) => roomSceneManager.roomWalkManager?.SetPosAndLea(pose.PosX, pose.PosZ, pose.RotX, pose.RotY);

    public void LoadMyRoom()
    {
        var (x, z, rx, ry) = PlayerPrefsManager.GetPlayerPosRotInRoom();
        roomSceneManager.roomWalkManager?.SetPosAndLea(x, z, rx, ry);
        // Hiding must precede loading, or the player's own pieces would vanish too.
        HideAllPieces();
        roomSceneManager.furnitureListCreator?.LoadStoredPlacements();
    }

    public void SetEditButtonShown(bool shown) => roomSceneManager.btnStartEndEdit?.GameObject.SetActive(shown);
}
