using Tallowick.Game.Content;
using Tallowick.Game.Core;
using Tallowick.Game.Shell;

namespace Tallowick.Game.Tests.Shell;

public sealed class SceneMusicTests
{
    // On an early start the work scene can open before the sounds are made: its music must still begin.
    [Fact]
    public void Work_music_not_made_when_its_scene_starts_begins_once_it_is_made()
    {
        using var game = GameTestHost.Returning().StartUntil(SceneNames.WorkScene);
        var work = game.Host.Get<WorkManager>("WorkManager");
        var bgmAs = work.bgmAs!;
        game.InGame(() =>
        {
            var gp = Util.GetGeneralParam()!;
            gp.GetComponent<BgmManager>()!.bgmWork = null;
            bgmAs.Stop();
            bgmAs.Clip = null;
            SceneMusic.StartWorkMusic(bgmAs, gp);
        });
        game.Host.Step(2);

        Assert.Same(SoundBank.Get(SoundBank.BgmWork), bgmAs.Clip);
        Assert.True(bgmAs.Loop);
        Assert.True(bgmAs.IsPlaying);
    }
}
