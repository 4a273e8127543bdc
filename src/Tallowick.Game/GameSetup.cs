using Tallowick.Engine.Core;
using Tallowick.Engine.Services;
using Tallowick.Game.Scenes;
using Tallowick.Game.Shell;

namespace Tallowick.Game;

/// <summary>Registers the game's scenes at their build positions and names the one the game opens with.</summary>
public static class GameSetup
{
    /// <summary>The scene shown first when the game starts.</summary>
    public const string FirstSceneName = SceneNames.LoadingScene;

    public static void RegisterScenes(SceneManager scenes)
    {
        scenes.Register(0, new LoadingSceneBuilder());
        scenes.Register(1, new FirstSceneBuilder());
        scenes.Register(2, new WorkSceneBuilder());
        scenes.Register(3, new LotterySceneBuilder());
        // One line per scene, so a scene that gets its own builder changes only its own line.
        scenes.Register(4, new JobSceneBuilder());
        scenes.Register(5, new ShopSceneBuilder());
        scenes.Register(6, new RoomSceneBuilder());
        scenes.Register(7, new AchievementSceneBuilder());
        scenes.Register(8, new SettingSceneBuilder());
    }

    /// <summary>
    /// Whether the player can act on what is on screen: the work scene is up, or on a first start the
    /// agreement panel of the first scene is open. A scene's fade-in may still be running.
    /// </summary>
    public static bool PlayerCanAct(GameRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var scenes = runtime.SceneManager;
        if (!scenes.HasActiveScene)
        {
            return false;
        }

        return scenes.ActiveScene.Name switch
        {
            SceneNames.WorkScene => true,
            SceneNames.FirstScene => runtime.FindObjectOfType<AgreementToTermsOfServiceManager>()?.panelAgreement?.ActiveInHierarchy == true,
            _ => false,
        };
    }

    /// <summary>The game's packed read-only data (text resources, the initial database).</summary>
    public static IPackedData CreatePackedData() => new AssemblyPackedData(typeof(GameSetup).Assembly);
}
