/*
 * Builds the panel for picking a ticket's numbers by hand and hands its parts to
 * LotteryBuySelfManager. From top to bottom the window holds the draw's title, the scrolling slip,
 * the chosen-ticket strip and the close button. The slip gets one template for each kind of row,
 * and a template with controls carries a component through which they are reached. The templates
 * are all made at top 0 with only their height set, so placing the copies is left to the manager.
 */
using System.Numerics;
using Tallowick.Engine.Core;
using Tallowick.Engine.UI;
using Tallowick.Game.Lottery;

namespace Tallowick.Game.Scenes;

/// <summary>
/// The hand-pick panel of the lottery scene: the draw as its title, a scrolling slip with the row
/// templates its manager copies (caption, a row of eight round number switches, spacer, Great Bet row,
/// button row), the chosen ticket on a dark strip below it and a close button.
/// </summary>
public static class LotteryBuySelfPanelBuilder
{
    public const float PanelWidth = 1000f;
    public const float PanelHeight = 1800f;
    public const int NumsPerRow = 8;
    public const float NumSize = 96f;
    /// <summary>
    /// Distance from one number's left edge to the next, which leaves 14 between switches. Eight of
    /// them take 880 of the 936 in ContentWidth, so a larger pitch or more numbers must still fit
    /// that.
    /// </summary>
    public const float NumPitch = 110f;

    private const float Inset = 32f;
    private const float ContentWidth = PanelWidth - Inset * 2;

    /// <summary>
    /// The holder carries the manager and stays active; only the panel inside it is hidden at the
    /// end.
    /// </summary>
    public static LotteryBuySelfManager Build(Transform popups, LotterySceneManager scene)
    {
        var holder = GameObject.CreateUi("LotteryBuySelf", popups).RectTransform!;
        holder.Stretch();
        var manager = holder.GameObject.AddComponent<LotteryBuySelfManager>();
        manager.lotterySceneManager = scene;

        var panel = UiFactory.CreatePanel(holder, "PanelBuySelf", PanelWidth, PanelHeight);
        var window = UiFactory.WindowOf(panel);
        manager.txtBuySelfKaiji = UiFactory.CreateText(window, "TxtBuySelfKaiji", "Great Ball\n1/20/2000", 54, TextAnchor.MiddleCenter, UiPalette.AccentDark);
        manager.txtBuySelfKaiji.RectTransform.TopRow(30, 150, 40, 40);

        // Its edges leave 196 above, clear of the title that ends at 180, and 350 below, clear of
        // the strip that ends 320 from the foot.
        var scroll = UiFactory.CreateScrollView(window, "ScrollBuySelf", UiPalette.PanelAlt);
        ((RectTransform)scroll.Transform).Stretch(Inset, 196, Inset, 350);
        // The Great numbers and the buy button lie below the fold: the bar says there is more.
        UiFactory.AddEdgeScrollIndicator(scroll);
        var content = scroll.Content!;
        manager.rowCaption = Caption(content);
        manager.rowChooseNums = ChooseNums(content);
        manager.rowBlank = Blank(content);
        manager.rowFooter = Footer(content);
        manager.rowFooter2 = Footer2(content);

        var strip = UiFactory.CreateRoundedBox(window, "ImgBuySelfChosen", UiPalette.Backdrop, 24);
        strip.RaycastTarget = false;
        // Starts 196 from the foot, above the close button, which takes 40 to 172.
        strip.RectTransform.Place(new Vector2(0.5f, 0), ContentWidth, 124, new Vector2(0, 196));
        var caption = UiFactory.CreateText(strip.Transform, "TxtBuySelfChosenLabel", "Your ticket", 30, TextAnchor.MiddleLeft, UiPalette.TextMuted);
        caption.Wrap = false;
        caption.RectTransform.Stretch(32, 0, 0, 0);
        manager.txtBuySelfChosen = UiFactory.CreateText(strip.Transform, "TxtBuySelfChosen", string.Empty, 50, TextAnchor.MiddleRight, UiPalette.TextLight);
        manager.txtBuySelfChosen.Wrap = false;
        manager.txtBuySelfChosen.RectTransform.Stretch(200, 0, 36, 0);

        var close = UiFactory.CreateButton(window, "BtnClosePanelBuySelf", "Close", UiButtonStyle.Secondary);
        ((RectTransform)close.Transform).Place(new Vector2(0.5f, 0), 420, 132, new Vector2(0, 40));
        close.OnClick.AddListener(manager.ClosePanelBuySelf);
        panel.CloseButton = close;
        panel.GameObject.SetActive(false);

        manager.buySelfScrollContent = content;
        manager.panelBuySelf = panel.GameObject;
        manager.scrollRectBuySelf = scroll;
        return manager;
    }

    private static GameObject Caption(RectTransform content)
    {
        var row = GameObject.CreateUi("RowCaption", content).RectTransform!;
        row.TopRow(0, 96);
        var text = UiFactory.CreateText(row, "TxtCaption", string.Empty, 46, TextAnchor.MiddleLeft, UiPalette.AccentDark);
        text.Wrap = false;
        text.RectTransform.Stretch(36, 16, 36, 0);
        return row.GameObject;
    }

