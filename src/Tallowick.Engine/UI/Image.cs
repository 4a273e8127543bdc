using Tallowick.Engine.Rendering;
using Tallowick.Engine.Services;

namespace Tallowick.Engine.UI;

/// <summary>
/// A rectangle filled with a colour, or with a sprite tinted by the colour (nine-sliced when the sprite
/// has a border). A white sprite from <see cref="UiSprites"/> takes the colour exactly.
/// </summary>
public sealed class Image : Graphic
{
    private float fillAmount = 1f;

    public Sprite? Sprite { get; set; }

    /// <summary>Fits the sprite inside the rectangle without stretching it (centred).</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>
    /// The part of the width drawn, from the left (0..1): a progress or health bar. A sliced sprite keeps
    /// its rounded ends and gets shorter.
    /// </summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = Math.Clamp(value, 0f, 1f);
    }

    protected internal override void Populate(UiDrawList list, in UiGeometry geometry, ITextMeasurer measurer)
    {
        var r = geometry.CanvasRect;
        if (PreserveAspect && Sprite is { } s && s.Region.Height > 0 && r.Height > 0)
        {
            var aspect = s.Region.Width / s.Region.Height;
            if (r.Width / r.Height > aspect)
            {
                var w = r.Height * aspect;
                r = r with { X = r.X + (r.Width - w) / 2, Width = w };
            }
            else
            {
                var h = r.Width / aspect;
                r = r with { Y = r.Y + (r.Height - h) / 2, Height = h };
            }
        }

        if (fillAmount < 1f)
        {
            r = r with { Width = r.Width * fillAmount };
        }

        list.AddQuad(r, DrawColor(geometry), Sprite);
    }
}
