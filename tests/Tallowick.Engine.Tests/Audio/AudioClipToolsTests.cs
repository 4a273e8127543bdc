/*
 * Checks AudioClipTools: WAV writing and reading, mixing, joining, normalizing and the loop seam
 * measures. Each test builds tiny clips whose expected results can be worked out by hand. The WAV
 * tests start from ToWav's bytes or from handmade ones, then inspect the header or read them back
 * with FromWav.
 */
using Tallowick.Engine.Audio;
using Tallowick.Engine.Services;

namespace Tallowick.Engine.Tests.Audio;

public class AudioClipToolsTests
{
    [Theory]
    [InlineData(1, 8000)]
    [InlineData(2, 44100)]
    public void Wav_round_trip_keeps_format_and_samples(int channels, int rate)
    {
        // Two out of three samples are halved and flipped, so neighbours differ and swapped stereo
        // channels would show. The count of 400 is even, giving 200 whole stereo frames.
        var samples = Enumerable.Range(0, 400).Select(i => MathF.Sin(i * 0.05f) * (i % 3 == 0 ? 1f : -0.5f)).ToArray();
        var clip = new AudioClip("tone", samples, rate, channels);

        var back = AudioClipTools.FromWav(AudioClipTools.ToWav(clip), "back");

        Assert.Equal("back", back.Name);
        Assert.Equal(rate, back.SampleRate);
        Assert.Equal(channels, back.Channels);
        Assert.Equal(samples.Length, back.Samples.Length);
        for (var i = 0; i < samples.Length; i++)
        {
            // Sixteen-bit storage rounds to steps of about 1/32767, so the tolerance allows
            // roughly two steps.
            Assert.Equal(samples[i], back.Samples[i], 1f / 16000);
        }
    }

    [Fact]
    public void Wav_has_the_standard_header_and_clips_loud_samples()
    {
        // Three mono samples of two bytes give the 6 data bytes expected at offset 40. The values
        // 2 and -2 are limited to 32767 and -32767, so the negative side stops one short of
        // short.MinValue.
        var wav = AudioClipTools.ToWav(new AudioClip("x", [2f, -2f, 0.5f], 22050));

        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
        Assert.Equal(wav.Length - 8, BitConverter.ToInt32(wav, 4));
        Assert.Equal("WAVEfmt ", System.Text.Encoding.ASCII.GetString(wav, 8, 8));
        Assert.Equal(22050, BitConverter.ToInt32(wav, 24));
        Assert.Equal(16, BitConverter.ToInt16(wav, 34));
        Assert.Equal(6, BitConverter.ToInt32(wav, 40));
        Assert.Equal(short.MaxValue, BitConverter.ToInt16(wav, 44));
        Assert.Equal(-short.MaxValue, BitConverter.ToInt16(wav, 46));
    }

    [Fact]
    public void Wav_reader_skips_unknown_chunks()
    {
        // Offset 36 is where the data chunk starts: 12 bytes of RIFF header, then 8 + 16 of format
        // chunk. The 12 inserted bytes are not added to the RIFF size at offset 4, so reading must
        // work with a size that is too small.
        var wav = AudioClipTools.ToWav(new AudioClip("x", [0.25f, -0.25f], 8000)).ToList();

        // A "LIST" chunk of odd length (padded) between the format and the data, as editors write them.
        wav.InsertRange(36, [.. "LIST"u8.ToArray(), 3, 0, 0, 0, 1, 2, 3, 0]);
        var clip = AudioClipTools.FromWav([.. wav]);

        Assert.Equal([0.25f, -0.25f], clip.Samples.Select(s => MathF.Round(s, 3)));
    }

    /// <summary>
    /// The cases are an empty input, a header with no chunks, and a data chunk that claims 100
    /// bytes but ends at once with no format before it.
    /// </summary>
    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { (byte)'R', (byte)'I', (byte)'F', (byte)'F', 0, 0, 0, 0, (byte)'W', (byte)'A', (byte)'V', (byte)'E' })]
    [InlineData(new byte[] { (byte)'R', (byte)'I', (byte)'F', (byte)'F', 0, 0, 0, 0, (byte)'W', (byte)'A', (byte)'V', (byte)'E', (byte)'d', (byte)'a', (byte)'t', (byte)'a', 100, 0, 0, 0 })]
    public void Damaged_wav_is_rejected_clearly(byte[] bytes)
    {
        Assert.Throws<InvalidDataException>(() => AudioClipTools.FromWav(bytes));
    }

    [Fact]
    public void Mix_places_parts_at_their_start_and_never_clips()
    {
        var a = new AudioClip("a", [0.5f, 0.5f, 0.5f, 0.5f], 1000);
        var b = new AudioClip("b", [0.25f, 0.25f], 1000);

        // At 1000 Hz a start of 0.003 s is frame 3. There the parts overlap as 0.5 + 0.25 = 0.75,
        // and b's second sample extends the result to five frames.
        var quiet = AudioClipTools.Mix("quiet", [(a, 0f, 1f), (b, 0.003f, 1f)]);
        // Three copies sum to 1.5, and the mix is brought back to a peak of 1.
        var loud = AudioClipTools.Mix("loud", a, a, a);

        Assert.Equal([0.5f, 0.5f, 0.5f, 0.75f, 0.25f], quiet.Samples);
        Assert.Equal(1f, AudioClipTools.Peak(loud), 5);
        Assert.Equal(4, loud.FrameCount);
    }

    [Fact]
    public void Concat_joins_in_order_and_rejects_mixed_formats()
    {
        var a = new AudioClip("a", [0.1f, 0.2f], 8000);
        var b = new AudioClip("b", [0.3f], 8000);

        Assert.Equal([0.1f, 0.2f, 0.3f], AudioClipTools.Concat("ab", a, b).Samples);
        // The clips differ only in sample rate, which is enough to refuse the join.
        Assert.Throws<ArgumentException>(() => AudioClipTools.Concat("x", a, new AudioClip("c", [0f], 16000)));
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    public void Normalize_brings_the_peak_to_the_target(float peak)
    {
        // The peak is the largest absolute value, here 0.2 from the negative sample. Scaling by
        // peak / 0.2 takes 0.05 to a quarter of the target.
        var clip = new AudioClip("c", [0.1f, -0.2f, 0.05f], 8000);

        var normal = AudioClipTools.Normalize(clip, peak);

        Assert.Equal(peak, AudioClipTools.Peak(normal), 5);
        Assert.Equal(-peak, normal.Samples[1], 5);
        Assert.Equal(peak / 4, normal.Samples[2], 5);
        // A silent clip has a peak of 0, so there is no factor to scale by; it must come back as
        // zeros, not NaN.
        Assert.All(AudioClipTools.Normalize(new AudioClip("s", new float[3], 8000)).Samples, s => Assert.Equal(0f, s));
    }

    [Fact]
    public void Loop_seam_error_is_the_jump_from_the_last_frame_to_the_first()
    {
        // The frames are (0.1, -0.5), (0.2, 0) and (0.4, 0.3). From last to first the left channel
        // jumps 0.3 and the right 0.8, and the larger counts. Inside the clip the largest step is
        // the right channel's 0.5.
        var stereo = new AudioClip("s", [0.1f, -0.5f, 0.2f, 0.0f, 0.4f, 0.3f], 8000, 2);

        Assert.Equal(0.8f, AudioClipTools.LoopSeamError(stereo), 5);
        Assert.Equal(0.5f, AudioClipTools.MaxStep(stereo), 5);
    }
}
