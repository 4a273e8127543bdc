/*
 * Checks how a runtime gives access to its UI system: one shared instance when a headless host
 * sets it up, and a clear error when the runtime was built directly without one.
 */
using Tallowick.Engine.Core;
using Tallowick.Engine.Hosting;
using Tallowick.Engine.Services;
using Tallowick.Engine.UI;

namespace Tallowick.Engine.Tests.UI;

public class UiRuntimeTests
{
    [Fact]
    public void A_host_runtime_has_exactly_one_ui_system_and_hands_it_out_every_time()
    {
        using var host = new HeadlessHost();

        var ui = Assert.Single(host.Runtime.Systems.OfType<UiSystem>());
        Assert.Same(ui, host.Runtime.Ui);
        Assert.Same(ui, host.Runtime.Ui);
    }

    [Fact]
    public void A_runtime_built_without_a_ui_system_says_so_instead_of_handing_out_nothing()
    {
        var folder = Path.Combine(Path.GetTempPath(), "tallowick-ui-runtime-" + Guid.NewGuid().ToString("N"));
        try
        {
            var runtime = new GameRuntime(GameServices.CreateHeadless(folder));

            var error = Assert.Throws<InvalidOperationException>(() => runtime.Ui);
            Assert.Contains("no UI system", error.Message);
        }
        finally
        {
            // The folder may not exist, and deleting a missing one throws, which from a finally
            // block would hide the failure of the test itself.
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }
    }
}
