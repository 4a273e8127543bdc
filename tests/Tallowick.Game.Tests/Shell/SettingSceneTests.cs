/*
 * Checks the settings scene: the sound switches, the developer unlock and the documents.
 * AtSettings brings a returning player through the work scene into the settings, and the small
 * lookups below it fetch the managers that sit together on one object. The tests press controls by
 * name, then compare the labels, the stored flags, the played clips and the recorded web
 * addresses. Where a choice has to outlast the session, the game is restarted on the same data and
 * the scene opened again.
 */
using Tallowick.Engine.Audio;
using Tallowick.Engine.Services;
using Tallowick.Engine.UI;
using Tallowick.Game.Core;
using Tallowick.Game.Shell;

namespace Tallowick.Game.Tests.Shell;

public class SettingSceneTests
{
    /// <summary>
    /// The optional setUp runs before the start, so that flags it stores are already there when the
    /// scenes read them. The work scene is reached first, and the settings scene is then loaded
    /// from the running game, as it is for a player.
    /// </summary>
    private static GameTestHost AtSettings(Action? setUp = null)
    {
        var game = GameTestHost.Returning();
        game.InGame(() => setUp?.Invoke());
        game.StartUntil(SceneNames.WorkScene);
        game.Runtime.SceneManager.LoadSceneAsync(SceneNames.SettingScene);
        game.RunUntilScene(SceneNames.SettingScene);
        return game;
    }

    private static AudioSource Music(GameTestHost game) => game.Host.Get<SettingSceneManager>("SettingSceneManager").bgmAs!;

    private static SoundSettingManager Sound(GameTestHost game) => game.Host.Get<SoundSettingManager>("SettingSceneManager");

    private static ForDevelopingModeManager Developing(GameTestHost game) => game.Host.Get<ForDevelopingModeManager>("SettingSceneManager");

    /// <summary>
    /// Counts exact clip names since the game began, so the numbers add up over a test and do not
    /// restart with each press.
    /// </summary>
    private static int Count(GameTestHost game, string clip) => game.Audio.Played.Count(p => p == clip);

    [Fact]
    public void The_switches_show_the_stored_state_silently_and_act_at_once_on_the_effects_and_the_music()
    {
        using var game = AtSettings();
        var se = game.InGame(Util.GetSeManager)!;
        game.Host.Press("BtnSound");
        Assert.Equal("BGM ON", Sound(game).txtTglBgm!.Content);
        Assert.Equal("SOUND EFFECT ON", Sound(game).txtTglSe!.Content);
        // Setting the switches to the stored state when the panel opens must not pass for a tap by
        // the player, which would sound a toggle clip.
        Assert.Equal(0, Count(game, "toggle_on") + Count(game, "toggle_off"));
        Assert.True(Music(game).IsPlaying);
        Assert.Same(game.InGame(Util.GetGeneralParam)!.GetComponent<BgmManager>()!.bgmWork, Music(game).Clip);

        // Effects off: the switch itself is silent, and so is every button after it.
        game.Host.Toggle("TglSe");
        // The player is switched off before the toggle sound is asked for, so the switch silences
        // its own click.
        Assert.False(se.isSeOn);
        Assert.Equal(0, Count(game, "toggle_off"));
        Assert.Equal("SOUND EFFECT OFF", Sound(game).txtTglSe!.Content);
        Assert.False(game.InGame(PlayerPrefsManager.GetSeFlg));
        // The count is taken while effects are off. The music switch that follows must leave it
        // unchanged, although the switch still acts on the music and its stored flag.
        var played = game.Audio.Played.Count;
        game.Host.Toggle("TglBgm");
        Assert.Equal(played, game.Audio.Played.Count);
        Assert.False(Music(game).IsPlaying);
        Assert.Equal("BGM OFF", Sound(game).txtTglBgm!.Content);
        Assert.False(game.InGame(PlayerPrefsManager.GetBgmFlg));

        // Effects on: heard at once.
        game.Host.Toggle("TglSe");
        Assert.True(se.isSeOn);
        // Switching on works the other way round: effects are already on when the click is
        // requested, so it is heard. The music switch below then brings the count to 2.
        Assert.Equal(1, Count(game, "toggle_on"));
        game.Host.Toggle("TglBgm");
        Assert.True(Music(game).IsPlaying);
        Assert.Equal(2, Count(game, "toggle_on"));
        Assert.True(game.InGame(PlayerPrefsManager.GetBgmFlg));
        game.DeleteData();
    }

