using Tallowick.Engine.Audio;
using Tallowick.Game.Content;
using Tallowick.Game.Core;

namespace Tallowick.Game.Shell;

/// <summary>The rule every scene with a music player of its own follows: the work music, if music is on.</summary>
public static class SceneMusic
{
    /// <summary>Sets <paramref name="bgmAs"/> to loop the work music and plays it when music is on, else stops it.</summary>
    public static void StartWorkMusic(AudioSource? bgmAs, GeneralParam? generalParam)
    {
        if (bgmAs == null)
        {
            return;
        }

        var bgm = generalParam?.GetComponent<BgmManager>();
        if (bgm is { bgmWork: null })
        {
            // Not made yet on an early start: the music begins once the clips are filled in.
            SoundBank.WhenMade(bgmAs, () =>
            {
                SoundBank.AssignTo(bgm);
                StartWorkMusic(bgmAs, generalParam);
            });
            return;
        }

        bgmAs.Clip = bgm?.bgmWork;
        bgmAs.Loop = true;
        if (PlayerPrefsManager.GetBgmFlg())
        {
            bgmAs.Play();
        }
        else
        {
            bgmAs.Stop();
        }
    }
}
