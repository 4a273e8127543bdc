using Tallowick.Engine.Core;

namespace Tallowick.Engine.Tests.UI;

internal static class UiAssert
{
    /// <summary>Rectangles equal to a hundredth of a unit (layout goes through float maps).</summary>
    public static void Rect(RectF expected, RectF actual)
    {
        var close = MathF.Abs(expected.X - actual.X) < 0.01f && MathF.Abs(expected.Y - actual.Y) < 0.01f
                    && MathF.Abs(expected.Width - actual.Width) < 0.01f && MathF.Abs(expected.Height - actual.Height) < 0.01f;
        Assert.True(close, $"Expected {expected}, got {actual}");
    }
}
