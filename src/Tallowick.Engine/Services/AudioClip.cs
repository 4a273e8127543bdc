/*
 * Validates the sample array once in the constructor, so that frame count and duration can later
 * be derived from it without further checks.
 */
namespace Tallowick.Engine.Services;

/// <summary>A sound as data: interleaved PCM samples in -1..1.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int sampleRate = 44100, int channels = 1)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1000);
        if (channels is < 1 or > 2)
        {
            throw new ArgumentOutOfRangeException(nameof(channels), "Clips are mono or stereo.");
        }

        // Three samples in stereo would leave half a frame, which the integer division in
        // FrameCount would drop.
        if (samples.Length % channels != 0)
        {
            throw new ArgumentException("The sample count must be a whole number of frames.", nameof(samples));
        }

        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
        Channels = channels;
    }

    public string Name { get; }

    /// <summary>Interleaved samples (left, right, left, … for stereo).</summary>
    public float[] Samples { get; }

    public int SampleRate { get; }

    public int Channels { get; }

    public int FrameCount => Samples.Length / Channels;

    /// <summary>
    /// In seconds: 66150 stereo samples at 44100 Hz are 33075 frames, so 0.75; without the cast,
    /// integer division would give 0.
    /// </summary>
    public float Length => (float)FrameCount / SampleRate;

    public override string ToString() => $"{Name} ({Length:0.###} s)";
}
