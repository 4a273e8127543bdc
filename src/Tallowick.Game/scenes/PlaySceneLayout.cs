using System.Numerics;
using Tallowick.Engine.Core;
using Tallowick.Engine.UI;
using Tallowick.Game.Content;
using Tallowick.Game.Shell;

namespace Tallowick.Game.Scenes;

/// <summary>
/// What every play scene has: the persistent object (kept from an earlier scene when there is one),
/// a backdrop and title, the menu bar, the message panel and the toast. Scene builders put their own
/// content under <see cref="Content"/> and their panels under <see cref="Popups"/>.
/// </summary>
public sealed class PlaySceneLayout
{
    public const float HEADER_TOP = 36f;
    public const float HEADER_HEIGHT = 150f;

    private PlaySceneLayout(Canvas canvas, RectTransform content, Canvas popups, MsgPanelManager msg, ToastPanelManager toast, MenuPanelInstantiator menu)
    {
        Canvas = canvas;
        Content = content;
        Popups = popups;
        MsgPanel = msg;
        Toast = toast;
        Menu = menu;
    }

    public Canvas Canvas { get; }

    /// <summary>The area between the title and the menu bar.</summary>
    public RectTransform Content { get; }

    /// <summary>The layer above the menu bar for panels.</summary>
    public Canvas Popups { get; }

    public MsgPanelManager MsgPanel { get; }

    public ToastPanelManager Toast { get; }

    public MenuPanelInstantiator Menu { get; }

    public static PlaySceneLayout Build(string sceneName)
    {
        PersistentObjectBuilder.Build();
        var look = SceneLook.For(sceneName);
        var canvas = UiFactory.CreateCanvas();
        Backdrops.Fill(canvas.Transform, (look.Top, look.Bottom));

        var header = UiFactory.CreateRoundedBox(canvas.Transform, "Header", UiPalette.Panel.WithAlpha(0.94f), 32);
        header.RectTransform.TopRow(HEADER_TOP, HEADER_HEIGHT, 36, 36);
        header.RaycastTarget = false;
        var title = UiFactory.CreateText(header.Transform, "TxtTitle", look.Title, 68, TextAnchor.MiddleCenter, look.Accent);
        title.RectTransform.Stretch(24, 0, 24, 0);

        var content = GameObject.CreateUi("Content", canvas.Transform).RectTransform!;
        content.Stretch(0, HEADER_TOP + HEADER_HEIGHT + 24, 0, MenuPanelBuilder.BAR_HEIGHT + 24);

        var menu = MenuPanelBuilder.Build(sceneName);
        var popups = UiFactory.CreateCanvas("PopupCanvas", sortOrder: 20);
        var toast = BuildToast(popups.Transform);
        var msg = BuildMsgPanel(popups.Transform);
        var saveNotice = popups.GameObject.AddComponent<SaveProblemNotice>();
        saveNotice.msgPanelManager = msg;
        saveNotice.toastPanelManager = toast;
        return new PlaySceneLayout(canvas, content, popups, msg, toast, menu);
    }

    /// <summary>The message panel: a modal window with a text and an OK button, hidden until used.</summary>
    public static MsgPanelManager BuildMsgPanel(Transform parent)
    {
        var panel = UiFactory.CreatePanel(parent, "PanelMsg", 900, 620);
        var window = UiFactory.WindowOf(panel);
        var txt = UiFactory.CreateText(window, "TxtMsg", string.Empty, 46);
        txt.RectTransform.Stretch(60, 60, 60, 220);
        var ok = PanelFootButton.Create(window, "BtnClose", "OK", 420, 56);
        var manager = panel.GameObject.AddComponent<MsgPanelManager>();
        manager.txtMsg = txt;
        manager.window = window;
        manager.shadow = panel.GameObject.Find("Shadow")?.RectTransform;
        ok.OnClick.AddListener(manager.HidePanelMsg);
        panel.CloseButton = ok;
        panel.GameObject.SetActive(false);
        return manager;
    }

    /// <summary>The toast, above the menu bar; a taller one for messages of several lines.</summary>
    internal static ToastPanelManager BuildToast(Transform parent, float height = 120f, float bottom = MenuPanelBuilder.BAR_HEIGHT + 60)
    {
        var go = GameObject.CreateUi("Toast", parent);
        go.RectTransform!.Place(new Vector2(0.5f, 0), 900, height, new Vector2(0, bottom));
        var bg = UiFactory.CreateRoundedBox(go.Transform, "BgImg", ToastPanelManager.COLOR_BG_IMG_START, 60);
        bg.RectTransform.Stretch();
        bg.RaycastTarget = false;
        var txt = UiFactory.CreateText(go.Transform, "TxtToast", string.Empty, 44, TextAnchor.MiddleCenter, ToastPanelManager.COLOR_TXT_START);
        txt.RectTransform.Stretch(30, 0, 30, 0);
        txt.RaycastTarget = false;
        var toast = go.AddComponent<ToastPanelManager>();
        toast.bgImg = bg;
        toast.txtToast = txt;
        return toast;
    }
}
