using Tallowick.Game.Online;

namespace Tallowick.Game.Tests.Online;

/// <summary>Stands in for the screens that start requests (lists, visits, search, change of user, clock) and notes every call it gets.</summary>
internal sealed class RecordingReceiver : IIdListOwner, IRoomViewer, ISearchIdPanel, IChangeUserPanel, IServerClock
{
    public List<string> Calls { get; } = [];

    public List<IdInfo> randomList { get; } = [];

    public List<IdInfo> likeRankingList { get; } = [];

    public List<IdInfo> superLikeRankingList { get; } = [];

    /// <summary>The exchange the last like reply came in.</summary>
    public HttpExchange? Exchange { get; private set; }

    /// <summary>The exchange the last clock reply came in (kept apart: the like's and the clock's replies come in either order).</summary>
    public HttpExchange? ClockExchange { get; private set; }

    public void RefreshList() => Calls.Add("RefreshList");

    public void AnalyseHttpRetRoomInfo(string roomInfo) => Calls.Add("Analyse:" + roomInfo);

    public void OnFinishLoadingRoomFromServer() => Calls.Add("Finish");

    public void OnErrorLoadingRoomFromServer(RoomLoadError errCode, string searchId) => Calls.Add($"Error:{errCode}:{searchId}");

    public void AfterHttpSendLike(HttpExchange www, IdInfo idInfo, int likeType, DateTime now)
    {
        Exchange = www;
        Calls.Add($"Like:{www.text}:{idInfo.id}:{likeType}");
    }

    public void AfterFailedHttpSendLike(string msg) => Calls.Add("LikeFailed:" + msg);

    public void AfterHttpProcess(string ret, string searchId) => Calls.Add($"Search:{searchId}:{ret}");

    public void AfterHttpFailed(string msg) => Calls.Add("SearchFailed:" + msg);

    public void AfterHttp(string ret, string id, string pass) => Calls.Add($"ChangeUser:{id}:{ret}");

    public void AfterHttpFailed() => Calls.Add("ChangeUserFailed");

    public void AfterHttpProcess(HttpExchange www)
    {
        ClockExchange = www;
        Calls.Add("Clock");
    }
}
