using System.Numerics;
using Tallowick.Engine.Core;
using Tallowick.Engine.UI;
using Tallowick.Game.Core;
using Tallowick.Game.Lottery;
using Tallowick.Game.Online;

namespace Tallowick.Game.Scenes;

/// <summary>
/// The draw's checking panel of the work scene: the draw's title, drawn numbers and Great Multiplier, the
/// progress text and a scrolling list with one row per prize tier, and a close button shown once the
/// draw is finished. The rows are copied from a hidden template when the scene starts.
/// </summary>
public static class ChusenShogoPanelBuilder
{
    public const float PanelWidth = 1000f;
    public const float PanelHeight = 1780f;
    public const float RowFontSize = 38f;

    private const float Inset = 36f;
    private const float HeadingFontSize = 32f;

    /// <summary>The welcome panel's deep gold: the bright one is hard to read on the cream window.</summary>
    private static readonly Color GreatMultiplierColor = Color.FromBytes(0xB8, 0x8A, 0x1A);

    public static ChusenShogoManager Build(Transform popups, WorkManager workManager)
    {
        var holder = GameObject.CreateUi("ChusenShogo", popups).RectTransform!;
        holder.Stretch();
        var manager = holder.GameObject.AddComponent<ChusenShogoManager>();
        manager.workManager = workManager;
        workManager.chusenShogoManager = manager;
        manager.startUpdatePrizeOnServer = info => Util.GetGeneralParam()?.GetComponent<HttpManager>()?.StartUpdatePrizeOnServer(info);

        var panel = UiFactory.CreatePanel(holder, "PanelChusenShogo", PanelWidth, PanelHeight);
        var window = UiFactory.WindowOf(panel);
        manager.txtKaiji = Line(window, "TxtKaiji", "Great Ball", 60, 40, 84, UiPalette.AccentDark);
        manager.txtTousenNum = Line(window, "TxtTousenNum", string.Empty, 58, 132, 80, UiPalette.TextDark);
        manager.txtGreatMultiplier = Line(window, "TxtGreatMultiplier", string.Empty, 40, 214, 60, GreatMultiplierColor);

        var progressBox = UiFactory.CreateRoundedBox(window, "ImgProgress", UiPalette.PanelAlt, 24);
        progressBox.RaycastTarget = false;
        progressBox.RectTransform.TopRow(290, 190, Inset, Inset);
        manager.txtProgress = UiFactory.CreateText(progressBox.Transform, "TxtProgress", string.Empty, 40, TextAnchor.MiddleCenter, UiPalette.TextDark);
        manager.txtProgress.RectTransform.Stretch(16, 8, 16, 8);

        // Column headings over the rows: the tier, its match and winning tickets, the prize each and won.
        var headings = UiFactory.CreateRoundedBox(window, "ImgResultHeadings", UiPalette.Backdrop, 16);
        headings.RaycastTarget = false;
        headings.RectTransform.TopRow(500, 64, Inset, Inset);
        Heading(headings.Transform, "TxtHeadingLeft", "Prize", TextAnchor.MiddleLeft, 0f, 0.26f);
        Heading(headings.Transform, "TxtHeadingCenter", "Tickets", TextAnchor.MiddleCenter, 0.26f, 0.56f);
        Heading(headings.Transform, "TxtHeadingRight", "Each / won", TextAnchor.MiddleRight, 0.56f, 1f);

        var scroll = UiFactory.CreateScrollView(window, "ScrollChusenShogoResult", UiPalette.PanelAlt);
        ((RectTransform)scroll.Transform).Stretch(Inset, 572, Inset, 200);
        UiFactory.AddEdgeScrollIndicator(scroll);
        var content = scroll.Content!;
        manager.scrollContentChusenShogoResultList = content;
        manager.chusenResultListUnit = ResultRow(content);

        var close = PanelFootButton.Create(window, "BtnCloseChusenShogoPanel", "Close", 480, 40);
        close.OnClick.AddListener(manager.CloseChusenShogoPanel);
        manager.closeChusenShogoPanelBtn = close.GameObject;

        // Esc presses the close button, so it closes the panel only when its button could: never while the tickets are being checked.
        panel.CloseButton = close;
        manager.chusenShogoPanel = panel.GameObject;
        panel.GameObject.SetActive(false);
        return manager;
    }

    private static Text Line(RectTransform window, string name, string content, float fontSize, float top, float height, Color color)
    {
        var text = UiFactory.CreateText(window, name, content, fontSize, TextAnchor.MiddleCenter, color);
        text.Wrap = false;
        text.RaycastTarget = false;
        text.RectTransform.TopRow(top, height, Inset, Inset);
        return text;
    }

    /// <summary>The row template: tier on the left, matches and counts in the middle, prizes and money on the right.</summary>
    private static GameObject ResultRow(RectTransform content)
    {
        var back = UiFactory.CreateImage(content, "ChusenResultUnit", Color.White);
        back.RaycastTarget = false;
        back.RectTransform.TopRow(0, ChusenShogoManager.ROW_HEIGHT_OTHER);
        var holder = back.GameObject.AddComponent<ChusenResultUnitUiHolder>();
        holder.imgBack = back;
        holder.txtLeft = RowText(back.Transform, "TxtLeft", TextAnchor.MiddleLeft, UiPalette.TextDark, 0f, 0.26f);
        holder.txtCenter = RowText(back.Transform, "TxtCenter", TextAnchor.MiddleCenter, UiPalette.TextDark, 0.26f, 0.56f);
        holder.txtRight = RowText(back.Transform, "TxtRight", TextAnchor.MiddleRight, UiPalette.AccentDark, 0.56f, 1f);
        return back.GameObject;
    }

    private static void Heading(Transform strip, string name, string content, TextAnchor anchor, float from, float to)
    {
        var text = RowText(strip, name, anchor, UiPalette.TextLight, from, to);
        text.Content = content;
        text.FontSize = HeadingFontSize;
    }

    private static Text RowText(Transform row, string name, TextAnchor anchor, Color color, float from, float to)
    {
        var text = UiFactory.CreateText(row, name, string.Empty, RowFontSize, anchor, color);
        text.Wrap = false;
        text.RaycastTarget = false;
        var rt = text.RectTransform;
        rt.AnchorMin = new Vector2(from, 0);
        rt.AnchorMax = new Vector2(to, 1);
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.SizeDelta = new Vector2(-48, -8);
        rt.AnchoredPosition = Vector2.Zero;
        return text;
    }
}
