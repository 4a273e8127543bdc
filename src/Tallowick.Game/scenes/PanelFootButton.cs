using System.Numerics;
using Tallowick.Engine.Core;
using Tallowick.Engine.UI;

namespace Tallowick.Game.Scenes;

/// <summary>The buttons along a panel's foot: a standard-height button anchored to the bottom centre of its window.</summary>
internal static class PanelFootButton
{
    private const float Height = 132;

    /// <summary>
    /// A button <paramref name="width"/> wide whose lower edge stands <paramref name="bottom"/> above the
    /// window's, set <paramref name="offsetX"/> right of the centre (left when negative).
    /// </summary>
    public static Button Create(Transform window, string name, string label, float width, float bottom, float offsetX = 0,
        UiButtonStyle style = UiButtonStyle.Primary)
    {
        var button = UiFactory.CreateButton(window, name, label, style);
        ((RectTransform)button.Transform).Place(new Vector2(0.5f, 0), width, Height, new Vector2(offsetX, bottom));
        return button;
    }
}
