/*
 * Lays out the lottery buying screen in code and wires it to its managers. Build creates the
 * managers first, then stacks the cards by passing a running top edge from one helper to the next,
 * while the helpers store the controls in LotterySceneManager or LotteryBuyManager fields. Clicks
 * and value changes are bound to manager methods. Popups share one parent and are built in the
 * order in which they must cover one another. Later steps read fields that earlier ones filled, so
 * the order of calls in Build matters.
 */
using System.Numerics;
using Tallowick.Engine.Audio;
using Tallowick.Engine.Core;
using Tallowick.Engine.UI;
using Tallowick.Game.Lottery;
using Tallowick.Game.Shell;

namespace Tallowick.Game.Scenes;

/// <summary>
/// The lottery scene's buying screen: the date and money, the next draw with its jackpot and the prize
/// table button, the buying card with its switches, count field and buttons, and the confirmation and
/// progress panels.
/// </summary>
public sealed class LotterySceneBuilder : ISceneBuilder
{
    private const float Margin = 36f;
    private const float CardGap = 28f;

    public string SceneName => SceneNames.LotteryScene;

    /// <summary>
    /// An iterator: nothing is built until the caller starts enumerating, and each yield hands back
    /// control with a rising fraction that ends at 1. It has to be run to the end; stopping at 0.7
    /// would leave the cards standing but the ticket list, the number picker and the confirmation
    /// and progress panels unbuilt.
    /// </summary>
    public IEnumerable<float> Build(Scene scene)
    {
        var layout = PlaySceneLayout.Build(SceneName);
        var go = new GameObject("LotterySceneManager");
        var manager = go.AddComponent<LotterySceneManager>();
        manager.bgmAs = go.AddComponent<AudioSource>();
        var buy = new GameObject("LotteryBuyManager").AddComponent<LotteryBuyManager>();
        buy.lotterySceneManager = manager;
        var rule = LotteryRulePanelBuilder.Build(layout.Popups.Transform);
        yield return 0.4f;

        // Each helper returns its card's lower edge, and the gap is added here. The status card
        // spans 0 to 170, the draw card 198 to 528 and the buying card 556 to 1310, so the My
        // tickets button starts at 1338. Changing one height moves everything below it.
        var top = BuildStatus(layout.Content, manager, 0);
        top = BuildDraw(layout.Content, manager, rule, top + CardGap);
        top = BuildBuyCard(layout.Content, manager, top + CardGap);
        buy.tglGreatBet = manager.tglGreatBet;
        yield return 0.7f;

        // Under the buying panels; the discard panels open over it.
        var list = LotteryViewListPanelBuilder.Build(layout.Popups.Transform, manager);
        BuildMyTicketsButton(layout.Content, list, top + CardGap);

        // Under the confirmation and progress panels, which open over it.
        var self = LotteryBuySelfPanelBuilder.Build(layout.Popups.Transform, manager);
        // BuildBuyCard made this button, but its click can only be bound here, once the picker
        // panel exists. The null-forgiving mark relies on that earlier call.
        manager.selfBuyBtn!.OnClick.AddListener(self.OpenPanelBuySelf);
        buy.lotteryBuySelfManager = self;
        buy.lotteryBuySelfList = self.GetBuyLotteryList();
        BuildConfirmPanel(layout.Popups.Transform, manager, buy);
        BuildProgressPanel(layout.Popups.Transform, buy);
        yield return 1f;
    }

