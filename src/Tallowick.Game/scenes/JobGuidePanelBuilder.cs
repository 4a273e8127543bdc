/*
 * Builds the job hunt's help: three panels of fixed text, one panel with a scrolling list of odds,
 * and a grid of four buttons that open them. Build creates an AboutJobHuntManager first, since
 * each panel's Close button and each open button is bound to one of its methods. The panels are
 * created under the popups parent and start hidden, while the buttons go into the hunt tab. The
 * odds list is only set up here, as one prototype row with its scroll and controller components;
 * the controller is handed to the manager.
 */
using System.Numerics;
using Tallowick.Engine.Core;
using Tallowick.Engine.UI;
using Tallowick.Game.Content;
using Tallowick.Game.Jobs;
using Tallowick.Game.Shell;

namespace Tallowick.Game.Scenes;

/// <summary>The job hunt's four guide panels and the buttons that open them, under the hunt buttons.</summary>
public static class JobGuidePanelBuilder
{
    /// <summary>
    /// Height of the prototype row. The 104 high badge has to fit inside it.
    /// </summary>
    public const float ProbabilityRowHeight = 136f;

    /// <summary>
    /// The price of 250 stones is plain text, here and in the rules below, and is not read from the
    /// hunt code. A change of price has to be made in both texts as well.
    /// </summary>
    public const string TEXT_ABOUT_JOB_HUNT =
        "A job hunt looks for a new job for you.\n\n"
        + "Each hunt costs 250 stones and brings one job offer, delivered in a letter. "
        + "Every offer joins My Jobs at once and stays there for good, so nothing you find is ever lost.\n\n"
        + "Open My Jobs, tap a job and choose \"Work in this job\" to work there from the next day on. "
        + "A job you leave keeps its years of service, and you can go back to it at any time.\n\n"
        + "Stones come from the daily login bonus, the tutorial and achievements.";

    /// <summary>
    /// The odds are typed in by hand and must add up to 100: 50 + 30 + 16 + 3 + 1. Keep them in
    /// step with the draw itself and with the list of odds.
    /// </summary>
    public const string TEXT_RULE_OF_JOB_HUNT =
        "One hunt costs 250 stones and brings exactly one offer.\n\n"
        + "\"Challenge 1 Time\" runs one hunt. The other button runs as many hunts as your stones pay for, "
        + "up to 10 in one go; when they pay for fewer than two, it offers 10.\n\n"
        + "Each offer first draws its rarity: rarity 1 half of the time (50 %), rarity 2 30 %, rarity 3 16 %, "
        + "rarity 4 3 % and rarity 5 1 %. Then one job of that rarity is picked, each as likely as the others. "
        + "Rarer jobs have a higher base pay.\n\n"
        + "Last, the offer's five ratings are drawn, and they set its rank and its exact pay. "
        + "The odds of every job are in the list of odds.";

    /// <summary>
    /// By the text's own figures, a rating costs 0 steps for S up to 4 for D, so five ratings give
    /// 0 to 20 steps. Rank SSS is 0 steps and 110 %, F is 10 steps and 100 %, P is 20 steps and 90
    /// %.
    /// </summary>
    public const string TEXT_RULE_OF_RANK =
        "Every job has five ratings: Place, Boss, Colleague, Customer and Environment. "
        + "Each is S (best), A, B, C or D, drawn at random and equally likely.\n\n"
        + "The rank adds the five up: all S gives Rank SSS, the best; all D gives Rank P.\n"
        + "SSS, SS, S, AAA, AA, A, B, C, D, E, F, G ... P\n\n"
        + "Each step down the ranks takes 1 % off the pay: Rank SSS pays 110 % of the job's base pay, "
        + "Rank F pays 100 % and Rank P 90 %.\n\n"
        + "Each full year you work in a job raises its pay, up to the job's year limit; at the limit, "
        + "and every ten years after it, the job pays a service bonus.";

    public static AboutJobHuntManager Build(Transform popups, RectTransform huntTab, JobSceneManager scene)
    {
        // Must exist before the panels, whose close actions are methods of this instance.
        var manager = new GameObject("AboutJobHuntManager").AddComponent<AboutJobHuntManager>();
        manager.panelAboutJobHunt = TextPanel(popups, "PanelAboutJobHunt", "About Job-Hunt", TEXT_ABOUT_JOB_HUNT, manager.ClosePanelAboutJobHunt);
        manager.panelRuleOfJobHunt = TextPanel(popups, "PanelRuleOfJobHunt", "Job-Hunt rules", TEXT_RULE_OF_JOB_HUNT, manager.ClosePanelRuleOfJobHunt);
        manager.panelRuleOfRank = TextPanel(popups, "PanelRuleOfRank", "Ranks", TEXT_RULE_OF_RANK, manager.ClosePanelRuleOfRank);
        (manager.panelProbabilityList, manager.probabilityListItemController) = ProbabilityPanel(popups, scene, manager.ClosePanelProbabilityList);

        (string Name, string Label, Action Open)[] buttons =
        [
            ("BtnOpenAboutJobHunt", "About Job-Hunt", manager.OpenPanelAboutJobHunt),
            ("BtnOpenRuleOfJobHunt", "Rules", manager.OpenPanelRuleOfJobHunt),
            ("BtnOpenRuleOfRank", "Ranks", manager.OpenPanelRuleOfRank),
            ("BtnOpenProbabilityList", "Odds of every job", manager.OpenPanelProbabilityList),
        ];
        const float width = 486f;
        for (var i = 0; i < buttons.Length; i++)
        {
            var button = UiFactory.CreateButton(huntTab, buttons[i].Name, buttons[i].Label, UiButtonStyle.Secondary);
            var rt = (RectTransform)button.Transform;
            // With both anchors and the pivot in the top left corner, the position below is that
            // of the button's own top left corner.
            rt.AnchorMin = rt.AnchorMax = rt.Pivot = new Vector2(0, 1);
            rt.SizeDelta = new Vector2(width, 120);
            // Fills two columns row by row: i % 2 picks the column, 522 apart, and the
            // whole-number i / 2 picks the row, 148 apart. Button 3 therefore lands at Margin +
            // 522, -808. The buttons are 120 high, which leaves 28 between rows.
            rt.AnchoredPosition = new Vector2(JobSceneBuilder.Margin + (i % 2) * (width + 36), -660 - (i / 2) * 148);
            button.OnClick.AddListener(buttons[i].Open);
        }

        return manager;
    }

