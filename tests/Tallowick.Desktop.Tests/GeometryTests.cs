/*
 * Checks the calculations behind drawing and sound with worked numbers: fitting the 1080×1920
 * canvas into a window, cutting a bordered image into nine pieces, converting float samples to
 * 16-bit, and measuring text. The canvas has Y pointing up and the window has Y pointing down, so
 * the letterbox tests cover the flip as well as the scale. The font tests use whatever TrueType
 * font the machine offers and fail when there is none.
 */
using System.Numerics;
using Tallowick.Engine.Core;
using Tallowick.Engine.MonoGame;
using Tallowick.Engine.Rendering;
using Tallowick.Engine.Services;

namespace Tallowick.Desktop.Tests;

public class LetterboxTests
{
    /// <summary>
    /// The smaller of the two ratios sets the scale. For 1280×720 that is 720/1920 = 0.375, so the
    /// canvas is 1080 × 0.375 = 405 wide, and the left bar is (1280 − 405) / 2 = 437.5, cut to 437.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)]      // exact portrait: no bars
    [InlineData(1280, 720, 437, 0, 405, 720)]   // wide window: bars left and right
    [InlineData(540, 1200, 0, 120, 540, 960)]   // tall window: bars above and below
    [InlineData(1080, 1920, 0, 0, 1080, 1920)]
    public void Fits_the_canvas_centred_with_uniform_scale(int w, int h, int x, int y, int cw, int ch)
    {
        var box = new Letterbox(w, h);

        Assert.Equal((x, y, cw, ch), (box.X, box.Y, box.Width, box.Height));
        Assert.Equal(cw / 1080f, box.Scale, 2);
    }

    [Fact]
    public void Maps_canvas_y_up_to_window_y_down_and_back()
    {
        var box = new Letterbox(1280, 720);

        // Canvas bottom-left is the window's lower-left corner of the canvas area.
        Assert.Equal(new Vector2(box.X, box.Y + box.Height), box.CanvasToWindow(Vector2.Zero), new Vector2Comparer());
        Assert.Equal(new Vector2(box.X + box.Width, box.Y), box.CanvasToWindow(new Vector2(1080, 1920)), new Vector2Comparer());

        var p = new Vector2(123, 1500);
        Assert.Equal(p, box.WindowToCanvas(box.CanvasToWindow(p)), new Vector2Comparer());
    }

    [Fact]
    public void A_canvas_rectangle_becomes_its_window_rectangle_from_the_top_left()
    {
        var box = new Letterbox(540, 960);

        // At half scale the rectangle's top edge, 1720 + 100 = 1820, lies 100 units below the
        // canvas top and so 50 pixels down the window. Y means the lower edge going in and the
        // upper edge coming out.
        var r = box.CanvasToWindow(new RectF(100, 1720, 200, 100));

        Assert.Equal(new RectF(50, 50, 100, 50), r);
    }

    private sealed class Vector2Comparer : IEqualityComparer<Vector2>
    {
        /// <summary>
        /// The tolerance absorbs float rounding in the mapping there and back.
        /// </summary>
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) < 0.01f;

        /// <summary>
        /// Points within the tolerance count as equal but could hash differently, so one constant
        /// keeps equal points on equal hashes.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}

public class NineSliceTests
{
    [Fact]
    public void Corners_keep_their_size_and_the_middle_stretches()
    {
        var pieces = new List<SlicePiece>();

        // The border's second value, 4, is the bottom and its fourth, 12, the top. Borders are
        // doubled in the target only: the top is 24 and the bottom 8, leaving 100 − 24 − 8 = 68
        // for the middle, while the source middle stays 32 − 12 − 4 = 16.
        NineSlice.Split(new RectF(10, 20, 200, 100), new RectF(0, 0, 32, 32), new BorderF(8, 4, 8, 12), 2f, pieces);

        Assert.Equal(9, pieces.Count);
        // Pieces come row by row from the top left, so index 4 is the middle and 8 the bottom
        // right.
        var topLeft = pieces[0];
        Assert.Equal(new RectF(10, 20, 16, 24), topLeft.Destination);
        Assert.Equal(new RectF(0, 0, 8, 12), topLeft.Source);
        var middle = pieces[4];
        Assert.Equal(new RectF(26, 44, 168, 68), middle.Destination);
        Assert.Equal(new RectF(8, 12, 16, 16), middle.Source);
        var bottomRight = pieces[8];
        Assert.Equal(new RectF(194, 112, 16, 8), bottomRight.Destination);
        Assert.Equal(new RectF(24, 28, 8, 4), bottomRight.Source);
    }

