using Microsoft.Xna.Framework.Audio;
using Tallowick.Engine.Services;

namespace Tallowick.Engine.MonoGame;

/// <summary>
/// Plays clips through MonoGame. The device is opened on first use; when there is none (or it fails in
/// any way) every call goes to a <see cref="SilentAudioOutput"/>, so the game runs the same, silently.
/// </summary>
public sealed class MonoGameAudioOutput : IAudioOutput, IDisposable
{
    private readonly SilentAudioOutput silent = new();
    private readonly Dictionary<AudioClip, SoundEffect> effects = new(ReferenceEqualityComparer.Instance);
    private readonly List<Voice> voices = new();
    private bool? available;

    /// <summary>Where device trouble is reported (set once the services exist).</summary>
    public IDebugLog? Log { get; set; }

    public bool IsAvailable => available ??= OpenDevice();

    public IAudioVoice PlayOneShot(AudioClip clip, float volume) => Play(clip, volume, loop: false);

    public IAudioVoice PlayLoop(AudioClip clip, float volume) => Play(clip, volume, loop: true);

    public void Update()
    {
        silent.Update();
        for (var i = voices.Count - 1; i >= 0; i--)
        {
            if (!voices[i].IsPlaying)
            {
                voices[i].Release();
                voices.RemoveAt(i);
            }
        }
    }

    public void Dispose()
    {
        foreach (var v in voices)
        {
            v.Release();
        }

        voices.Clear();
        foreach (var e in effects.Values)
        {
            e.Dispose();
        }

        effects.Clear();
    }

    private IAudioVoice Play(AudioClip clip, float volume, bool loop)
    {
        if (!IsAvailable)
        {
            return loop ? silent.PlayLoop(clip, volume) : silent.PlayOneShot(clip, volume);
        }

        try
        {
            if (!effects.TryGetValue(clip, out var effect))
            {
                var channels = clip.Channels == 2 ? AudioChannels.Stereo : AudioChannels.Mono;
                effect = new SoundEffect(PcmConverter.ToPcm16(clip.Samples), clip.SampleRate, channels);
                effects[clip] = effect;
            }

            var instance = effect.CreateInstance();
            instance.IsLooped = loop;
            instance.Volume = Math.Clamp(volume, 0f, 1f);
            instance.Play();
            var voice = new Voice(instance);
            voices.Add(voice);
            return voice;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Too many voices or a device that went away: this sound stays silent, the game goes on.
            Log?.Warn($"Could not play \"{clip.Name}\": {e.Message}");
            return loop ? silent.PlayLoop(clip, volume) : silent.PlayOneShot(clip, volume);
        }
    }

    private bool OpenDevice()
    {
        AlsaErrorSilencer.Install();
        try
        {
            // The first SoundEffect opens the device; a tiny silent one tells us whether there is one.
            using var probe = new SoundEffect(new byte[64], 22050, AudioChannels.Mono);
            return true;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log?.Log($"No sound on this machine ({e.GetType().Name}); playing silently.");
            return false;
        }
    }

    private sealed class Voice(SoundEffectInstance instance) : IAudioVoice
    {
        private bool released;

        public bool IsPlaying => !released && instance.State == SoundState.Playing;

        public float Volume
        {
            get => released ? 0f : instance.Volume;
            set
            {
                if (!released)
                {
                    instance.Volume = Math.Clamp(value, 0f, 1f);
                }
            }
        }

        public void Stop()
        {
            if (!released)
            {
                instance.Stop();
            }
        }

        public void Release()
        {
            if (released)
            {
                return;
            }

            released = true;
            instance.Dispose();
        }
    }
}
