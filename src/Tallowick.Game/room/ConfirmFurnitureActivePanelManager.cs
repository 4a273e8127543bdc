/*
 * Asks for and carries out the placing or removal of one furniture piece. OpenPanel stores the
 * piece and the direction of the change, and PanelBtnYesOcl later acts on those two fields, so it
 * must be opened for a piece first. Yes changes both the piece's object and the creator's active
 * and non-active lists, then refreshes the list on screen.
 */
using System.Numerics;
using Tallowick.Engine.Core;
using Tallowick.Engine.UI;
using Tallowick.Game.Core;
using Tallowick.Game.Shell;

namespace Tallowick.Game.Room;

/// <summary>
/// The question a row of the furniture list asks: place a piece not placed (it appears on the orange
/// rectangle outside the open wall) or remove a placed one. The component's object is the panel.
/// </summary>
public sealed class ConfirmFurnitureActivePanelManager : Component
{
    public const string MSG_PLACED = "\nPlaced\nGo to the orange rectangle.";
    public const float PLACED_TOAST_TIME_SPAN = 1.6f;

    public Text? txtConfirm;
    public FurnitureListCreator? furnitureListCreator;
    public Transform? player;
    public ToastPanelManager? toastPanelManager;
    public FurnitureListItemController? furnitureListItemController;
    public RoomMenuPanelManager? roomMenuPanelManager;
    public bool placeFlg;
    public FurnitureManager? furnitureManager;
    public bool initFlg;
    public SeManager? seManager;

    public void OpenPanel(FurnitureManager furnitureManager)
    {
        ArgumentNullException.ThrowIfNull(furnitureManager);
        if (!initFlg)
        {
            seManager = Util.GetSeManager();
            initFlg = true;
        }

        seManager?.PlaySe(seManager.positive_general);
        this.furnitureManager = furnitureManager;
        // The direction is fixed here from the piece's own flag: a hidden piece gives true and
        // "Place", a shown one false and "Remove".
        placeFlg = !furnitureManager.GameObject.ActiveSelf;
        txtConfirm?.Content = (placeFlg ? "Place \n" : "Remove \n") + furnitureManager.ShownName + "?";
        GameObject.SetActive(true);
    }

    public void ClosePanel()
    {
        seManager?.PlaySe(seManager.negative_general);
        GameObject.SetActive(false);
    }

    public void PanelBtnYesOcl()
    {
        var fm = furnitureManager;
        // With no piece or no list creator, Yes merely closes the panel.
        if (fm != null && furnitureListCreator != null)
        {
            if (!placeFlg)
            {
                fm.GameObject.SetActive(false);
                furnitureListCreator.AddNonActiveFurniture(fm);
                furnitureListItemController?.RefreshList();
                seManager?.PlaySe(seManager.furniture_hide);
            }
            else if (player == null || player.Position.X < RoomMenuPanelManager.PLACING_REFUSE_X)
            {
                // Must run before the new piece joins the active list, because it hides active
                // pieces whose x exceeds 8.5 and moves them to the non-active list.
                furnitureListCreator.HideActiveInPlacingFurnitureArea();
                fm.Transform.Position = RoomMenuPanelManager.PLACING_POS;
                fm.Transform.LocalEulerAngles = Vector3.Zero;
                fm.GameObject.SetActive(true);
                furnitureListCreator.AddActiveFurniture(fm);
                furnitureListItemController?.RefreshList();
                roomMenuPanelManager?.CloseRoomMenuPanel();
                roomMenuPanelManager?.furnitureListPanel?.SetActive(false);
                toastPanelManager?.StartToast(fm.ShownName + MSG_PLACED, PLACED_TOAST_TIME_SPAN);
                seManager?.PlaySe(seManager.furniture_appear);
            }
            else
            {
                toastPanelManager?.StartToast(RoomMenuPanelManager.MSG_KEEP_AWAY);
            }
        }

        // Hidden directly rather than through ClosePanel, which would add the negative sound to an
        // accepted answer.
        GameObject.SetActive(false);
    }
}
