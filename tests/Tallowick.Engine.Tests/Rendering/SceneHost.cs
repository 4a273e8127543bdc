using Tallowick.Engine.Core;
using Tallowick.Engine.Hosting;

namespace Tallowick.Engine.Tests.Rendering;

/// <summary>A headless host whose active scene was built by the given action and has run one frame.</summary>
internal static class SceneHost
{
    public static HeadlessHost With(Action<Scene> build)
    {
        var host = new HeadlessHost();
        host.Runtime.SceneManager.Register(0, new DelegateSceneBuilder("Test", build));
        host.LoadScene("Test");
        return host;
    }
}
