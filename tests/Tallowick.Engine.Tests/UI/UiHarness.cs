using System.Numerics;
using Tallowick.Engine.Core;
using Tallowick.Engine.Hosting;
using Tallowick.Engine.UI;

namespace Tallowick.Engine.Tests.UI;

/// <summary>A headless host with one canvas in its scene; widgets are built inside <see cref="Build"/>.</summary>
internal sealed class UiHarness : IDisposable
{
    public UiHarness()
    {
        Host = new HeadlessHost();
        Host.Step();
        using (Host.Runtime.Enter())
        {
            Canvas = UiFactory.CreateCanvas();
        }
    }

    public HeadlessHost Host { get; }

    public Canvas Canvas { get; }

    public Transform Root => Canvas.Transform;

    public GameRuntime Runtime => Host.Runtime;

    /// <summary>Builds under the canvas with the runtime current, then runs a frame so everything has started.</summary>
    public T Build<T>(Func<Transform, T> build)
    {
        T result;
        using (Host.Runtime.Enter())
        {
            result = build(Root);
        }

        Host.Step();
        return result;
    }

    public UiDrawList Draw()
    {
        var list = new UiDrawList();
        Runtime.Ui.BuildDrawList(Runtime, list);
        return list;
    }

    public GameObject? HitAt(Vector2 p) => Runtime.Ui.HitTest(Runtime, p);

    public static Vector2 Centre(Component c) => c.GameObject.RectTransform!.CanvasRect.Center;

    public void Dispose() => Host.Dispose();
}
