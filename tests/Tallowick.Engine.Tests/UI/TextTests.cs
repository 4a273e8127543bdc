/*
 * Checks how a text widget wraps, aligns, colours, clips and scales its content. MakeText places a
 * widget of known size under the harness canvas, and the tests read its Lines and preferred sizes
 * or the draw commands made from it. The expected numbers all follow from the measurer's fixed
 * letter widths and a line height of 1.2 times the font size, so a change to either moves nearly
 * every figure here.
 */
using System.Numerics;
using Tallowick.Engine.Core;
using Tallowick.Engine.UI;

namespace Tallowick.Engine.Tests.UI;

public class TextTests
{
    // With the approximate measurer every lower-case letter other than i, l, j and m, w is 0.55 em and a
    // space 0.3 em: at font size 100 "aaaa" is 220 units wide.
    private const float Size = 100f;

    private static Text MakeText(UiHarness ui, string content, float width, float height, TextAnchor align = TextAnchor.UpperLeft)
    {
        return ui.Build(root =>
        {
            var t = UiFactory.CreateText(root, "T", content, Size, align);
            // The position is the lower left corner, so the rect spans x from 100 and y from 200,
            // and its top, where upper-aligned text starts, is at 200 + height.
            t.RectTransform.Place(Vector2.Zero, width, height, new Vector2(100, 200));
            return t;
        });
    }

    /// <summary>
    /// At width 500, "aaaa aaaa" takes 220 + 30 + 220 = 470 and fits, while a third word would need
    /// 720. At width 300 five letters take 275 and a sixth would make 330, so a long word breaks
    /// after five. It starts on a new line instead of filling up the one that holds "aa". Spaces at
    /// a wrap are dropped, an empty line is kept, and tags take no width.
    /// </summary>
    [Theory]
    [InlineData("aaaa aaaa aaaa", 500f, new[] { "aaaa aaaa", "aaaa" })]
    [InlineData("aaaa aaaa aaaa", 2000f, new[] { "aaaa aaaa aaaa" })]
    [InlineData("aaaaaaaaaa", 300f, new[] { "aaaaa", "aaaaa" })]
    [InlineData("aa aaaaaaaaaa", 300f, new[] { "aa", "aaaaa", "aaaaa" })]
    [InlineData("one\n\ntwo", 2000f, new[] { "one", "", "two" })]
    [InlineData("<color=#f00>aaaa aaaa</color> aaaa", 500f, new[] { "aaaa aaaa", "aaaa" })]
    public void Wraps_at_spaces_and_breaks_words_longer_than_a_line(string content, float width, string[] lines)
    {
        using var ui = new UiHarness();
        var t = MakeText(ui, content, width, 1000);

        Assert.Equal(lines, t.Lines);
    }

    [Fact]
    public void Without_wrap_a_long_line_stays_whole_and_is_clipped_to_the_rect()
    {
        using var ui = new UiHarness();
        var t = MakeText(ui, "aaaa aaaa aaaa", 300, 200);
        t.Wrap = false;

        var cmds = ui.Draw().Commands;

        Assert.Equal(new[] { "aaaa aaaa aaaa" }, t.Lines);
        // The clip commands must come as a pair around the text, or the clip would reach whatever
        // is drawn next.
        Assert.Equal(new[] { UiDrawKind.PushClip, UiDrawKind.Text, UiDrawKind.PopClip }, cmds.Select(c => c.Kind));
        UiAssert.Rect(new RectF(100, 200, 300, 200), cmds[0].Rect);

        // The text is still 720 wide in a rect of 300; in this mode it may run out of the rect, so
        // no clip is emitted.
        t.Overflow = TextOverflow.Overflow;
        Assert.Equal(new[] { UiDrawKind.Text }, ui.Draw().Commands.Select(c => c.Kind));
    }

    // Rect is x 100..600, y 200..500; the line "aaaa" is 220 wide and 120 high.
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 100f, 500f)]
    [InlineData(TextAnchor.UpperCenter, 240f, 500f)]
    [InlineData(TextAnchor.UpperRight, 380f, 500f)]
    [InlineData(TextAnchor.MiddleLeft, 100f, 410f)]
    [InlineData(TextAnchor.MiddleCenter, 240f, 410f)]
    [InlineData(TextAnchor.LowerRight, 380f, 320f)]
    public void Places_a_line_by_its_alignment(TextAnchor align, float left, float top)
    {
        using var ui = new UiHarness();
        MakeText(ui, "aaaa", 500, 300, align);

        var cmd = Assert.Single(ui.Draw().Commands);

        // Centred, the left edge is 100 + (500 - 220) / 2 = 240; right-aligned it is 600 - 220 =
        // 380. In the middle the top is 350 + 60 = 410, and at the bottom it is 200 + 120 = 320.
        Assert.Equal(left, cmd.Rect.X, 3);
        Assert.Equal(top, cmd.Rect.YMax, 3);
        Assert.Equal(220f, cmd.Rect.Width, 3);
        Assert.Equal(120f, cmd.Rect.Height, 3);
    }

    [Fact]
    public void Emits_one_command_per_coloured_run_per_line_advanced_by_measured_widths()
    {
        using var ui = new UiHarness();
        var t = MakeText(ui, "aa <color=#f00>aaaa aa</color>aa", 600, 1000);
        t.Color = Color.Black;

        var texts = ui.Draw().Commands.Where(c => c.Kind == UiDrawKind.Text).ToList();

        // Line 1 "aa aaaa" (360 wide) then line 2 "aaaa" split into red "aa" and black "aa".
        Assert.Equal(new[] { "aa ", "aaaa", "aa", "aa" }, texts.Select(c => c.Text));
        Assert.Equal(new[] { 100f, 100f + 140f, 100f, 210f }, texts.Select(c => MathF.Round(c.Rect.X, 2)));
        Assert.Equal(new[] { 1200f, 1200f, 1080f, 1080f }, texts.Select(c => MathF.Round(c.Rect.YMax, 2)));
        Assert.Equal(new[] { Color.Black, new Color(1, 0, 0), new Color(1, 0, 0), Color.Black }, texts.Select(c => c.Color));
    }

    [Fact]
    public void Preferred_sizes_follow_the_text_and_the_layout_follows_a_changed_width()
    {
        using var ui = new UiHarness();
        var t = MakeText(ui, "aaaa aaaa", 2000, 100);
        Assert.Equal(470f, t.PreferredWidth, 3);
        Assert.Equal(120f, t.PreferredHeight, 3);

        // No frame is run after the resize, so the line count and height must be brought up to
        // date when they are read. 470 no longer fits in 300, which gives two lines.
        t.RectTransform.SetWidth(300);

        Assert.Equal(2, t.Lines.Count);
        Assert.Equal(120f * 2, t.PreferredHeight, 3);
    }

    [Fact]
    public void A_scaled_parent_scales_the_font_and_positions()
    {
        using var ui = new UiHarness();
        var t = ui.Build(root =>
        {
            var holder = GameObject.CreateUi("Holder", root).RectTransform!.Place(Vector2.Zero, 1000, 1000);
            holder.LocalScale = new Vector3(0.5f, 0.5f, 1);
            var text = UiFactory.CreateText(holder, "T", "aaaa", Size, TextAnchor.UpperLeft);
            text.RectTransform.Place(Vector2.Zero, 500, 300, new Vector2(100, 200));
            return text;
        });

        var cmd = Assert.Single(ui.Draw().Commands);

        Assert.Equal(50f, cmd.FontSize, 3);
        UiAssert.Rect(new RectF(50, 190, 110, 60), cmd.Rect);
    }
}
