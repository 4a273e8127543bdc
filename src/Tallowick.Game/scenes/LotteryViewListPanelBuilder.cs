/*
 * Builds the full-screen ticket list and ties it to two managers: the list manager created here,
 * which steps through the draws, and the scene manager passed in, which handles the winners
 * switch. Build fills the window from the top down and adds the discard panel last, since that
 * must cover the list. One row is built as a template and given to InfiniteScroll with a fixed row
 * count, so row objects do not grow in number with the tickets. The caller gets the list manager
 * back to bind its own button to.
 */
using System.Numerics;
using Tallowick.Engine.Core;
using Tallowick.Engine.UI;
using Tallowick.Game.Content;
using Tallowick.Game.Lottery;
using Tallowick.Game.Shell;

namespace Tallowick.Game.Scenes;

/// <summary>
/// The lottery scene's ticket list: a full-screen panel with the draw date between the step buttons,
/// the ticket count and the winning-numbers switch, a body that shows either the recycling ticket list
/// or the winners view, and the discard and close buttons; the discard panels open over it.
/// </summary>
public static class LotteryViewListPanelBuilder
{
    public const float PanelWidth = 1040f;
    public const float PanelHeight = 1860f;

    /// <summary>A multiple of 8, so row positions stay exact far down a list of 300,000 tickets.</summary>
    public const float RowHeight = 120f;

    /// <summary>Enough rows to cover the view plus the two rows the ring turns behind.</summary>
    public const int RowCount = 15;

    private const float Inset = 32f;
    /// <summary>
    /// The body is what remains between the rows above and the buttons below. The count row ends at
    /// 356 and the foot buttons reach 40 + 132 = 172, so gaps of 16 and 32 are left. The view is
    /// 1860 - 372 - 204 = 1284 high, or 10.7 rows of 120, so at most 12 rows are even partly in
    /// view; with two behind, RowCount has to be at least 14.
    /// </summary>
    private const float BodyTop = 372f;
    private const float BodyBottom = 204f;

    public static LotteryViewListManager Build(Transform popups, LotterySceneManager scene)
    {
        var manager = new GameObject("LotteryViewListManager").AddComponent<LotteryViewListManager>();
        manager.lotterySceneManager = scene;

        var panel = UiFactory.CreatePanel(popups, "PanelLotteryList", PanelWidth, PanelHeight);
        var window = UiFactory.WindowOf(panel);
        BuildHeader(window, manager);
        BuildCountRow(window, manager, scene);

        var body = GameObject.CreateUi("LotteryListBody", window).RectTransform!;
        body.Stretch(Inset, BodyTop, Inset, BodyBottom);
        // Both views fill the same body. The scene manager gets the two panels because the winners
        // switch reports to it; the list manager gets the winners view's own manager.
        scene.panelViewLotteryList = BuildList(body, manager);
        var winners = WinnersViewPanelBuilder.Build(body);
        scene.panelWinningNumbers = winners.Panel;
        manager.winnersViewListManager = winners.Manager;

        var discardBtn = UiFactory.CreateButton(window, "BtnDiscardLottery", "Discard tickets", UiButtonStyle.Danger);
        ((RectTransform)discardBtn.Transform).Place(Vector2.Zero, 480, 132, new Vector2(40, 40));
        manager.btnDiscardLottery = discardBtn;
        var close = UiFactory.CreateButton(window, "BtnHideLotteryList", "Close", UiButtonStyle.Secondary);
        ((RectTransform)close.Transform).Place(new Vector2(1, 0), 420, 132, new Vector2(-40, 40));
        close.OnClick.AddListener(manager.HideLotteryList);
        panel.CloseButton = close;
        panel.GameObject.SetActive(false);
        manager.panelLotteryList = panel.GameObject;

        // The discard panel needs the manager, and the button needs the finished panel for its
        // click, so the binding waits until here. Being built after the list panel also puts it on
        // top.
        var discard = LotteryDiscardPanelBuilder.Build(popups, manager);
        discardBtn.OnClick.AddListener(discard.OpenPanelDiscardLottery);
        return manager;
    }

    /// <summary>The draw date on a dark strip, with the step buttons at its ends.</summary>
    private static void BuildHeader(RectTransform window, LotteryViewListManager manager)
    {
        var strip = UiFactory.CreateRoundedBox(window, "ImgLotteryListHeader", UiPalette.Backdrop, 28);
        strip.RaycastTarget = false;
        strip.RectTransform.TopRow(Inset, 200, Inset, Inset);
        var caption = UiFactory.CreateText(strip.Transform, "TxtKaijiLabel", "Great Ball draw", 34, TextAnchor.MiddleCenter, UiPalette.TextMuted);
        caption.Wrap = false;
        // The side insets of 200 keep the text clear of the step buttons, which sit 30 in and are
        // 140 wide, so they end at 170.
        caption.RectTransform.TopRow(22, 50, 200, 200);
        manager.txtKaiji = UiFactory.CreateText(strip.Transform, "TxtListKaiji", "2000/01/20", 72, TextAnchor.MiddleCenter, UiPalette.Gold);
        manager.txtKaiji.Wrap = false;
        manager.txtKaiji.RectTransform.TopRow(72, 104, 200, 200);

        manager.btnPrevKaiji = StepButton(strip.RectTransform, "BtnPrevKaiji", "<", new Vector2(0, 0.5f), new Vector2(30, 0));
        manager.btnPrevKaiji.OnClick.AddListener(manager.DispPrevLotteryList);
        manager.btnNextKaiji = StepButton(strip.RectTransform, "BtnNextKaiji", ">", new Vector2(1, 0.5f), new Vector2(-30, 0));
        manager.btnNextKaiji.OnClick.AddListener(manager.DispNextLotteryList);
    }

