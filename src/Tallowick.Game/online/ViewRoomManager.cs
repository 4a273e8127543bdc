using System.Globalization;
using Tallowick.Engine.Core;
using Tallowick.Engine.UI;
using Tallowick.Game.Core;
using Tallowick.Game.Db;
using Tallowick.Game.Shell;

namespace Tallowick.Game.Online;

/// <summary>
/// A visit to another player's room: fade to black, build his room from the room's own pieces, fade in,
/// let the player walk and send likes, and on the way out fade to black and bring back the player's own
/// room and pose. The room itself is reached through <see cref="IRoomForVisits"/>.
/// </summary>
public sealed class ViewRoomManager : Component, IRoomViewer
{
    public enum ST
    {
        WAIT = 0,
        START_VIEW_ROOM = 1,
        FINISH_CREATE_ROOM = 2,
        VIEWING_ROOM = 3,
        END_VIEW_ROOM = 4,
    }

    public enum ST_BLACK_IMG
    {
        WAIT = 0,
        ADD_ALPHA = 1,
        REDUCE_ALPHA = 2,
    }

    public enum ERR_CODE
    {
        NETWORK = 0,
        OTHER = 1,
    }

    public static readonly TimeSpan LIKE_WAIT = TimeSpan.FromMinutes(1);
    public static readonly TimeSpan SUPER_LIKE_WAIT = TimeSpan.FromHours(24);

    public readonly Color COLOR_BLACK_NO_ALPHA;

    public HttpManager? httpManager;
    public SQLiteKitManager? sqLiteKitManager;
    public SeManager? seManager;
    public IServerNow? checkTime;
    public IRoomForVisits? room;
    public Image? imgBlack;
    public ConfirmRoomViewPanelManager? confirmRoomViewPanelManager;
    public ConfirmEndViewRoomPanelManager? confirmEndViewRoomPanelManager;
    public PanelNextLikeAvailableCountdownManager? panelNextLikeAvailableCountdownManager;
    public MsgPanelManager? msgPanelManager;
    public GameObject? panelViewRoom;
    public GameObject? panelIdList;

    /// <summary>Closes the player lists where they sit in a panel of the room's that must close with them; else <see cref="panelIdList"/> is hidden.</summary>
    public Action? hideIdList;
    public Button? btnLike;
    public Button? btnSuperLike;
    public Text? txtLikeCnt;
    public Text? txtSuperLikeCnt;
    public Text? txtViewRoomId;

    /// <summary>The scene's title, which names the visited room's owner during a visit; found when the scene starts.</summary>
    public Text? txtTitle;
    public ST state = ST.WAIT;
    public ST_BLACK_IMG stateBlackImg = ST_BLACK_IMG.WAIT;
    public IdInfo? idInfo;
    public DateTime nextLikeOkDt;
    public DateTime nextSuperLikeOkDt;
    private string ownTitle = string.Empty;

    public ViewRoomManager() => COLOR_BLACK_NO_ALPHA = new Color(0, 0, 0, 0);

    protected override void Start()
    {
        var general = Util.GetGeneralParam();
        httpManager ??= general?.GetComponent<HttpManager>();
        sqLiteKitManager ??= general?.GetComponent<SQLiteKitManager>();
        seManager ??= Util.GetSeManager();

        // Read once per room visit; kept current in memory as likes are sent.
        nextLikeOkDt = PlayerPrefsManager.GetNextLikeOkDateTime();
        nextSuperLikeOkDt = PlayerPrefsManager.GetNextSuperLikeOkDateTime();
        imgBlack?.GameObject.SetActive(false);
        panelViewRoom?.SetActive(false);
        txtTitle ??= Runtime.Find("TxtTitle")?.GetComponent<Text>();
        ownTitle = txtTitle?.Content ?? string.Empty;
    }

    /// <summary>The visit confirmation's Yes: fade out and ask for the room.</summary>
    public void StartViewRoom(IdInfo idInfo)
    {
        ArgumentNullException.ThrowIfNull(idInfo);

        // One room at a time is asked for; from a visited room the player may go on to another.
        if (state is ST.START_VIEW_ROOM or ST.FINISH_CREATE_ROOM || httpManager == null)
        {
            return;
        }

        seManager?.PlaySe(seManager.view_room_start);
        this.idInfo = idInfo;
        state = ST.START_VIEW_ROOM;
        httpManager.GetRoomInfo(this, idInfo.id);
        StartBlackout();
    }

    /// <summary>
    /// Builds the visited room. A room of a newer game's records or of unknown kinds shows what this game knows;
    /// one with broken records, impossible numbers or pieces that do not exist raises, which ends the visit as a
    /// failed request: what such a text would show is no one's room, and it must not break this scene.
    /// </summary>
    public void AnalyseHttpRetRoomInfo(string roomInfo)
    {
        var info = RoomInfoString.Read(roomInfo);
        if (info.IsMalformed)
        {
            throw new FormatException("The room of " + idInfo?.id + " cannot be read: " + info.DescribeDropped());
        }

        room?.HideAllPieces();
        foreach (var piece in info.Pieces)
        {
            if (room != null && !room.ShowPiece(piece))
            {
                throw new FormatException(string.Create(CultureInfo.InvariantCulture, $"The room of {idInfo?.id} holds the piece {piece.Kubun}/{piece.Id}, which does not exist."));
            }
        }

        if (info.Pose is { } pose)
        {
            room?.PlacePlayer(pose);
        }
    }

