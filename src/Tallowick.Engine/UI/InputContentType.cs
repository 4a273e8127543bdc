namespace Tallowick.Engine.UI;

/// <summary>What an <see cref="InputField"/> accepts.</summary>
public enum InputContentType
{
    Standard,

    /// <summary>Digits, with a minus sign allowed in front.</summary>
    IntegerNumber,

    /// <summary>Shown as stars; never copied to the clipboard.</summary>
    Password,
}
