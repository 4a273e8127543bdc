using Tallowick.Engine.Audio;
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

        bgmAs.Clip = generalParam?.GetComponent<BgmManager>()?.bgmWork;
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
