/*
 * Runs the game's work scene in a GameTestHost to check the message panel, the toast, the tutorial
 * gift and the notice for an unreadable data file. The flags a test needs are stored before
 * StartUntil opens the scene, because they decide which panels come up on the way. The test then
 * calls a manager or presses buttons by name, and reads the result from the UI objects, the
 * toast's state and the list of played clips. The stored data is deleted at the end of a test.
 */
using Tallowick.Engine.Core;
using Tallowick.Engine.UI;
using Tallowick.Game.Core;
using Tallowick.Game.Shell;

namespace Tallowick.Game.Tests.Shell;

public class PanelTests
{
    /// <summary>
    /// Stores the accepted terms before anything starts, so that the first scene passes on without
    /// stopping at the agreement. The host is returned unstarted, which lets a test add further
    /// flags first.
    /// </summary>
    private static GameTestHost Agreed()
    {
        var game = GameTestHost.Fresh();
        game.InGame(PlayerPrefsManager.SetAgreementToTermsOfServiceFlg);
        return game;
    }

    [Fact]
    public void A_long_message_grows_the_panel_until_all_of_it_shows_and_a_short_one_gets_the_small_panel_back()
    {
        using var game = Agreed();
        game.InGame(PlayerPrefsManager.SetTutorialDialogDispFlg);
        game.StartUntil(SceneNames.WorkScene);
        // The panel is inactive until it has a message, so the search has to include inactive
        // objects.
        var panel = game.Runtime.FindObjectsOfType<MsgPanelManager>(includeInactive: true).Single();
        var text = panel.txtMsg!;
        var window = panel.window!;
        panel.DispPanelMsg("Saved.");
        var ok = (RectTransform)game.Host.Get<Button>("BtnClose").Transform;
        // Height and font size under the short message are the baseline for the growth checks
        // below and for the return at the end.
        var small = window.Height;
        var fontSize = text.FontSize;
        // Joined with spaces, 60 words make 539 characters and 150 make 1349. The panel stays open
        // between the two, so the second size is worked out on a window that has already grown.
        foreach (var words in new[] { 60, 150 })
        {
            panel.DispPanelMsg(string.Join(' ', Enumerable.Repeat("progress", words)));
            Assert.True(text.PreferredHeight <= text.RectTransform.Height, $"{words} words: {text.PreferredHeight} > {text.RectTransform.Height}");
            Assert.InRange(window.Height, small + 1, MsgPanelManager.MAX_WINDOW_HEIGHT);
            Assert.True(window.CanvasRect.Contains(ok.CanvasRect.Center));
            var (shown, button) = (text.RectTransform.CanvasRect, ok.CanvasRect);
            // The text may lie wholly on either side of the button, so the check does not depend
            // on which way Y runs.
            Assert.True(shown.YMax <= button.Y || button.YMax <= shown.Y, "the text runs into the OK button");
        }

        // Only the message that does not fit the tallest window is set smaller.
        Assert.True(text.FontSize < fontSize);
        panel.DispPanelMsg("Saved.");
        Assert.Equal((small, fontSize), (window.Height, text.FontSize));
        game.DeleteData();
    }

    [Fact]
    public void A_toast_is_fully_shown_after_half_its_span_and_gone_at_its_end()
    {
        using var game = Agreed();
        game.InGame(PlayerPrefsManager.SetTutorialDialogDispFlg);
        game.StartUntil(SceneNames.WorkScene);
        // At 0.05 s a frame the default span of 2 s takes 40 frames: 20 in DISP while the toast
        // fades in, and 20 more until WAIT.
        game.Host.FrameTime = 0.05f;
        var toast = game.Host.Get<ToastPanelManager>("Toast");
        var text = toast.txtToast!;
        var bg = toast.bgImg!;

        toast.StartToast("Saved!");
        Assert.Equal("Saved!", text.Content);
        var maxBg = 0f;
        var frames = 0;
        while (toast.state == ToastPanelManager.ST.DISP)
        {
            game.Host.Step();
            frames++;
            maxBg = Math.Max(maxBg, bg.Color.A);
        }

        Assert.Equal(1f, text.Color.A);
        Assert.Equal(20, frames);
        while (toast.state != ToastPanelManager.ST.WAIT)
        {
            game.Host.Step();
            frames++;
            maxBg = Math.Max(maxBg, bg.Color.A);
        }

        Assert.Equal(40, frames);
        Assert.Equal(0f, text.Color.A);
        Assert.Equal(0f, bg.Color.A);
        // The background peaks at about half opacity while the text reaches 1, so the highest
        // value seen over both loops is what counts.
        Assert.InRange(maxBg, 0.45f, 0.55f);

        // A longer span is slower; a toast started while one shows begins again from the start colours.
        toast.StartToast("Hello", 4f);
        // Half of the 4 s span is fade-in, so 1 s brings the text to about 0.5. With the default
        // span it would already be at 1.
        game.Host.StepSeconds(1f);
        Assert.InRange(text.Color.A, 0.45f, 0.55f);
        toast.StartToast("Again");
        Assert.Equal(0f, text.Color.A);
        Assert.Equal(2f, toast.toastTimeSpan);
        game.DeleteData();
    }

