/*
 * Checks UiCoverage, which collects marked rectangles and turns them into screen rectangles, the
 * runs. Each test calls Reset with the layer's size, then Mark, then Runs to fill a list. The
 * expected runs lie on a grid of 32-pixel tiles, so they can be larger than the marks.
 */
using Microsoft.Xna.Framework;
using Tallowick.Engine.MonoGame;

namespace Tallowick.Desktop.Tests;

/// <summary>The UI layer is put on screen only where the UI drew: every pixel drawn on must lie in a run.</summary>
public class UiCoverageTests
{
    private const int W = 540;
    private const int H = 960;

    public static TheoryData<float, float, float, float> Drawn => new()
    {
        { 10, 20, 100, 40 },
        { 31.5f, 31.5f, 1, 1 },
        { 63.9f, 0, 0.2f, 959.9f },
        { -50, -50, 80, 80 },
        { 500, 900, 200, 200 },
        { 0, 0, W, H },
    };

    [Theory]
    [MemberData(nameof(Drawn))]
    public void Every_pixel_a_mark_touches_is_put_on_screen_and_far_pixels_are_not(float x, float y, float w, float h)
    {
        var coverage = new UiCoverage();
        coverage.Reset(W, H);
        coverage.Mark(x, y, w, h);
        var runs = new List<Rectangle>();
        coverage.Runs(runs);

        // Rounds outwards and clips to the layer: x 63.9 with width 0.2 touches pixels 63 and 64,
        // on both sides of a tile edge.
        for (var py = Math.Max(0, (int)MathF.Floor(y)); py < Math.Min(H, (int)MathF.Ceiling(y + h)); py++)
        {
            for (var px = Math.Max(0, (int)MathF.Floor(x)); px < Math.Min(W, (int)MathF.Ceiling(x + w)); px++)
            {
                Assert.True(runs.Exists(r => r.Contains(px, py)), $"pixel {px},{py} is left out");
            }
        }

        Assert.All(runs, r => Assert.True(r.Left >= 0 && r.Top >= 0 && r.Right <= W && r.Bottom <= H, $"run {r} leaves the layer"));
        // A run may pass the mark by up to a tile, plus one pixel for rounding.
        Assert.All(runs, r => Assert.True(
            r.Right > x - UiCoverage.TILE - 1 && r.Left < x + w + UiCoverage.TILE + 1 && r.Bottom > y - UiCoverage.TILE - 1 && r.Top < y + h + UiCoverage.TILE + 1,
            $"run {r} is far from what was drawn"));
    }

    [Fact]
    public void Marks_join_into_one_run_per_row_and_a_reset_forgets_them()
    {
        var coverage = new UiCoverage();
        coverage.Reset(W, H);
        coverage.Mark(40, 40, 10, 10);
        coverage.Mark(70, 40, 10, 30);
        var runs = new List<Rectangle>();
        coverage.Runs(runs);
        // The first mark fills column 1 of row 1; the second fills column 2 of rows 1 and 2. Row 1
        // joins into 64 pixels, and row 2 keeps one tile.
        Assert.Equal([new Rectangle(32, 32, 64, 32), new Rectangle(64, 64, 32, 32)], runs);

        coverage.Reset(W, H);
        // The list still holds two runs, so Runs has to clear it as well.
        coverage.Runs(runs);
        Assert.Empty(runs);
    }

    [Theory]
    [InlineData(float.NaN, 0, 10, 10, true)]
    [InlineData(0, 0, float.PositiveInfinity, 10, true)]
    [InlineData(100, 100, 0, 10, false)]
    [InlineData(100, 100, 10, -5, false)]
    [InlineData(W + 5, 10, 10, 10, false)]
    public void A_mark_of_no_known_place_covers_the_layer_and_an_empty_one_nothing(float x, float y, float w, float h, bool everything)
    {
        var coverage = new UiCoverage();
        coverage.Reset(W, H);
        coverage.Mark(x, y, w, h);
        var runs = new List<Rectangle>();
        coverage.Runs(runs);

        // Edge tiles must be clipped for the exact area: 17 whole columns would be 544 wide, not
        // 540.
        Assert.Equal(everything ? W * H : 0, runs.Sum(r => r.Width * r.Height));
    }
}
