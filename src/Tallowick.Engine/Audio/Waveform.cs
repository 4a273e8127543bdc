namespace Tallowick.Engine.Audio;

/// <summary>The oscillator shapes of <see cref="Synth"/>.</summary>
public enum Waveform
{
    Sine = 0,
    Square = 1,
    Triangle = 2,
    Saw = 3,

    /// <summary>A new random level every cycle: high notes hiss, low notes rumble.</summary>
    Noise = 4,
}
