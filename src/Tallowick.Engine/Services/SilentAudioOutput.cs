namespace Tallowick.Engine.Services;

/// <summary>
/// An output that plays nothing but keeps track of what would be sounding, by clip length, so the
/// game behaves the same with and without a sound device. Tests read <see cref="Played"/>.
/// </summary>
public sealed class SilentAudioOutput(IRealtimeSource? clock = null) : IAudioOutput
{
    private readonly IRealtimeSource time = clock ?? new StopwatchRealtime();
    private readonly List<Voice> voices = new();
    private readonly List<string> played = new();

    public bool IsAvailable => false;

    /// <summary>Names of every clip started, in order (one-shots and loops).</summary>
    public IReadOnlyList<string> Played => played;

    public IReadOnlyList<IAudioVoice> Voices => voices;

    public IAudioVoice PlayOneShot(AudioClip clip, float volume) => Start(clip, volume, loop: false);

    public IAudioVoice PlayLoop(AudioClip clip, float volume) => Start(clip, volume, loop: true);

    public void Update() => voices.RemoveAll(v => !v.IsPlaying);

    private Voice Start(AudioClip clip, float volume, bool loop)
    {
        played.Add(clip.Name);
        var v = new Voice(this, clip, volume, loop, time.Seconds);
        voices.Add(v);
        return v;
    }

    private sealed class Voice(SilentAudioOutput owner, AudioClip clip, float volume, bool loop, double startedAt) : IAudioVoice
    {
        private bool stopped;

        public AudioClip Clip => clip;

        public bool IsPlaying => !stopped && (loop || owner.time.Seconds - startedAt < clip.Length);

        public float Volume { get; set; } = volume;

        public void Stop() => stopped = true;
    }
}
