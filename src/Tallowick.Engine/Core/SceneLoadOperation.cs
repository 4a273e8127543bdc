namespace Tallowick.Engine.Core;

/// <summary>A scene being built in the background, a little each frame.</summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(string sceneName, int buildIndex)
    {
        SceneName = sceneName;
        BuildIndex = buildIndex;
    }

    public string SceneName { get; }

    public int BuildIndex { get; }

    /// <summary>
    /// 0 to 0.9 while the scene is being built, 0.9 when it is built and waiting to be shown,
    /// 1 once it is the active scene.
    /// </summary>
    public float Progress { get; internal set; }

    public bool IsDone { get; internal set; }

    /// <summary>When false, a built scene waits at 0.9 until this is set.</summary>
    public bool AllowSceneActivation { get; set; } = true;

    /// <summary>Raised once the scene has become active.</summary>
    public event Action<SceneLoadOperation>? Completed;

    internal Scene? Scene { get; set; }

    internal IEnumerator<float>? Builder { get; set; }

    internal bool Built { get; set; }

    internal bool Immediate { get; set; }

    internal void RaiseCompleted() => Completed?.Invoke(this);
}