    private static float BuildStatus(RectTransform content, LotterySceneManager manager, float top)
    {
        const float height = 170f;
        var card = Card(content, "StatusCard", top, height);
        // Place anchors the box to a corner and then offsets it. From (0, 1), the top left, inward
        // means positive x and negative y; from (1, 1), the top right, both offsets are negative.
        Label(card, "TxtDayLabel", "Today", TextAnchor.UpperLeft).RectTransform.Place(new Vector2(0, 1), 420, 50, new Vector2(44, -22));
        manager.txtDay = UiFactory.CreateText(card, "TxtDay", "1/1/2000", 64, TextAnchor.UpperLeft, UiPalette.TextDark);
        manager.txtDay.Wrap = false;
        manager.txtDay.RectTransform.Place(new Vector2(0, 1), 440, 84, new Vector2(44, -70));
        Label(card, "TxtMoneyLabel", "Money", TextAnchor.UpperRight).RectTransform.Place(new Vector2(1, 1), 520, 50, new Vector2(-44, -22));
        manager.txtMoney = UiFactory.CreateText(card, "TxtMoney", "C 0", 64, TextAnchor.UpperRight, UiPalette.AccentDark);
        manager.txtMoney.Wrap = false;
        manager.txtMoney.RectTransform.Place(new Vector2(1, 1), 560, 84, new Vector2(-44, -70));
        return top + height;
    }

    /// <summary>The next draw: its date, the jackpot in gold, and the button that opens the prize table.</summary>
    private static float BuildDraw(RectTransform content, LotterySceneManager manager, LotteryRulePanelManager rule, float top)
    {
        const float height = 330f;
        var card = Card(content, "DrawCard", top, height);
        Label(card, "TxtKaijiLabel", "Next draw", TextAnchor.UpperLeft).RectTransform.Place(new Vector2(0, 1), 420, 50, new Vector2(44, -22));
        manager.txtKaiji = UiFactory.CreateText(card, "TxtKaiji", "Great Ball\n1/20/2000", 50, TextAnchor.UpperLeft, UiPalette.TextDark);
        manager.txtKaiji.RectTransform.Place(new Vector2(0, 1), 600, 140, new Vector2(44, -72));
        // Gold reads poorly on paper, so the jackpot sits on a dark strip of its own.
        var strip = UiFactory.CreateRoundedBox(card, "ImgJackpot", UiPalette.Backdrop, 24);
        strip.RaycastTarget = false;
        strip.RectTransform.Place(new Vector2(0.5f, 0), 936, 112, new Vector2(0, 28));
        manager.txtNextJackpot = UiFactory.CreateText(strip.Transform, "TxtNextJackpot", "Jackpot : C 30,000,000", 64, TextAnchor.MiddleCenter, UiPalette.Gold);
        manager.txtNextJackpot.Wrap = false;
        manager.txtNextJackpot.RectTransform.Stretch(20, 0, 20, 0);

        var prizes = UiFactory.CreateButton(card, "BtnOpenPanelRule", "i  Prizes", UiButtonStyle.Secondary);
        ((RectTransform)prizes.Transform).Place(new Vector2(1, 1), 300, 110, new Vector2(-36, -36));
        prizes.OnClick.AddListener(rule.OpenPanelRule);
        return top + height;
    }

