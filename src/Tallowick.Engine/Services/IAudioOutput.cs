namespace Tallowick.Engine.Services;

/// <summary>One sound playing on the output device.</summary>
public interface IAudioVoice
{
    bool IsPlaying { get; }

    float Volume { get; set; }

    void Stop();
}

/// <summary>
/// The sound device. One-shots overlap freely; loops play until stopped. A machine without an audio
/// device gets a silent output that still tracks what would be playing.
/// </summary>
public interface IAudioOutput
{
    /// <summary>False when sound cannot be heard on this machine (the calls still succeed).</summary>
    bool IsAvailable { get; }

    IAudioVoice PlayOneShot(AudioClip clip, float volume);

    IAudioVoice PlayLoop(AudioClip clip, float volume);

    /// <summary>Called once per frame to drop finished voices.</summary>
    void Update();
}