    [Fact]
    public void Switches_turned_off_stay_off_in_the_next_session_and_its_scenes()
    {
        var game = AtSettings();
        game.Host.Press("BtnSound");
        game.Host.Toggle("TglSe");
        game.Host.Toggle("TglBgm");
        // Restart returns the host that carries on with the same stored data. From here the test
        // uses that one, and the using declaration disposes it.
        using var again = game.Restart().StartUntil(SceneNames.WorkScene);
        Assert.False(again.InGame(Util.GetSeManager)!.isSeOn);
        again.Runtime.SceneManager.LoadSceneAsync(SceneNames.SettingScene);
        again.RunUntilScene(SceneNames.SettingScene);
        Assert.False(Music(again).IsPlaying);
        Assert.False(Sound(again).tglBgm!.IsOn);
        Assert.Equal("SOUND EFFECT OFF", Sound(again).txtTglSe!.Content);
        again.DeleteData();
    }

    /// <summary>
    /// The comparison is exact: another case, a missing last character or a trailing space is
    /// refused. An empty password means that the build has none, so even an empty entry, which
    /// would be equal to it, is refused.
    /// </summary>
    [Theory]
    [InlineData("tallowick-dev-unlock22", "tallowick-dev-unlock22", true)]
    [InlineData("Tallowick-dev-unlock22", "tallowick-dev-unlock22", false)]
    [InlineData("tallowick-dev-unlock2", "tallowick-dev-unlock22", false)]
    [InlineData("tallowick-dev-unlock22 ", "tallowick-dev-unlock22", false)]
    [InlineData("", "tallowick-dev-unlock22", false)]
    [InlineData("", "", false)]
    [InlineData("anything", "", false)]
    public void The_developer_password_must_match_exactly_and_a_build_without_one_accepts_none(string entered, string password, bool ok) =>
        Assert.Equal(ok, ForDevelopingModeManager.IsDeveloperPassword(entered, password));

    [Fact]
    public void The_developer_password_comes_from_the_build_not_the_code()
    {
        // The build's setting (a 22-character text by default for development builds) reaches the game as assembly metadata.
        Assert.Equal(22, GameConfig.DeveloperPassword.Length);
        // Single makes the test fail if the key is missing from the assembly or present twice.
        var metadata = typeof(GameConfig).Assembly.GetCustomAttributes(typeof(System.Reflection.AssemblyMetadataAttribute), false)
            .Cast<System.Reflection.AssemblyMetadataAttribute>().Single(a => a.Key == "DeveloperPassword");
        Assert.Equal(metadata.Value, GameConfig.DeveloperPassword);
    }

