using System.Runtime.CompilerServices;
using Tallowick.Engine.Audio;
using Tallowick.Engine.Services;

namespace Tallowick.Game.Content;

/// <summary>
/// A mono buffer the game's sounds are drawn into voice by voice, then shaped and turned into a clip.
/// A looping canvas wraps whatever rings past its end round to its start and runs its effects as if the
/// loop had already played once, so the wrap has no seam.
/// </summary>
internal sealed class SoundCanvas
{
    public const int Rate = Synth.DefaultSampleRate;

    public SoundCanvas(float seconds, bool loop = false)
    {
        Frames = Math.Max(1, ToFrame(seconds));
        Samples = new float[Frames];
        Loop = loop;
    }

    public float[] Samples { get; }

    public int Frames { get; }

    public bool Loop { get; }

    public float Seconds => Frames / (float)Rate;

    public static int ToFrame(float seconds) => (int)MathF.Round(seconds * Rate);

    /// <summary>Adds to one frame; past the end it wraps round on a loop and is dropped otherwise.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Add(int frame, float value)
    {
        if ((uint)frame >= (uint)Frames)
        {
            if (!Loop || frame < 0)
            {
                return;
            }

            frame %= Frames;
        }

        Samples[frame] += value;
    }

    /// <summary>Adds another canvas into this one from <paramref name="at"/> seconds, scaled by <paramref name="gain"/>.</summary>
    public void MixIn(SoundCanvas other, float gain, float at = 0)
    {
        var first = ToFrame(at);
        for (var i = 0; i < other.Frames; i++)
        {
            Add(first + i, other.Samples[i] * gain);
        }
    }

    /// <summary>Runs the whole canvas through <paramref name="filter"/>: out = dry × in + wet × filtered.</summary>
    // Sample loops like this one run once per sound, so they are compiled fully optimised at once rather
    // than first in the quick unoptimised tier (here and in the voices and filters).
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Apply(ISampleFilter filter, float dry, float wet)
    {
        if (Loop)
        {
            // One silent lap fills the filter's memory with the loop's own end.
            foreach (var s in Samples)
            {
                filter.Process(s);
            }
        }

        for (var i = 0; i < Samples.Length; i++)
        {
            var x = Samples[i];
            Samples[i] = dry * x + wet * filter.Process(x);
        }
    }

    /// <summary>
    /// The finished clip at <paramref name="peak"/>. A one-off sound loses its inaudible tail and gets
    /// short fades at both ends so it never starts or stops with a click; a loop is only levelled.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public AudioClip ToClip(string name, float peak)
    {
        var loudest = 0f;
        foreach (var s in Samples)
        {
            loudest = MathF.Max(loudest, MathF.Abs(s));
        }

        var gain = loudest > 0 ? peak / loudest : 0f;
        var frames = Frames;
        if (!Loop)
        {
            var floor = loudest * 0.0015f;
            while (frames > 1 && MathF.Abs(Samples[frames - 1]) <= floor)
            {
                frames--;
            }

            frames = Math.Min(Frames, frames + ToFrame(0.01f));
        }

        var output = new float[frames];
        var fadeIn = Loop ? 0 : Math.Min(frames / 4, ToFrame(0.001f));
        var fadeOut = Loop ? 0 : Math.Min(frames / 4, ToFrame(0.01f));
        for (var i = 0; i < frames; i++)
        {
            var edge = 1f;
            if (i < fadeIn)
            {
                edge = i / (float)fadeIn;
            }
            else if (i >= frames - fadeOut)
            {
                edge = (frames - 1 - i) / (float)fadeOut;
            }

            output[i] = Samples[i] * gain * edge;
        }

        return new AudioClip(name, output, Rate);
    }
}