    private static float BuildBuyCard(RectTransform content, LotterySceneManager manager, float top)
    {
        // Sized to the rows below: the heading ends at 104, the switches span 124 to 220 and 236
        // to 332, the price note 346 to 402 and the quick-buy parts 412 to 710, which leaves 44
        // under them. A new row means moving those after it and raising this height.
        const float height = 754f;
        var card = Card(content, "BuyCard", top, height);
        var heading = UiFactory.CreateText(card, "TxtBuyHeading", "Buy tickets", 52, TextAnchor.MiddleLeft, UiPalette.AccentDark);
        heading.Wrap = false;
        heading.RectTransform.TopRow(28, 76, 44, 44);

        manager.tglGreatBet = UiFactory.CreateToggle(card, "TglGreatBet", "Great Bet  (C 3 a ticket)");
        ((RectTransform)manager.tglGreatBet.Transform).Place(new Vector2(0, 1), 900, 96, new Vector2(44, -124));
        // The handler is not passed the new value, so it has to get the state from the switch
        // itself, which the manager already holds by now.
        manager.tglGreatBet.OnValueChanged.AddListener(_ => manager.GreatBetTglOvc());
        manager.tglQuickBuy = UiFactory.CreateToggle(card, "TglQuickBuy", "Quick buy  (random numbers)");
        ((RectTransform)manager.tglQuickBuy.Transform).Place(new Vector2(0, 1), 900, 96, new Vector2(44, -236));
        manager.tglQuickBuy.OnValueChanged.AddListener(_ => manager.QuickBuyTglOvc());
        var price = Label(card, "TxtPriceNote", "A ticket costs C 2, or C 3 with Great Bet.", TextAnchor.MiddleLeft);
        price.RectTransform.TopRow(346, 56, 44, 44);

        var parts = GameObject.CreateUi("QuickBuyParts", card).RectTransform!;
        // This group shares the card's lower part with the Pick my numbers button: its own Buy
        // button covers 600 to 710, the other one 594 to 714. Only one of them can be usefully
        // shown at a time, so the group is handed over as a single object that can be switched on
        // and off whole.
        parts.TopRow(412, 298, 0, 0);
        manager.quickBuyParts = parts.GameObject;
        var field = UiFactory.CreateInputField(parts, "InputfBuyMaisu", "Tickets (1 - 30,000)");
        field.ContentType = InputContentType.IntegerNumber;
        // Limits length, not value: 30000 just fits, and so does 99999. A ticket maximum of six
        // digits would need this raised too.
        field.CharacterLimit = 5;
        ((RectTransform)field.Transform).Place(new Vector2(0, 1), 600, 120, new Vector2(44, 0));
        field.OnValueChanged.AddListener(_ => manager.InputFieldMaisuBuyOvc());
        manager.inputfBuyMaisu = field;
        var max = UiFactory.CreateButton(parts, "BtnMax", "Max", UiButtonStyle.Secondary);
        ((RectTransform)max.Transform).Place(new Vector2(1, 1), 280, 120, new Vector2(-44, 0));
        max.OnClick.AddListener(manager.MaxBtnOcl);
        var quick = UiFactory.CreateButton(parts, "BtnQuickBuy", "Buy");
        // A little shorter than the slip's button, so the hint over it keeps a clear gap.
        ((RectTransform)quick.Transform).Place(new Vector2(0.5f, 0), 940, 110, new Vector2(0, 0));
        Gold(quick);
        quick.OnClick.AddListener(manager.QuickBuy);
        var hint = UiFactory.CreateText(parts, "TxtQuickBuyHint", string.Empty, 32, TextAnchor.MiddleLeft, UiPalette.TextMuted);
        hint.Wrap = false;
        hint.RaycastTarget = false;
        // Measured inside the group, the field ends at 120, the hint runs from 122 to 170 and the
        // 110-high Buy button begins at 188, leaving 18 clear. A 120-high button would leave only
        // 8.
        hint.RectTransform.TopRow(122, 48, 52, 44);
        var hinter = parts.GameObject.AddComponent<QuickBuyHint>();
        hinter.lotterySceneManager = manager;
        hinter.txtHint = hint;

        // Hand-picking opens its own panel; until the player has C 2 it stays disabled.
        var self = UiFactory.CreateButton(card, "BtnSelfBuy", "Pick my numbers");
        ((RectTransform)self.Transform).Place(new Vector2(0.5f, 0), 940, 120, new Vector2(0, 40));
        Gold(self);
        manager.selfBuyBtn = self;
        return top + height;
    }

    /// <summary>Opens the ticket list on the next draw.</summary>
    private static void BuildMyTicketsButton(RectTransform content, LotteryViewListManager list, float top)
    {
        var button = UiFactory.CreateButton(content, "BtnDispLotteryList", "My tickets");
        ((RectTransform)button.Transform).TopRow(top, 124, Margin, Margin);
        button.OnClick.AddListener(list.DispLotteryList);
    }

