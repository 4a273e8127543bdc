/*
 * Builds the job scene in steps, as an iterator whose yielded numbers rise from 0.3 to 1 and hand
 * control back to the caller in between. The scene's manager is created first, on the current
 * job's card, and later steps fill its fields with the widgets they make and point their buttons
 * at its methods. The private builders only lay out and wire; nothing is hunted or paid here. The
 * result panel must exist before the show is built, because the show takes it as an argument.
 */
using System.Numerics;
using Tallowick.Engine.Core;
using Tallowick.Engine.UI;
using Tallowick.Game.Content;
using Tallowick.Game.Jobs;
using Tallowick.Game.Shell;

namespace Tallowick.Game.Scenes;

/// <summary>
/// The job scene: the current job at the top, two tabs (the job hunt with its stones, buttons and guides,
/// and the list of every job), the confirmation, result, detail and guide panels, and the show's stage.
/// </summary>
public sealed class JobSceneBuilder : ISceneBuilder
{
    public const float Margin = 36f;
    public const float CurrentJobHeight = 270f;
    public const float TabHeight = 120f;

    public string SceneName => SceneNames.JobScene;

    /// <summary>
    /// Runs lazily: a call alone builds nothing, and the caller must enumerate to the end, since
    /// the show is built and linked only after the 0.8 step. Later blocks use objects from earlier
    /// ones, so they can't be reordered freely.
    /// </summary>
    public IEnumerable<float> Build(Scene scene)
    {
        var layout = PlaySceneLayout.Build(SceneName);
        var manager = BuildCurrentJob(layout.Content);
        manager.msgPanelManager = layout.MsgPanel;
        manager.spStarBox = RarityBadges.All;
        var hunt = new GameObject("JobHuntManager").AddComponent<JobHuntManager>();
        manager.jobHuntManager = hunt;
        yield return 0.3f;

        // Stacks downwards from the top of the content: the card ends at 270, the tab row starts
        // at 294, and with its height of 120 the tab body begins at 414.
        var tabsTop = CurrentJobHeight + 24;
        var body = GameObject.CreateUi("JobTabBody", layout.Content).RectTransform!;
        body.Stretch(0, tabsTop + TabHeight, 0, 0);
        var huntPanel = BuildHuntTab(body, manager);
        var list = JobListPanelBuilder.Build(body, layout.Popups.Transform, manager);
        hunt.jobListManager = list.Manager;
        list.Detail.msgPanelManager = layout.MsgPanel;
        // Comes after both panels, since each tab keeps a reference to the panel paired with it
        // here. The list order is the order from left to right.
        BuildTabs(layout.Content, tabsTop, [("Job Hunt", huntPanel), ("My Jobs", list.Panel)]);
        yield return 0.6f;

        JobGuidePanelBuilder.Build(layout.Popups.Transform, huntPanel.RectTransform!, manager);
        BuildConfirmPanel(layout.Popups.Transform, manager);
        var result = JobHuntPanelBuilder.BuildResultPanel(layout.Popups.Transform);
        manager.jobHuntResultManager = result;
        yield return 0.8f;

        // The show hides the scene's own layers (its canvas and the menu bar) and plays over them.
        manager.jobHuntEffectManager = JobShowBuilder.Build(manager, result, [layout.Canvas.GameObject, layout.Menu.GameObject]);
        yield return 1f;
    }

    /// <summary>The current job, on a card at the top; the scene's manager lives on it with its row view.</summary>
    private static JobSceneManager BuildCurrentJob(RectTransform content)
    {
        var card = UiFactory.CreateRoundedBox(content, "CurrentJobCard", UiPalette.Panel.WithAlpha(0.96f), 32);
        card.RaycastTarget = false;
        card.RectTransform.TopRow(0, CurrentJobHeight, Margin, Margin);
        var manager = card.GameObject.AddComponent<JobSceneManager>();
        var holder = JobListPanelBuilder.AddRowView(card.RectTransform, 210, 290, 70);
        manager.holder = holder;
        return manager;
    }

