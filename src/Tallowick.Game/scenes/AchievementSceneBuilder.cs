/*
 * Builds the award screen in code, as an iterator that runs only as far as its caller enumerates
 * it and yields rising values that end at 1. Build puts the scene manager, an audio source and the
 * tab manager on one object, then the helpers create the widgets and store references to them in
 * the two managers. The status card and the tab row stack from the top, and the two tab panels
 * share the space under them. Offsets are plain numbers added up by hand, so a changed height has
 * to be followed through the sums that use it.
 */
using System.Numerics;
using Tallowick.Engine.Audio;
using Tallowick.Engine.Core;
using Tallowick.Engine.UI;
using Tallowick.Game.Achievements;
using Tallowick.Game.Content;
using Tallowick.Game.Shell;

namespace Tallowick.Game.Scenes;

/// <summary>
/// The award scene: the player's stones, and two tabs. Awards lists one row per ladder with its progress,
/// its reward and a claim button that glows gold while the reward waits; Records shows the charts.
/// </summary>
public sealed class AchievementSceneBuilder : ISceneBuilder
{
    private const float Margin = 36f;
    private const float StatusHeight = 130f;
    private const float Gap = 24f;
    private const float TabHeight = 110f;
    /// <summary>
    /// Holds a chart's title and its image: the title row ends at 20 + 80 = 100, which leaves 660
    /// for the image and its offset of 10, so tabs.chartHeight has to fit in that.
    /// </summary>
    private const float ChartCardHeight = 760f;

    /// <summary>
    /// The index ties a title to its chart: title i heads the card whose image goes into slot i of
    /// tabs.chartImages. Reordering the titles alone would put them over other charts. The length
    /// also sets the number of cards and the height of the list.
    /// </summary>
    private static readonly string[] ChartTitles =
    [
        "Money at the end of each month",
        "Tickets and prizes, draw by draw",
        "Daily salary of each job you held",
    ];

    public string SceneName => SceneNames.AchievementScene;

    public IEnumerable<float> Build(Scene scene)
    {
        var layout = PlaySceneLayout.Build(SceneName);
        var go = new GameObject("AchievementSceneManager");
        var manager = go.AddComponent<AchievementSceneManager>();
        manager.bgmAs = go.AddComponent<AudioSource>();
        yield return 0.3f;

        BuildStatus(layout.Content, manager);
        // Added before its panels exist, because the tab buttons bind to its methods and
        // BuildRecords reads its chart size. Its panel fields are filled further down, so the tabs
        // are complete only once the enumeration has run to its end.
        var tabs = go.AddComponent<RecordsTabManager>();
        BuildTabs(layout.Content, tabs, StatusHeight + Gap);
        // The tab row starts at 130 + 24 = 154, and both panels start at 154 + 110 + 24 = 288.
        var top = StatusHeight + Gap + TabHeight + Gap;
        var awards = GameObject.CreateUi("PanelAwards", layout.Content).RectTransform!;
        awards.Stretch(0, top, 0, 0);
        BuildAwardList(awards, manager);
        tabs.panelAwards = awards.GameObject;
        yield return 0.7f;

        var records = GameObject.CreateUi("PanelRecords", layout.Content).RectTransform!;
        // The same rectangle as the awards panel. Both are left active here, so this method does
        // not decide which of them shows.
        records.Stretch(0, top, 0, 0);
        BuildRecords(records, tabs);
        tabs.panelRecords = records.GameObject;
        yield return 1f;
    }

