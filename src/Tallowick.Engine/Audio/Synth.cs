using Tallowick.Engine.Services;

namespace Tallowick.Engine.Audio;

/// <summary>
/// A small synthesiser for the game's procedural sounds: oscillators, an envelope, note pitches and
/// rendering timed notes into a clip. Rendering is deterministic, so the same notes give the same clip.
/// </summary>
public static class Synth
{
    public const int DefaultSampleRate = 44100;

    private static readonly string[] NoteNames = ["C", "C#", "D", "D#", "E", "F", "F#", "G", "G#", "A", "A#", "B"];

    /// <summary>Equal temperament with A4 (MIDI 69) at 440 Hz.</summary>
    public static float NoteToFrequency(int midiNote) => 440f * MathF.Pow(2f, (midiNote - 69) / 12f);

    /// <summary>The MIDI number of a note name such as "C4", "F#3" or "Bb5" (C4 = 60).</summary>
    public static int NoteNumber(string name)
    {
        if (string.IsNullOrEmpty(name) || name.Length < 2)
        {
            throw new FormatException($"\"{name}\" is not a note name.");
        }

        var letter = Array.IndexOf(NoteNames, char.ToUpperInvariant(name[0]).ToString());
        var rest = name[1..];
        var shift = 0;
        if (rest[0] is '#' or 'b')
        {
            shift = rest[0] == '#' ? 1 : -1;
            rest = rest[1..];
        }

        if (letter < 0 || !int.TryParse(rest, System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out var octave))
        {
            throw new FormatException($"\"{name}\" is not a note name.");
        }

        return (octave + 1) * 12 + letter + shift;
    }

    /// <summary>
    /// One oscillator value in −1..1 at <paramref name="phase"/> cycles (not wrapped: noise draws a new
    /// level for every whole cycle, seeded by <paramref name="seed"/>).
    /// </summary>
    public static float Oscillate(Waveform wave, double phase, int seed = 1)
    {
        var p = (float)(phase - Math.Floor(phase));
        return wave switch
        {
            Waveform.Sine => MathF.Sin(p * MathF.Tau),
            Waveform.Square => p < 0.5f ? 1f : -1f,
            Waveform.Triangle => p < 0.25f ? 4 * p : p < 0.75f ? 2 - 4 * p : 4 * p - 4,
            Waveform.Saw => p < 0.5f ? 2 * p : 2 * p - 2,
            Waveform.Noise => Hash((long)Math.Floor(phase), seed),
            _ => throw new ArgumentOutOfRangeException(nameof(wave)),
        };
    }

    /// <summary>One note as a clip, its release included.</summary>
    public static AudioClip Tone(string name, Waveform wave, float frequency, float duration, Adsr envelope, float volume = 1f, int sampleRate = DefaultSampleRate) =>
        Render(name, [new SynthNote(0, duration, frequency, volume)], wave, envelope, sampleRate: sampleRate);

    /// <summary>
    /// Renders timed notes into a mono clip. The clip lasts <paramref name="length"/> seconds, or by
    /// default until the last release ends. With <paramref name="loop"/> whatever rings past the end wraps
    /// round to the start, so the clip repeats without a seam; notes are then best started after 0 or
    /// with an attack, since a loop restarts on its first sample. A mix louder than full scale is scaled
    /// down as a whole.
    /// </summary>
    public static AudioClip Render(
        string name,
        IReadOnlyList<SynthNote> notes,
        Waveform wave,
        Adsr envelope,
        float? length = null,
        bool loop = false,
        int sampleRate = DefaultSampleRate,
        int seed = 1)
    {
        var seconds = length ?? (notes.Count == 0 ? 0 : notes.Max(n => n.Start + envelope.Length(n.Duration)));
        var frames = Math.Max(1, (int)MathF.Round(seconds * sampleRate));
        var samples = new float[frames];
        for (var n = 0; n < notes.Count; n++)
        {
            var note = notes[n];
            var first = (int)MathF.Round(Math.Max(0, note.Start) * sampleRate);
            var count = (int)MathF.Ceiling(envelope.Length(note.Duration) * sampleRate);
            var glide = note.EndFrequency > 0 ? note.EndFrequency - note.Frequency : 0;
            var held = Math.Max(note.Duration, 1e-6f);
            for (var i = 0; i < count; i++)
            {
                var index = first + i;
                if (index >= frames)
                {
                    if (!loop)
                    {
                        break;
                    }

                    index %= frames;
                }

                var t = i / (double)sampleRate;

                // The phase integrates the gliding pitch so a sweep stays continuous.
                var glideTime = Math.Min(t, held);
                var phase = note.Frequency * t + glide * glideTime * glideTime / (2 * held) + glide * (t - glideTime);
                samples[index] += Oscillate(wave, phase, seed + n) * envelope.Level((float)t, note.Duration) * note.Volume;
            }
        }

        AudioClipTools.LimitToFullScale(samples);
        return new AudioClip(name, samples, sampleRate);
    }

    /// <summary>A repeatable pseudo-random level in −1..1 for a cycle number.</summary>
    private static float Hash(long cycle, int seed)
    {
        var x = (ulong)cycle * 0x9E3779B97F4A7C15UL ^ (ulong)(uint)seed * 0xC2B2AE3D27D4EB4FUL;
        x ^= x >> 30;
        x *= 0xBF58476D1CE4E5B9UL;
        x ^= x >> 27;
        x *= 0x94D049BB133111EBUL;
        x ^= x >> 31;
        return (x >> 40) / (float)(1UL << 23) - 1f;
    }
}
