using Tallowick.Engine.Audio;
using Tallowick.Engine.Services;
using Tallowick.Game.Content;
using Tallowick.Game.Core;

namespace Tallowick.Game.Shell;

/// <summary>The rule every scene with a music player of its own follows: its music, looping, if music is on.</summary>
public static class SceneMusic
{
    /// <summary>Sets <paramref name="bgmAs"/> to loop the work music and plays it when music is on, else stops it.</summary>
    public static void StartWorkMusic(AudioSource? bgmAs, GeneralParam? generalParam) =>
        StartMusic(bgmAs, generalParam?.GetComponent<BgmManager>(), static bgm => bgm.bgmWork);

    /// <summary>
    /// The same for the clip <paramref name="pick"/> chooses from <paramref name="bgm"/>. On an early start
    /// that clip may not be made yet: the music then begins once the clips are filled in.
    /// </summary>
    public static void StartMusic(AudioSource? bgmAs, BgmManager? bgm, Func<BgmManager, AudioClip?> pick)
    {
        ArgumentNullException.ThrowIfNull(pick);
        if (bgmAs != null && bgm != null && pick(bgm) == null)
        {
            SoundBank.WhenMade(bgmAs, () =>
            {
                SoundBank.AssignTo(bgm);
                StartMusic(bgmAs, pick(bgm));
            });
            return;
        }

        StartMusic(bgmAs, bgm == null ? null : pick(bgm));
    }

    /// <summary>Sets <paramref name="bgmAs"/> to loop <paramref name="clip"/> and plays it when music is on, else stops it.</summary>
    public static void StartMusic(AudioSource? bgmAs, AudioClip? clip)
    {
        if (bgmAs == null)
        {
            return;
        }

        bgmAs.Clip = clip;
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