    /// <summary>Eight round switches in a row, centred; each a ring, a face, a disc shown while on, and its number.</summary>
    private static GameObject ChooseNums(RectTransform content)
    {
        var row = GameObject.CreateUi("RowChooseNums", content).RectTransform!;
        row.TopRow(0, NumPitch);
        var rowHolder = row.GameObject.AddComponent<LotteryChooseNumRowHolder>();
        var toggles = new Toggle[NumsPerRow];
        var labels = new Text[NumsPerRow];
        // Left edge of the first switch: half the spare width, (936 - 880) / 2 = 28, plus half the
        // space between switches, 7, gives 35. The last one starts at 35 + 7 * 110 = 805 and ends
        // at 901, which leaves 35 on the right as well.
        var left = (ContentWidth - NumsPerRow * NumPitch) / 2 + (NumPitch - NumSize) / 2;
        for (var i = 0; i < NumsPerRow; i++)
        {
            var go = GameObject.CreateUi("TglNum", row);
            go.RectTransform!.Place(new Vector2(0, 0.5f), NumSize, NumSize, new Vector2(left + i * NumPitch, 0));
            // The ring sits on the switch's own object and is the graphic that takes the taps;
            // face, disc and label let them through. It shows as a border 4 wide because the face
            // is inset by 4.
            var ring = go.AddComponent<Image>();
            ring.Sprite = UiSprites.Circle;
            ring.Color = UiPalette.FieldBorder;
            var face = UiFactory.CreateImage(go.Transform, "Face", UiPalette.Field, UiSprites.Circle);
            face.RaycastTarget = false;
            face.RectTransform.Stretch(4, 4, 4, 4);
            // The same size as the face and made after it, so that it covers the face while on;
            // the label comes last to stay readable on both.
            var disc = UiFactory.CreateImage(go.Transform, "Checkmark", UiPalette.Accent, UiSprites.Circle);
            disc.RaycastTarget = false;
            disc.RectTransform.Stretch(4, 4, 4, 4);
            var label = UiFactory.CreateText(go.Transform, "Label", "0", 42, TextAnchor.MiddleCenter, UiPalette.TextDark);
            label.Wrap = false;
            label.RaycastTarget = false;
            label.RectTransform.Stretch();
            var tgl = go.AddComponent<Toggle>();
            tgl.TargetGraphic = ring;
            tgl.Checkmark = disc;
            var look = go.AddComponent<LotteryNumTglLook>();
            look.toggle = tgl;
            look.label = label;
            look.face = face;
            toggles[i] = tgl;
            labels[i] = label;
        }

        // Both arrays run from left to right with a shared index: label i belongs to toggle i.
        rowHolder.numToggles = toggles;
        rowHolder.numTglTxt = labels;
        return row.GameObject;
    }

    private static GameObject Blank(RectTransform content)
    {
        var row = GameObject.CreateUi("RowBlank", content).RectTransform!;
        row.TopRow(0, 36);
        return row.GameObject;
    }

    private static GameObject Footer(RectTransform content)
    {
        var row = GameObject.CreateUi("RowFooter", content).RectTransform!;
        row.TopRow(0, 150);
        var footer = row.GameObject.AddComponent<LotteryBuySelfFooterManager>();
        // The price is written into the label, and the note in the prize panel states it too, so
        // the two texts must change together.
        footer.tglGreatBet = UiFactory.CreateToggle(row, "TglBuySelfGreatBet", "Great Bet  (C 3 a ticket)");
        ((RectTransform)footer.tglGreatBet.Transform).Place(new Vector2(0, 0.5f), 800, 96, new Vector2(44, 0));
        return row.GameObject;
    }

    private static GameObject Footer2(RectTransform content)
    {
        var row = GameObject.CreateUi("RowFooter2", content).RectTransform!;
        row.TopRow(0, 190);
        var footer = row.GameObject.AddComponent<LotteryBuySelfFooter2Manager>();
        // Within a width of 936 this button takes 36 to 168, the buy button 188 to 748 and the
        // next button 768 to 900, each 20 apart.
        footer.btnPrev = UiFactory.CreateButton(row, "BtnPrev", "<", UiButtonStyle.Secondary);
        ((RectTransform)footer.btnPrev.Transform).Place(new Vector2(0, 0.5f), 132, 132, new Vector2(36, 0));
        footer.btnBuy = UiFactory.CreateButton(row, "BtnBuySelf", "Buy this ticket");
        ((RectTransform)footer.btnBuy.Transform).Place(new Vector2(0.5f, 0.5f), 560, 132);
        // Recolours the factory's button through its children by name. The lookups assume that
        // each child and its component exist; a renamed child would end the build with a null
        // reference.
        footer.btnBuy.GameObject.Find("Background")!.GetComponent<Image>()!.Color = UiPalette.Gold;
        footer.btnBuy.GameObject.Find("Label")!.GetComponent<Text>()!.Color = UiPalette.TextDark;
        footer.btnNext = UiFactory.CreateButton(row, "BtnNext", ">", UiButtonStyle.Secondary);
        ((RectTransform)footer.btnNext.Transform).Place(new Vector2(1, 0.5f), 132, 132, new Vector2(-36, 0));
        return row.GameObject;
    }
}
