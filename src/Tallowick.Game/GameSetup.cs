using Tallowick.Engine;
using Tallowick.Game.Scenes;

namespace Tallowick.Game;

/// <summary>Registers the game's scenes with a runtime and names the one the game opens with.</summary>
public static class GameSetup
{
    /// <summary>The scene shown first when the game starts.</summary>
    public const string FirstSceneName = DemoSceneBuilder.Name;

    public static void RegisterScenes(SceneManager scenes)
    {
        scenes.Register(0, new DemoSceneBuilder());
    }

    /// <summary>The game's packed read-only data (text resources, the initial database).</summary>
    public static IPackedData CreatePackedData() => new AssemblyPackedData(typeof(GameSetup).Assembly);
}
