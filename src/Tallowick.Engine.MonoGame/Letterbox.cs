using System.Numerics;
using Tallowick.Engine.Core;

namespace Tallowick.Engine.MonoGame;

/// <summary>
/// Where the portrait canvas sits in a window: scaled uniformly to fit, centred, with bars on the
/// remaining sides. The one place that maps canvas units (Y up, origin bottom-left) to window
/// pixels (Y down, origin top-left) and back.
/// </summary>
public readonly record struct Letterbox
{
    public Letterbox(int windowWidth, int windowHeight, Vector2 canvasSize)
    {
        WindowWidth = Math.Max(windowWidth, 1);
        WindowHeight = Math.Max(windowHeight, 1);
        CanvasSize = canvasSize;
        Scale = MathF.Min(WindowWidth / canvasSize.X, WindowHeight / canvasSize.Y);

        // Whole pixels so the 3D viewport, the scissor and the bars agree exactly.
        Width = Math.Clamp((int)MathF.Round(canvasSize.X * Scale), 1, WindowWidth);
        Height = Math.Clamp((int)MathF.Round(canvasSize.Y * Scale), 1, WindowHeight);
        X = (WindowWidth - Width) / 2;
        Y = (WindowHeight - Height) / 2;
    }

    public Letterbox(int windowWidth, int windowHeight)
        : this(windowWidth, windowHeight, CanvasMetrics.ReferenceSize)
    {
    }

    public int WindowWidth { get; }

    public int WindowHeight { get; }

    public Vector2 CanvasSize { get; }

    /// <summary>Window pixels per canvas unit.</summary>
    public float Scale { get; }

    /// <summary>Left edge of the canvas area in window pixels.</summary>
    public int X { get; }

    /// <summary>Top edge of the canvas area in window pixels.</summary>
    public int Y { get; }

    public int Width { get; }

    public int Height { get; }

    public Vector2 CanvasToWindow(Vector2 canvas) =>
        new(X + canvas.X * Scale, Y + (CanvasSize.Y - canvas.Y) * Scale);

    public Vector2 WindowToCanvas(Vector2 window) =>
        new((window.X - X) / Scale, CanvasSize.Y - (window.Y - Y) / Scale);

    /// <summary>A canvas rectangle as a window rectangle: X, Y its top-left corner in pixels.</summary>
    public RectF CanvasToWindow(RectF canvas)
    {
        var topLeft = CanvasToWindow(new Vector2(canvas.X, canvas.YMax));
        return new RectF(topLeft.X, topLeft.Y, canvas.Width * Scale, canvas.Height * Scale);
    }
}