    /// <summary>The hunt tab: the stones held, the two hunt buttons with their prices, and the guide buttons.</summary>
    private static GameObject BuildHuntTab(RectTransform body, JobSceneManager manager)
    {
        var panel = GameObject.CreateUi("PanelJobHunt", body);
        panel.RectTransform!.Stretch();

        var stones = UiFactory.CreateRoundedBox(panel.Transform, "StoneCard", UiPalette.Backdrop.WithAlpha(0.9f), 32);
        stones.RaycastTarget = false;
        // The rows below use fixed offsets that depend on this height: the card ends at 170, the
        // buttons run from 206 to 506, and the hint starts at 530.
        stones.RectTransform.TopRow(0, 170, Margin, Margin);
        var gem = UiFactory.CreateImage(stones.Transform, "ImgRainbowStone", Color.White, StoneIcon.Sprite);
        gem.RaycastTarget = false;
        gem.RectTransform.Place(new Vector2(0, 0.5f), 120, 120, new Vector2(44, 0));
        var label = UiFactory.CreateText(stones.Transform, "TxtStoneLabel", "Stones", 40, TextAnchor.MiddleLeft, UiPalette.TextMuted);
        label.Wrap = false;
        label.RaycastTarget = false;
        label.RectTransform.Place(new Vector2(0, 0.5f), 300, 80, new Vector2(190, 0));
        manager.txtStoneCnt = UiFactory.CreateText(stones.Transform, "TxtStoneCnt", "x0", 76, TextAnchor.MiddleRight, UiPalette.Gold);
        manager.txtStoneCnt.Wrap = false;
        manager.txtStoneCnt.RaycastTarget = false;
        manager.txtStoneCnt.RectTransform.Place(new Vector2(1, 0.5f), 520, 110, new Vector2(-44, 0));

        var one = HuntButton(panel.RectTransform, "BtnJobHunt1Time", "Challenge\n1 Time", "250", new Vector2(Margin, -206), out _);
        one.OnClick.AddListener(manager.JobHunt1Time);
        // With Margin at 36 the first button spans x 36 to 516 and this one 564 to 1044. Its two
        // texts go to the manager so they can change later, while those of the single hunt are
        // discarded and stay as written.
        var multi = HuntButton(panel.RectTransform, "BtnJobHuntMultiTimes", "Challenge\n10 Times", "2,500", new Vector2(Margin + 516 + 12, -206), out var multiTexts);
        multi.OnClick.AddListener(manager.JobHuntMultiTimes);
        (manager.txtBtnMultiJobHunt, manager.txtMultiJobHuntStoneCnt) = multiTexts;

        var hint = UiFactory.CreateText(panel.Transform, "TxtJobHuntHint", "Every hunt brings one job offer.\nAll offers are kept in My Jobs.", 36, TextAnchor.MiddleCenter, UiPalette.TextDark);
        hint.RaycastTarget = false;
        hint.RectTransform.TopRow(530, 110, Margin + 20, Margin + 20);
        return panel;
    }

    /// <summary>
    /// Makes one gold button with a price strip at its foot, and hands back its label and price
    /// texts through the out tuple. Anchors and pivot all sit at the parent's top left corner, so
    /// topLeft is measured from there and a negative y moves the button down.
    /// </summary>
    private static Button HuntButton(RectTransform parent, string name, string label, string price, Vector2 topLeft, out (Text Label, Text Price) texts)
    {
        var button = UiFactory.CreateButton(parent, name, label);
        var rt = (RectTransform)button.Transform;
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = new Vector2(0, 1);
        rt.SizeDelta = new Vector2(480, 300);
        rt.AnchoredPosition = topLeft;
        // The factory's parts are found by child name. If Background or Label were renamed there,
        // the lookup would end in a null reference exception while the scene is being built.
        button.GameObject.Find("Background")!.GetComponent<Image>()!.Color = UiPalette.Gold;
        var text = button.GameObject.Find("Label")!.GetComponent<Text>()!;
        text.Color = UiPalette.TextDark;
        text.FontSize = 60;
        // Keeps the bottom 100 clear of the label, for the price strip below it.
        text.RectTransform.Stretch(20, 20, 20, 100);
        var strip = UiFactory.CreateRoundedBox(button.Transform, "PriceStrip", UiPalette.Backdrop.WithAlpha(0.85f), 24);
        strip.RaycastTarget = false;
        strip.RectTransform.Place(new Vector2(0.5f, 0), 400, 80, new Vector2(0, 24));
        var gem = UiFactory.CreateImage(strip.Transform, "ImgStone", Color.White, StoneIcon.Sprite);
        gem.RaycastTarget = false;
        gem.RectTransform.Place(new Vector2(0, 0.5f), 60, 60, new Vector2(30, 0));
        var cost = UiFactory.CreateText(strip.Transform, "TxtPrice", price, 48, TextAnchor.MiddleCenter, UiPalette.Gold);
        cost.Wrap = false;
        cost.RaycastTarget = false;
        // Starts at 90, where the gem ends (offset 30 plus width 60), so the price is centred in
        // the space that remains.
        cost.RectTransform.Stretch(90, 0, 20, 0);
        texts = (text, cost);
        return button;
    }

