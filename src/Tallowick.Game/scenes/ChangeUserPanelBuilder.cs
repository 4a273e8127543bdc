/*
 * Creates the change-user window under a full-size holder, wires its fields and buttons to a
 * PanelChangeUserManager on that holder, and returns the manager with the window still hidden. The
 * manager's panelChangeUser field is the handle through which the window can be shown later.
 */
using System.Numerics;
using Tallowick.Engine.Core;
using Tallowick.Engine.UI;
using Tallowick.Game.Online;
using Tallowick.Game.Shell;

namespace Tallowick.Game.Scenes;

/// <summary>The developer's change-user panel of the settings scene: the id, the password and the change button.</summary>
public static class ChangeUserPanelBuilder
{
    public static PanelChangeUserManager Build(Transform parent, MsgPanelManager msgPanelManager)
    {
        var holder = GameObject.CreateUi("ChangeUser", parent).RectTransform!;
        holder.Stretch();
        // The manager sits on the holder, not on the window, so hiding the window does not
        // deactivate the object that has to open it again.
        var manager = holder.GameObject.AddComponent<PanelChangeUserManager>();
        manager.msgPanelManager = msgPanelManager;

        var panel = UiFactory.CreatePanel(holder, "PanelChangeUser", 900, 1000, "Change user");
        var window = UiFactory.WindowOf(panel);
        var note = UiFactory.CreateText(window, "TxtChangeUserNote", "Play as another existing player of this server.", 38, TextAnchor.MiddleCenter, UiPalette.TextMuted);
        note.RectTransform.TopRow(160, 110, 60, 60);
        manager.ifId = UiFactory.CreateInputField(window, "IfId", "User id");
        ((RectTransform)manager.ifId.Transform).Place(new Vector2(0.5f, 1), 700, 120, new Vector2(0, -300));
        manager.ifPs = UiFactory.CreateInputField(window, "IfPs", "Password");
        manager.ifPs.ContentType = InputContentType.Password;
        ((RectTransform)manager.ifPs.Transform).Place(new Vector2(0.5f, 1), 700, 120, new Vector2(0, -450));
        var change = UiFactory.CreateButton(window, "BtnStartChangeUser", "Change");
        ((RectTransform)change.Transform).Place(new Vector2(0.5f, 1), 480, 132, new Vector2(0, -620));
        change.OnClick.AddListener(manager.StartChangeUser);
        var close = PanelFootButton.Create(window, "BtnCloseChangeUser", "Close", 420, 50, style: UiButtonStyle.Secondary);
        close.OnClick.AddListener(manager.ClosePanel);
        // Registers the same button as the panel's own way to close, so closing by that route also
        // runs manager.ClosePanel.
        panel.CloseButton = close;
        panel.GameObject.SetActive(false);
        manager.panelChangeUser = panel.GameObject;
        return manager;
    }
}
