/*
 * Keeps one looping audio source on one of two clips: Start fills whatever is still unassigned and
 * begins the usual piece, and both public starters go through Play.
 */
using Tallowick.Engine.Audio;
using Tallowick.Engine.Core;
using Tallowick.Engine.Services;
using Tallowick.Game.Core;
using Tallowick.Game.Shell;

namespace Tallowick.Game.Jobs;

/// <summary>The job scene's music: its usual piece, and the show's while a hunt is shown; silent when music is off.</summary>
public sealed class JobSceneBgmManager : Component
{
    public AudioSource? audioSourceBgm;
    public AudioClip? jeux_deau;
    public AudioClip? job_hunt;

    protected override void Start()
    {
        var bgm = Util.GetGeneralParam()?.GetComponent<BgmManager>();
        // A clip assigned beforehand wins; with no BgmManager found, an unassigned one stays null.
        jeux_deau ??= bgm?.bgmJob;
        job_hunt ??= bgm?.bgmJobHunt;
        audioSourceBgm ??= GetComponent<AudioSource>();
        StartJeuxDeau();
    }

    public void StartJeuxDeau() => Play(jeux_deau);

    public void StartJobHunt() => Play(job_hunt);

    private void Play(AudioClip? clip)
    {
        if (audioSourceBgm == null)
        {
            return;
        }

        audioSourceBgm.Clip = clip;
        audioSourceBgm.Loop = true;
        // The setting is read on each call, so switching it takes effect here only at the next
        // change of piece.
        if (PlayerPrefsManager.GetBgmFlg())
        {
            audioSourceBgm.Play();
        }
        else
        {
            audioSourceBgm.Stop();
        }
    }
}
