/*
 * Checks the recycling list: a fixed ring of nine row objects shows data of any length by moving
 * rows from one end to the other. Build makes a scene with the list and a TestRows controller on
 * the same content object, and ScrollTo moves that content and steps the host once. The list then
 * tells TestRows which index each moved row now stands for. Tests compare those notices with the
 * ring's order, labels and positions.
 */
using System.Numerics;
using Tallowick.Engine.Core;
using Tallowick.Engine.Hosting;
using Tallowick.Engine.UI;
using Tallowick.Game.Shell;

namespace Tallowick.Game.Tests.Shell;

public class InfiniteScrollTests
{
    private const float RowHeight = 100f;

    /// <summary>A row controller like the game's lists: hides rows past its data, labels the rest.</summary>
    private sealed class TestRows : Component, IInfiniteScrollSetup
    {
        public int count;
        public InfiniteScroll? list;
        /// <summary>
        /// Filled only by the event listener, so direct calls of OnUpdateItem by the list leave no
        /// entry and the tests count only rows moved by scrolling.
        /// </summary>
        public readonly List<(int Index, string Row)> notices = new();
        public int postSetups;

        /// <summary>
        /// Build assigns list after adding this component, so the listener is attached in Start,
        /// when the reference is there.
        /// </summary>
        protected override void Start() => list!.onUpdateItem.AddListener(Notified);

        private void Notified(int index, GameObject row)
        {
            notices.Add((index, row.Name));
            OnUpdateItem(index, row);
        }

        public void OnPostSetupItems()
        {
            postSetups++;
            // The content's height follows the data and not the ring: 3 items give 300 although
            // nine rows exist.
            GameObject.RectTransform!.SetHeight(RowHeight * count);
        }

        public void OnUpdateItem(int itemCount, GameObject obj)
        {
            // The ring can ask for indexes outside the data at either end. With 3 items, the rows
            // for 3 to 8 are hidden.
            if (itemCount < 0 || itemCount >= count)
            {
                obj.SetActive(false);
                return;
            }

            // A row hidden earlier may be reused for a valid index, so it has to be switched on
            // again.
            obj.SetActive(true);
            obj.Find("Label")!.GetComponent<Text>()!.Content = "Item " + itemCount;
        }
    }

    /// <summary>
    /// The locals are filled by the scene builder, which runs inside LoadScene, so they are null
    /// until that call returns. The caller disposes the host.
    /// </summary>
    private static (HeadlessHost Host, InfiniteScroll List, TestRows Rows, ScrollRect Scroll) Build(int items)
    {
        var host = new HeadlessHost();
        InfiniteScroll? list = null;
        TestRows? rows = null;
        ScrollRect? scroll = null;
        host.Runtime.SceneManager.Register(0, new DelegateSceneBuilder("List", _ =>
        {
            var canvas = UiFactory.CreateCanvas();
            scroll = UiFactory.CreateScrollView(canvas.Transform, "Scroll");
            var content = scroll.Content!;
            var template = UiFactory.CreateImage(content, "Row", Color.White);
            template.RectTransform.TopRow(0, RowHeight);
            UiFactory.CreateText(template.Transform, "Label", "", 40).RectTransform.Stretch();
            list = content.GameObject.AddComponent<InfiniteScroll>();
            list.itemPrototype = template.GameObject;
            rows = content.GameObject.AddComponent<TestRows>();
            rows.count = items;
            rows.list = list;
        }));
        host.LoadScene("List");
        return (host, list!, rows!, scroll!);
    }

    /// <summary>
    /// Reads itemList, whose order changes as the ring turns, so the labels come out from top to
    /// bottom.
    /// </summary>
    private static string[] Shown(InfiniteScroll list) =>
        list.itemList.Where(r => r.GameObject.ActiveSelf).Select(r => r.GameObject.Find("Label")!.GetComponent<Text>()!.Content).ToArray();

    private static void ScrollTo(HeadlessHost host, InfiniteScroll list, float offset)
    {
        // A positive Y moves the content up, which scrolls down the list.
        list.GameObject.RectTransform!.AnchoredPosition = new Vector2(0, offset);
        host.Step();
    }

