using System.Numerics;
using Tallowick.Engine.Core;
using Tallowick.Game.Core;
using Tallowick.Game.Shell;

namespace Tallowick.Game.Room;

/// <summary>
/// The room's menu panel behind the second button: the owned-furniture list while editing, the player
/// lists otherwise.
/// </summary>
public sealed class RoomMenuPanelManager : Component
{
    /// <summary>Where a piece made visible, or the house sofa, is put: the orange rectangle outside the wall.</summary>
    public static readonly Vector3 PLACING_POS = new(12, 0, -10);

    /// <summary>From this x on the player stands too near the placing area to put anything there.</summary>
    public const float PLACING_REFUSE_X = 8f;

    public const string MSG_KEEP_AWAY = "Keep away from the orange rectangle.";

    public GameObject? roomMenuPanel;
    public Transform? sofaTr;
    public Transform? player;
    public ToastPanelManager? toastPanelManager;
    public GameObject? furnitureListPanel;
    public FurnitureListItemController? furnitureListItemController;

    /// <summary>The player lists; none until the lists are built, and the button outside the edit stays off.</summary>
    public GameObject? idListPanel;
    public RoomSceneManager? roomSceneManager;
    public SeManager? seManager;

    protected override void Start()
    {
        seManager ??= Util.GetSeManager();
        roomSceneManager ??= GetComponent<RoomSceneManager>();
        CloseRoomMenuPanel();
    }

    public void OpenRoomMenuPanel() => roomMenuPanel?.SetActive(true);

    public void CloseRoomMenuPanel() => roomMenuPanel?.SetActive(false);

    public void OnIdListInteriorBtnOcl()
    {
        seManager?.PlaySe(seManager.positive_general);
        if (roomSceneManager?.IsEditing() == true)
        {
            OpenFurnitureList();
        }
        else
        {
            OpenIdList();
        }
    }

    public void OpenFurnitureList()
    {
        OpenRoomMenuPanel();
        furnitureListPanel?.SetActive(true);
        furnitureListItemController?.RefreshList();
    }

    public void CloseFurnitureList()
    {
        seManager?.PlaySe(seManager.negative_general);
        furnitureListPanel?.SetActive(false);
        CloseRoomMenuPanel();
    }

    public void OpenIdList()
    {
        if (idListPanel == null)
        {
            return;
        }

        OpenRoomMenuPanel();
        idListPanel.SetActive(true);
    }

    public void CloseIdList()
    {
        seManager?.PlaySe(seManager.negative_general);
        CloseIdListNoSe();
    }

    public void CloseIdListNoSe()
    {
        idListPanel?.SetActive(false);
        CloseRoomMenuPanel();
    }

    /// <summary>Puts the house sofa on the orange rectangle, unless the player stands too near it.</summary>
    public void CreateSofa()
    {
        if (sofaTr == null)
        {
            return;
        }

        if (player != null && player.Position.X < PLACING_REFUSE_X)
        {
            sofaTr.Position = PLACING_POS;
            sofaTr.LocalEulerAngles = new Vector3(0, 90, 0);
            sofaTr.GameObject.SetActive(true);
        }
        else
        {
            toastPanelManager?.StartToast(MSG_KEEP_AWAY);
        }
    }
}
