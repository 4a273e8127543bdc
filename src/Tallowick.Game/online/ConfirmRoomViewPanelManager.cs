using Tallowick.Engine.UI;

namespace Tallowick.Game.Online;

/// <summary>"View the room of … ?": opened from a row of the player lists; Yes starts the visit.</summary>
public sealed class ConfirmRoomViewPanelManager : VisitConfirmPanel
{
    public ViewRoomManager? viewRoomManager;
    public Text? txt;
    public IdInfo? idInfo;

    public void OpenPanel(IdInfo idInfo)
    {
        ArgumentNullException.ThrowIfNull(idInfo);
        this.idInfo = idInfo;
        txt?.Content = "View the room\nof\n" + idInfo.id + "?";
        Show();
    }

    /// <summary>The Yes button.</summary>
    public void StartViewRoom()
    {
        if (idInfo != null)
        {
            viewRoomManager?.StartViewRoom(idInfo);
        }
    }
}