    [Fact]
    public void A_short_list_hides_the_spare_rows_and_sizes_the_content()
    {
        var (host, list, rows, scroll) = Build(3);
        using var _ = host;

        Assert.Equal(9, list.myItemList.Count);
        Assert.False(list.itemPrototype!.ActiveSelf);
        Assert.Equal(new[] { "Item 0", "Item 1", "Item 2" }, Shown(list));
        Assert.Equal(300f, list.GameObject.RectTransform!.Height);
        Assert.Equal(1, rows.postSetups);
        Assert.Same(list.GameObject.RectTransform, scroll.Content);
        Assert.True(scroll.Vertical);
        Assert.False(scroll.Horizontal);
        Assert.Equal(new[] { "0", "1", "2", "3", "4", "5", "6", "7", "8" }, list.myItemList.Select(r => r.GameObject.Name));
    }

    [Fact]
    public void Scrolling_past_two_rows_moves_the_top_row_to_the_end_and_back()
    {
        var (host, list, rows, _) = Build(1000);
        using var __ = host;
        var top = list.itemList.First!.Value;

        // At 250 two whole rows have passed. One is kept above the view, so only the first row
        // moves, to index 9 at y -900, and currentItemNo becomes 1.
        ScrollTo(host, list, 250);
        Assert.Equal(new[] { (9, top.GameObject.Name) }, rows.notices);
        Assert.Same(top, list.itemList.Last!.Value);
        Assert.Equal(new Vector2(0, -900), top.AnchoredPosition);
        Assert.Equal(1, list.currentItemNo);

        ScrollTo(host, list, 0);
        Assert.Equal((0, top.GameObject.Name), rows.notices[^1]);
        Assert.Same(top, list.itemList.First!.Value);
        Assert.Equal(Enumerable.Range(0, 9).Select(i => "Item " + i), Shown(list));
    }

    [Fact]
    public void A_fling_of_ten_rows_in_one_frame_turns_the_ring_once_per_new_index()
    {
        var (host, list, rows, _) = Build(1000);
        using var _h = host;

        // Ten whole rows have passed and one stays above the view, so the ring covers items 9 to
        // 17.
        ScrollTo(host, list, 1000 + 50);

        Assert.Equal(Enumerable.Range(9, 9), rows.notices.Select(n => n.Index));
        Assert.Equal(9, list.currentItemNo);
        Assert.Equal(Enumerable.Range(9, 9).Select(i => "Item " + i), Shown(list));

        // Still a fixed ring, whatever the length of the data.
        Assert.Equal(9, list.myItemList.Count);
        // The row prototype is a child of the content too and is not part of the ring.
        Assert.Equal(9, list.GameObject.Transform.ChildCount - 1);
    }

    [Fact]
    public void After_a_refresh_while_scrolled_down_going_back_to_the_start_lines_the_rows_up_again()
    {
        var (host, list, rows, _) = Build(1000);
        using var _h = host;
        ScrollTo(host, list, 1230);
        rows.count = 500;
        list.RefreshList();
        Assert.Equal(2, rows.postSetups);

        ScrollTo(host, list, 0);
        Assert.Equal(0, list.currentItemNo);
        Assert.Equal(Enumerable.Range(0, 9).Select(i => "Item " + i), Shown(list));
        // Right labels alone could hide rows placed wrongly, so the positions are checked too: 0,
        // -100 and so on to -800.
        var ys = list.itemList.Select(r => r.AnchoredPosition.Y).ToArray();
        Assert.Equal(Enumerable.Range(0, 9).Select(i => -RowHeight * i), ys);
    }

    [Fact]
    public void Going_far_in_one_frame_fills_each_row_once_however_far_the_view_went()
    {
        var (host, list, rows, _) = Build(200_000);
        using var _h = host;

        // The offset is 10,000,050, which a float still holds exactly. Turning row by row would
        // give about 100,000 notices, while a jump needs one for each of the nine rows, or one
        // more.
        ScrollTo(host, list, 100_000 * RowHeight + 50);
        Assert.InRange(rows.notices.Count, 9, 10);
        Assert.Equal(99_999, list.currentItemNo);
        Assert.Equal(Enumerable.Range(99_999, 9).Select(i => "Item " + i), Shown(list));

        // Back at the start after a refresh, as the ticket list does when it reloads far down.
        rows.notices.Clear();
        list.RefreshList();
        ScrollTo(host, list, 0);
        Assert.InRange(rows.notices.Count, 9, 10);
        Assert.Equal(0, list.currentItemNo);
        Assert.Equal(Enumerable.Range(0, 9).Select(i => "Item " + i), Shown(list));
        Assert.Equal(Enumerable.Range(0, 9).Select(i => -RowHeight * i), list.itemList.Select(r => r.AnchoredPosition.Y));
    }
}
