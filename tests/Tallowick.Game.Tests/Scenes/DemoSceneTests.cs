/*
 * Opens the demo scene through the game's own scene registration and uses it as a player would, by
 * pressing, toggling and typing on a headless host. Each test opens its own host and disposes it.
 * Results are read from the shown texts, the silent audio output's record and the draw list.
 */
using Tallowick.Engine;
using Tallowick.Game.Scenes;

namespace Tallowick.Game.Tests.Scenes;

public class DemoSceneTests
{
    /// <summary>
    /// Scenes must be registered before one can be loaded by name. The caller owns the returned
    /// host and disposes it.
    /// </summary>
    private static HeadlessHost Open()
    {
        var host = new HeadlessHost();
        GameSetup.RegisterScenes(host.Runtime.SceneManager);
        host.LoadScene(DemoSceneBuilder.Name);
        return host;
    }

    [Fact]
    public void The_controls_answer_a_player()
    {
        using var host = Open();
        var audio = (SilentAudioOutput)host.Services.Audio;

        host.Press("BtnChime");
        host.Press("BtnChime");
        Assert.Equal(2, audio.Played.Count(n => n == "demo_chime"));
        Assert.Equal("Chime played 2 times.", host.Get<Text>("TxtStatus").Content);

        host.Toggle("TglMusic");
        Assert.True(host.Get<Toggle>("TglMusic").IsOn);
        Assert.Contains("demo_music", audio.Played);
        Assert.Contains(audio.Voices, v => v.IsPlaying);

        // The press gives the field the focus, which the typed text needs.
        host.Press("InputName");
        host.TypeText("Ada");
        Assert.Equal("Hello, <color=\"#1f8a84\">Ada</color>!", host.Get<Text>("TxtGreeting").Content);
    }

    [Fact]
    public void The_panel_blocks_the_controls_and_Esc_closes_it()
    {
        using var host = Open();
        host.Press("BtnOpenPanel");
        Assert.True(host.Get("PanelDemo").ActiveSelf);
        Assert.Throws<InvalidOperationException>(() => host.Press("BtnChime"));

        host.KeyPress(Key.Escape);
        Assert.False(host.Runtime.FindPath("Canvas/PanelDemo")!.ActiveSelf);
        // Press throws while the panel covers the button, as shown above, so returning normally is
        // the check here.
        host.Press("BtnChime");
    }

    [Fact]
    public void The_list_holds_200_rows_and_draws_only_what_shows()
    {
        using var host = Open();
        var scroll = host.Get<ScrollRect>("ScrollTickets");
        Assert.Equal(200, scroll.Content!.Transform.ChildCount);

        var list = new UiDrawList();
        host.Runtime.Ui.BuildDrawList(host.Runtime, list);
        var rowTexts = list.Commands.Count(c => c.Kind == UiDrawKind.Text && c.Text!.StartsWith("No.", StringComparison.Ordinal));
        Assert.InRange(rowTexts, 5, 8);

        // 0 is the bottom end of the scroll range, where the last row must be drawn.
        scroll.VerticalNormalizedPosition = 0;
        host.Step();
        host.Runtime.Ui.BuildDrawList(host.Runtime, list);
        Assert.Contains(list.Commands, c => c.Kind == UiDrawKind.Text && c.Text == "No.200");
    }
}
