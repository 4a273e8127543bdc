using Tallowick.Engine;

namespace Tallowick.Game.Content;

/// <summary>The few sounds of the engine demo, made on the fly.</summary>
public static class DemoSounds
{
    /// <summary>A bright two-note chime for the demo button.</summary>
    public static AudioClip Chime() => Synth.Render(
        "demo_chime",
        [SynthNote.Midi(0f, 0.08f, Synth.NoteNumber("E6"), 0.5f), SynthNote.Midi(0.09f, 0.18f, Synth.NoteNumber("B6"), 0.45f)],
        Waveform.Sine,
        new Adsr(0.004f, 0.12f, 0.3f, 0.25f));

    /// <summary>A soft tick for switches.</summary>
    public static AudioClip Tick() => Synth.Tone("demo_tick", Waveform.Triangle, 1200f, 0.02f, new Adsr(0.001f, 0.02f, 0f, 0.02f), 0.4f);

    /// <summary>A gentle looping arpeggio, four bars, seamless.</summary>
    public static AudioClip Music()
    {
        const float beat = 0.25f;
        int[][] chords = [[60, 64, 67, 72], [57, 60, 64, 69], [53, 57, 60, 65], [55, 59, 62, 67]];
        var notes = new List<SynthNote>();
        var t = 0f;
        foreach (var chord in chords)
        {
            for (var i = 0; i < 8; i++)
            {
                notes.Add(SynthNote.Midi(t + 0.01f, beat * 0.8f, chord[i % 4] + (i >= 4 ? 12 : 0), 0.22f));
                t += beat;
            }
        }

        return Synth.Render("demo_music", notes, Waveform.Triangle, new Adsr(0.01f, 0.1f, 0.5f, 0.3f), length: t, loop: true);
    }
}
