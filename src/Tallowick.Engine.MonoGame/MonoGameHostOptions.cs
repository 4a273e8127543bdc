namespace Tallowick.Engine.MonoGame;

/// <summary>How the desktop window runs.</summary>
public sealed record MonoGameHostOptions
{
    public const int DefaultWindowWidth = 540;
    public const int DefaultWindowHeight = 960;

    public int WindowWidth { get; init; } = DefaultWindowWidth;

    public int WindowHeight { get; init; } = DefaultWindowHeight;

    /// <summary>Save a PNG of the window here after <see cref="ScreenshotFrames"/> frames, then close.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Frames drawn (after the first scene has finished loading) before the screenshot.</summary>
    public int ScreenshotFrames { get; init; } = 30;

    /// <summary>Print the milliseconds from process start to the first presented frame, then close.</summary>
    public bool ReportFirstFrame { get; init; }
}
