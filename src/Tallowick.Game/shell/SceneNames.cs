namespace Tallowick.Game.Shell;

/// <summary>The names the scene loader knows the game's scenes by, and their build positions.</summary>
public static class SceneNames
{
    public const string LoadingScene = "LoadingScene";
    public const string FirstScene = "FirstScene";
    public const string WorkScene = "WorkScene";
    public const string LotteryScene = "LotteryScene";
    public const string JobScene = "JobScene";
    public const string ShopScene = "ShopScene";
    public const string RoomScene = "RoomScene";
    public const string AchievementScene = "AchievementScene";
    public const string SettingScene = "SettingScene";

    /// <summary>The play scenes in build order, from position 2 (the work scene) to 8.</summary>
    public static readonly string[] PlayScenes =
        [WorkScene, LotteryScene, JobScene, ShopScene, RoomScene, AchievementScene, SettingScene];

    public const int FIRST_PLAY_SCENE_INDEX = 2;
    public const int LAST_MENU_SCENE_INDEX = 8;
}