    public void OnFinishLoadingRoomFromServer()
    {
        if (state != ST.START_VIEW_ROOM)
        {
            return;
        }

        state = ST.FINISH_CREATE_ROOM;
        if (stateBlackImg == ST_BLACK_IMG.WAIT)
        {
            MeitenToViewRoomFromServer();
        }
    }

    void IRoomViewer.OnErrorLoadingRoomFromServer(RoomLoadError errCode, string searchId) =>
        OnErrorLoadingRoomFromServer(errCode == RoomLoadError.NETWORK ? ERR_CODE.NETWORK : ERR_CODE.OTHER, searchId);

    /// <summary>The room could not be had: say so and go home. The visit confirmation stays open behind the message.</summary>
    public void OnErrorLoadingRoomFromServer(ERR_CODE errorCode, string id)
    {
        if (state != ST.START_VIEW_ROOM)
        {
            return;
        }

        msgPanelManager?.DispPanelMsg(errorCode == ERR_CODE.OTHER ? ServerProblem(id) : ConstStr.MSG_NETWORK_ERROR);
        EndViewRoom();
    }

    /// <summary>Shows the loaded room: fade in, the visit panel with the likes, the edit button hidden.</summary>
    public void MeitenToViewRoomFromServer()
    {
        state = ST.VIEWING_ROOM;
        stateBlackImg = ST_BLACK_IMG.REDUCE_ALPHA;
        confirmRoomViewPanelManager?.ClosePanelNoSe();
        if (hideIdList != null)
        {
            hideIdList();
        }
        else
        {
            panelIdList?.SetActive(false);
        }

        room?.SetEditButtonShown(false);
        panelViewRoom?.SetActive(true);
        btnLike?.Interactable = true;
        btnSuperLike?.Interactable = true;
        txtViewRoomId?.Content = "Visiting\n" + idInfo?.id;
        txtTitle?.Content = "Room of " + idInfo?.id;
        SetTxtLikeCnt();
        if (idInfo != null && sqLiteKitManager != null)
        {
            // A player met before gets his record refreshed; one never liked is not stored by a mere visit.
            TryStore(() => UserInfoSqlContainer.InsertUpdateUserInfo(sqLiteKitManager, idInfo, false));
        }

        seManager?.PlaySe(seManager.shunkan_idou);
    }

