using Tallowick.Engine.Audio;
using Tallowick.Engine.Core;
using Tallowick.Engine.UI;
using Tallowick.Game.Core;
using Tallowick.Game.Shell;

namespace Tallowick.Game.Room;

/// <summary>
/// The room scene's controller: viewing, then the edit behind the open wall, and the save when the wall
/// has closed without meeting anything.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1708", Justification = "The field isEditing and its reader IsEditing() are named as the room's editing code names them.")]
public sealed class RoomSceneManager : Component
{
    public const string TXT_START_EDIT = "Start Edit";
    public const string TXT_END_EDIT = "End Edit";
    public const string TXT_ID_LIST = "ID List";
    public const string TXT_INTERIOR = "Interior";
    public const string MSG_START_EDIT = "Touch the screen and hold a furniture.";
    public const string MSG_SAVED = "Complete! Your room has been saved!";
    public const string MSG_NOT_SAVED =
        "Sorry, your room could not be saved.\nThe room you saved last time is kept as it was.\nStart and end an edit again to try once more.";

    public MenuPanelInstantiator? menuPanelInstantiator;
    public Text? txtStartEndEdit;
    public Button? btnStartEndEdit;
    public Text? txtBtnIdListInterior;
    public Button? btnIdListInterior;

    /// <summary>The note under the second button while it waits for the player lists.</summary>
    public GameObject? idListComingNote;
    public RoomWalkManager? roomWalkManager;
    public bool isEditing;
    public OpenWallManager? openWallManager;
    public GameObject? imgTouchAndHoldFurniture;
    public TouchAndHoldObjManager? touchAndHoldObjManager;
    public ToastPanelManager? toastPanelManager;
    public MsgPanelManager? msgPanelManager;
    public FurnitureListCreator? furnitureListCreator;
    public RoomMenuPanelManager? roomMenuPanelManager;
    public SeManager? seManager;
    public AudioSource? bgmAs;

    /// <summary>
    /// Takes the room-info string of each saved room to the server; the scene wires it to the upload, which
    /// keeps it for a retry until the server has it.
    /// </summary>
    public Action<string>? uploadRoomInfo;

    /// <summary>Whether the last save stored the room; null before any.</summary>
    public bool? LastSaveStored { get; private set; }

    public bool IsEditing() => isEditing;

    protected override void Start()
    {
        imgTouchAndHoldFurniture?.SetActive(false);
        if (roomWalkManager != null)
        {
            var (x, z, rx, ry) = PlayerPrefsManager.GetPlayerPosRotInRoom();
            roomWalkManager.SetPosAndLea(x, z, rx, ry);
        }

        seManager = Util.GetSeManager();
        SceneMusic.StartMusic(bgmAs, Util.GetGeneralParam()?.GetComponent<BgmManager>(), static bgm => bgm.bgmRoom);
        SetViewingButtons();
    }

    public void BtnStartEndEditOcl()
    {
        // The menu bar runs the scene's fade-in; hidden half way for the edit it would leave the room dimmed.
        if (!isEditing && IsFadingIn())
        {
            return;
        }

        seManager?.PlaySe(seManager.start_end_edit_room);
        if (isEditing)
        {
            EndEditRoom();
        }
        else
        {
            StartEditRoom();
        }
    }

    public void StartEditRoom()
    {
        var menuPanel = menuPanelInstantiator?.GetCreatedMenuPanel();
        menuPanel?.SetActive(false);
        ShowButtons(false);
        toastPanelManager?.StartToast(MSG_START_EDIT);
        RestartEditRoom();
    }

    public void RestartEditRoom()
    {
        openWallManager?.state = OpenWallManager.ST.OPENING;
        imgTouchAndHoldFurniture?.SetActive(true);
        isEditing = true;
    }

    public void AfterOpenWallProcess()
    {
        txtStartEndEdit?.Content = TXT_END_EDIT;
        txtBtnIdListInterior?.Content = TXT_INTERIOR;
        btnIdListInterior?.Interactable = true;
        idListComingNote?.SetActive(false);
        if (touchAndHoldObjManager?.IsHoldingFurniture() != true)
        {
            ShowButtons(true);
        }
    }

    public void EndEditRoom()
    {
        openWallManager?.StartClose();
        ShowButtons(false);
        imgTouchAndHoldFurniture?.SetActive(false);
        isEditing = false;
    }

    public void AfterCloseWallProcess()
    {
        menuPanelInstantiator?.GetCreatedMenuPanel()?.SetActive(true);
        SetViewingButtons();
        ShowButtons(true);
        if (furnitureListCreator == null || roomWalkManager == null)
        {
            return;
        }

        // The player must never believe a room is saved that is not: a refused save says so, keeps the room
        // stored before (placements and pose), and sends nothing to the server.
        var kept = furnitureListCreator.GetFurnitureToSave();
        var db = furnitureListCreator.sqLiteKitManager;
        var roomInfoStr = string.Empty;
        var stored = db != null && RoomSave.SaveRoom(db, roomWalkManager.RoomPose, FurnitureListCreator.ToPlacements(kept), out roomInfoStr);
        LastSaveStored = stored;
        if (!stored)
        {
            seManager?.PlaySe(seManager.negative_general);
            msgPanelManager?.DispPanelMsg(MSG_NOT_SAVED);
            return;
        }

        toastPanelManager?.StartToast(MSG_SAVED);
        uploadRoomInfo?.Invoke(roomInfoStr);
    }

    private bool IsFadingIn()
    {
        var menu = menuPanelInstantiator?.GetCreatedMenuPanel()?.GetComponent<MenuPanelManager>();
        return menuPanelInstantiator != null && (menu == null || menu.state == MenuPanelManager.ST_FADE_IN_OUT.FADE_IN || menu.imgFadeInOutBlack?.Color.A > 0);
    }

    private void SetViewingButtons()
    {
        txtStartEndEdit?.Content = TXT_START_EDIT;
        txtBtnIdListInterior?.Content = TXT_ID_LIST;

        // Until the player lists are built the button stays off and says they are coming.
        var lists = roomMenuPanelManager?.idListPanel != null;
        btnIdListInterior?.Interactable = lists;
        idListComingNote?.SetActive(!lists);
    }

    private void ShowButtons(bool shown)
    {
        btnStartEndEdit?.GameObject.SetActive(shown);
        btnIdListInterior?.GameObject.SetActive(shown);
    }
}
