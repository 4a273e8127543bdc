using Tallowick.Engine.Core;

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

    /// <summary>Input played into the game on given frames after loading, as the player would make it.</summary>
    public InputScript? InputScript { get; init; }

    /// <summary>Print the milliseconds from process start to the first presented frame, then close.</summary>
    public bool ReportFirstFrame { get; init; }

    /// <summary>
    /// When set, print the milliseconds from process start to the first presented frame for whose state
    /// (after its step, as drawn) this holds, then close. The game says what "ready" means, not the host.
    /// </summary>
    public Func<GameRuntime, bool>? ReportReadyFrameWhen { get; init; }
}