    private static void BuildStatus(RectTransform content, AchievementSceneManager manager)
    {
        var card = UiFactory.CreateRoundedBox(content, "StatusCard", UiPalette.Panel.WithAlpha(0.94f), 32);
        card.RectTransform.TopRow(0, StatusHeight, Margin, Margin);
        card.RaycastTarget = false;
        var label = UiFactory.CreateText(card.Transform, "TxtStoneLabel", "Your stones", 40, TextAnchor.MiddleLeft, UiPalette.TextMuted);
        label.Wrap = false;
        // The wide right inset of 500 keeps the label away from the icon and the count at that end
        // of the card.
        label.RectTransform.Stretch(44, 0, 500, 0);
        var icon = UiFactory.CreateImage(card.Transform, "ImgStone", Color.White, StoneIcon.Sprite);
        icon.RaycastTarget = false;
        icon.PreserveAspect = true;
        icon.RectTransform.Place(new Vector2(1, 0.5f), 84, 84, new Vector2(-330, 0));
        manager.txtStoneCnt = UiFactory.CreateText(card.Transform, "TxtStoneCnt", "x0", 60, TextAnchor.MiddleRight, UiPalette.AccentDark);
        manager.txtStoneCnt.Wrap = false;
        manager.txtStoneCnt.RectTransform.Place(new Vector2(1, 0.5f), 280, 100, new Vector2(-44, 0));
        // With the pivot on the right edge, the box covers 44 to 324 from the card's right side,
        // just short of the icon's offset of 330. The right-aligned count therefore grows
        // leftwards, towards the icon.
        manager.txtStoneCnt.RectTransform.Pivot = new Vector2(1, 0.5f);

        // Over the count, drawn above the tabs below it as it rises.
        var gain = UiFactory.CreateText(content, "TxtStoneGain", string.Empty, 56, TextAnchor.MiddleRight, Color.FromBytes(0xB8, 0x8A, 0x1A));
        gain.Wrap = false;
        gain.RaycastTarget = false;
        // A child of the content and not of the card, so the card's own inset is added in: Margin
        // + 44 = 80 puts its right edge level with that of the count.
        gain.RectTransform.TopRow(-30, 80, Margin + 200, Margin + 44);
        var effect = gain.GameObject.AddComponent<RisingTextEffect>();
        effect.txt = gain;
        effect.riseDistance = 70f;
        manager.stoneGainEffect = effect;
    }

    private static void BuildTabs(RectTransform content, RecordsTabManager tabs, float top)
    {
        var row = GameObject.CreateUi("Tabs", content).RectTransform!;
        row.TopRow(top, TabHeight, Margin, Margin);
        tabs.btnTabAwards = Tab(row, "BtnTabAwards", "Awards", 0f, tabs.OpenTabAwards);
        tabs.btnTabRecords = Tab(row, "BtnTabRecords", "Records", 0.5f, tabs.OpenTabRecords);
    }

    /// <summary>
    /// Fills one half of the row: left is 0 or 0.5, and the anchors span from there to left + 0.5,
    /// so the tabs follow the row's width without a fixed size.
    /// </summary>
    private static Button Tab(RectTransform row, string name, string label, float left, Action click)
    {
        var tab = UiFactory.CreateButton(row, name, label, UiButtonStyle.Flat);
        var rt = (RectTransform)tab.Transform;
        rt.AnchorMin = new Vector2(left, 0);
        rt.AnchorMax = new Vector2(left + 0.5f, 1);
        rt.Pivot = new Vector2(0.5f, 0.5f);
        // Relative to the anchored half: 12 narrower and centred, so 6 is free on each side and
        // the two tabs stand 12 apart.
        rt.SizeDelta = new Vector2(-12, 0);
        rt.AnchoredPosition = Vector2.Zero;
        tab.OnClick.AddListener(click);
        return tab;
    }

    /// <summary>The Records tab: one card per chart, titled, in a list that scrolls.</summary>
    private static void BuildRecords(RectTransform parent, RecordsTabManager tabs)
    {
        var scroll = UiFactory.CreateScrollView(parent, "ScrollRecords", Color.Clear);
        ((RectTransform)scroll.Transform).Stretch(Margin, 0, Margin, 0);
        UiFactory.AddEdgeScrollIndicator(scroll);
        var content = scroll.Content!;
        var images = new Image[ChartTitles.Length];
        for (var i = 0; i < ChartTitles.Length; i++)
        {
            var card = UiFactory.CreateRoundedBox(content, "ChartCard" + i, UiPalette.Panel.WithAlpha(0.96f), 28);
            card.RaycastTarget = false;
            card.RectTransform.TopRow(i * (ChartCardHeight + Gap), ChartCardHeight, 0, 0);
            var title = UiFactory.CreateText(card.Transform, "TxtChartTitle", ChartTitles[i], 44, TextAnchor.MiddleLeft, UiPalette.AccentDark);
            title.Wrap = false;
            title.RaycastTarget = false;
            title.RectTransform.TopRow(20, 80, 34, 34);
            images[i] = UiFactory.CreateImage(card.Transform, "ImgChart" + i, UiPalette.Panel);
            images[i].RaycastTarget = false;
            // The size comes from the tab manager, so the image follows the chart size set there
            // and no second copy of the numbers is kept here.
            images[i].RectTransform.Place(new Vector2(0.5f, 0), tabs.chartWidth, tabs.chartHeight, new Vector2(0, 10));
        }

        // The rows are placed by hand, so the scroll range has to be set to match: 3 * (760 + 24)
        // = 2352, which includes a gap under the last card.
        content.SetHeight(ChartTitles.Length * (ChartCardHeight + Gap));
        tabs.chartImages = images;
        // Parented to the panel and not to the scrolled content, so the message stays in place
        // while the list moves. It is created after the list to lie over it, and takes no raycasts
        // so that drags still reach the list.
        tabs.txtStatus = UiFactory.CreateText(parent, "TxtRecordsStatus", string.Empty, 46, TextAnchor.MiddleCenter, UiPalette.TextMuted);
        tabs.txtStatus.RaycastTarget = false;
        tabs.txtStatus.RectTransform.TopRow(300, 100, Margin, Margin);
    }

