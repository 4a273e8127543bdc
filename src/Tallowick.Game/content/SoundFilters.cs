/*
 * Turns a stream of samples into filtered, echoed or reverberated ones, one Process call per
 * sample. Each filter keeps memory between calls, so samples must arrive in playing order and an
 * instance serves one stream; sharing it would mix two histories. Svf works out its coefficients
 * again when Cutoff or Q changes, while Echo and Reverb read old samples from ring buffers sized
 * at construction. Those two leave out the incoming sample, so a caller who wants the dry sound
 * must mix it in.
 */
using System.Runtime.CompilerServices;

namespace Tallowick.Game.Content;

/// <summary>One sample in, one sample out, with memory: the effects a <see cref="SoundCanvas"/> runs.</summary>
internal interface ISampleFilter
{
    float Process(float x);
}

internal enum FilterMode
{
    Low = 0,
    Band = 1,
    High = 2,
}

/// <summary>
/// A state-variable filter (trapezoidal form, stable while its cutoff moves), used for noise colour,
/// sweeps and taming bright oscillators.
/// </summary>
internal sealed class Svf(FilterMode mode, float cutoff, float q = 0.707f) : ISampleFilter
{
    private float a1, a2, a3, k, ic1, ic2;
    /// <summary>
    /// The settings the coefficients were last worked out for; -1 lies below the usable cutoffs, so
    /// the first Process call tunes.
    /// </summary>
    private float setCutoff = -1, setQ = -1;

    public FilterMode Mode { get; set; } = mode;

    public float Cutoff { get; set; } = cutoff;

    public float Q { get; set; } = q;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float Process(float x)
    {
        if (Cutoff != setCutoff || Q != setQ)
        {
            Tune();
        }

        var v3 = x - ic2;
        var v1 = a1 * ic1 + a2 * v3;
        var v2 = ic2 + a2 * ic1 + a3 * v3;
        // Both states move on only after v1 and v2 are taken from their old values. They do not
        // depend on Mode, so it can change mid-stream.
        ic1 = 2 * v1 - ic1;
        ic2 = 2 * v2 - ic2;
        return Mode switch
        {
            FilterMode.Low => v2,
            FilterMode.Band => v1,
            _ => x - k * v1 - v2,
        };
    }

    private void Tune()
    {
        setCutoff = Cutoff;
        setQ = Q;
        // The tangent shoots up towards half the sample rate, so the cutoff stops at 0.45 of it.
        var g = MathF.Tan(MathF.PI * Math.Clamp(Cutoff, 10f, SoundCanvas.Rate * 0.45f) / SoundCanvas.Rate);
        k = 1f / Math.Max(0.1f, Q);
        a1 = 1f / (1f + g * (g + k));
        a2 = g * a1;
        a3 = g * a2;
    }
}

/// <summary>Repeats that fade and darken: returns only the repeats.</summary>
internal sealed class Echo(float delaySeconds, float feedback, float damping = 0.3f) : ISampleFilter
{
    private readonly float[] line = new float[Math.Max(1, SoundCanvas.ToFrame(delaySeconds))];
    private int pos;
    private float dark;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float Process(float x)
    {
        // Reading before overwriting makes the delay exactly line.Length calls. The first repeat
        // comes back at full level; only later ones are darkened and scaled by feedback.
        var repeat = line[pos];
        dark += (repeat - dark) * (1 - damping);
        line[pos] = x + dark * feedback;
        if (++pos == line.Length)
        {
            pos = 0;
        }
        return repeat;
    }
}

/// <summary>
/// A small room: four damped comb filters in parallel, then two all-passes that smear their echoes
/// into a tail. Returns only the tail.
/// </summary>
internal sealed class Reverb : ISampleFilter
{
    private static readonly int[] CombLengths = [1116, 1188, 1277, 1356];
    private static readonly int[] AllPassLengths = [556, 441];
    private readonly float[][] combs;
    private readonly float[] combDark;
    private readonly int[] combPos;
    private readonly float[][] allPasses;
    private readonly int[] allPassPos;
    private readonly float feedback;
    private readonly float damping;

    public Reverb(float size = 0.8f, float damping = 0.35f)
    {
        // Each comb feeds itself, so the 0.95 ceiling keeps its loop gain below 1 and the tail
        // dies away.
        feedback = Math.Clamp(size, 0f, 0.95f);
        this.damping = damping;
        combs = CombLengths.Select(n => new float[n]).ToArray();
        combDark = new float[combs.Length];
        combPos = new int[combs.Length];
        allPasses = AllPassLengths.Select(n => new float[n]).ToArray();
        allPassPos = new int[allPasses.Length];
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float Process(float x)
    {
        // A quarter each keeps the sum of four combs level: an impulse of 1 first emerges 1116
        // calls later as 0.25, its sign flipped by both all-passes.
        var input = x * 0.25f;
        var sum = 0f;
        for (var c = 0; c < combs.Length; c++)
        {
            var line = combs[c];
            var p = combPos[c];
            var y = line[p];
            combDark[c] = y * (1 - damping) + combDark[c] * damping;
            line[p] = input + combDark[c] * feedback;
            combPos[c] = p + 1 == line.Length ? 0 : p + 1;
            sum += y;
        }

        for (var a = 0; a < allPasses.Length; a++)
        {
            var line = allPasses[a];
            var p = allPassPos[a];
            var held = line[p];
            line[p] = sum + held * 0.5f;
            allPassPos[a] = p + 1 == line.Length ? 0 : p + 1;
            sum = held - sum;
        }

        return sum;
    }
}
