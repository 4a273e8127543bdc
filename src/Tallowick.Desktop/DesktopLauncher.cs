using Tallowick.Engine.Core;
using Tallowick.Engine.Hosting;
using Tallowick.Engine.MonoGame;
using Tallowick.Engine.Services;
using Tallowick.Engine.UI;
using Tallowick.Game;
using Tallowick.Game.Scenes;

namespace Tallowick.Desktop;

/// <summary>Builds the runtime on the desktop services and hands it to the window.</summary>
internal static class DesktopLauncher
{
    public static int Run(CommandLineOptions options)
    {
        GameServices? services = null;
        EmbeddedServer? embedded = null;
        try
        {
            // The font is read and the runtime built on worker threads while the window opens.
            using var fonts = FontLibrary.StartLoading(options.FontPath);
            StartupTrace.Mark("font loading started");
            using var audio = new MonoGameAudioOutput();
            var screenSleep = new SdlScreenSleep();
            var building = Task.Run(() => BuildRuntime(options, fonts, audio, screenSleep, e => embedded = e));

            // The icon is painted beside the window's creation (about 10 ms on the frame loop's thread otherwise).
            var painting = Task.Run(() => Tallowick.Game.Content.GameIcon.Make(64));
            using var host = new MonoGameHost(building, fonts, new MonoGameHostOptions
            {
                ScreenshotPath = options.ScreenshotPath,
                ScreenshotFrames = options.Frames,
                InputScript = options.Input,
                ReportFirstFrame = options.ReportFirstFrame,
                ReportReadyFrameWhen = options.ReportReadyFrame ? GameSetup.PlayerCanAct : null,
            }, screenSleep);
            StartupTrace.Mark("host made");
            var icon = painting.GetAwaiter().GetResult();
            host.SetWindowIcon(icon.Width, icon.Pixels);
            StartupTrace.Mark("icon set");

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
            var server = embedded != null ? StartMessage.EmbeddedServer
                : services.Server.Result is { } chosen ? StartMessage.DescribeServer(chosen)
                : StartMessage.NoServer;
            Console.Error.WriteLine(StartMessage.Format(StartMessage.BuildVersion(), services.DataFolder.Path, logFile, server));

            // A font named by the player that could not be used is said in the log (and so on stderr).
            foreach (var refusal in fonts.Refusals)
            {
                services.Log.Warn(refusal + " Using \"" + fonts.FilePath + "\" instead.");
            }

            StartupTrace.Mark("runtime awaited, host runs");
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
            // The embedded server stops before the log it writes to is closed.
            embedded?.DisposeAsync().AsTask().GetAwaiter().GetResult();
            (services?.Log as IDisposable)?.Dispose();
        }
    }

    private static GameRuntime BuildRuntime(CommandLineOptions options, FontLibrary fonts, MonoGameAudioOutput audio, SdlScreenSleep screenSleep, Action<EmbeddedServer> embeddedStarted)
    {
        StartupTrace.Mark("runtime build begins");
        var services = DesktopServices.Create(
            options.DataDir ?? DataFolder.DefaultPath(),
            GameSetup.CreatePackedData(),
            audio,
            new FontStashTextMeasurer(fonts),
            screenSleep,
            new SdlClipboard());
        StartupTrace.Mark("services made");
        audio.Log = services.Log;
        var runtime = new GameRuntime(services);
        runtime.AddSystem(new UiSystem());

        // A configured server is known at once; the built-in one starts once the first screen is up.
        if (ServerChoice.Resolve(options, services.Settings, services.Log) is { } configured)
        {
            services.Server = Task.FromResult<ServerConnection?>(configured);
        }
        else
        {
            var embedded = new EmbeddedServer(services.DataFolder.Path, services.Log, GameSetup.PlayerCanAct);
            runtime.AddSystem(embedded);
            services.Server = embedded.Connection;
            embeddedStarted(embedded);
        }
        StartupTrace.Mark("server chosen");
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
        StartupTrace.Mark("runtime built");

        // The first screens' code and SQLite are readied beside the window's opening, not on its frames.
        StartupPreload.Begin(typeof(MonoGameHost).Assembly.GetTypes())
            .ContinueWith(t => StartupTrace.Mark(t.IsFaulted ? "preload failed" : "preload done"), TaskScheduler.Default);
        return runtime;
    }
}
