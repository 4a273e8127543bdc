/*
 * Builds the job list tab and the panel with a job's details. Build makes the detail panel first,
 * because the list's pattern row needs its manager, then the scroll view, the row and the
 * recycling list, and returns the pieces the scene keeps. A tap on the row goes through its
 * JobListItemHolder, which holds the detail manager. AddRowView makes the shared look of a job row
 * and serves the list, the detail card and the hunt results, so a change there shows in all three.
 */
using System.Numerics;
using Tallowick.Engine.Core;
using Tallowick.Engine.UI;
using Tallowick.Game.Content;
using Tallowick.Game.Core;
using Tallowick.Game.Jobs;
using Tallowick.Game.Online;
using Tallowick.Game.Shell;

namespace Tallowick.Game.Scenes;

/// <summary>The job list tab (a recycling list of every job, best paid first) and the job's detail panel with the change button.</summary>
public static class JobListPanelBuilder
{
    /// <summary>A multiple of 8, so row positions stay exact far down a long list.</summary>
    public const float RowHeight = 200f;

    /// <summary>Enough rows to cover the view plus the two the ring turns behind.</summary>
    public const int RowCount = 9;

    /// <summary>
    /// Panel is the list's scroll view object, the root of the tab, and not the detail panel.
    /// </summary>
    public readonly record struct Built(JobListManager Manager, JobDetailPanelManager Detail, GameObject Panel);

    public static Built Build(RectTransform body, Transform popups, JobSceneManager scene)
    {
        var manager = new GameObject("JobListManager").AddComponent<JobListManager>();
        var detail = BuildDetailPanel(popups, scene);

        var scroll = UiFactory.CreateScrollView(body, "PanelJobList", UiPalette.PanelAlt.WithAlpha(0.96f));
        ((RectTransform)scroll.Transform).Stretch(JobSceneBuilder.Margin, 0, JobSceneBuilder.Margin, 0);
        var content = scroll.Content!;
        var row = UiFactory.CreateImage(content, "RowJobList", Color.White);
        row.RectTransform.TopRow(0, RowHeight);
        ListRowLine.Create(row.Transform);
        var holder = AddRowView(row.RectTransform, 150, 200, 24);
        // The row's image is both the background the holder can recolour and the surface that
        // takes the tap; the badge and texts on top have their raycast turned off so they do not
        // catch it.
        holder.imgBack = row;
        holder.jobDetailPanelManager = detail;
        row.GameObject.AddComponent<Button>().OnClick.AddListener(holder.DispDetailDisplay);

        var list = content.GameObject.AddComponent<InfiniteScroll>();
        list.itemPrototype = row.GameObject;
        list.instantateItemCount = RowCount;
        var controller = content.GameObject.AddComponent<JobListItemController>();
        // Here the manager keeps the content, prototype and list, and the controller only points
        // to the manager.
        controller.jobListManager = manager;
        manager.scrollContent = content;
        manager.itemPrototype = row.GameObject;
        manager.infiniteScroll = list;
        manager.scrollRectOfList = scroll;
        // Set this late because the detail manager is created before the list exists.
        detail.infiniteScroll = list;
        UiFactory.AddEdgeScrollIndicator(scroll);
        return new Built(manager, detail, scroll.GameObject);
    }

