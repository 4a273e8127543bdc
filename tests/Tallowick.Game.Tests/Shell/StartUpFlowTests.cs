/*
 * Checks the way from launch to the first screen a player can use, and the opening of the play
 * scenes after it. A fresh host stops at the agreement in the first scene, while a host with the
 * terms accepted passes through to the work scene. Most tests start the game, press controls by
 * name and step frames until a scene is reached. Others load a scene directly, or call the
 * percentage formatter with no game at all. Stored data is deleted at the end of the tests that
 * create a host.
 */
using Tallowick.Engine.Input;
using Tallowick.Engine.Services;
using Tallowick.Engine.UI;
using Tallowick.Game.Core;
using Tallowick.Game.Shell;

namespace Tallowick.Game.Tests.Shell;

public class StartUpFlowTests
{
    [Fact]
    public void A_new_player_reads_and_accepts_the_terms_and_a_restart_goes_straight_to_work()
    {
        var game = GameTestHost.Fresh();
        try
        {
            game.StartUntil(SceneNames.FirstScene);
            var host = game.Host;
            Assert.True(host.Get("PanelAgreement").ActiveInHierarchy);
            // Find returns null for an inactive object, so FindPath with the full path is needed
            // to show that this part exists but is still hidden.
            Assert.False(host.Runtime.FindPath("Canvas/PanelAgreement/Card/PartsAfterViewingTermsOfService")!.ActiveSelf);

            host.Press("BtnReadTerms");
            var terms = host.Get<Text>("TxtTermsOfService");
            Assert.StartsWith("Tallowick - Terms of Service", terms.Content);
            Assert.Contains("Privacy", host.Get<Text>("Txt2").Content);
            Assert.Contains("positive_general", game.Audio.Played);

            // The panel is closed with Esc, like any panel.
            host.KeyPress(Key.Escape);
            Assert.False(host.Runtime.FindPath("Canvas/PanelTermsOfService")!.ActiveSelf);
            // Reading the terms does not by itself let the player go on; the button waits for the
            // tick.
            Assert.Null(host.Find("BtnNext"));
            // The agreement reads as one line beside its box, not broken after "of".
            var agreeLabel = host.Get("TglAgree").Find("Label")!.GetComponent<Text>()!;
            Assert.True(agreeLabel.PreferredWidth <= agreeLabel.RectTransform.Size.X, $"\"{agreeLabel.Content}\" is {agreeLabel.PreferredWidth} wide in {agreeLabel.RectTransform.Size.X}");

            // Ticked, unticked and ticked again: the button has to follow the box both ways, and
            // the box must end up ticked for the press further down.
            host.Toggle("TglAgree");
            Assert.True(host.Get("BtnNext").ActiveInHierarchy);
            host.Toggle("TglAgree");
            Assert.Null(host.Find("BtnNext"));
            host.Toggle("TglAgree");
            // The filter drops the clips of other buttons but keeps the order, so the three taps
            // read as on, off, on.
            Assert.Equal(new[] { "toggle_on", "toggle_off", "toggle_on" }, game.Audio.Played.Where(p => p.StartsWith("toggle", StringComparison.Ordinal)));

            host.Press("BtnNext");
            Assert.Contains("kettei", game.Audio.Played);
            game.RunUntilScene(SceneNames.WorkScene);
            Assert.True(game.InGame(PlayerPrefsManager.GetAgreementToTermsOfServiceFlg));

            // Reassigned so that the finally block disposes the restarted game and deletes its
            // data.
            game = game.Restart();
            game.StartUntil(SceneNames.FirstScene);
            Assert.Null(game.Host.Find("PanelAgreement"));
            // Five frames are enough only if the first scene moves on by itself; one that waited
            // for the player would run out of them.
            game.RunUntilScene(SceneNames.WorkScene, maxFrames: 5);
        }
        finally
        {
            game.Dispose();
            game.DeleteData();
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_privacy_policy_opens_in_the_browser_or_a_toast_gives_its_address(bool browser)
    {
        using var game = GameTestHost.Fresh().StartUntil(SceneNames.FirstScene);
        var opener = (RecordingUrlOpener)game.Host.Services.UrlOpener;
        // Set before the press, because the outcome of the opening decides whether the toast
        // appears. The address is recorded in both cases.
        opener.BrowserAvailable = browser;
        game.Host.Press("BtnPrivacyPolicy");
        Assert.Equal(new[] { GameConfig.PrivacyPolicyUrl }, opener.Opened);
        Assert.StartsWith("https://", GameConfig.PrivacyPolicyUrl);

        var toast = game.Host.Get<ToastPanelManager>("Toast");
        Assert.Equal(browser ? ToastPanelManager.ST.WAIT : ToastPanelManager.ST.DISP, toast.state);
        if (!browser)
        {
            Assert.Equal(AgreementToTermsOfServiceManager.NoBrowserMessage(GameConfig.PrivacyPolicyUrl), toast.txtToast!.Content);
            Assert.Contains(GameConfig.PrivacyPolicyUrl, toast.txtToast.Content);
            // It stands clear of the agreement card rather than cutting into its edge.
            var card = game.Host.Get("BtnReadTerms").Transform.Parent!.GameObject.RectTransform!.CanvasRect;
            var note = toast.bgImg!.RectTransform.CanvasRect;
            Assert.False(card.Overlaps(note), $"the toast {note} overlaps the card {card}");
            // Readable for a while, then gone.
            game.Host.StepSeconds(AgreementToTermsOfServiceManager.NO_BROWSER_TOAST_SECONDS / 2);
            Assert.InRange(toast.txtToast.Color.A, 0.95f, 1f);
            game.Host.StepSeconds(AgreementToTermsOfServiceManager.NO_BROWSER_TOAST_SECONDS);
            Assert.Equal(0f, toast.txtToast.Color.A);
        }

        game.DeleteData();
    }

    [Fact]
    public void The_loading_scene_shows_its_progress_and_every_scene_sits_at_its_build_position()
    {
        using var game = GameTestHost.Fresh();
        var sm = game.Runtime.SceneManager;
        Assert.Equal(0, sm.GetBuildIndex(SceneNames.LoadingScene));
        Assert.Equal(1, sm.GetBuildIndex(SceneNames.FirstScene));
        Assert.Equal(2, sm.GetBuildIndex(SceneNames.WorkScene));
        Assert.Equal(8, sm.GetBuildIndex(SceneNames.SettingScene));
        // The seven play scenes take positions 2 to 8 in the order of the list, so inserting or
        // reordering a scene shows up here.
        Assert.Equal(Enumerable.Range(2, 7), SceneNames.PlayScenes.Select(sm.GetBuildIndex));

        // One builder step a frame; the first scene may wait a while for the sound bank on a busy machine.
        sm.LoadStepsPerFrame = 1;
        sm.LoadSceneAsync(GameSetup.FirstSceneName);
        var seen = new List<string>();
        // The label is read once per check until the first scene opens. Both 45% and 90% have to
        // appear as exact texts, so progress that skipped over either one would fail. The frame
        // limit only keeps a stuck load from running for good.
        var reached = game.Host.RunUntil(() =>
        {
            if (game.ActiveScene == SceneNames.LoadingScene && game.Host.Find("TxtLoadProcess") is { } txt)
            {
                seen.Add(txt.GetComponent<Text>()!.Content);
            }

            return game.ActiveScene == SceneNames.FirstScene;
        }, 100_000);

        Assert.True(reached, "The first scene never opened.");
        Assert.Contains("45%", seen);
        Assert.Contains("90%", seen);
        game.DeleteData();
    }

    [Theory]
    [InlineData(true, SceneNames.FirstScene)]
    [InlineData(false, SceneNames.WorkScene)]
    public void The_player_can_act_first_on_the_agreement_of_a_first_start_else_on_the_work_scene(bool firstStart, string readyScene)
    {
        using var game = firstStart ? GameTestHost.Fresh() : GameTestHost.Returning();
        game.Runtime.SceneManager.LoadSceneAsync(GameSetup.FirstSceneName);
        var before = new HashSet<string>();
        var ready = game.Host.RunUntil(() =>
        {
            // Leaving before the scene is added means that the set holds only scenes seen while
            // the player could not act yet. On a first start the first scene is therefore missing
            // from it.
            if (GameSetup.PlayerCanAct(game.Runtime))
            {
                return true;
            }

            before.Add(game.Runtime.SceneManager.HasActiveScene ? game.ActiveScene : "(none)");
            return false;
        }, 100_000);

        Assert.True(ready, "The player never got a screen to act on.");
        Assert.Equal(readyScene, game.ActiveScene);
        Assert.Contains(SceneNames.LoadingScene, before);
        // For a returning player Find gives null, and the comparison with true turns that into
        // false.
        Assert.Equal(firstStart, game.Host.Find("PanelAgreement")?.ActiveInHierarchy == true);

        // A returning player passes the first scene without its panel; that is no screen to act on.
        Assert.Equal(!firstStart, before.Contains(SceneNames.FirstScene));
        game.DeleteData();
    }

    /// <summary>
    /// Digits after the first decimal are cut, not rounded: 0.4559 is 45.59% and reads 45.5%. So
    /// 99.9% does not turn into 100% before the load is complete. A zero decimal is left out, as in
    /// 90%.
    /// </summary>
    [Theory]
    [InlineData(0f, "0%")]
    [InlineData(0.455f, "45.5%")]
    [InlineData(0.4559f, "45.5%")]
    [InlineData(0.9f, "90%")]
    [InlineData(0.999f, "99.9%")]
    [InlineData(1f, "100%")]
    public void Loading_progress_reads_as_a_floored_percentage(float progress, string expected) =>
        Assert.Equal(expected, NowLoadingSceneManager.FormatProgress(progress));

    [Fact]
    public void Every_play_scene_opens_with_its_title_and_menu_bar()
    {
        using var game = GameTestHost.Fresh();
        // The accepted terms are stored up front, since this test loads the play scenes directly
        // and does not pass through the agreement.
        game.InGame(PlayerPrefsManager.SetAgreementToTermsOfServiceFlg);
        foreach (var scene in SceneNames.PlayScenes)
        {
            game.Runtime.SceneManager.LoadSceneAsync(scene);
            game.RunUntilScene(scene);
            Assert.NotNull(game.Host.Find("MenuCanvas/MenuPanel/Bar"));
            Assert.False(string.IsNullOrEmpty(game.Host.Get<Text>("TxtTitle").Content));
            // The menu button's name is put together from the scene's name, so renaming a scene
            // means renaming its button too.
            Assert.NotNull(game.Host.Find("Btn" + scene));
        }

        game.DeleteData();
    }
}
