namespace Tallowick.Engine.Audio;

/// <summary>
/// A volume envelope in seconds: rise from silence to full over <see cref="Attack"/>, fall to the
/// <see cref="Sustain"/> level (0..1) over <see cref="Decay"/>, hold while the note is held, then fade
/// to silence over <see cref="Release"/>.
/// </summary>
public readonly record struct Adsr(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>A short click-free envelope for plain tones.</summary>
    public static Adsr Default => new(0.01f, 0.05f, 0.8f, 0.1f);

    /// <summary>How long a note held for <paramref name="held"/> seconds sounds in all.</summary>
    public float Length(float held) => Math.Max(0, held) + Math.Max(0, Release);

    /// <summary>The level <paramref name="time"/> seconds after a note held for <paramref name="held"/> seconds began.</summary>
    public float Level(float time, float held)
    {
        held = Math.Max(0, held);
        if (time <= 0)
        {
            return 0;
        }

        if (time < held)
        {
            return HeldLevel(time);
        }

        // Release fades from wherever the note was when it was let go, even mid-attack.
        var release = Math.Max(0, Release);
        var fromLevel = HeldLevel(held);
        return release <= 0 || time >= held + release ? 0 : fromLevel * (1 - (time - held) / release);
    }

    private float HeldLevel(float time)
    {
        var sustain = Math.Clamp(Sustain, 0f, 1f);
        if (time < Attack)
        {
            return time / Attack;
        }

        var intoDecay = time - Math.Max(0, Attack);
        return intoDecay < Decay ? 1 - (1 - sustain) * (intoDecay / Decay) : sustain;
    }
}
