using Tallowick.Engine.Core;
using Tallowick.Game.Achievements;
using Tallowick.Game.Core;
using Tallowick.Game.Jobs;
using Tallowick.Wire;

namespace Tallowick.Game.Online;

/// <summary>
/// The player's server account on the persistent object: the id and password every request carries, the last
/// known like counts, and the starting operations through which the game's parts send their requests. The
/// requests run as this component's coroutines, so they outlive scene changes.
/// </summary>
public sealed class HttpManager : Component
{
    private string id = string.Empty;
    private string pass = string.Empty;
    private long likeCnt;
    private long superLikeCnt;
    private GeneralParam? generalParam;
    private bool initFlg;

    /// <summary>True once the start-up synchronisation has run.</summary>
    public bool IsInitialised => initFlg;

    protected override void Awake()
    {
        generalParam = GetComponent<GeneralParam>();
        PlayerPrefsManager.FinishIdAndPassOnServer();
        ReadAccount();
    }

    protected override void Update()
    {
        // Waits for the server's address (the embedded one starts after the first frames) and the current job.
        if (initFlg || IsDestroyed || !Services.Server.IsCompleted || generalParam is not { HasMyJobInfo: true })
        {
            return;
        }

        initFlg = true;
        InitProcess();
    }

    /// <summary>
    /// Once per run: takes this server's own account, creates one when there is none, else sends the job and
    /// prize counts the server may lack and refreshes the likes; a room upload left pending is sent again.
    /// </summary>
    private void InitProcess()
    {
        if (Services.Server.IsCompletedSuccessfully && Services.Server.Result is { } server && ServerAccounts.UseAccountOf(server))
        {
            Services.Log.Log("Playing on another game server: its own account is used");
        }

        ReadAccount();
        if (id.Length == 0)
        {
            StartRequestId();
        }
        else
        {
            if (!PlayerPrefsManager.GetJobUpdateOnServerFlg())
            {
                StartUpdateJobOnServer(GetGeneralParam().GetMyJobInfo());
            }

            if (!PlayerPrefsManager.GetPrizeUpdateOnServerFlg())
            {
                StartUpdatePrizeOnServer(new AchvLotteryTousenInfo());
            }

            GetMyLikeCntOnServer();
        }

        var room = PlayerPrefsManager.GetUploadRoomInfoStr();
        if (room.Length != 0)
        {
            Services.Log.Log("RetryUploadRoomInfo:" + room);
            UploadRoomInfo(room);
        }
    }

    private void ReadAccount()
    {
        id = PlayerPrefsManager.GetIdOnServer();
        pass = PlayerPrefsManager.GetPassOnServer();
        likeCnt = AchievementDataManager.GetMyLikeCntGet();
        superLikeCnt = AchievementDataManager.GetMySuperLikeCntGet();
    }

    public string GetId() => id;

    public string GetPass() => pass;

    public long GetLikeCnt() => likeCnt;

    public long GetSuperLikeCnt() => superLikeCnt;

    public GeneralParam GetGeneralParam() =>
        generalParam ?? throw new InvalidOperationException("The account component lives on the object that holds the game state.");

    /// <summary>Sets the account in memory only; nothing is saved.</summary>
    public void SetIdAndPass(string id, string pass)
    {
        this.id = id;
        this.pass = pass;
    }

    /// <summary>Sets both like counts and writes them to the achievement counters they drive.</summary>
    public void SetLikeCnt(long lc, long slc)
    {
        likeCnt = lc;
        superLikeCnt = slc;
        AchievementDataManager.SetMyLikeCntGet(lc);
        AchievementDataManager.SetMySuperLikeCntGet(slc);
    }

    /// <summary>The account's id and password fields, followed by the request's own.</summary>
    public IEnumerable<KeyValuePair<string, string>> AccountFields(params (string Name, string Value)[] fields) =>
        [new(WireFields.POST_PARAM_ID, id), new(WireFields.POST_PARAM_PASS, pass), .. fields.Select(f => KeyValuePair.Create(f.Name, f.Value))];