    private static void BuildAwardList(RectTransform parent, AchievementSceneManager manager)
    {
        var scroll = UiFactory.CreateScrollView(parent, "ScrollAwards", Color.Clear);
        ((RectTransform)scroll.Transform).Stretch(Margin, 0, Margin, 0);
        UiFactory.AddEdgeScrollIndicator(scroll);
        manager.achvScrollContent = scroll.Content;
        // The template is 24 lower than the manager's row height, so rows set rowHeight apart keep
        // a gap of 24. The content's height is not set here, unlike in the Records list, where the
        // number of cards is known.
        manager.uiHolderOriginal = BuildRowTemplate(scroll.Content!, manager.rowHeight - 24);
    }

    /// <summary>One award row: the title and progress on the left, the claim button with its stones on the right.</summary>
    private static GameObject BuildRowTemplate(RectTransform content, float height)
    {
        var row = GameObject.CreateUi("AchvRow0", content);
        row.RectTransform!.TopRow(0, height, 0, 0);
        var holder = row.AddComponent<AchvListRowUiHolder>();
        var bg = UiFactory.CreateRoundedBox(row.Transform, "ImgRowBg", UiPalette.Panel.WithAlpha(0.94f), 28);
        bg.RectTransform.Stretch();
        bg.RaycastTarget = false;
        holder.imgRowBg = bg;

        holder.txtTitle = UiFactory.CreateText(row.Transform, "TxtTitle", string.Empty, 40, TextAnchor.UpperLeft, UiPalette.TextDark);
        holder.txtTitle.RectTransform.Stretch(36, 26, 330, 100);
        holder.txtGoal = UiFactory.CreateText(row.Transform, "TxtGoal", string.Empty, 52, TextAnchor.LowerLeft, UiPalette.AccentDark);
        holder.txtGoal.Wrap = false;
        holder.txtGoal.RectTransform.Stretch(36, 100, 330, 26);

        // At height - 44 and centred, the button leaves 22 free above and below. It covers 22 to
        // 292 from the row's right edge, and the text boxes stop at 330, which leaves 38 between
        // them.
        var button = UiFactory.CreateButton(row.Transform, "BtnGetReward", string.Empty, UiButtonStyle.Flat);
        ((RectTransform)button.Transform).Place(new Vector2(1, 0.5f), 270, height - 44, new Vector2(-22, 0));
        ((RectTransform)button.Transform).Pivot = new Vector2(1, 0.5f);
        // The button's built-in label gives way to the separate claim text and stone count below.
        // The lookup goes by name, so it depends on CreateButton calling that child "Label".
        button.GameObject.Find("Label")!.SetActive(false);
        holder.btnGetReward = button;
        holder.txtGet = UiFactory.CreateText(button.Transform, "TxtGet", "Claim", 40, TextAnchor.MiddleCenter, Color.Black);
        holder.txtGet.RaycastTarget = false;
        holder.txtGet.RectTransform.TopRow(14, 56, 0, 0);
        holder.imgStone = UiFactory.CreateImage(button.Transform, "ImgStone", Color.White, StoneIcon.Sprite);
        holder.imgStone.RaycastTarget = false;
        holder.imgStone.PreserveAspect = true;
        // Icon and count sit side by side around the button's middle: the icon covers -94 to -30
        // and the count's box -27 to 123, inside the button's half width of 135.
        holder.imgStone.RectTransform.Place(new Vector2(0.5f, 0), 64, 64, new Vector2(-62, 24));
        holder.txtStoneCnt = UiFactory.CreateText(button.Transform, "TxtStoneCnt", "x0", 42, TextAnchor.MiddleLeft, Color.Black);
        holder.txtStoneCnt.Wrap = false;
        holder.txtStoneCnt.RaycastTarget = false;
        holder.txtStoneCnt.RectTransform.Place(new Vector2(0.5f, 0), 150, 64, new Vector2(48, 24));
        button.OnClick.AddListener(holder.TryToGetReward);
        return row;
    }
}
