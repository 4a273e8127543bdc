using System.Buffers.Binary;
using System.Text;
using Tallowick.Engine.Services;

namespace Tallowick.Engine.Audio;

/// <summary>Editing and checking clips as data: mixing, joining, levels, loop seams and WAV files.</summary>
public static class AudioClipTools
{
    /// <summary>
    /// Sums clips of one format, each from its start time (seconds) at its gain. The result is as long as
    /// the last one to end; when the sum would pass full scale it is scaled down as a whole instead of clipping.
    /// </summary>
    public static AudioClip Mix(string name, IEnumerable<(AudioClip Clip, float Start, float Gain)> parts)
    {
        var list = parts.ToList();
        var (rate, channels) = CommonFormat(list.Select(p => p.Clip));
        var starts = list.Select(p => (int)Math.Round(Math.Max(0, p.Start) * rate)).ToList();
        var frames = list.Count == 0 ? 0 : list.Select((p, i) => starts[i] + p.Clip.FrameCount).Max();
        var samples = new float[frames * channels];
        for (var i = 0; i < list.Count; i++)
        {
            var (clip, _, gain) = list[i];
            var offset = starts[i] * channels;
            for (var s = 0; s < clip.Samples.Length; s++)
            {
                samples[offset + s] += clip.Samples[s] * gain;
            }
        }

        LimitToFullScale(samples);
        return new AudioClip(name, samples, rate, channels);
    }

    /// <summary>Sums clips of one format that all start together.</summary>
    public static AudioClip Mix(string name, params AudioClip[] clips) => Mix(name, clips.Select(c => (c, 0f, 1f)));

    /// <summary>Plays clips of one format one after another.</summary>
    public static AudioClip Concat(string name, params AudioClip[] clips)
    {
        var (rate, channels) = CommonFormat(clips);
        return new AudioClip(name, clips.SelectMany(c => c.Samples).ToArray(), rate, channels);
    }

    /// <summary>A copy scaled so its loudest sample reaches <paramref name="peak"/>; silence stays silent.</summary>
    public static AudioClip Normalize(AudioClip clip, float peak = 1f)
    {
        var current = Peak(clip);
        var gain = current > 0 ? Math.Clamp(peak, 0f, 1f) / current : 0f;
        return new AudioClip(clip.Name, clip.Samples.Select(s => s * gain).ToArray(), clip.SampleRate, clip.Channels);
    }

    /// <summary>The largest absolute sample.</summary>
    public static float Peak(AudioClip clip) => Peak(clip.Samples);

    /// <summary>The largest jump between neighbouring frames of one channel inside the clip.</summary>
    public static float MaxStep(AudioClip clip)
    {
        var step = 0f;
        var ch = clip.Channels;
        for (var i = ch; i < clip.Samples.Length; i++)
        {
            step = MathF.Max(step, MathF.Abs(clip.Samples[i] - clip.Samples[i - ch]));
        }

        return step;
    }

    /// <summary>
    /// The jump heard where a looping clip wraps from its last frame to its first (largest over channels).
    /// A loop sounds seamless when this is no bigger than the clip's ordinary steps (<see cref="MaxStep"/>).
    /// </summary>
    public static float LoopSeamError(AudioClip clip)
    {
        if (clip.FrameCount < 2)
        {
            return 0;
        }

        var ch = clip.Channels;
        var last = clip.Samples.Length - ch;
        var error = 0f;
        for (var c = 0; c < ch; c++)
        {
            error = MathF.Max(error, MathF.Abs(clip.Samples[last + c] - clip.Samples[c]));
        }

        return error;
    }

