/*
 * Checks where rectangles land and which object the pointer finds there, comparing CanvasRect,
 * HitAt and the draw commands. HitAt has to return the last drawn object that accepts the pointer,
 * or null when there is none. Expected numbers are in canvas units and follow from the positions
 * and sizes each test sets. Overlap supplies a shared scene for two of the hit tests, and IsWithin
 * accepts a hit on a child of the expected widget.
 */
using System.Numerics;
using Tallowick.Engine.Core;
using Tallowick.Engine.UI;

namespace Tallowick.Engine.Tests.UI;

public class LayoutAndHitTests
{
    /// <summary>
    /// The size is the anchor span plus sizeDelta, and the pivot sits at anchoredPosition from the
    /// anchor. Fourth row: 400 - 20 by 200 - 40 gives 380 by 160, centred on (300, 200), so it
    /// starts at (110, 120). Last row: the pivot's y is 300 - 30 = 270, and with pivot 1 the
    /// rectangle starts 60 below that, at 210.
    /// </summary>
    [Theory]
    // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta → rect in a 400 × 200 parent at (100, 100)
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 100f, 50f, 250f, 175f, 100f, 50f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 10f, 20f, 100f, 50f, 110f, 120f, 100f, 50f)]
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, -10f, -20f, 100f, 50f, 390f, 230f, 100f, 50f)]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -20f, -40f, 110f, 120f, 380f, 160f)]
    [InlineData(0f, 1f, 1f, 1f, 0.5f, 1f, 0f, -30f, 0f, 60f, 100f, 210f, 400f, 60f)]
    public void Anchors_pivot_and_size_place_the_rectangle_in_its_parent(
        float aMinX, float aMinY, float aMaxX, float aMaxY, float pivX, float pivY, float posX, float posY,
        float sdX, float sdY, float x, float y, float w, float h)
    {
        using var ui = new UiHarness();
        var child = ui.Build(root =>
        {
            var parent = GameObject.CreateUi("P", root).RectTransform!.Place(Vector2.Zero, 400, 200, new Vector2(100, 100));
            var c = GameObject.CreateUi("C", parent).RectTransform!;
            c.AnchorMin = new Vector2(aMinX, aMinY);
            c.AnchorMax = new Vector2(aMaxX, aMaxY);
            c.Pivot = new Vector2(pivX, pivY);
            c.AnchoredPosition = new Vector2(posX, posY);
            c.SizeDelta = new Vector2(sdX, sdY);
            return c;
        });

        UiAssert.Rect(new RectF(x, y, w, h), child.CanvasRect);
    }

    [Fact]
    public void Scale_shrinks_an_object_and_its_children_about_its_pivot()
    {
        using var ui = new UiHarness();
        var (parent, child) = ui.Build(root =>
        {
            var p = GameObject.CreateUi("P", root).RectTransform!.Place(Vector2.Zero, 400, 200);
            p.Pivot = new Vector2(0.5f, 0.5f);
            p.AnchoredPosition = new Vector2(300, 200);
            p.LocalScale = new Vector3(0.5f, 0.5f, 1);
            var c = GameObject.CreateUi("C", p).RectTransform!.Place(Vector2.Zero, 100, 100);
            return (p, c);
        });

        // The parent's centre (300, 200) stays put; everything else halves its distance from it.
        UiAssert.Rect(new RectF(200, 150, 200, 100), parent.CanvasRect);
        // Unscaled, the child's corner is at (100, 100), which is 200 and 100 from the centre;
        // half of that gives (200, 150), and its size drops from 100 to 50.
        UiAssert.Rect(new RectF(200, 150, 50, 50), child.CanvasRect);

        // The tree walk that draws and hit-tests computes the same rectangles top down.
        var img = ui.Build(_ => child.GameObject.AddComponent<Image>());
        UiAssert.Rect(child.CanvasRect, Assert.Single(ui.Draw().Commands).Rect);
        Assert.Same(img.GameObject, ui.HitAt(new Vector2(210, 160)));
        // Inside the parent but right of the child, which ends at 250; the parent has no graphic
        // to hit.
        Assert.Null(ui.HitAt(new Vector2(260, 160)));
    }

    private sealed class Scene3
    {
        public required Image Back;
        public required Image Front;
        public required Image Label;
    }

    /// <summary>
    /// Back spans 100 to 500 on both axes and Front 200 to 400. Label covers Front as its child and
    /// is drawn after it, but does not take the pointer.
    /// </summary>
    private static Scene3 Overlap(UiHarness ui) => ui.Build(root =>
    {
        var back = UiFactory.CreateImage(root, "Back", Color.White);
        back.RectTransform.Place(Vector2.Zero, 400, 400, new Vector2(100, 100));
        var front = UiFactory.CreateImage(root, "Front", Color.White);
        front.RectTransform.Place(Vector2.Zero, 200, 200, new Vector2(200, 200));
        var label = UiFactory.CreateImage(front.GameObject.Transform, "Label", Color.White);
        label.RectTransform.Stretch();
        label.RaycastTarget = false;
        return new Scene3 { Back = back, Front = front, Label = label };
    });

    [Fact]
    public void The_last_drawn_target_wins_and_non_targets_let_the_pointer_through()
    {
        using var ui = new UiHarness();
        var s = Overlap(ui);

        Assert.Same(s.Front.GameObject, ui.HitAt(new Vector2(300, 300)));
        Assert.Same(s.Back.GameObject, ui.HitAt(new Vector2(150, 150)));
        Assert.Null(ui.HitAt(new Vector2(50, 50)));

        s.Front.RaycastTarget = false;
        Assert.Same(s.Back.GameObject, ui.HitAt(new Vector2(300, 300)));
    }

    [Fact]
    public void Hidden_disabled_and_group_blocked_objects_are_not_hit()
    {
        using var ui = new UiHarness();
        var s = Overlap(ui);
        var p = new Vector2(300, 300);

        s.Front.GameObject.SetActive(false);
        Assert.Same(s.Back.GameObject, ui.HitAt(p));
        // Switched back on before the next case, so that each way of hiding Front is tested alone.
        s.Front.GameObject.SetActive(true);

        s.Front.Enabled = false;
        Assert.Same(s.Back.GameObject, ui.HitAt(p));
        s.Front.Enabled = true;

        var group = ui.Build(_ => s.Front.AddComponent<CanvasGroup>());
        group.BlocksRaycasts = false;
        Assert.Same(s.Back.GameObject, ui.HitAt(p));
    }

    [Fact]
    public void A_panel_blocks_the_widgets_behind_it_and_a_higher_canvas_covers_a_lower_one()
    {
        using var ui = new UiHarness();
        var button = ui.Build(root => UiFactory.CreateButton(root, "Btn", "Go"));
        var panel = ui.Build(root => UiFactory.CreatePanel(root, "Panel"));

        // The hit may be the panel itself or something inside it, so the parent chain is searched.
        Assert.True(IsWithin(ui.HitAt(UiHarness.Centre(button))!, panel.GameObject));
        // Press refuses a covered target instead of clicking whatever lies on top.
        Assert.Throws<InvalidOperationException>(() => ui.Host.Press(button.GameObject));

        panel.GameObject.SetActive(false);
        Assert.True(IsWithin(ui.HitAt(UiHarness.Centre(button))!, button.GameObject));

        // A canvas created earlier but sorted higher is on top of the first one.
        var overlay = ui.Build(_ =>
        {
            var c = UiFactory.CreateCanvas("Overlay", sortOrder: 5);
            UiFactory.CreateImage(c.Transform, "Cover", Color.White).RectTransform.Stretch();
            return c;
        });
        var full = new RectF(0, 0, 1080, 1920);
        Assert.Equal("Cover", ui.HitAt(UiHarness.Centre(button))!.Name);
        // Commands run from bottom to top: with sort order 5 the cover is drawn last, and with -1
        // it comes first and the button can be reached again.
        Assert.Equal(full, ui.Draw().Commands[^1].Rect);

        overlay.SortOrder = -1;
        Assert.True(IsWithin(ui.HitAt(UiHarness.Centre(button))!, button.GameObject));
        Assert.Equal(full, ui.Draw().Commands[0].Rect);
    }

    [Fact]
    public void A_mask_clips_hits_and_culls_drawing_of_what_lies_outside_it()
    {
        using var ui = new UiHarness();
        var (inside, outside) = ui.Build(root =>
        {
            var view = GameObject.CreateUi("View", root).RectTransform!.Place(Vector2.Zero, 200, 200, new Vector2(100, 100));
            view.GameObject.AddComponent<RectMask>();
            var a = UiFactory.CreateImage(view, "Inside", Color.White);
            a.RectTransform.Place(Vector2.Zero, 300, 100);
            var b = UiFactory.CreateImage(view, "Outside", Color.White);
            b.RectTransform.Place(Vector2.Zero, 100, 100, new Vector2(0, 400));
            return (a, b);
        });

        // The mask spans 100 to 300 on both axes. (350, 150) is on the part of Inside that sticks
        // out to 400, and (150, 550) is on Outside, yet neither is hit.
        Assert.Same(inside.GameObject, ui.HitAt(new Vector2(150, 150)));
        Assert.Null(ui.HitAt(new Vector2(350, 150)));
        Assert.Null(ui.HitAt(new Vector2(150, 550)));

        // Inside is cut by the clip but still drawn; Outside lies fully beyond it and yields no
        // quad.
        var kinds = ui.Draw().Commands.Select(c => c.Kind).ToArray();
        Assert.Equal(new[] { UiDrawKind.PushClip, UiDrawKind.Quad, UiDrawKind.PopClip }, kinds);
    }

    /// <summary>
    /// Walks up from the hit object, which itself counts, and gives up past the root.
    /// </summary>
    private static bool IsWithin(GameObject hit, GameObject target)
    {
        for (var t = hit.Transform; t != null; t = t.Parent)
        {
            if (t.GameObject == target)
            {
                return true;
            }
        }

        return false;
    }
}
