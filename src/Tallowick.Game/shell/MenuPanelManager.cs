using Tallowick.Engine.Core;
using Tallowick.Engine.UI;
using Tallowick.Game.Core;

namespace Tallowick.Game.Shell;

/// <summary>
/// The menu bar of the play scenes: a horizontally scrolling row of scene buttons, and the black
/// overlay that fades in when a scene opens and out when the player leaves it.
/// </summary>
public sealed class MenuPanelManager : Component
{
    public enum ST_FADE_IN_OUT
    {
        WAIT = 0,
        FADE_IN = 1,
        FADE_OUT = 2,
    }

    /// <summary>Seconds during which further menu taps are ignored after one has been taken.</summary>
    public const float CLICK_GUARD_SECONDS = 3f;

    public Image? imgFadeInOutBlack;
    public ST_FADE_IN_OUT state;
    public ScrollRect? scrollRect;
    public SeManager? seManager;
    public double nextClickableTime;

    protected override void Start()
    {
        if (imgFadeInOutBlack != null)
        {
            imgFadeInOutBlack.Color = Color.Black;
        }

        state = ST_FADE_IN_OUT.FADE_IN;
        if (scrollRect != null)
        {
            scrollRect.HorizontalNormalizedPosition = ScrollPositionFor(SceneManager.ActiveScene.BuildIndex);
        }

        seManager = Util.GetSeManager();
    }

    /// <summary>Where the bar starts scrolled for a scene at build position <paramref name="buildIndex"/>: 0 is the left end, 1 the right.</summary>
    public static float ScrollPositionFor(int buildIndex) => buildIndex switch
    {
        SceneNames.FIRST_PLAY_SCENE_INDEX => 0f,
        SceneNames.LAST_MENU_SCENE_INDEX => 1f,
        _ => (buildIndex * 300 - 850) / 1300f,
    };

    protected override void Update()
    {
        if (imgFadeInOutBlack == null)
        {
            return;
        }

        var c = imgFadeInOutBlack.Color;
        switch (state)
        {
            case ST_FADE_IN_OUT.FADE_IN:
                c.A -= Time.DeltaTime;
                if (c.A <= 0)
                {
                    c.A = 0;
                    state = ST_FADE_IN_OUT.WAIT;
                }

                imgFadeInOutBlack.Color = c;
                break;
            case ST_FADE_IN_OUT.FADE_OUT:
                c.A += Time.DeltaTime;
                if (c.A >= 1)
                {
                    c.A = 1;
                    state = ST_FADE_IN_OUT.WAIT;
                }

                imgFadeInOutBlack.Color = c;
                break;
        }
    }

    /// <summary>Leaves for another scene, at most once per guard period; the shown scene's own button does nothing.</summary>
    public void MoveToScene(string sceneName)
    {
        if (SceneManager.ActiveScene.Name == sceneName || Time.TimeAsDouble < nextClickableTime)
        {
            return;
        }

        nextClickableTime = Time.TimeAsDouble + CLICK_GUARD_SECONDS;
        seManager?.PlaySe(seManager.menu_panel);
        SceneManager.LoadSceneAsync(sceneName);
        state = ST_FADE_IN_OUT.FADE_OUT;
    }

    public void MoveToWorkScene() => MoveToScene(SceneNames.WorkScene);

    public void MoveToLotteryScene() => MoveToScene(SceneNames.LotteryScene);

    public void MoveToJobScene() => MoveToScene(SceneNames.JobScene);

    public void MoveToShopScene() => MoveToScene(SceneNames.ShopScene);

    public void MoveToSettingScene() => MoveToScene(SceneNames.SettingScene);

    public void MoveToAchievementScene() => MoveToScene(SceneNames.AchievementScene);

    public void MoveToRoomScene() => MoveToScene(SceneNames.RoomScene);
}
