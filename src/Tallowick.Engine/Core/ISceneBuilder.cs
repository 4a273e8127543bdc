namespace Tallowick.Engine.Core;

/// <summary>
/// Builds one scene's content. <see cref="Build"/> creates the scene's objects a piece at a time and
/// yields its progress (0..1) after each piece, so the loader can spread the work over frames.
/// </summary>
public interface ISceneBuilder
{
    string SceneName { get; }

    IEnumerable<float> Build(Scene scene);
}

/// <summary>A scene builder made from a delegate.</summary>
public sealed class DelegateSceneBuilder(string sceneName, Func<Scene, IEnumerable<float>> build) : ISceneBuilder
{
    public DelegateSceneBuilder(string sceneName, Action<Scene> build)
        : this(sceneName, s => Once(s, build))
    {
    }

    public string SceneName { get; } = sceneName;

    public IEnumerable<float> Build(Scene scene) => build(scene);

    private static IEnumerable<float> Once(Scene scene, Action<Scene> build)
    {
        build(scene);
        yield return 1f;
    }
}
