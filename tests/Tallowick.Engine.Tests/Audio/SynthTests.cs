/*
 * Checks the synthesizer from its smallest parts up to whole clips. Note numbers, note names,
 * oscillator shapes and envelope levels are compared with values worked out by hand. Clips from
 * Tone and Render are then judged by their peaks, sign changes and loop seam, with help from
 * AudioClipTools and ZeroCrossings.
 */
using Tallowick.Engine.Audio;
using Tallowick.Engine.Services;

namespace Tallowick.Engine.Tests.Audio;

public class SynthTests
{
    /// <summary>
    /// Note 69 is 440 Hz and each semitone multiplies by 2^(1/12), so twelve notes up doubles it to
    /// 880. Note 60 lies nine semitones below, at about 261.63 Hz.
    /// </summary>
    [Theory]
    [InlineData(69, 440f)]
    [InlineData(60, 261.6256f)]
    [InlineData(81, 880f)]
    [InlineData(57, 220f)]
    public void Midi_notes_follow_equal_temperament(int note, float hz)
    {
        Assert.Equal(hz, Synth.NoteToFrequency(note), 2);
    }

    /// <summary>
    /// Octaves start at C and C-1 is 0, so C4 is 12 × 5 = 60. Bb3 is two semitones below that, at
    /// 58. Lower-case letters and a negative octave must both parse.
    /// </summary>
    [Theory]
    [InlineData("A4", 69)]
    [InlineData("C4", 60)]
    [InlineData("c#4", 61)]
    [InlineData("Bb3", 58)]
    [InlineData("C-1", 0)]
    public void Note_names_give_midi_numbers(string name, int number)
    {
        Assert.Equal(number, Synth.NoteNumber(name));
    }

    /// <summary>
    /// One case has a letter that is no note here, one lacks the octave and one is empty; all must
    /// give FormatException.
    /// </summary>
    [Theory]
    [InlineData("H4")]
    [InlineData("C")]
    [InlineData("")]
    public void Bad_note_names_are_rejected(string name)
    {
        Assert.Throws<FormatException>(() => Synth.NoteNumber(name));
    }

    /// <summary>
    /// Phase counts whole cycles, so the triangle at 1.75 equals its value at 0.75. The saw passes
    /// 0.5 at a quarter and is at -0.5 by three quarters, so its jump lies between them.
    /// </summary>
    [Theory]
    [InlineData(Waveform.Sine, 0.25, 1f)]
    [InlineData(Waveform.Sine, 0.75, -1f)]
    [InlineData(Waveform.Square, 0.1, 1f)]
    [InlineData(Waveform.Square, 0.6, -1f)]
    [InlineData(Waveform.Triangle, 0.25, 1f)]
    [InlineData(Waveform.Triangle, 0.5, 0f)]
    [InlineData(Waveform.Triangle, 1.75, -1f)]
    [InlineData(Waveform.Saw, 0.25, 0.5f)]
    [InlineData(Waveform.Saw, 0.75, -0.5f)]
    public void Oscillators_have_their_shapes(Waveform wave, double phase, float value)
    {
        Assert.Equal(value, Synth.Oscillate(wave, phase), 4);
    }

    [Fact]
    public void Noise_is_repeatable_spread_and_holds_within_a_cycle()
    {
        // One level is read from each of 2000 cycles. An even spread over -1 to 1 would put about
        // 500 beyond 0.5 on each side, so asking for 300 leaves ample room.
        var levels = Enumerable.Range(0, 2000).Select(i => Synth.Oscillate(Waveform.Noise, i + 0.5)).ToArray();

        Assert.All(levels, v => Assert.InRange(v, -1f, 1f));
        Assert.InRange(levels.Average(), -0.1f, 0.1f);
        Assert.True(levels.Count(v => v > 0.5f) > 300 && levels.Count(v => v < -0.5f) > 300);
        // Phases 7.5 and 7.9 lie in the same cycle and must give the identical level; another seed
        // must change it.
        Assert.Equal(levels[7], Synth.Oscillate(Waveform.Noise, 7.9));
        Assert.NotEqual(levels[7], Synth.Oscillate(Waveform.Noise, 7.5, seed: 2));
    }

    [Fact]
    public void Envelope_rises_to_its_peak_at_the_attack_and_falls_back_to_silence()
    {
        // Attack takes 0.1 s, decay 0.2 s, the sustain level is 0.5 and release takes 0.3 s. At
        // 0.2 s the decay is halfway from 1 to 0.5, hence 0.75.
        var env = new Adsr(0.1f, 0.2f, 0.5f, 0.3f);
        const float held = 1f;

        Assert.Equal(0f, env.Level(0, held));
        Assert.Equal(0.5f, env.Level(0.05f, held), 5);
        Assert.Equal(1f, env.Level(0.1f, held), 5);
        Assert.Equal(0.75f, env.Level(0.2f, held), 5);
        Assert.Equal(0.5f, env.Level(0.7f, held), 5);
        // The release runs from 1 s to 1.3 s, so at 1.15 s half of the 0.5 sustain is left. In the
        // last check the note is let go at level 0.5, and half the release later 0.25 remains.
        Assert.Equal(0.25f, env.Level(1.15f, held), 5);
        Assert.Equal(0f, env.Level(1.3f, held), 5);
        Assert.Equal(1.3f, env.Length(held), 5);

        // Let go during the attack, the release starts from where the rise had got to.
        Assert.Equal(0.25f, env.Level(0.2f, 0.05f), 5);
    }

