/*
 * Maps a play scene's name to its title, menu label and three colours through one fixed table. The
 * table is built once, when the type is first used, and the lookup scans it by scene name and
 * hands out the shared record itself, not a copy.
 */
using Tallowick.Engine.Core;
using Tallowick.Game.Shell;

namespace Tallowick.Game.Content;

/// <summary>Each play scene's title and backdrop colours, and its button on the menu bar.</summary>
public static class SceneLook
{
    public sealed record Look(string SceneName, string Title, string MenuLabel, Color Top, Color Bottom, Color Accent);

    /// <summary>
    /// A scene needs a row here before For can find it. Title and MenuLabel are separate because
    /// they may differ: the job scene is "Job Hunt" but "Jobs" on its button.
    /// </summary>
    public static readonly Look[] PlayScenes =
    [
        new(SceneNames.WorkScene, "Work", "Work", Color.FromBytes(0x9F, 0xD6, 0xF2), Color.FromBytes(0xE9, 0xF6, 0xE4), Color.FromBytes(0x1F, 0x8A, 0x84)),
        new(SceneNames.LotteryScene, "Great Ball", "Great Ball", Color.FromBytes(0x2E, 0x3A, 0x6E), Color.FromBytes(0x8A, 0x5C, 0xA8), Color.FromBytes(0xF2, 0xB6, 0x3A)),
        new(SceneNames.JobScene, "Job Hunt", "Jobs", Color.FromBytes(0xF6, 0xD9, 0xA8), Color.FromBytes(0xF9, 0xF1, 0xE2), Color.FromBytes(0xD0, 0x7A, 0x2E)),
        new(SceneNames.ShopScene, "Shop", "Shop", Color.FromBytes(0xF8, 0xC8, 0xD0), Color.FromBytes(0xFB, 0xEE, 0xEF), Color.FromBytes(0xC8, 0x4A, 0x6A)),
        new(SceneNames.RoomScene, "My Room", "Room", Color.FromBytes(0xD8, 0xC8, 0xB0), Color.FromBytes(0xF4, 0xEE, 0xE4), Color.FromBytes(0x8A, 0x5A, 0x3A)),
        new(SceneNames.AchievementScene, "Achievements", "Achievements", Color.FromBytes(0xF4, 0xE0, 0x9A), Color.FromBytes(0xFB, 0xF6, 0xE0), Color.FromBytes(0xB8, 0x8A, 0x1A)),
        new(SceneNames.SettingScene, "Settings", "Settings", Color.FromBytes(0xC8, 0xD2, 0xDC), Color.FromBytes(0xEE, 0xF1, 0xF4), Color.FromBytes(0x4A, 0x5A, 0x6E)),
    ];

    /// <summary>
    /// Compares names exactly, case included, and takes the first match. An unlisted name throws
    /// instead of falling back to a default look.
    /// </summary>
    public static Look For(string sceneName) =>
        PlayScenes.FirstOrDefault(l => l.SceneName == sceneName) ?? throw new ArgumentException($"\"{sceneName}\" is not a play scene.", nameof(sceneName));
}