    [Fact]
    public void The_message_panel_shows_its_text_blocks_the_menu_and_closes()
    {
        using var game = Agreed();
        game.InGame(PlayerPrefsManager.SetTutorialDialogDispFlg);
        game.StartUntil(SceneNames.WorkScene);
        var msg = game.Host.Get<MsgPanelManager>("PopupCanvas/PanelMsg");
        msg.DispPanelMsg(ConstStr.MSG_NETWORK_ERROR + "(42)");
        game.Host.Step();

        Assert.Equal("Sorry, failed. Please check your network connection.(42)", msg.txtMsg!.Content);
        // The open panel covers the menu, and Press throws for a button that cannot be reached.
        Assert.Throws<InvalidOperationException>(() => game.Host.Press("BtnLotteryScene"));
        game.Host.Press("PopupCanvas/PanelMsg/Window/BtnClose");
        Assert.False(msg.GameObject.ActiveSelf);
        Assert.Equal("negative_general", game.Audio.Played[^1]);
        game.DeleteData();
    }

    [Fact]
    public void The_tutorial_and_its_300_stones_come_once_per_installation()
    {
        // The variable is reassigned by Restart further down, so a using declaration cannot hold
        // it. The finally block disposes whichever host is current and then deletes its data.
        var game = Agreed().StartUntil(SceneNames.WorkScene);
        try
        {
            Assert.True(game.Host.Get("PanelTutorial").ActiveInHierarchy);
            Assert.Equal(300, game.InGame(() => Util.GetGeneralParam()!.GetStoneCnt()));
            game.Host.Press("BtnCloseTutorial");
            Assert.Null(game.Host.Find("PanelTutorial"));
            Assert.Equal("positive_general", game.Audio.Played[^1]);

            // Back to the work scene in the same run, then a restart: no second gift.
            game.Runtime.SceneManager.LoadSceneAsync(SceneNames.ShopScene);
            game.RunUntilScene(SceneNames.ShopScene);
            game.Runtime.SceneManager.LoadSceneAsync(SceneNames.WorkScene);
            game.RunUntilScene(SceneNames.WorkScene);
            Assert.Null(game.Host.Find("PanelTutorial"));

            game = game.Restart().StartUntil(SceneNames.WorkScene);
            Assert.Null(game.Host.Find("PanelTutorial"));
            Assert.Equal(300, game.InGame(() => Util.GetGeneralParam()!.GetStoneCnt()));
        }
        finally
        {
            game.Dispose();
            game.DeleteData();
        }
    }
}

/// <summary>
/// Covers a start on a data file that cannot be opened as a database: the player is told, and the
/// file stays byte for byte as it was.
/// </summary>
public class StartupProblemNoticeTests
{
    [Fact]
    public void A_damaged_data_file_is_explained_to_the_player_and_kept()
    {
        using var game = GameTestHost.Fresh();
        // With both flags stored, neither the agreement nor the tutorial stands in the way of the
        // notice.
        game.InGame(() =>
        {
            PlayerPrefsManager.SetAgreementToTermsOfServiceFlg();
            PlayerPrefsManager.SetTutorialDialogDispFlg();
        });
        var file = Path.Combine(game.Folder, "app_data.db");
        var junk = "this is not a database, but a note the player left here"u8.ToArray();
        // The file has to be replaced before StartUntil, so that the start itself meets the
        // unreadable content.
        File.WriteAllBytes(file, junk);

        game.StartUntil(SceneNames.WorkScene);

        var msg = game.Host.Get<MsgPanelManager>("PopupCanvas/PanelMsg");
        Assert.True(msg.GameObject.ActiveSelf);
        Assert.Contains("damaged", msg.txtMsg!.Content);
        Assert.Equal(junk, File.ReadAllBytes(file));
        game.DeleteData();
    }
}
