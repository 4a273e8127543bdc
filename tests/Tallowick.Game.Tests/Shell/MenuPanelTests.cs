/*
 * Tests the menu bar in the whole game, started with a returning player's data and run to the work
 * scene. Taps go through the host or straight to MenuPanelManager, and the tests then follow the
 * scene loads, the sounds, the click guard and the fade. Each scene brings its own bar, so objects
 * found before a change of scene must be looked up again after it. Every test that starts a game
 * ends by deleting its data.
 */
using Tallowick.Engine.Core;
using Tallowick.Engine.Rendering;
using Tallowick.Engine.UI;
using Tallowick.Game.Content;
using Tallowick.Game.Shell;

namespace Tallowick.Game.Tests.Shell;

public class MenuPanelTests
{
    /// <summary>
    /// Starts a new game on each call; the caller disposes it.
    /// </summary>
    private static GameTestHost InWorkScene() => GameTestHost.Returning().StartUntil(SceneNames.WorkScene);

    [Fact]
    public void Two_taps_within_the_guard_load_the_scene_once_and_the_shown_scenes_button_does_nothing()
    {
        using var game = InWorkScene();
        var loads = new List<string>();
        game.Runtime.SceneManager.SceneLoaded += s => loads.Add(s.Name);
        // A starting count, since the sound may have played on the way here; later checks look at
        // the difference.
        var menuSounds = game.Audio.Played.Count(p => p == "menu_panel");

        game.Host.Press("BtnWorkScene");
        // Several steps pass, so a load begun by the shown scene's own button would have time to
        // appear.
        game.Host.Step(5);
        Assert.Empty(loads);
        Assert.Equal(menuSounds, game.Audio.Played.Count(p => p == "menu_panel"));

        var manager = game.Host.Get<MenuPanelManager>("MenuPanel");
        game.Runtime.SceneManager.LoadStepsPerFrame = 1;
        manager.MoveToLotteryScene();
        // Called with no step between, so it falls inside the guard set off by the first call and
        // must start nothing.
        manager.MoveToJobScene();
        Assert.Equal(MenuPanelManager.ST_FADE_IN_OUT.FADE_OUT, manager.state);
        game.RunUntilScene(SceneNames.LotteryScene);
        // Gives a second load, had one been queued, time to show up in the list.
        game.Host.Step(30);

        Assert.Equal(new[] { SceneNames.LotteryScene }, loads);
        Assert.Equal(menuSounds + 1, game.Audio.Played.Count(p => p == "menu_panel"));
        game.DeleteData();
    }

    [Fact]
    public void The_guard_lets_a_tap_through_after_three_seconds()
    {
        using var game = InWorkScene();
        game.Host.Press("BtnLotteryScene");
        game.RunUntilScene(SceneNames.LotteryScene);

        // A fresh bar in the new scene has its own guard, so it answers at once.
        game.Host.Press("BtnJobScene");
        game.RunUntilScene(SceneNames.JobScene);

        // Within one bar: a tap inside the guard is ignored, one after it goes through.
        var bar = game.Host.Get<MenuPanelManager>("MenuPanel");
        // Sets the guard by hand from the present time, so the test does not depend on when this
        // bar was made. 2.9 seconds later the tap is still ignored, and at 3.1 it is accepted.
        bar.nextClickableTime = game.Runtime.Time.TimeAsDouble + MenuPanelManager.CLICK_GUARD_SECONDS;
        game.Host.StepSeconds(2.9f);
        bar.MoveToWorkScene();
        game.Host.Step(3);
        Assert.Equal(SceneNames.JobScene, game.ActiveScene);
        game.Host.StepSeconds(0.2f);
        bar.MoveToWorkScene();
        game.RunUntilScene(SceneNames.WorkScene);
        game.DeleteData();
    }

    /// <summary>
    /// The middle cases fit 300 units an index over a range of 1300: index 3 gives 50, index 5
    /// gives 650. By that step index 2 would be -250 and index 8 would be 1550, so the ends are
    /// held to 0 and 1.
    /// </summary>
    [Theory]
    [InlineData(2, 0f)]
    [InlineData(3, 50f / 1300f)]
    [InlineData(5, 650f / 1300f)]
    [InlineData(7, 1250f / 1300f)]
    [InlineData(8, 1f)]
    public void The_bar_opens_scrolled_to_the_scenes_position(int buildIndex, float expected) =>
        Assert.Equal(expected, MenuPanelManager.ScrollPositionFor(buildIndex), 5);