    /// <summary>
    /// A job row view inside <paramref name="parent"/>: the badge on the left, then the rank, the name with its
    /// pay, and the service time at the right; <paramref name="textLeft"/> is where the texts begin.
    /// </summary>
    public static JobListItemHolder AddRowView(RectTransform parent, float badge, float textLeft, float badgeLeft)
    {
        // Sets the badge and the three texts only. The background, the detail manager and a button
        // are left to the caller, and of these callers only the job list adds them.
        var holder = parent.GameObject.AddComponent<JobListItemHolder>();
        holder.spStarBox = RarityBadges.All;
        holder.imgStarBox = UiFactory.CreateImage(parent, "ImgStarBox", Color.White, RarityBadges.All[0]);
        holder.imgStarBox.RaycastTarget = false;
        holder.imgStarBox.PreserveAspect = true;
        // Callers keep badgeLeft + badge below textLeft: the list uses 24 + 150 = 174 with texts
        // from 200, the detail card 30 + 210 = 240 with texts from 270.
        holder.imgStarBox.RectTransform.Place(new Vector2(0, 0.5f), badge, badge, new Vector2(badgeLeft, 0));
        holder.txtJobRank = Line(parent, "TxtJobRank", 34, UiPalette.TextMuted, TextAnchor.UpperLeft);
        holder.txtJobRank.RectTransform.Stretch(textLeft, 18, 36, 0);
        holder.txtJob = Line(parent, "TxtJob", 46, UiPalette.TextDark, TextAnchor.MiddleLeft);
        holder.txtJob.RectTransform.Stretch(textLeft, 50, 36, 10);
        holder.txtJobWorkDays = Line(parent, "TxtJobWorkDays", 34, UiPalette.AccentDark, TextAnchor.UpperRight);
        // Shares the top line with the rank, one at each end, so both must stay short enough not
        // to meet.
        holder.txtJobWorkDays.RectTransform.Stretch(textLeft, 18, 40, 0);
        return holder;
    }

    private static Text Line(RectTransform parent, string name, float size, Color color, TextAnchor anchor)
    {
        var text = UiFactory.CreateText(parent, name, string.Empty, size, anchor, color);
        text.RaycastTarget = false;
        return text;
    }

    private static JobDetailPanelManager BuildDetailPanel(Transform popups, JobSceneManager scene)
    {
        // The manager lives on an object of its own, so hiding the panel does not switch the
        // manager off.
        var go = new GameObject("JobDetailPanelManager");
        var detail = go.AddComponent<JobDetailPanelManager>();
        detail.jobSceneManager = scene;
        // The HttpManager is looked up at each call, not while the scene is built. If the shared
        // object or the component is missing, the call is silently skipped.
        detail.startUpdateJobOnServer = job => Util.GetGeneralParam()?.GetComponent<HttpManager>()?.StartUpdateJobOnServer(job);
        var panel = UiFactory.CreatePanel(popups, "PanelJobDetail", 960, 1180, "Job details");
        var window = UiFactory.WindowOf(panel);
        var card = UiFactory.CreateRoundedBox(window, "DetailJob", UiPalette.Field, 28);
        card.RaycastTarget = false;
        card.RectTransform.TopRow(170, 260, 40, 40);
        detail.holder = AddRowView(card.RectTransform, 210, 270, 30);

        var ratings = UiFactory.CreateRoundedBox(window, "Ratings", UiPalette.PanelAlt, 28);
        ratings.RaycastTarget = false;
        ratings.RectTransform.TopRow(460, 330, 40, 40);
        var heading = Line(ratings.RectTransform, "TxtRatingsHeading", 36, UiPalette.TextMuted, TextAnchor.UpperLeft);
        heading.Content = "Ratings (S is best)";
        heading.RectTransform.TopRow(22, 50, 40, 40);
        detail.txtPartRank = Line(ratings.RectTransform, "TxtPartRank", 46, UiPalette.TextDark, TextAnchor.UpperLeft);
        // The two rating texts form columns. In a box 880 wide the first runs from 60 to 420 and
        // the second from 470 to 850, both starting below the heading, which ends at 72.
        detail.txtPartRank.RectTransform.Stretch(60, 90, 460, 10);
        detail.txtPartRank2 = Line(ratings.RectTransform, "TxtPartRank2", 46, UiPalette.TextDark, TextAnchor.UpperLeft);
        detail.txtPartRank2.RectTransform.Stretch(470, 90, 30, 10);

        // Sits 220 above the foot, 160 higher than Close, so that the two buttons stack.
        var change = PanelFootButton.Create(window, "BtnChangeJob", "Work in this job", 620, 220);
        change.OnClick.AddListener(detail.ChangeJob);
        detail.btnChangeJob = change;
        var close = PanelFootButton.Create(window, "BtnCloseJobDetail", "Close", 420, 60, style: UiButtonStyle.Secondary);
        close.OnClick.AddListener(detail.CloseDetailPanel);
        panel.CloseButton = close;
        panel.GameObject.SetActive(false);
        detail.panelJobDetail = panel.GameObject;
        return detail;
    }
}
