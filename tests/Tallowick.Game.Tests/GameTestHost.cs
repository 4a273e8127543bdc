using Tallowick.Engine.Core;
using Tallowick.Engine.Hosting;
using Tallowick.Engine.Services;
using Tallowick.Game.Content;
using Tallowick.Game.Shell;

namespace Tallowick.Game.Tests;

/// <summary>
/// Runs the real game headless on a data folder that outlives the host, so a test can quit and start
/// the game again on the same saved state.
/// </summary>
internal sealed class GameTestHost : IDisposable
{
    private readonly HeadlessHost host;

    private GameTestHost(string folder)
    {
        Folder = folder;
        var services = GameServices.CreateHeadless(folder, GameSetup.CreatePackedData());
        var data = new DataFolder(folder);
        services.Settings = new FileSettingsStore(data, services.Log);
        services.Credentials = new FileCredentialStore(data, services.Log);
        host = new HeadlessHost(services);
        GameSetup.RegisterScenes(host.Runtime.SceneManager);

        // The game fills its sounds in when they are made, a moment after its first screen; tests start
        // with them made, so what a test hears does not hang on this machine's speed (SceneMusicTests
        // covers a clip that comes late).
        SoundBank.WarmUp(services.Tasks).Wait();

        // The same for the code the game compiles on a thread of its own after its first screen: a test's
        // first frames do not share the processor with it, whatever test of the process starts first.
        CodeWarmUp.Begin().Wait();
    }

    public string Folder { get; }

    public HeadlessHost Host => host;

    public GameRuntime Runtime => host.Runtime;

    public SilentAudioOutput Audio => (SilentAudioOutput)host.Services.Audio;

    public string ActiveScene => host.ActiveScene.Name;

    /// <summary>A new game on an empty data folder.</summary>
    public static GameTestHost Fresh() =>
        new(Path.Combine(Path.GetTempPath(), "tallowick-game-" + Guid.NewGuid().ToString("N")));

    /// <summary>
    /// A new game whose player has already accepted the terms and seen the welcome panel, on
    /// <paramref name="date"/> (default 1/1/2000); <see cref="StartUntil"/> then opens it.
    /// </summary>
    public static GameTestHost Returning(Tallowick.Game.Core.MyDate? date = null)
    {
        var game = Fresh();
        game.InGame(() =>
        {
            Tallowick.Game.Core.PlayerPrefsManager.SetAgreementToTermsOfServiceFlg();
            Tallowick.Game.Core.PlayerPrefsManager.SetTutorialDialogDispFlg();
            Tallowick.Game.Core.PlayerPrefsManager.SetDateInApp(date ?? new Tallowick.Game.Core.MyDate(2000, 1, 1));
        });
        return game;
    }

    /// <summary>The game on an existing data folder (one another process has played on).</summary>
    public static GameTestHost Fresh(string folder) => new(folder);

    /// <summary>The game started again on the same data.</summary>
    public GameTestHost Restart()
    {
        host.Quit();
        return new GameTestHost(Folder);
    }

    /// <summary>Starts the game as the executable does and runs until <paramref name="scene"/> is shown.</summary>
    public GameTestHost StartUntil(string scene, int maxFrames = 2000)
    {
        host.Runtime.SceneManager.LoadSceneAsync(GameSetup.FirstSceneName);
        RunUntilScene(scene, maxFrames);
        return this;
    }

    public void RunUntilScene(string scene, int maxFrames = 2000)
    {
        if (!host.RunUntil(() => ActiveScene == scene, maxFrames))
        {
            throw new TimeoutException($"The game showed \"{ActiveScene}\", not \"{scene}\", after {maxFrames} frames.");
        }

        // Let the new scene run its first frames.
        host.Step(2);
    }

    /// <summary>Runs code that reads the game's statics (settings, the game state) as a frame would.</summary>
    public T InGame<T>(Func<T> read)
    {
        using var scope = host.Runtime.Enter();
        return read();
    }

    public void InGame(Action act)
    {
        using var scope = host.Runtime.Enter();
        act();
    }

    /// <summary>Closes the game as a player would (the quit notice saves the settings).</summary>
    public void Dispose()
    {
        host.Quit();
        host.Dispose();
    }

    /// <summary>Deletes the data folder; call once the last host on it is done. This host quits first, so it saves nothing after.</summary>
    public void DeleteData()
    {
        host.Quit();
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    public static string[] PlayScenes => SceneNames.PlayScenes;
}