    /// <summary>The clip as a 16-bit PCM WAV file (samples beyond full scale are clipped).</summary>
    public static byte[] ToWav(AudioClip clip)
    {
        const int headerSize = 44;
        var dataSize = clip.Samples.Length * 2;
        var bytes = new byte[headerSize + dataSize];
        var span = bytes.AsSpan();
        Encoding.ASCII.GetBytes("RIFF", span);
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], headerSize - 8 + dataSize);
        Encoding.ASCII.GetBytes("WAVEfmt ", span[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], (short)clip.Channels);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], clip.SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], clip.SampleRate * clip.Channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], (short)(clip.Channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        Encoding.ASCII.GetBytes("data", span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataSize);
        for (var i = 0; i < clip.Samples.Length; i++)
        {
            var s = Math.Clamp(clip.Samples[i], -1f, 1f);
            BinaryPrimitives.WriteInt16LittleEndian(span[(headerSize + i * 2)..], (short)MathF.Round(s * short.MaxValue));
        }

        return bytes;
    }

    /// <summary>
    /// Reads a PCM WAV file (8, 16, 24 or 32-bit integer, or 32-bit float; mono or stereo).
    /// Throws <see cref="InvalidDataException"/> for anything else or a damaged file.
    /// </summary>
    public static AudioClip FromWav(byte[] wav, string name = "wav")
    {
        var span = wav.AsSpan();
        if (span.Length < 12 || !span[..4].SequenceEqual("RIFF"u8) || !span[8..12].SequenceEqual("WAVE"u8))
        {
            throw new InvalidDataException("Not a WAV file.");
        }

        int format = 0, channels = 0, rate = 0, bits = 0;
        var pos = 12;
        while (pos + 8 <= span.Length)
        {
            var id = span.Slice(pos, 4);
            var size = BinaryPrimitives.ReadInt32LittleEndian(span[(pos + 4)..]);
            var body = pos + 8;
            if (size < 0 || body + size > span.Length)
            {
                throw new InvalidDataException("A WAV chunk runs past the end of the file.");
            }

            if (id.SequenceEqual("fmt "u8) && size >= 16)
            {
                format = BinaryPrimitives.ReadInt16LittleEndian(span[body..]);
                channels = BinaryPrimitives.ReadInt16LittleEndian(span[(body + 2)..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(span[(body + 4)..]);
                bits = BinaryPrimitives.ReadInt16LittleEndian(span[(body + 14)..]);

                // WAVE_FORMAT_EXTENSIBLE carries the real format code in its sub-format.
                if (format == 0xFFFE && size >= 26)
                {
                    format = BinaryPrimitives.ReadInt16LittleEndian(span[(body + 24)..]);
                }
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (channels is < 1 or > 2 || rate < 1000)
                {
                    throw new InvalidDataException("The WAV format chunk is missing or unsupported.");
                }

                return new AudioClip(name, DecodeSamples(span.Slice(body, size), format, bits, channels), rate, channels);
            }

            pos = body + size + (size & 1); // chunks are padded to even sizes
        }

        throw new InvalidDataException("The WAV file has no data chunk.");
    }

    private static float[] DecodeSamples(ReadOnlySpan<byte> data, int format, int bits, int channels)
    {
        var width = bits / 8;
        var supported = (format == 1 && bits is 8 or 16 or 24 or 32) || (format == 3 && bits == 32);
        if (!supported)
        {
            throw new InvalidDataException($"WAV sample format {format} with {bits} bits is not supported.");
        }

        // A trailing partial frame is dropped rather than failing the whole file.
        var count = data.Length / (width * channels) * channels;
        var samples = new float[count];
        for (var i = 0; i < count; i++)
        {
            var s = data.Slice(i * width, width);
            samples[i] = (format, bits) switch
            {
                (3, _) => BinaryPrimitives.ReadSingleLittleEndian(s),
                (_, 8) => (s[0] - 128) / 128f,
                (_, 16) => BinaryPrimitives.ReadInt16LittleEndian(s) / (float)short.MaxValue,
                (_, 24) => ((s[0] | (s[1] << 8) | (s[2] << 16)) << 8 >> 8) / 8388607f,
                _ => BinaryPrimitives.ReadInt32LittleEndian(s) / (float)int.MaxValue,
            };
        }

        return samples;
    }

    private static float Peak(float[] samples)
    {
        var peak = 0f;
        foreach (var s in samples)
        {
            peak = MathF.Max(peak, MathF.Abs(s));
        }

        return peak;
    }

    private static (int Rate, int Channels) CommonFormat(IEnumerable<AudioClip> clips)
    {
        int? rate = null, channels = null;
        foreach (var c in clips)
        {
            rate ??= c.SampleRate;
            channels ??= c.Channels;
            if (c.SampleRate != rate || c.Channels != channels)
            {
                throw new ArgumentException("Clips to combine must share one sample rate and channel count.", nameof(clips));
            }
        }

        return (rate ?? 44100, channels ?? 1);
    }

    internal static void LimitToFullScale(float[] samples)
    {
        var peak = Peak(samples);
        if (peak > 1f)
        {
            for (var i = 0; i < samples.Length; i++)
            {
                samples[i] /= peak;
            }
        }
    }
}