    private static Button StepButton(RectTransform strip, string name, string label, Vector2 anchor, Vector2 offset)
    {
        var button = UiFactory.CreateButton(strip, name, label, UiButtonStyle.Secondary);
        ((RectTransform)button.Transform).Place(anchor, 140, 140, offset);
        button.GameObject.Find("Label")!.GetComponent<Text>()!.FontSize = 64;
        return button;
    }

    private static void BuildCountRow(RectTransform window, LotteryViewListManager manager, LotterySceneManager scene)
    {
        // Room for "300,000 / 300,000 tickets" beside the switch.
        manager.txtTicketMaisu = UiFactory.CreateText(window, "TxtTicketMaisu", "0 tickets", 46, TextAnchor.MiddleLeft, UiPalette.TextDark);
        manager.txtTicketMaisu.Wrap = false;
        manager.txtTicketMaisu.RectTransform.Place(new Vector2(0, 1), 640, 100, new Vector2(44, -256));

        var tgl = UiFactory.CreateToggle(window, "TglWinningNumbers", "Winners");
        ((RectTransform)tgl.Transform).Place(new Vector2(1, 1), 290, 96, new Vector2(-40, -258));
        tgl.GameObject.Find("Label")!.GetComponent<Text>()!.Wrap = false;
        tgl.OnValueChanged.AddListener(_ => scene.TglViewWinningNumbersOvc());
        // Both managers hold the same switch, so a state set through one is seen by the other.
        scene.tglViewWinningNumbers = tgl;
        manager.tglWinningNumbers = tgl;
    }

    /// <summary>The scroll view with the row template that the recycling list copies.</summary>
    private static GameObject BuildList(RectTransform body, LotteryViewListManager manager)
    {
        var scroll = UiFactory.CreateScrollView(body, "PanelViewLotteryList", UiPalette.PanelAlt);
        ((RectTransform)scroll.Transform).Stretch();
        var content = scroll.Content!;

        var row = UiFactory.CreateImage(content, "RowLotteryViewList", UiPalette.Field);
        row.RectTransform.TopRow(0, RowHeight);
        var line = UiFactory.CreateImage(row.Transform, "ImgLine", UiPalette.FieldBorder);
        line.RaycastTarget = false;
        line.RectTransform.Place(new Vector2(0.5f, 0), 0, 2);
        // Replaces the centred anchor that Place set, so it has to come after it. With the anchors
        // at both lower corners, a SizeDelta width of 0 means exactly as wide as the row, and 2 is
        // the line's height.
        line.RectTransform.AnchorMin = Vector2.Zero;
        line.RectTransform.AnchorMax = new Vector2(1, 0);
        line.RectTransform.SizeDelta = new Vector2(0, 2);
        var holder = row.AddComponent<LotteryViewListItemHolder>();
        holder.txtLotteryNum = UiFactory.CreateText(row.Transform, "TxtLotteryNum", string.Empty, 52, TextAnchor.MiddleLeft, UiPalette.TextDark);
        holder.txtLotteryNum.Wrap = false;
        holder.txtLotteryNum.RectTransform.Stretch(36, 0, 230, 0);
        holder.txtLotteryPrize = UiFactory.CreateText(row.Transform, "TxtLotteryPrize", string.Empty, 46, TextAnchor.MiddleRight, UiPalette.AccentDark);
        holder.txtLotteryPrize.Wrap = false;
        holder.txtLotteryPrize.RectTransform.Place(new Vector2(1, 0.5f), 210, RowHeight, new Vector2(-32, 0));
        holder.imgBack = row;
        holder.colorBack = UiPalette.Field;
        // Moves each channel 16% of the way from the normal row colour to gold. The holder keeps
        // both colours because a row is reused for other tickets and must be able to turn back.
        holder.colorBackWon = Color.Lerp(UiPalette.Field, UiPalette.Gold, 0.16f);
        // The Great Ball mark, in the matched Great number's own colour.
        holder.imgGreatHit = UiFactory.CreateImage(row.Transform, "ImgGreatHit", Color.FromBytes(0xFF, 0x44, 0x00), MenuIcons.For(SceneNames.LotteryScene));
        holder.imgGreatHit.RaycastTarget = false;
        // Ends 256 from the right edge, 14 clear of the prize text, whose box reaches 32 + 210 =
        // 242. It is hidden in the template, so fresh copies start without the mark.
        holder.imgGreatHit.RectTransform.Place(new Vector2(1, 0.5f), 60, 60, new Vector2(-256, 0));
        holder.imgGreatHit.GameObject.SetActive(false);

        // A child of the scroll view, not of its content, so the message stays put when the list
        // scrolls and is not among the rows.
        var empty = UiFactory.CreateText(scroll.Transform, "TxtEmptyList", string.Empty, 46, TextAnchor.MiddleCenter, UiPalette.TextMuted);
        empty.RaycastTarget = false;
        empty.RectTransform.Stretch(80, 0, 80, 0);
        empty.GameObject.SetActive(false);
        manager.txtEmptyList = empty;

        // Goes on the content object, the parent of the template row. The count below is of row
        // objects, not tickets: the same 15 are moved and refilled as the list scrolls.
        var list = content.GameObject.AddComponent<InfiniteScroll>();
        list.itemPrototype = row.GameObject;
        list.instantateItemCount = RowCount;
        var controller = content.GameObject.AddComponent<LotteryViewListItemController>();
        controller.lotteryViewListManager = manager;

        manager.scrollContent = content;
        manager.itemPrototype = row.GameObject;
        manager.infiniteScroll = list;
        manager.scrollRectOfList = scroll;
        UiFactory.AddEdgeScrollIndicator(scroll);
        return scroll.GameObject;
    }
}