    /// <summary>
    /// Makes one hidden panel with a title, a body text and a Close button. The body has no scroll
    /// view: at size 42 it must fit in the 1560 high panel less 170 at the top and 230 at the foot,
    /// so check the longest text after editing.
    /// </summary>
    private static GameObject TextPanel(Transform popups, string name, string title, string body, Action close)
    {
        var panel = UiFactory.CreatePanel(popups, name, 960, 1560, title);
        var window = UiFactory.WindowOf(panel);
        var text = UiFactory.CreateText(window, "TxtBody", body, 42, TextAnchor.UpperLeft, UiPalette.TextDark);
        text.RaycastTarget = false;
        text.RectTransform.Stretch(60, 170, 60, 230);
        var button = PanelFootButton.Create(window, "BtnClose", "Close", 420, 60, style: UiButtonStyle.Secondary);
        button.OnClick.AddListener(close);
        panel.CloseButton = button;
        panel.GameObject.SetActive(false);
        return panel.GameObject;
    }

    /// <summary>
    /// Returns the panel and its list controller as a pair, because the manager keeps both. The row
    /// built here is a pattern for the list; its job and odds texts start out empty.
    /// </summary>
    private static (GameObject, ProbabilityListItemController) ProbabilityPanel(Transform popups, JobSceneManager scene, Action close)
    {
        var panel = UiFactory.CreatePanel(popups, "PanelProbabilityList", 980, 1720, "Odds of every job");
        var window = UiFactory.WindowOf(panel);
        var note = UiFactory.CreateText(window, "TxtProbabilityNote", "The chance that one hunt brings each job.", 34, TextAnchor.MiddleCenter, UiPalette.TextMuted);
        note.RaycastTarget = false;
        note.RectTransform.TopRow(140, 50, 40, 40);
        var scroll = UiFactory.CreateScrollView(window, "ScrollProbabilityList", UiPalette.PanelAlt);
        ((RectTransform)scroll.Transform).Stretch(30, 210, 30, 220);
        var content = scroll.Content!;
        var row = UiFactory.CreateImage(content, "RowProbability", UiPalette.Field);
        row.RectTransform.TopRow(0, ProbabilityRowHeight);
        ListRowLine.Create(row.Transform);
        var holder = row.GameObject.AddComponent<ProbabilityListItemHolder>();
        // Set on the prototype's holder, along with the badge and texts, before the prototype is
        // handed to the list.
        holder.jobSceneManager = scene;
        holder.imgStarBox = UiFactory.CreateImage(row.Transform, "ImgStarBox", Color.White, RarityBadges.All[1]);
        holder.imgStarBox.RaycastTarget = false;
        holder.imgStarBox.PreserveAspect = true;
        holder.imgStarBox.RectTransform.Place(new Vector2(0, 0.5f), 104, 104, new Vector2(24, 0));
        holder.txtJob = UiFactory.CreateText(row.Transform, "TxtJob", string.Empty, 44, TextAnchor.MiddleLeft, UiPalette.TextDark);
        holder.txtJob.RaycastTarget = false;
        // The right margin of 260 keeps a long job name clear of the odds. In a row 920 wide (980
        // less 30 on each side) the name ends at 660 and the odds start at 700.
        holder.txtJob.RectTransform.Stretch(150, 0, 260, 0);
        holder.txtProbability = UiFactory.CreateText(row.Transform, "TxtProbability", string.Empty, 44, TextAnchor.MiddleRight, UiPalette.AccentDark);
        holder.txtProbability.Wrap = false;
        holder.txtProbability.RaycastTarget = false;
        holder.txtProbability.RectTransform.Stretch(700, 0, 36, 0);

        var list = content.GameObject.AddComponent<InfiniteScroll>();
        list.itemPrototype = row.GameObject;
        // The view is about 1290 high (1720 - 210 - 220), or nine and a half rows of 136, so 14
        // rows cover it with some to spare. A lower row height or a taller panel needs this count
        // checked.
        list.instantateItemCount = 14;
        var controller = content.GameObject.AddComponent<ProbabilityListItemController>();
        // The controller and the scroll component share the content object and must be given the
        // same prototype row.
        controller.scrollContent = content;
        controller.itemPrototype = row.GameObject;
        controller.infiniteScroll = list;
        UiFactory.AddEdgeScrollIndicator(scroll);

        var button = PanelFootButton.Create(window, "BtnClose", "Close", 420, 60, style: UiButtonStyle.Secondary);
        button.OnClick.AddListener(close);
        panel.CloseButton = button;
        panel.GameObject.SetActive(false);
        return (panel.GameObject, controller);
    }
}