    [Fact]
    public void The_bar_is_scrolled_fully_left_in_the_work_scene_and_fully_right_in_the_last_one()
    {
        using var game = InWorkScene();
        var scroll = game.Host.Get<ScrollRect>("MenuCanvas/MenuPanel/Bar/ScrollMenu");
        Assert.Equal(0f, scroll.HorizontalNormalizedPosition, 3);

        // Loads the scene directly, without a menu tap, so the click guard plays no part.
        game.Runtime.SceneManager.LoadSceneAsync(SceneNames.SettingScene);
        game.RunUntilScene(SceneNames.SettingScene);
        scroll = game.Host.Get<ScrollRect>("MenuCanvas/MenuPanel/Bar/ScrollMenu");
        Assert.Equal(1f, scroll.HorizontalNormalizedPosition, 3);
        Assert.True(game.Host.Get("BtnSettingScene").ActiveInHierarchy);
        game.DeleteData();
    }

    [Fact]
    public void The_screen_fades_in_over_about_a_second()
    {
        using var game = InWorkScene();
        var fade = game.Host.Get<Image>("FadeCanvas/ImgFadeInOutBlack");
        var manager = game.Host.Get<MenuPanelManager>("MenuPanel");
        Assert.Equal(MenuPanelManager.ST_FADE_IN_OUT.FADE_IN, manager.state);
        // The work scene has only just been reached, so the black image must still be nearly
        // opaque.
        Assert.InRange(fade.Color.A, 0.9f, 1f);
        game.Host.StepSeconds(1.05f);
        Assert.Equal(0f, fade.Color.A);
        Assert.Equal(MenuPanelManager.ST_FADE_IN_OUT.WAIT, manager.state);
        game.DeleteData();
    }

    [Fact]
    public void Every_scene_has_its_own_icon_and_the_bar_shows_there_is_more_to_scroll()
    {
        using var game = InWorkScene();
        var icons = new List<Sprite?>();
        foreach (var look in SceneLook.PlayScenes)
        {
            var button = game.Host.Get("Btn" + look.SceneName);
            Assert.Equal(look.MenuLabel, button.Find("Label")!.GetComponent<Text>()!.Content);
            icons.Add(button.Find("Icon")!.GetComponent<Image>()!.Sprite);
        }

        // A missing icon is dropped and a shared one counts once, so either makes the number fall
        // short.
        Assert.Equal(SceneLook.PlayScenes.Length, icons.Where(i => i != null).Distinct().Count());
        // The menu calls the achievements scene by the title the scene itself shows.
        Assert.Equal("Achievements", game.Host.Get("BtnAchievementScene").Find("Label")!.GetComponent<Text>()!.Content);
        Assert.Equal("Achievements", SceneLook.For(SceneNames.AchievementScene).Title);

        // The row is wider than the bar and the indicator under it is drawn, as a grip on the left.
        var scroll = game.Host.Get<ScrollRect>("MenuCanvas/MenuPanel/Bar/ScrollMenu");
        // A visible fraction below 1 means that the row is wider than the view.
        Assert.InRange(scroll.VisibleFraction.X, 0.3f, 0.95f);
        var thumb = game.Host.Get<Image>("MenuCanvas/MenuPanel/Bar/ScrollMenuIndicator/Thumb");
        Assert.True(thumb.Enabled);
        Assert.InRange(thumb.RectTransform.CanvasRect.X, 0f, 100f);

        // The thumb stands out from its track on the dark bar: at least the 3:1 that a control's parts
        // need to be told apart (it once was grey on near-black and barely showed).
        var bar = game.Host.Get<Image>("MenuCanvas/MenuPanel/Bar").Color;
        var track = game.Host.Get<Image>("MenuCanvas/MenuPanel/Bar/ScrollMenuIndicator").Color;
        // Both colours may be translucent, so they are laid over what is beneath them in drawing
        // order: track on bar, then thumb on that result.
        var trackSeen = Over(track, bar);
        var thumbSeen = Over(thumb.Color, trackSeen);
        // The lighter colour belongs on top, here the thumb. For example, luminances of 0.16 and
        // 0.02 give 0.21 / 0.07, exactly 3.
        var ratio = (Luminance(thumbSeen) + 0.05f) / (Luminance(trackSeen) + 0.05f);
        Assert.True(ratio >= 3f, $"the thumb's contrast with its track is {ratio:0.00}:1");
        game.DeleteData();
    }

    /// <summary>
    /// Blends by the top colour's alpha over an opaque ground: white at alpha 0.25 over black gives
    /// 0.25 in each channel. The result is made opaque so that it can serve as the next ground.
    /// </summary>
    private static Color Over(Color top, Color under) => Color.Lerp(under, top, top.A).WithAlpha(1f);

    /// <summary>Relative luminance of an sRGB colour, as contrast ratios are reckoned.</summary>
    private static float Luminance(Color c)
    {
        // Undoes the sRGB curve, which is a straight line near black and a power above it. The
        // weights below add up to 1, so white has luminance 1, and alpha is not considered.
        static float Linear(float v) => v <= 0.04045f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
        return 0.2126f * Linear(c.R) + 0.7152f * Linear(c.G) + 0.0722f * Linear(c.B);
    }
}
