using Tallowick.Engine.Core;

namespace Tallowick.Engine.UI;

/// <summary>
/// The UI seen from the runtime. The runtime knows its frame systems only as <see cref="IFrameSystem"/>,
/// so the object model stays below the UI; hosts add the <see cref="UiSystem"/> when they create a runtime.
/// </summary>
public static class UiRuntimeExtensions
{
    extension(GameRuntime runtime)
    {
        /// <summary>The UI: input dispatch, hit-testing and the draw list.</summary>
        public UiSystem Ui
        {
            get
            {
                // Read every frame by the desktop host: an index walk, so the lookup allocates nothing.
                var systems = runtime.Systems;
                for (var i = 0; i < systems.Count; i++)
                {
                    if (systems[i] is UiSystem ui)
                    {
                        return ui;
                    }
                }

                throw new InvalidOperationException("This runtime has no UI system; its host adds one with AddSystem(new UiSystem()).");
            }
        }
    }
}