    /// <summary>Asks the server for a new account.</summary>
    public void StartRequestId()
    {
        var request = new HttpRequestId();
        request.SetUrlAndIpAddress(this);
        StartCoroutine(request.POST());
    }

    /// <summary>
    /// A new account was issued: the id goes to the settings and the password only to the credential store;
    /// then the job and prize counts are sent to it, whatever the flags say.
    /// </summary>
    public void AfterRequestId(string newId, string newPass)
    {
        PlayerPrefsManager.SetIdAndPassOnServer(newId, newPass);
        SetIdAndPass(newId, newPass);
        StartUpdateJobOnServer(GetGeneralParam().GetMyJobInfo());
        StartUpdatePrizeOnServer(new AchvLotteryTousenInfo());
    }

    public void StartUpdateJobOnServer(JobInfo jobInfo)
    {
        var request = new HttpUpdateJob();
        request.SetUrlAndParams(this, jobInfo);
        StartCoroutine(request.POST());
    }

    public void StartUpdatePrizeOnServer(AchvLotteryTousenInfo info)
    {
        var request = new HttpUpdatePrize();
        request.SetUrlAndParams(this, info);
        StartCoroutine(request.POST());
    }

    /// <summary>
    /// Uploads a room-info string (the room save calls it once the room is stored). The string is pending
    /// on disk before it is sent, so a game closed or killed while the upload runs sends it again at the
    /// next start; only an exact "OK" for it clears it, and a newer save replaces it.
    /// </summary>
    public void UploadRoomInfo(string roomInfo)
    {
        ArgumentNullException.ThrowIfNull(roomInfo);
        PlayerPrefsManager.SetUploadRoomInfoStr(roomInfo);
        try
        {
            PlayerPrefsManager.SaveNow();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The end-of-frame save tries again and the player is told of a lasting failure.
            Services.Log.Error("The room's pending upload could not be written yet", e);
        }

        var request = new HttpUploadRoomInfo();
        request.SetUrlAndParams(this, roomInfo);
        StartCoroutine(request.POST());
    }

    /// <summary>Refreshes the likes the player has received.</summary>
    public void GetMyLikeCntOnServer() => GetUserInfoOnServer(null, id);

    public void GetUserInfoOnServer(ISearchIdPanel? searchIdPanelManager, string searchId)
    {
        var request = new HttpGetUserInfo();
        request.SetUrlAndParams(this, searchIdPanelManager, searchId);
        StartCoroutine(request.POST());
    }

    /// <summary>
    /// The player's own record: with more than nine values and readable, its like counts replace the known
    /// ones; anything else leaves them as they are.
    /// </summary>
    public void AfterGetMyLikeCntHttpProcess(string httpRet)
    {
        if (IdInfo.FromReply(httpRet, GetGeneralParam().GetMasterJobDictionary()) is { } idInfo)
        {
            SetLikeCnt(idInfo.likeCnt, idInfo.superLikeCnt);
        }
    }

    public void GetRandomListOnServer(IIdListOwner idListItemController)
    {
        var request = new HttpGetUserRandomList();
        request.SetUrlAndIpAddress(this, idListItemController);
        StartCoroutine(request.POST());
    }

    public void GetLikeRankingListOnServer(IIdListOwner idListItemController, int likeType, long maxLikeCnt)
    {
        var request = new HttpGetUserLikeList();
        request.SetUrlAndParams(this, idListItemController, likeType, maxLikeCnt);
        StartCoroutine(request.POST());
    }

    public void GetRoomInfo(IRoomViewer viewRoomManager, string searchId)
    {
        var request = new HttpGetRoomInfo();
        request.SetUrlAndIpAddress(this, viewRoomManager, searchId);
        StartCoroutine(request.POST());
    }

    public void SendLike(IRoomViewer viewRoomManager, IdInfo idInfo, int likeType, DateTime now)
    {
        var request = new HttpSendLike();
        request.SetUrlAndIpAddress(this, viewRoomManager, idInfo, likeType, now);
        StartCoroutine(request.POST());
    }
}