    private static void BuildConfirmPanel(Transform popups, LotterySceneManager manager, LotteryBuyManager buy)
    {
        var panel = UiFactory.CreatePanel(popups, "PanelBuyConfirm", 900, 900, "Confirm");
        var window = UiFactory.WindowOf(panel);
        manager.txtBuyConfirm = UiFactory.CreateText(window, "TxtBuyConfirm", string.Empty, 48, TextAnchor.MiddleCenter, UiPalette.TextDark);
        // Keeps 230 free at the bottom. The buttons reach 60 + 132 = 192, so 38 stay between them
        // and the text. Each is 360 wide and centred 200 off the middle, so they stand 40 apart.
        manager.txtBuyConfirm.RectTransform.Stretch(60, 170, 60, 230);
        var cancel = UiFactory.CreateButton(window, "BtnClosePanelBuyConfirm", "Cancel", UiButtonStyle.Secondary);
        ((RectTransform)cancel.Transform).Place(new Vector2(0.5f, 0), 360, 132, new Vector2(-200, 60));
        cancel.OnClick.AddListener(manager.ClosePanelBuyConfirm);
        var ok = UiFactory.CreateButton(window, "BtnStartBuyLottery", "Buy");
        ((RectTransform)ok.Transform).Place(new Vector2(0.5f, 0), 360, 132, new Vector2(200, 60));
        Gold(ok);
        // Confirming goes to the buying manager, while the panel's text, its Cancel click and its
        // visibility belong to the scene manager; that is why both are passed in.
        ok.OnClick.AddListener(buy.StartBuyLottery);
        panel.CloseButton = cancel;
        panel.GameObject.SetActive(false);
        manager.panelBuyConfirm = panel.GameObject;
    }

    private static void BuildProgressPanel(Transform popups, LotteryBuyManager buy)
    {
        var panel = UiFactory.CreatePanel(popups, "PanelNowBuyingLottery", 900, 760);
        var window = UiFactory.WindowOf(panel);
        buy.txtNowBuyingLottery = UiFactory.CreateText(window, "TxtNowBuyingLottery", string.Empty, 50, TextAnchor.MiddleCenter, UiPalette.TextDark);
        buy.txtNowBuyingLottery.RectTransform.Stretch(60, 60, 60, 220);
        var close = UiFactory.CreateButton(window, "BtnClosePanelNowBuyingLottery", "Close");
        ((RectTransform)close.Transform).Place(new Vector2(0.5f, 0), 420, 132, new Vector2(0, 60));
        close.OnClick.AddListener(buy.ClosePanelNowBuyingLottery);
        // The buying manager holds the button as well as the panel, so it can show or hide the
        // button while the panel stays open.
        buy.btnClosePanelNowBuyingLottery = close;

        // Esc presses the close button, so it closes the panel only once the purchase has ended and its close button is shown.
        panel.CloseButton = close;
        panel.GameObject.SetActive(false);
        buy.panelNowBuyingLottery = panel.GameObject;
    }

    private static RectTransform Card(RectTransform content, string name, float top, float height)
    {
        var card = UiFactory.CreateRoundedBox(content, name, UiPalette.Panel.WithAlpha(0.94f), 32);
        card.RectTransform.TopRow(top, height, Margin, Margin);
        card.RaycastTarget = false;
        return card.RectTransform;
    }

    private static Text Label(RectTransform card, string name, string text, TextAnchor anchor)
    {
        var label = UiFactory.CreateText(card, name, text, 36, anchor, UiPalette.TextMuted);
        label.Wrap = false;
        return label;
    }

    /// <summary>
    /// Recolours a finished button by looking up its Background and Label children by name. Both
    /// must exist and carry an Image and a Text, or this throws on null, so it suits only buttons
    /// built the way UiFactory.CreateButton builds them. The label turns dark to stay readable on
    /// gold.
    /// </summary>
    private static void Gold(Button button)
    {
        button.GameObject.Find("Background")!.GetComponent<Image>()!.Color = UiPalette.Gold;
        button.GameObject.Find("Label")!.GetComponent<Text>()!.Color = UiPalette.TextDark;
    }
}
