/*
 * Tests drawing pictures outside the normal frame. A bare headless host offers a renderer that
 * admits to being a placeholder and returns flat pictures; adding an OffscreenSystem to the
 * runtime makes Runtime.Offscreen return that system's renderer instead. OffscreenView is tested
 * by itself, by projecting points through the matrices that LookAt sets.
 */
using System.Numerics;
using Tallowick.Engine.Hosting;
using Tallowick.Engine.Rendering;

namespace Tallowick.Engine.Tests.Rendering;

public class OffscreenTests
{
    /// <summary>
    /// Notes the names it is asked for and returns a texture of the requested size, so a test can
    /// tell that the call reached it.
    /// </summary>
    private sealed class RecordingRenderer : IOffscreenRenderer
    {
        public List<string> Rendered { get; } = new();

        public bool IsPlaceholder => false;

        public Texture Render(OffscreenView view, string name)
        {
            Rendered.Add(name);
            return new Texture(name, view.Width, view.Height);
        }
    }

    [Fact]
    public void Without_a_host_renderer_pictures_are_flat_placeholders_of_the_asked_size_and_say_so()
    {
        using var host = new HeadlessHost();
        var renderer = host.Runtime.Offscreen;

        Assert.True(renderer.IsPlaceholder);
        var picture = renderer.Render(new OffscreenView(7, 3), "thumb");
        Assert.Equal(("thumb", 7, 3), (picture.Name, picture.Width, picture.Height));
        // Walks the 7 * 3 = 21 pixels row by row: i = 9 is column 2, row 1.
        Assert.All(Enumerable.Range(0, 21), i => Assert.Equal(FlatOffscreenRenderer.PlaceholderColor.ToBytes(), picture.GetPixel(i % 7, i / 7).ToBytes()));
    }

    [Fact]
    public void A_host_renderer_registered_among_the_frame_systems_draws_instead()
    {
        using var host = new HeadlessHost();
        var renderer = new RecordingRenderer();
        host.Runtime.AddSystem(new OffscreenSystem(renderer));

        Assert.Same(renderer, host.Runtime.Offscreen);
        host.Runtime.Offscreen.Render(new OffscreenView(4, 4), "a");
        Assert.Equal(["a"], renderer.Rendered);
        // Runs a frame with the system registered, which must not throw.
        host.Step();
    }

    [Theory]
    [InlineData(0, 2, -5, 0, 0, 0)]
    [InlineData(3, 1, -4, 0.5f, 0.5f, 0)]
    public void An_aimed_view_puts_its_target_in_the_middle_in_front_and_sees_right_as_right(float ex, float ey, float ez, float tx, float ty, float tz)
    {
        var view = new OffscreenView(100, 50);
        var target = new Vector3(tx, ty, tz);
        view.LookAt(new Vector3(ex, ey, ez), target, 40);

        // Row vectors, so the view comes before the projection. Dividing by W gives screen
        // coordinates with the middle at (0, 0) and depth from 0 to 1.
        var clip = Vector4.Transform(new Vector4(target, 1), view.View * view.Projection);
        Assert.Equal(0f, clip.X / clip.W, 4);
        Assert.Equal(0f, clip.Y / clip.W, 4);
        Assert.InRange(clip.Z / clip.W, 0f, 1f);

        // Seen from the front (−Z), +X is to the right of the picture, as the scene's cameras show it.
        var right = Vector4.Transform(new Vector4(target + Vector3.UnitX * 0.1f, 1), view.View * view.Projection);
        // Reads as (X / W > 0) == (ez < tz), since comparisons bind tighter than equality. Both
        // rows look from lower Z, so the shifted point must land right of the middle.
        Assert.True(right.X / right.W > 0 == ez < tz);
        Assert.Throws<ArgumentOutOfRangeException>(() => new OffscreenView(0, 5));
    }
}
