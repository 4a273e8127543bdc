using Tallowick.Engine.Core;
using Tallowick.Game.Scenes;
using Tallowick.Game.Db;
using Tallowick.Game.Shell;

namespace Tallowick.Game.Tests.Scenes;

public sealed class StartupPreloadTests
{
    /// <summary>
    /// The preload runs to its end: SQLite's library opens and every listed type's static constructor runs
    /// (one that throws there would also throw in the game), with host types given beside the game's.
    /// </summary>
    [Fact]
    public async Task The_preload_ends_without_a_failure()
    {
        var preload = StartupPreload.Begin([typeof(StartupPreloadTests)]);

        await preload.WaitAsync(TimeSpan.FromSeconds(60));
        Assert.Equal(TaskStatus.RanToCompletion, preload.Status);
    }

    /// <summary>
    /// Every game component of the first screen of a first start (the agreement, over the persistent
    /// object) is on the preload's list: a component added there without it is loaded on the frame loop again.
    /// </summary>
    [Fact]
    public void Every_game_component_of_the_first_screen_is_preloaded()
    {
        using var game = GameTestHost.Fresh().StartUntil(SceneNames.FirstScene);
        var used = game.InGame(() => game.Runtime.FindObjectsOfType<Component>(includeInactive: true)
            .Select(c => c.GetType())
            .Where(t => t.Assembly == typeof(StartupPreload).Assembly)
            .ToHashSet());

        Assert.Contains(typeof(SQLiteKitManager), used);
        Assert.Empty(used.Except(StartupPreload.FirstScreenTypes).Select(t => t.Name));
    }
}