    [Fact]
    public void Twenty_title_taps_reveal_the_developer_button_and_the_right_password_unlocks_change_user_for_good()
    {
        var game = AtSettings();
        var button = Developing(game).btnForDeveloping!;
        // Nineteen taps must leave the button hidden; the one after the loop is the twentieth.
        for (var i = 0; i < 19; i++)
        {
            game.Host.Press("TxtTitle");
        }

        Assert.False(button.ActiveSelf);
        game.Host.Press("TxtTitle");
        Assert.True(button.ActiveSelf);

        game.Host.Press("BtnForDeveloping");
        var change = Developing(game).btnChangeUser!;
        Assert.False(change.ActiveSelf);
        // Upper case turns the password into a wrong entry only as long as it contains a
        // lower-case letter.
        game.Host.Get<InputField>("InputPsForDeveloping").Text = GameConfig.DeveloperPassword.ToUpperInvariant();
        game.Host.Press("BtnCheckPassword");
        Assert.Equal(ForDevelopingModeManager.MSG_WRONG_PASSWORD, game.Host.Get<Text>("TxtMsg").Content);
        Assert.False(change.ActiveSelf);
        Assert.False(game.InGame(PlayerPrefsManager.IsUnlockedTestMode));
        // Closes the message about the wrong password, since an open message panel blocks the
        // controls behind it.
        game.Host.Press("BtnClose");

        game.Host.Get<InputField>("InputPsForDeveloping").Text = GameConfig.DeveloperPassword;
        game.Host.Press("BtnCheckPassword");
        Assert.True(change.ActiveSelf);
        // Once unlocked, the password field gives way to the change-user button.
        Assert.False(Developing(game).inputPsForDeveloping!.GameObject.ActiveSelf);

        // The button hands over to the online account's change-user panel.
        game.Host.Press("BtnChangeUser");
        var changePanel = game.Host.Get<Tallowick.Game.Online.PanelChangeUserManager>("ChangeUser").panelChangeUser!;
        Assert.True(changePanel.ActiveSelf);
        game.Host.Press("BtnCloseChangeUser");
        Assert.False(changePanel.ActiveSelf);

        game.Host.Step(1);
        using var again = game.Restart().StartUntil(SceneNames.WorkScene);
        again.Runtime.SceneManager.LoadSceneAsync(SceneNames.SettingScene);
        again.RunUntilScene(SceneNames.SettingScene);
        // No taps and no password this time: the stored unlock alone brings back the button, and
        // the panel behind it opens without the password field.
        Assert.True(Developing(again).btnForDeveloping!.ActiveSelf);
        again.Host.Press("BtnForDeveloping");
        Assert.True(Developing(again).btnChangeUser!.ActiveSelf);
        Assert.False(Developing(again).inputPsForDeveloping!.GameObject.ActiveSelf);
        again.DeleteData();
    }

    [Fact]
    public void The_documents_show_the_terms_and_the_licences_and_open_the_web_pages()
    {
        using var game = AtSettings();
        // The opener in the test host records addresses, so a test can compare them without a
        // browser.
        var opener = (RecordingUrlOpener)game.Host.Services.UrlOpener;
        game.Host.Press("BtnDocuments");
        game.Host.Press("BtnTermsOfService");
        Assert.Equal(game.InGame(() => game.Host.Services.TextResources.Load(TermsOfServiceReaderFromRes.RES_TERMS_OF_SERVICE)), game.Host.Get<Text>("TxtTermsOfService").Content);
        game.Host.Press("BtnCloseTerms");

        game.Host.Press("BtnLicense");
        var licences = game.Host.Get<Text>("TxtLicenses").Content;
        // The licence text has to name each of these, so a library taken out of the text fails
        // here by name.
        foreach (var library in new[] { "Apache License, Version 2.0", "MonoGame", "SDL", "OpenAL Soft", "FontStashSharp", "SQLite", "SQLitePCLRaw", "ScottPlot", "SkiaSharp", "HarfBuzzSharp" })
        {
            Assert.Contains(library, licences);
        }

        game.Host.Press("BtnApacheLicense");
        game.Host.Press("BtnCloseLicense");
        game.Host.Press("BtnPrivacyPolicy");
        game.Host.Press("BtnCloseDocuments");
        // From here the opener reports that there is no browser. The address is still recorded as
        // requested, which is why the store page appears in the list below, but the player gets it
        // in a toast as well.
        opener.BrowserAvailable = false;
        game.Host.Press("BtnReview");
        Assert.Equal(new[] { GameConfig.LicenseUrl, GameConfig.PrivacyPolicyUrl, GameConfig.StorePageUrl }, opener.Opened);
        Assert.Contains(GameConfig.StorePageUrl, game.Host.Get<Text>("TxtToast").Content);
        game.DeleteData();
    }
}
