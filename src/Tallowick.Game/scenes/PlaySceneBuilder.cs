using Tallowick.Engine.Core;

namespace Tallowick.Game.Scenes;

/// <summary>A play scene with its backdrop, title and menu bar, for scenes whose own content comes later.</summary>
public sealed class PlaySceneBuilder(string sceneName) : ISceneBuilder
{
    public string SceneName { get; } = sceneName;

    public IEnumerable<float> Build(Scene scene)
    {
        PlaySceneLayout.Build(SceneName);
        yield return 1f;
    }
}
