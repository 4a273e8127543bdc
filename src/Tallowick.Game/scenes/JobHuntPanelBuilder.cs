/*
 * Builds the hidden panel that lists the offers of a hunt. The JobHuntResultManager sits on the
 * panel object itself and receives the list area, the row height and one pattern row, from which
 * it makes the others. The row view comes from JobListPanelBuilder and is then rearranged for a
 * lower row.
 */
using Tallowick.Engine.Core;
using Tallowick.Engine.UI;
using Tallowick.Game.Jobs;

namespace Tallowick.Game.Scenes;

/// <summary>The panel after a hunt: its offers, newest first, in up to ten rows.</summary>
public static class JobHuntPanelBuilder
{
    public const float ResultRowHeight = 128f;

    public static JobHuntResultManager BuildResultPanel(Transform popups)
    {
        var panel = UiFactory.CreatePanel(popups, "PanelJobHuntResult", 1000, 1720, "New job offers!");
        var window = UiFactory.WindowOf(panel);
        var manager = panel.GameObject.AddComponent<JobHuntResultManager>();
        var note = UiFactory.CreateText(window, "TxtResultNote", "Every offer is kept in My Jobs.", 34, TextAnchor.MiddleCenter, UiPalette.TextMuted);
        note.RaycastTarget = false;
        note.RectTransform.TopRow(140, 50, 40, 40);

        var list = GameObject.CreateUi("ListContent", window).RectTransform!;
        // The area is sized from the manager's own row count, so the two cannot drift apart.
        list.TopRow(200, ResultRowHeight * JobHuntResultManager.ROW_COUNT, 30, 30);
        var row = UiFactory.CreateRoundedBox(list, "RowJobHuntResult", UiPalette.Field, 20);
        row.RaycastTarget = false;
        // Rows are 128 apart but 120 high, which leaves a gap of 8.
        row.RectTransform.TopRow(0, ResultRowHeight - 8);
        var holder = JobListPanelBuilder.AddRowView(row.RectTransform, 104, 150, 20);
        // The badge ends at 20 + 104 = 124, just short of the texts at 150.
        holder.txtJob!.FontSize = 44;
        holder.txtJobWorkDays!.FontSize = 40;
        holder.txtJobWorkDays.Alignment = TextAnchor.MiddleRight;
        holder.txtJobWorkDays.RectTransform.Stretch(150, 0, 30, 0);
        // The right margin of 300 leaves room for the service text, which now sits level with the
        // name.
        holder.txtJob.RectTransform.Stretch(150, 40, 300, 0);

        // The nine copies are made under it, one row apart, when the panel's manager starts.
        manager.rowHeight = ResultRowHeight;
        manager.listContent = list;
        manager.resultRowBase = row.GameObject;
        manager.panelJobHuntResult = panel.GameObject;

        var close = PanelFootButton.Create(window, "BtnHideJobHuntResult", "OK", 420, 50);
        close.OnClick.AddListener(manager.HideJobHuntResult);
        panel.CloseButton = close;
        panel.GameObject.SetActive(false);
        return manager;
    }
}
