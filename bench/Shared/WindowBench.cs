using Tallowick.Engine.Core;
using Tallowick.Engine.MonoGame;
using Tallowick.Engine.Services;
using Tallowick.Engine.UI;
using Tallowick.Game;
using Tallowick.Game.Shell;

namespace Tallowick.Bench;

/// <summary>The game in its real window on the current display, as the player starts it, driven by a benchmark's driver.</summary>
internal static class WindowBench
{
    /// <summary>
    /// Runs the game on the data in <paramref name="folder"/> from the work scene, silent, handing <paramref name="driver"/>
    /// every frame's work (update, draw and present, without the wait for the display's rate) until it is done.
    /// </summary>
    public static void Run(string folder, IWindowBenchDriver driver)
    {
        using var fonts = FontLibrary.StartLoading(null);
        var services = DesktopServices.Create(folder, GameSetup.CreatePackedData(), new SilentAudioOutput(), new FontStashTextMeasurer(fonts), new SdlScreenSleep(), new SdlClipboard());
        var runtime = new GameRuntime(services);
        runtime.AddSystem(new UiSystem());
        runtime.AddSystem(driver);
        GameSetup.RegisterScenes(runtime.SceneManager);
        runtime.SceneManager.LoadSceneAsync(SceneNames.WorkScene);
        using var host = new MonoGameHost(runtime, fonts);
        host.FrameWorked += ms =>
        {
            driver.Record(ms, host.LastFramePhases, host.LastSceneDraw);
            if (driver.Done)
            {
                host.Exit();
            }
        };
        host.Run();
        (services.Log as IDisposable)?.Dispose();
    }

    /// <summary>One frame's work by phase, for the report.</summary>
    public static string PhasesOf(FramePhases p) => FormattableString.Invariant(
        $"update {p.UpdateMs:0.0}, scene draw {p.SceneDrawMs:0.0}, UI draw {p.UiDrawMs:0.0}, present {p.PresentMs:0.0} ms");

    /// <summary>What one frame's 3D view drew, for the report.</summary>
    public static string CountsOf(SceneDrawCounts c) => FormattableString.Invariant(
        $"{c.Items} items drawn ({c.Triangles:N0} triangles), {c.Culled} out of view, {c.MeshesBuilt} meshes uploaded");
}