    /// <summary>
    /// Puts equally wide tabs in one row and gives each a holder that knows its panel; a tap runs
    /// that holder's ChangeTab. No panel is shown or hidden here.
    /// </summary>
    private static void BuildTabs(RectTransform content, float top, (string Label, GameObject Panel)[] tabs)
    {
        var go = GameObject.CreateUi("JobTabs", content);
        go.RectTransform!.TopRow(top, TabHeight, Margin, Margin);
        var manager = go.AddComponent<JobTabManager>();
        var holders = new List<JobTabItemHolder>();
        // The width left after both margins and the gaps of 16, shared equally. If the reference
        // width were 1080, two tabs would get (1080 - 72 - 16) / 2 = 496 each, and the second
        // would start at 512.
        var width = (CanvasMetrics.ReferenceWidth - 2 * Margin - 16 * (tabs.Length - 1)) / tabs.Length;
        for (var i = 0; i < tabs.Length; i++)
        {
            var tab = UiFactory.CreateRoundedBox(go.Transform, "Tab" + i, UiPalette.Panel, 28);
            tab.RectTransform.Place(Vector2.Zero, width, TabHeight, new Vector2(i * (width + 16), 0));
            tab.RectTransform.AnchorMin = tab.RectTransform.AnchorMax = new Vector2(0, 0.5f);
            tab.RectTransform.Pivot = new Vector2(0, 0.5f);
            tab.RectTransform.AnchoredPosition = new Vector2(i * (width + 16), 0);
            var label = UiFactory.CreateText(tab.Transform, "Label", tabs[i].Label, 50, TextAnchor.MiddleCenter, UiPalette.TextDark);
            label.Wrap = false;
            label.RaycastTarget = false;
            label.RectTransform.Stretch();
            var holder = tab.GameObject.AddComponent<JobTabItemHolder>();
            holder.imgBack = tab;
            holder.txtLabel = label;
            holder.panelDisplayedByTab = tabs[i].Panel;
            tab.GameObject.AddComponent<Button>().OnClick.AddListener(holder.ChangeTab);
            holders.Add(holder);
        }

        manager.tabs = [.. holders];
    }

    /// <summary>
    /// Builds the dialog that asks before a hunt and leaves it hidden. The manager receives the
    /// root object to switch, and the title and both stone figures to fill in; the two buttons do
    /// nothing but call the manager.
    /// </summary>
    private static void BuildConfirmPanel(Transform popups, JobSceneManager manager)
    {
        var panel = UiFactory.CreatePanel(popups, "PanelJobHuntConfirm", 900, 780);
        var window = UiFactory.WindowOf(panel);
        manager.txtJobHuntConfirmTitle = UiFactory.CreateText(window, "TxtJobHuntConfirmTitle", string.Empty, 64, TextAnchor.MiddleCenter, UiPalette.AccentDark);
        manager.txtJobHuntConfirmTitle.RectTransform.TopRow(60, 200, 40, 40);

        var strip = UiFactory.CreateRoundedBox(window, "StoneChange", UiPalette.Backdrop, 28);
        strip.RaycastTarget = false;
        strip.RectTransform.TopRow(300, 200, 50, 50);
        var caption = UiFactory.CreateText(strip.Transform, "TxtStoneChangeCaption", "Stones", 34, TextAnchor.MiddleCenter, UiPalette.TextMuted);
        caption.RectTransform.TopRow(14, 50, 0, 0);
        // Before, arrow, after: the strip is 800 wide.
        manager.txtRainbowStoneBefore = UiFactory.CreateText(strip.Transform, "TxtRainbowStoneBefore", "0", 64, TextAnchor.MiddleRight, UiPalette.TextLight);
        manager.txtRainbowStoneBefore.Wrap = false;
        // The insets run left, top, right, bottom. This figure takes 30 to 340, the arrow 340 to
        // 460 and the other figure 460 to 770, aligned so that both numbers sit against the arrow.
        // The top inset of 64 is where the caption ends (14 + 50).
        manager.txtRainbowStoneBefore.RectTransform.Stretch(30, 64, 460, 16);
        var arrow = UiFactory.CreateText(strip.Transform, "TxtArrow", "\u2192", 64, TextAnchor.MiddleCenter, UiPalette.Gold);
        arrow.RectTransform.Stretch(340, 64, 340, 16);
        manager.txtRainbowStoneAfter = UiFactory.CreateText(strip.Transform, "TxtRainbowStoneAfter", "0", 64, TextAnchor.MiddleLeft, UiPalette.Gold);
        manager.txtRainbowStoneAfter.Wrap = false;
        manager.txtRainbowStoneAfter.RectTransform.Stretch(460, 64, 30, 16);

        var cancel = PanelFootButton.Create(window, "BtnHideJobHuntConfirm", "Cancel", 360, 60, -200, UiButtonStyle.Secondary);
        cancel.OnClick.AddListener(manager.HideJobHuntConfirmPanel);
        var ok = PanelFootButton.Create(window, "BtnStartJobHunt", "Hunt!", 360, 60, 200);
        ok.GameObject.Find("Background")!.GetComponent<Image>()!.Color = UiPalette.Gold;
        ok.GameObject.Find("Label")!.GetComponent<Text>()!.Color = UiPalette.TextDark;
        ok.OnClick.AddListener(manager.StartJobHunt);
        panel.CloseButton = cancel;
        panel.GameObject.SetActive(false);
        manager.panelJobHuntConfirm = panel.GameObject;
    }
}
