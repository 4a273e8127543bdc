/*
 * Checks the pixels and slicing data of the built-in UI sprites by reading their textures
 * directly. No host or runtime is needed, since the sprites come from static members.
 */
using Tallowick.Engine.Core;
using Tallowick.Engine.UI;

namespace Tallowick.Engine.Tests.UI;

public class UiSpritesTests
{
    [Fact]
    public void A_rounded_rectangle_is_white_sliced_at_its_radius_with_soft_corners_and_is_made_once()
    {
        var sprite = UiSprites.RoundedRect(12);
        var tex = sprite.Texture;

        Assert.Same(sprite, UiSprites.RoundedRect(12));
        Assert.True(sprite.IsSliced);
        // The border is stored in texture pixels, so it is divided by the pixels per unit to
        // compare it with the radius asked for.
        Assert.Equal(12f, sprite.Border.Left / sprite.PixelsPerUnit);

        var centre = tex.GetPixel(tex.Width / 2, tex.Height / 2);
        Assert.Equal(Color.White, centre);
        Assert.Equal(0f, tex.GetPixel(0, 0).A);

        // The corner's edge fades instead of stepping: each row of the corner has a partly covered pixel.
        var corner = (int)sprite.Border.Top;
        for (var y = corner / 2; y < corner; y++)
        {
            Assert.Contains(Enumerable.Range(0, corner), x => tex.GetPixel(x, y).A is > 0 and < 1);
        }
    }

    [Fact]
    public void Marks_are_white_shapes_on_transparency()
    {
        foreach (var sprite in new[] { UiSprites.CheckMark, UiSprites.DownArrow, UiSprites.Circle })
        {
            var tex = sprite.Texture;
            var pixels = Enumerable.Range(0, tex.Width * tex.Height).Select(i => tex.GetPixel(i % tex.Width, i / tex.Width)).ToList();
            // Fully transparent pixels must be white as well: filtering blends neighbouring
            // pixels, and a dark colour hidden there would show as a dark fringe around the mark.
            Assert.All(pixels, p => Assert.Equal((1f, 1f, 1f), (p.R, p.G, p.B)));
            Assert.Contains(pixels, p => p.A == 1f);
            Assert.Contains(pixels, p => p.A == 0f);
        }
    }
}
