using System.Globalization;
using Tallowick.Engine.Core;
using Tallowick.Engine.MonoGame;
using Tallowick.Engine.Services;
using Tallowick.Engine.UI;
using Tallowick.Game;

namespace Tallowick.Bench.Shared;

/// <summary>
/// The real game in its real window on the current display, in the benchmark's own process, with a driver
/// among the runtime's frame systems: each frame's work (update, draw and present, without the wait for the
/// display's rate) goes to <c>record</c> with its phases, and the window closes once <c>done</c> holds.
/// </summary>
internal static class WindowBench
{
    public static void Run(string folder, string firstScene, IFrameSystem driver, Action<double, FramePhases> record, Func<bool> done) =>
        Run(folder, firstScene, driver, (ms, phases, _) => record(ms, phases), done);

    /// <summary>As above, each frame also with what its 3D view drew.</summary>
    public static void Run(string folder, string firstScene, IFrameSystem driver, Action<double, FramePhases, SceneDrawCounts> record, Func<bool> done)
    {
        using var fonts = FontLibrary.StartLoading(null);
        var services = DesktopServices.Create(folder, GameSetup.CreatePackedData(), new SilentAudioOutput(), new FontStashTextMeasurer(fonts), new SdlScreenSleep(), new SdlClipboard());
        var runtime = new GameRuntime(services);
        runtime.AddSystem(new UiSystem());
        runtime.AddSystem(driver);
        GameSetup.RegisterScenes(runtime.SceneManager);
        runtime.SceneManager.LoadSceneAsync(firstScene);
        using var host = new MonoGameHost(runtime, fonts);
        host.FrameWorked += ms =>
        {
            record(ms, host.LastFramePhases, host.LastSceneDraw);
            if (done())
            {
                host.Exit();
            }
        };
        host.Run();
        (services.Log as IDisposable)?.Dispose();
    }

    public static string PhasesOf(FramePhases p) => FormattableString.Invariant(
        $"update {p.UpdateMs:0.0}, scene draw {p.SceneDrawMs:0.0}, UI draw {p.UiDrawMs:0.0}, present {p.PresentMs:0.0} ms");

    public static string CountsOf(SceneDrawCounts c) => FormattableString.Invariant(
        $"{c.Items} items drawn ({c.Triangles:N0} triangles), {c.Culled} out of view, {c.MeshesBuilt} meshes uploaded");

    public static double Median(List<double> v) => Percentile(v, 0.5);

    public static double Percentile(List<double> v, double p)
    {
        var sorted = v.Order().ToList();
        return sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Count) - 1, 0, sorted.Count - 1)];
    }

    /// <summary>The frames over <paramref name="goalMs"/> as "index: ms", for the printout.</summary>
    public static string Over(List<double> frames, double goalMs) =>
        string.Join(", ", frames.Select((ms, i) => (ms, i)).Where(f => f.ms > goalMs).Select(f => f.i.ToString(CultureInfo.InvariantCulture) + ": " + f.ms.ToString("0", CultureInfo.InvariantCulture)));
}
