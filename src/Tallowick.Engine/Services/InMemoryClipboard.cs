namespace Tallowick.Engine.Services;

/// <summary>A clipboard that lives in memory (headless runs).</summary>
public sealed class InMemoryClipboard : IClipboard
{
    private string? text;

    public string? GetText() => text;

    public void SetText(string text) => this.text = text;
}
