namespace Tallowick.Engine.Audio;

/// <summary>
/// One note for <see cref="Synth.Render"/>: when it starts and how long it is held (seconds), its pitch
/// in Hz, its volume (0..1) and, when <see cref="EndFrequency"/> is above 0, the pitch it glides to by
/// the time it is let go.
/// </summary>
public readonly record struct SynthNote(float Start, float Duration, float Frequency, float Volume = 1f, float EndFrequency = 0f)
{
    /// <summary>A note by MIDI number (60 is middle C, 69 the A at 440 Hz).</summary>
    public static SynthNote Midi(float start, float duration, int midiNote, float volume = 1f) =>
        new(start, duration, Synth.NoteToFrequency(midiNote), volume);
}
