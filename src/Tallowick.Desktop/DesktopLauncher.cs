using Tallowick.Engine.Core;
using Tallowick.Engine.Hosting;
using Tallowick.Engine.MonoGame;
using Tallowick.Engine.Services;
using Tallowick.Engine.UI;
using Tallowick.Game;

namespace Tallowick.Desktop;

/// <summary>Builds the runtime on the desktop services and hands it to the window.</summary>
internal static class DesktopLauncher
{
    public static int Run(CommandLineOptions options)
    {
        GameServices? services = null;
        try
        {
            // The font is read and the runtime built on worker threads while the window opens.
            using var fonts = FontLibrary.StartLoading(options.FontPath);
            using var audio = new MonoGameAudioOutput();
            var screenSleep = new SdlScreenSleep();
            var building = Task.Run(() => BuildRuntime(options, fonts, audio, screenSleep));
            using var host = new MonoGameHost(building, fonts, new MonoGameHostOptions
            {
                ScreenshotPath = options.ScreenshotPath,
                ScreenshotFrames = options.Frames,
                InputScript = options.Input,
                ReportFirstFrame = options.ReportFirstFrame,
                ReportReadyFrameWhen = options.ReportReadyFrame ? GameSetup.PlayerCanAct : null,
            }, screenSleep);
            var icon = Tallowick.Game.Content.GameIcon.Make(64);
            host.SetWindowIcon(icon.Width, icon.Pixels);

            // From here a kill -TERM, Ctrl+C or a closed terminal saves and quits as closing the window does.
            using var signals = new QuitSignals(signal => host.RequestQuit(signal.ToString()));

            GameRuntime runtime;
            try
            {
                runtime = building.GetAwaiter().GetResult();
            }
            catch (UnknownSceneException e)
            {
                Console.Error.WriteLine($"Tallowick: {e.Message}");
                return 2;
            }

            services = runtime.Services;
            var logFile = (services.Log as FileDebugLog)?.FilePath ?? services.DataFolder.GetFilePath(FileDebugLog.DefaultRelativePath);
            Console.Error.WriteLine(StartMessage.Format(StartMessage.BuildVersion(), services.DataFolder.Path, logFile, StartMessage.NoServer));

            // A font named by the player that could not be used is said in the log (and so on stderr).
            foreach (var refusal in fonts.Refusals)
            {
                services.Log.Warn(refusal + " Using \"" + fonts.FilePath + "\" instead.");
            }

            host.Run();
            return host.ExitCode;
        }
        catch (Exception e)
        {
            var noDisplay = OperatingSystem.IsLinux()
                && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
                && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
            var message = $"Tallowick could not start{(noDisplay ? " (no display: DISPLAY is not set)" : string.Empty)}: {e.Message}";
            if (services != null)
            {
                // The debug log copies its lines to stderr.
                services.Log.Error(message, e);
            }
            else
            {
                Console.Error.WriteLine(message);
                Console.Error.WriteLine(e);
            }

            return 1;
        }
        finally
        {
            (services?.Log as IDisposable)?.Dispose();
        }
    }

    private static GameRuntime BuildRuntime(CommandLineOptions options, FontLibrary fonts, MonoGameAudioOutput audio, SdlScreenSleep screenSleep)
    {
        var services = DesktopServices.Create(
            options.DataDir ?? DataFolder.DefaultPath(),
            GameSetup.CreatePackedData(),
            audio,
            new FontStashTextMeasurer(fonts),
            screenSleep,
            new SdlClipboard());
        audio.Log = services.Log;
        var runtime = new GameRuntime(services);
        runtime.AddSystem(new UiSystem());
        GameSetup.RegisterScenes(runtime.SceneManager);
        var first = options.Scene ?? GameSetup.FirstSceneName;
        if (runtime.SceneManager.GetBuildIndex(first) < 0)
        {
            (services.Log as IDisposable)?.Dispose();
            var known = string.Join(", ", runtime.SceneManager.BuildIndexes.Order().Select(i => runtime.SceneManager.GetSceneName(i)));
            throw new UnknownSceneException($"there is no scene \"{first}\". Scenes: {known}.");
        }

        // Built over the first frames, so the window shows at once.
        runtime.SceneManager.LoadSceneAsync(first);
        return runtime;
    }
}
