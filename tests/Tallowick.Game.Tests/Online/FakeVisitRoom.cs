using Tallowick.Game.Core;

namespace Tallowick.Game.Tests.Online;

/// <summary>
/// A room for visits that remembers what it was told to show: the furniture catalogue's pieces (kubun 200,
/// ids 1 to 40) exist, and the player's own room is two pieces and a pose of his own.
/// </summary>
internal sealed class FakeVisitRoom : IRoomForVisits
{
    public static readonly RoomPiece[] OwnPieces = [new(200, 15, -3f, -6f, 0), new(200, 33, 4f, -13f, 135)];
    public static readonly RoomPose OwnPose = new(0.25f, -14.5f, 0, 0);

    public Dictionary<(int Kubun, int Id), RoomPiece> Shown { get; } = OwnPieces.ToDictionary(p => (p.Kubun, p.Id));

    public RoomPose Pose { get; set; } = OwnPose;

    public bool EditButtonShown { get; private set; } = true;

    public int LoadMyRoomCalls { get; private set; }

    public bool ShowsOwnRoom => Pose == OwnPose && Shown.Values.OrderBy(p => p.Id).SequenceEqual(OwnPieces.OrderBy(p => p.Id));

    public void HideAllPieces() => Shown.Clear();

    public bool ShowPiece(RoomPiece piece)
    {
        if (piece.Kubun != 200 || piece.Id is < 1 or > 40)
        {
            return false;
        }

        Shown[(piece.Kubun, piece.Id)] = piece;
        return true;
    }

    public void PlacePlayer(RoomPose pose) => Pose = pose;

    public void LoadMyRoom()
    {
        LoadMyRoomCalls++;
        Shown.Clear();
        foreach (var p in OwnPieces)
        {
            Shown[(p.Kubun, p.Id)] = p;
        }

        Pose = OwnPose;
    }

    public void SetEditButtonShown(bool shown) => EditButtonShown = shown;
}
