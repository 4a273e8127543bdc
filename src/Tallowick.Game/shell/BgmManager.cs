using Tallowick.Engine.Core;
using Tallowick.Engine.Services;

namespace Tallowick.Game.Shell;

/// <summary>
/// Holds the music clips on the persistent object. Scenes with a music player of their own read them
/// when they start; this component plays nothing itself.
/// </summary>
public sealed class BgmManager : Component
{
    /// <summary>The work scene's music, also used by the settings scene.</summary>
    public AudioClip? bgmWork;

    /// <summary>
    /// The job scene's usual music (its <c>jeux_deau</c>). The job scene owns its music; the clip is
    /// kept here only so every music clip is made and found in one place.
    /// </summary>
    public AudioClip? bgmJob;

    /// <summary>The job scene's music during the job-hunt show (its <c>job_hunt</c>), kept here for the same reason.</summary>
    public AudioClip? bgmJobHunt;

    /// <summary>The award scene's music.</summary>
    public AudioClip? bgmAchievement;

    /// <summary>The shop scene's music, played by the shop's own music player.</summary>
    public AudioClip? bgmShop;

    /// <summary>The room scene's music, played by the room's own music player.</summary>
    public AudioClip? bgmRoom;
}
