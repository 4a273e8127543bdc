/*
 * Clamps each sample to -1 to 1, scales it by 32,767 and writes the low byte first.
 */
namespace Tallowick.Engine.MonoGame;

/// <summary>Float samples to the 16-bit little-endian PCM that SoundEffect takes.</summary>
public static class PcmConverter
{
    public static byte[] ToPcm16(ReadOnlySpan<float> samples)
    {
        var bytes = new byte[samples.Length * 2];
        for (var i = 0; i < samples.Length; i++)
        {
            var s = samples[i];
            // NaN would pass through Clamp, so it becomes silence here; -1 gives -32,767.
            var value = float.IsNaN(s) ? (short)0 : (short)MathF.Round(Math.Clamp(s, -1f, 1f) * short.MaxValue);
            bytes[i * 2] = (byte)value;
            bytes[i * 2 + 1] = (byte)(value >> 8);
        }

        return bytes;
    }
}
