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
        for (var i = 2; i < SceneNames.PlayScenes.Length; i++)
        {
            scenes.Register(SceneNames.FIRST_PLAY_SCENE_INDEX + i, new PlaySceneBuilder(SceneNames.PlayScenes[i]));
        }
    }

    /// <summary>The game's packed read-only data (text resources, the initial database).</summary>
    public static IPackedData CreatePackedData() => new AssemblyPackedData(typeof(GameSetup).Assembly);
}
