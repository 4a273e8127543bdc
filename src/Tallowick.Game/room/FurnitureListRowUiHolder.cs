using Tallowick.Engine.Core;
using Tallowick.Engine.UI;

namespace Tallowick.Game.Room;

/// <summary>One row of the owned-furniture list: the piece's thumbnail and name; a tap asks to place or remove it.</summary>
public sealed class FurnitureListRowUiHolder : Component
{
    public Text? txtName;
    public Image? imgThmbnail;
    public FurnitureManager? furnitureManager;
    public ConfirmFurnitureActivePanelManager? confirmFurnitureActivePanelManager;

    public void OnItemClickListener()
    {
        if (furnitureManager != null)
        {
            confirmFurnitureActivePanelManager?.OpenPanel(furnitureManager);
        }
    }
}
