using Tallowick.Engine.Core;

namespace Tallowick.Engine.UI;

/// <summary>The tints a selectable puts on its target graphic in each state, and how fast it changes.</summary>
public readonly record struct ColorBlock(Color Normal, Color Highlighted, Color Pressed, Color Disabled, float FadeDuration)
{
    public static ColorBlock Default => new(
        Color.White,
        new Color(0.94f, 0.94f, 0.94f),
        new Color(0.8f, 0.8f, 0.8f),
        // A pale wash of the face (see Selectable: its shadow goes and its label fades too).
        new Color(1f, 1f, 1f, 0.5f),
        0.08f);
}

/// <summary>How a selectable looks right now.</summary>
public enum SelectionState
{
    Normal,
    Highlighted,
    Pressed,
    Disabled,
}