    public void SetTxtLikeCnt()
    {
        txtLikeCnt?.Content = (idInfo?.likeCnt ?? 0).ToString(CultureInfo.InvariantCulture);
        txtSuperLikeCnt?.Content = (idInfo?.superLikeCnt ?? 0).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The good button.</summary>
    public void SendLike()
    {
        seManager?.PlaySe(seManager.send_good);
        SendLikeCore(0);
    }

    /// <summary>The star button.</summary>
    public void SendSuperLike()
    {
        seManager?.PlaySe(seManager.send_star);
        SendLikeCore(1);
    }

    /// <summary>
    /// Sends a like of <paramref name="likeType"/> (0 good, 1 star) unless its wait, measured in server time, is
    /// still running, in which case the countdown opens. The waits are the player's, not per receiver.
    /// </summary>
    public void SendLikeCore(int likeType)
    {
        if (state != ST.VIEWING_ROOM || idInfo == null || httpManager == null)
        {
            return;
        }

        if (checkTime == null || !checkTime.IsHttpSuccess())
        {
            msgPanelManager?.DispPanelMsg(ConstStr.MSG_NETWORK_ERROR);
            return;
        }

        var now = checkTime.GetNowInServer();
        var next = likeType == 0 ? nextLikeOkDt : nextSuperLikeOkDt;
        if (next - now > TimeSpan.Zero)
        {
            panelNextLikeAvailableCountdownManager?.DispPanel(next - now);
            return;
        }

        httpManager.SendLike(this, idInfo, likeType, now);

        // One try per button and visit, whatever the reply.
        (likeType == 0 ? btnLike : btnSuperLike)?.Interactable = false;
    }

    public void AfterHttpSendLike(HttpExchange www, IdInfo idInfo, int likeType, DateTime now)
    {
        ArgumentNullException.ThrowIfNull(www);
        ArgumentNullException.ThrowIfNull(idInfo);
        if (!www.isDone)
        {
            AfterFailedHttpSendLike(ConstStr.MSG_NETWORK_ERROR);
            return;
        }

        Services.Log.Log("httpRes:" + www.text);
        if (www.text != Tallowick.Wire.WireText.OK)
        {
            Services.Log.Log("not ok");
            msgPanelManager?.DispPanelMsg(ServerProblem(idInfo.id));
            return;
        }

        // The wait is saved at once: a star like, then a restart, still waits its day.
        if (likeType == 0)
        {
            nextLikeOkDt = now + LIKE_WAIT;
            PlayerPrefsManager.SetNextLikeOkDateTime(nextLikeOkDt);
            AchievementDataManager.AddOneTotalLikeCntSend();
            idInfo.likeCnt++;
        }
        else
        {
            nextSuperLikeOkDt = now + SUPER_LIKE_WAIT;
            PlayerPrefsManager.SetNextSuperLikeOkDateTime(nextSuperLikeOkDt);
            AchievementDataManager.AddOneTotalSuperLikeCntSend();
            idInfo.superLikeCnt++;
        }

        PlayerPrefsManager.TrySaveNow(Services.Log, "The like's wait could not be written yet");
        SetTxtLikeCnt();
        if (sqLiteKitManager != null)
        {
            TryStore(() =>
            {
                LikeHistorySqlContainer.InsertUpdateLikeHistory(sqLiteKitManager, likeType, idInfo.id);
                UserInfoSqlContainer.InsertUpdateUserInfo(sqLiteKitManager, idInfo, true);
            });
        }
    }

    public void AfterFailedHttpSendLike(string msg) => msgPanelManager?.DispPanelMsg(msg);

    /// <summary>The end-of-visit confirmation's Yes (and a failed loading): fade out towards the player's own room.</summary>
    public void EndViewRoom()
    {
        seManager?.PlaySe(seManager.view_room_end);
        panelViewRoom?.SetActive(false);
        state = ST.END_VIEW_ROOM;
        StartBlackout();
    }

    /// <summary>Back home, behind the black: the player's own pieces and pose, the edit button again.</summary>
    public void DispMyRoom()
    {
        confirmEndViewRoomPanelManager?.ClosePanelNoSe();
        stateBlackImg = ST_BLACK_IMG.REDUCE_ALPHA;
        room?.SetEditButtonShown(true);
        panelViewRoom?.SetActive(false);
        txtTitle?.Content = ownTitle;
        LoadMyRoom();
        seManager?.PlaySe(seManager.shunkan_idou);
    }

    public void LoadMyRoom()
    {
        try
        {
            room?.LoadMyRoom();
        }
        catch (SqliteException e)
        {
            // The stored room could not be read: the pieces stay hidden, the scene goes on, the log says why.
            Services.Log.Log("my room could not be loaded: " + e.Message);
        }
    }

    public void StartBlackout()
    {
        if (imgBlack == null)
        {
            return;
        }

        // A black already showing (a fade under way, or waiting for a room) darkens on from where it is rather than flashing clear.
        if (!imgBlack.GameObject.ActiveSelf)
        {
            imgBlack.Color = COLOR_BLACK_NO_ALPHA;
        }

        imgBlack.GameObject.SetActive(true);
        imgBlack.Transform.SetAsLastSibling();
        stateBlackImg = ST_BLACK_IMG.ADD_ALPHA;
    }

    protected override void Update()
    {
        if (imgBlack == null)
        {
            // No fade to wait for: each step happens at once.
            if (stateBlackImg == ST_BLACK_IMG.ADD_ALPHA)
            {
                FadedToBlack();
            }

            stateBlackImg = stateBlackImg == ST_BLACK_IMG.REDUCE_ALPHA ? ST_BLACK_IMG.WAIT : stateBlackImg;
            return;
        }

        var c = imgBlack.Color;
        switch (stateBlackImg)
        {
            case ST_BLACK_IMG.ADD_ALPHA:
                imgBlack.Color = c.WithAlpha(Math.Min(1f, c.A + Time.DeltaTime));
                if (imgBlack.Color.A >= 1f)
                {
                    FadedToBlack();
                }

                break;
            case ST_BLACK_IMG.REDUCE_ALPHA:
                imgBlack.Color = c.WithAlpha(Math.Max(0f, c.A - Time.DeltaTime));
                if (imgBlack.Color.A <= 0f)
                {
                    stateBlackImg = ST_BLACK_IMG.WAIT;
                    imgBlack.GameObject.SetActive(false);
                }

                break;
        }
    }

    private void FadedToBlack()
    {
        stateBlackImg = ST_BLACK_IMG.WAIT;
        if (state == ST.END_VIEW_ROOM)
        {
            DispMyRoom();
        }
        else if (state == ST.FINISH_CREATE_ROOM)
        {
            MeitenToViewRoomFromServer();
        }
    }

    private static string ServerProblem(string id) => ConstStr.MSG_PROBLEMS_ON_SERVER + "(" + id + ")";

    private void TryStore(Action store)
    {
        try
        {
            store();
        }
        catch (SqliteException e)
        {
            // The like is sent and counted by the server; only this game's own history misses it.
            Services.Log.Log("like history not stored: " + e.Message);
        }
    }
}
