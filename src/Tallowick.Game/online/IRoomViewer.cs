namespace Tallowick.Game.Online;

/// <summary>What the room and like requests tell the visit screen that sent them.</summary>
public interface IRoomViewer
{
    /// <summary>Builds the visited room from a room-info string; the empty text is a room with no furniture.</summary>
    void AnalyseHttpRetRoomInfo(string roomInfo);

    void OnFinishLoadingRoomFromServer();

    void OnErrorLoadingRoomFromServer(RoomLoadError errCode, string searchId);

    /// <summary>A like's reply arrived; an exact "OK" is success.</summary>
    void AfterHttpSendLike(HttpExchange www, IdInfo idInfo, int likeType, DateTime now);

    void AfterFailedHttpSendLike(string msg);
}
