namespace Tallowick.Engine.MonoGame;

/// <summary>The UI font could not be found or read.</summary>
public sealed class FontUnavailableException : Exception
{
    public FontUnavailableException(string message, Exception? inner = null)
        : base(message, inner)
    {
    }
}