    [Fact]
    public void A_target_smaller_than_its_borders_shrinks_them_without_overlap()
    {
        var pieces = new List<SlicePiece>();

        NineSlice.Split(new RectF(0, 0, 10, 40), new RectF(0, 0, 16, 16), BorderF.All(5), 2f, pieces);

        // Left and right borders (10 px each) squeeze into 10 px; the empty middle column is dropped.
        Assert.All(pieces, p => Assert.True(p.Destination.XMax <= 10.001f && p.Destination.X >= 0));
        // Two columns remain, each with three rows, because the height of 40 still has room for a
        // middle between its 10-pixel borders.
        Assert.Equal(6, pieces.Count);
        Assert.Equal(5f, pieces[0].Destination.Width, 3);
    }
}

public class PcmConverterTests
{
    [Fact]
    public void Writes_clamped_little_endian_16_bit_samples()
    {
        var bytes = PcmConverter.ToPcm16([0f, 1f, -1f, 2f, float.NaN, 0.5f]);

        var samples = Enumerable.Range(0, 6).Select(i => BitConverter.ToInt16(bytes, i * 2)).ToArray();
        // Full scale is 32767 both ways, so −1 gives −32767. 2 is clamped, NaN becomes silence,
        // and 0.5 gives 16383.5, which rounds up to 16384.
        Assert.Equal(new short[] { 0, 32767, -32767, 32767, 0, 16384 }, samples);
    }
}

public class TrueTypeMetricsTests
{
    [Fact]
    public void Reads_the_line_height_per_em_of_a_system_font()
    {
        // The game cannot show text without one either; .ci/run installs DejaVu.
        var file = FontLocator.Find(null);
        Assert.True(file != null, "No TrueType font on this machine.");

        var ratio = TrueTypeMetrics.LineHeightPerEm(File.ReadAllBytes(file));

        // Every text face has ascent + descent somewhat above its em.
        Assert.InRange(ratio, 1.0f, 1.6f);
    }

    [Fact]
    public void Falls_back_to_one_for_data_that_is_not_a_font()
    {
        // Zero bytes and an empty array must both give the neutral ratio instead of throwing.
        Assert.Equal(1f, TrueTypeMetrics.LineHeightPerEm(new byte[100]));
        Assert.Equal(1f, TrueTypeMetrics.LineHeightPerEm([]));
    }
}

public class FontStashTextMeasurerTests
{
    [Theory]
    [InlineData("Spend stones on a ", 44f)]
    [InlineData("Tallowick", 110f)]
    [InlineData("AVAVA To Wa", 40f)]
    [InlineData("C 1,234,567", 48f)]
    public void Measures_what_the_font_system_draws_at_that_size(string text, float emPixels)
    {
        var file = FontLocator.Find(null);
        Assert.True(file != null, "No TrueType font on this machine.");
        using var fonts = FontLibrary.FromFile(file);
        var measurer = new FontStashTextMeasurer(fonts);

        var drawn = fonts.GetFont(emPixels).MeasureString(text).X;
        var measured = measurer.MeasureWidth(text, emPixels);

        // Drawing rounds the size and each advance to whole pixels; the layout does neither.
        Assert.InRange(measured, drawn - text.Length * 1f, drawn + text.Length * 1f);
        // Doubling the size doubles the width to two decimals, which whole-pixel rounding of each
        // advance would spoil.
        Assert.Equal(2 * measured, measurer.MeasureWidth(text, emPixels * 2), 2);
        Assert.Equal(0f, measurer.MeasureWidth("", emPixels));
    }
}