    [Fact]
    public void Rendered_tone_starts_and_ends_silent_and_peaks_after_the_attack()
    {
        var env = new Adsr(0.05f, 0.05f, 0.6f, 0.1f);
        var clip = Synth.Tone("beep", Waveform.Sine, 440, 0.3f, env, 0.8f, sampleRate: 8000);

        // The tone is held for 0.3 s and released over 0.1 s, which makes 3200 frames.
        Assert.Equal(0.4f * 8000, clip.FrameCount, 1);
        Assert.Equal(0f, clip.Samples[0]);
        Assert.True(MathF.Abs(clip.Samples[^1]) < 0.01f);

        // The loudest stretch is around the attack's end; the sustain settles at 0.6 of it.
        var window = 8000 / 440 + 1;
        // The window is 19 samples, just over one cycle of 440 Hz at this rate, so it takes in a
        // crest wherever it falls.
        float PeakAround(float seconds) => clip.Samples.Skip((int)(seconds * 8000) - window / 2).Take(window).Max(MathF.Abs);
        Assert.Equal(0.8f, PeakAround(0.05f), 1);
        Assert.Equal(0.48f, PeakAround(0.2f), 1);
        Assert.True(PeakAround(0.03f) < PeakAround(0.05f));
    }

    [Fact]
    public void Rendered_loop_wraps_its_tail_so_the_seam_is_smooth()
    {
        const int rate = 22050;
        // The last note is held until 1.95 s and released over 0.25 s, so it rings to 2.2 s and
        // 0.2 s must wrap round the two-second loop. At half volume the overlapping notes stay
        // below 1, so neither render is scaled and their samples can be compared directly.
        var env = new Adsr(0.01f, 0.05f, 0.7f, 0.25f);
        SynthNote[] notes =
        [
            SynthNote.Midi(0.0f, 0.4f, 60, 0.5f),
            SynthNote.Midi(0.5f, 0.4f, 64, 0.5f),
            SynthNote.Midi(1.0f, 0.4f, 67, 0.5f),
            SynthNote.Midi(1.5f, 0.45f, 72, 0.5f),
        ];

        var loop = Synth.Render("tune", notes, Waveform.Sine, env, length: 2f, loop: true, sampleRate: rate);
        var whole = Synth.Render("tune", notes, Waveform.Sine, env, length: 2.5f, sampleRate: rate);

        Assert.Equal(2f, loop.Length, 3);
        // The jump across the seam may be no larger than the largest step found inside the loop.
        Assert.True(AudioClipTools.LoopSeamError(loop) <= AudioClipTools.MaxStep(loop));

        // What rang on past two seconds is laid over the start of the loop.
        var n = loop.FrameCount;
        for (var i = 0; i < n; i += 97)
        {
            // The longer render ends before i + n does for later samples, and nothing is added
            // there.
            var tail = i + n < whole.FrameCount ? whole.Samples[i + n] : 0;
            Assert.Equal(whole.Samples[i] + tail, loop.Samples[i], 5);
        }
    }

    [Fact]
    public void Glide_moves_the_pitch_from_start_to_end()
    {
        // Zero attack, decay and release with full sustain keep the square wave at full level
        // throughout, so sign changes come only from the pitch.
        var clip = Synth.Render("sweep", [new SynthNote(0, 1, 200, 1, EndFrequency: 400)], Waveform.Square, new Adsr(0, 0, 1, 0), sampleRate: 8000);

        // Two sign changes per cycle: about 200 Hz at the start, about 390 Hz on average over the last tenth.
        Assert.InRange(ZeroCrossings(clip, 0.0f, 0.1f), 2 * 200 * 0.1 - 2, 2 * 200 * 0.1 + 2);
        // At 390 Hz, a tenth of a second has 2 × 390 × 0.1 = 78 sign changes, with two either way
        // allowed.
        Assert.InRange(ZeroCrossings(clip, 0.9f, 1.0f), 2 * 390 * 0.1 - 2, 2 * 390 * 0.1 + 2);
    }

    [Fact]
    public void Loud_chords_are_scaled_down_instead_of_clipping()
    {
        // Three square waves started together add up to more than full scale, so the result must
        // be brought back to a peak of 1.
        SynthNote[] chord = [SynthNote.Midi(0, 0.2f, 60), SynthNote.Midi(0, 0.2f, 64), SynthNote.Midi(0, 0.2f, 67)];

        var clip = Synth.Render("chord", chord, Waveform.Square, new Adsr(0.01f, 0, 1, 0.01f), sampleRate: 8000);

        Assert.Equal(1f, AudioClipTools.Peak(clip), 4);
    }

    /// <summary>
    /// Counts sign changes between neighbouring samples, treating a sample index as a frame index,
    /// so the clip must be mono. The end is capped at the clip's length. Math.Sign gives 0 for a
    /// zero sample, so passing through an exact zero counts twice.
    /// </summary>
    private static int ZeroCrossings(AudioClip clip, float from, float to)
    {
        var start = (int)(from * clip.SampleRate);
        var end = Math.Min(clip.FrameCount, (int)(to * clip.SampleRate));
        var count = 0;
        for (var i = start + 1; i < end; i++)
        {
            if (Math.Sign(clip.Samples[i]) != Math.Sign(clip.Samples[i - 1]))
            {
                count++;
            }
        }

        return count;
    }
}
