namespace Tallowick.Engine.UI;

/// <summary>The looks <see cref="UiFactory.CreateButton"/> offers.</summary>
public enum UiButtonStyle
{
    /// <summary>Accent fill with light text and a shadow: the main action.</summary>
    Primary,

    /// <summary>Paper fill with dark text and a shadow.</summary>
    Secondary,

    /// <summary>Red fill with light text: destructive actions.</summary>
    Danger,

    /// <summary>No shadow, paper fill: list rows.</summary>
    Flat,
}
