namespace Tallowick.Game.Online;

/// <summary>"End the visit?": the visit panel's end button opens it; Yes goes back to the player's own room.</summary>
public sealed class ConfirmEndViewRoomPanelManager : VisitConfirmPanel
{
    public ViewRoomManager? viewRoomManager;

    public void OpenPanel() => Show();

    /// <summary>The Yes button.</summary>
    public void EndViewRoom() => viewRoomManager?.EndViewRoom();
}
