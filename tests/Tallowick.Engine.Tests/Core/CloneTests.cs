/*
 * Checks that GameObject.Instantiate copies a whole object tree and redirects references inside it
 * to the copies. RowHolder has a field for each sort of value involved: a child, itself, an
 * outside object, a mixed list, a bound delegate and plain data. The test fills these on a
 * template, clones it under a new parent and compares both sides.
 */
using System.Numerics;
using Tallowick.Engine.Core;

namespace Tallowick.Engine.Tests.Core;

public class CloneTests
{
    private sealed class RowHolder : Component
    {
        public GameObject? label;
        public RowHolder? self;
        public GameObject? outside;
        public List<GameObject> parts = new();
        public Action? onTap;
        public int taps;
        public string title = "";

        public void Tap() => taps++;
    }

    [Fact]
    public void Clones_copy_the_tree_and_point_internal_references_at_the_copies()
    {
        var outsider = new GameObject("Outsider");
        var template = GameObject.CreateUi("Row");
        template.RectTransform!.Place(new Vector2(0, 1), 500, 100, new Vector2(10, -20));
        var label = GameObject.CreateUi("Label", template.Transform);
        var icon = GameObject.CreateUi("Icon", template.Transform);
        icon.SetActive(false);
        var holder = template.AddComponent<RowHolder>();
        holder.label = label;
        holder.self = holder;
        holder.outside = outsider;
        holder.parts.AddRange(new[] { label, icon, outsider });
        // The delegate's target is the template's own component, so a copy that kept it would
        // raise the template's count. Tapping the clone at the end shows the target has moved.
        holder.onTap = holder.Tap;
        holder.title = "row";

        var parent = GameObject.CreateUi("List");
        var copy = GameObject.Instantiate(template, parent.Transform);
        var ch = copy.GetComponent<RowHolder>()!;

        Assert.Same(parent.Transform, copy.Transform.Parent);
        Assert.Equal(new Vector2(10, -20), copy.RectTransform!.AnchoredPosition);
        Assert.Equal(new Vector2(500, 100), copy.RectTransform.SizeDelta);
        Assert.NotSame(label, ch.label);
        Assert.Same(copy.Find("Label"), ch.label);
        Assert.Same(ch, ch.self);
        Assert.Same(outsider, ch.outside);
        // Only the outsider stays the same object, and order is kept. The list must be a new one,
        // or a change to one row's parts would show in the other.
        Assert.Equal(new[] { copy.Find("Label"), copy.Find("Icon"), outsider }, ch.parts);
        Assert.NotSame(holder.parts, ch.parts);
        // The inactive state is copied, and Find still reaches an inactive child.
        Assert.False(copy.Find("Icon")!.ActiveSelf);
        Assert.Equal("row", ch.title);

        ch.onTap!();
        Assert.Equal(1, ch.taps);
        Assert.Equal(0, holder.taps);
    }
}
