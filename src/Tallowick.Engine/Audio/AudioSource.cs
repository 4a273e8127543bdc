using Tallowick.Engine.Core;
using Tallowick.Engine.Services;

namespace Tallowick.Engine.Audio;

/// <summary>
/// Plays clips from an object through the game's audio output: one main clip (music or a looping
/// sound) that <see cref="Play"/> restarts, and any number of overlapping one-shots. Disabling or
/// destroying the source stops its main clip; one-shots already started are left to finish, so a
/// button's sound is not cut off by the scene change it triggers.
/// </summary>
public sealed class AudioSource : Component
{
    private readonly List<(IAudioVoice Voice, float Scale)> oneShots = new();
    private IAudioVoice? voice;
    private float volume = 1f;
    private bool mute;

    public AudioClip? Clip { get; set; }

    /// <summary>Whether <see cref="Play"/> loops the clip until stopped.</summary>
    public bool Loop { get; set; }

    /// <summary>Plays <see cref="Clip"/> when the source starts.</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>0..1; applies at once to the main clip and the one-shots still sounding.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            volume = Math.Clamp(float.IsNaN(value) ? 0 : value, 0f, 1f);
            ApplyVolume();
        }
    }

    /// <summary>Silences the source without stopping it, so unmuting picks up where the sound is.</summary>
    public bool Mute
    {
        get => mute;
        set
        {
            mute = value;
            ApplyVolume();
        }
    }

    /// <summary>True while the main clip sounds (one-shots do not count).</summary>
    public bool IsPlaying => voice?.IsPlaying == true;

    /// <summary>Starts <see cref="Clip"/> from the beginning, replacing what the main clip was playing.</summary>
    public void Play()
    {
        Stop();
        if (Clip == null)
        {
            return;
        }

        var audio = Services.Audio;
        voice = Loop ? audio.PlayLoop(Clip, EffectiveVolume(1)) : audio.PlayOneShot(Clip, EffectiveVolume(1));
    }

    public void Stop()
    {
        voice?.Stop();
        voice = null;
    }

    /// <summary>Plays a clip once over whatever is sounding; the main clip goes on.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        oneShots.RemoveAll(static s => !s.Voice.IsPlaying);
        var scale = Math.Max(0f, volumeScale);
        oneShots.Add((Services.Audio.PlayOneShot(clip, EffectiveVolume(scale)), scale));
    }

    protected internal override void Start()
    {
        if (PlayOnAwake)
        {
            Play();
        }
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnDestroy()
    {
        Stop();
        oneShots.Clear();
    }

    private float EffectiveVolume(float scale) => mute ? 0f : volume * scale;

    private void ApplyVolume()
    {
        if (voice != null)
        {
            voice.Volume = EffectiveVolume(1);
        }

        foreach (var (v, scale) in oneShots)
        {
            v.Volume = EffectiveVolume(scale);
        }
    }
}
