using System.Runtime.CompilerServices;

namespace Tallowick.Game.Content;

/// <summary>The tone colours a <see cref="Voices.Note"/> can take.</summary>
internal enum Timbre
{
    Sine = 0,

    /// <summary>Sine with a little second and third harmonic: round but not hollow.</summary>
    Warm = 1,
    Triangle = 2,

    /// <summary>Odd harmonics only, kept below the Nyquist limit: a soft buzz.</summary>
    Square = 3,

    /// <summary>All harmonics, brighter while the note is loud, as a brass player's tone opens up.</summary>
    Brass = 4,

    /// <summary>Frequency modulation at 1:1 whose depth dies away: a struck, electric-piano tone.</summary>
    EPiano = 5,

    /// <summary>The same with a faster fading depth: a plucked string.</summary>
    Pluck = 6,

    /// <summary>Frequency modulation at an inharmonic ratio: a bell or a coin.</summary>
    Bell = 7,

    /// <summary>A sine with a fast-fading overtone four times up: a wooden bar.</summary>
    Marimba = 8,
}

/// <summary>
/// A note's loudness over time: a linear rise over <see cref="Attack"/>, then a fall towards
/// <see cref="Sustain"/> with the time constant <see cref="Decay"/> (0 holds full level), and after the
/// note is let go a fade to silence over <see cref="Release"/>.
/// </summary>
internal readonly record struct Env(float Attack, float Decay, float Release, float Sustain = 0f)
{
    /// <summary>Struck: rings down over about three time constants, however briefly it is held.</summary>
    public static Env Hit(float decay) => new(0.002f, decay, decay * 3);

    public static Env Held(float attack, float release) => new(attack, 0, release, 1);

    public float Level(float t, float held)
    {
        if (t < 0)
        {
            return 0;
        }

        if (t < held)
        {
            return HeldLevel(t);
        }

        var into = t - held;
        if (into >= Release)
        {
            return 0;
        }

        // The decay goes on through the release, so a struck note keeps ringing down as it fades.
        var fall = 1 - into / Release;
        return HeldLevel(t) * fall * fall;
    }

    private float HeldLevel(float t)
    {
        if (t < Attack)
        {
            return t / Attack;
        }

        return Decay <= 0 ? 1 : Sustain + (1 - Sustain) * MathF.Exp(-(t - Attack) / Decay);
    }
}

/// <summary>The instruments the sounds and the music are played on, each drawn into a <see cref="SoundCanvas"/>.</summary>
internal static class Voices
{
    private const float Tau = MathF.Tau;
    private const int SineTableSize = 4096;
    private static readonly float[] SineTable = Enumerable.Range(0, SineTableSize + 2).Select(i => MathF.Sin(Tau * i / SineTableSize)).ToArray();

    /// <summary>
    /// One pitched note from <paramref name="start"/>, held <paramref name="held"/> seconds, then released.
    /// <paramref name="glideTo"/> (Hz, 0 for none) bends the pitch over the held time;
    /// <paramref name="vibrato"/> (semitones) wobbles it, fading in so short notes stay steady.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Note(
        SoundCanvas c,
        float start,
        float held,
        float freq,
        float vol,
        Timbre timbre,
        Env env,
        float glideTo = 0,
        float vibrato = 0)
    {
        var first = SoundCanvas.ToFrame(start);
        var count = SoundCanvas.ToFrame(held + env.Release);
        var bend = glideTo > 0 ? MathF.Log(glideTo / freq) : 0;
        var wobble = MathF.Pow(2, vibrato / 12) - 1;
        var ratio = timbre switch { Timbre.Bell => 3.5f, Timbre.Marimba => 4f, _ => 1f };
        float phase = 0, modPhase = 0;

        // Pitch, loudness and tone colour change slowly: they are worked out once per block of samples
        // and the loudness is ramped across it, which leaves only the oscillator to run per sample.
        const int block = 32;
        var level = env.Level(0, held);
        var depth = Depth(timbre, 0);
        for (var b = 0; b < count; b += block)
        {
            var n = Math.Min(block, count - b);
            var tEnd = (b + n) / (float)SoundCanvas.Rate;
            var tMid = (b + n * 0.5f) / (float)SoundCanvas.Rate;
            var f = freq;
            if (bend != 0)
            {
                f *= MathF.Exp(bend * MathF.Min(1, tMid / MathF.Max(held, 1e-3f)));
            }

            if (wobble != 0)
            {
                f *= 1 + wobble * MathF.Min(1, tMid / 0.25f) * MathF.Sin(Tau * 5.5f * tMid);
            }

            var inc = f / SoundCanvas.Rate;
            var endLevel = env.Level(tEnd, held);
            var endDepth = Depth(timbre, tEnd);
            for (var j = 0; j < n; j++)
            {
                var k = j / (float)n;
                var l = level + (endLevel - level) * k;
                phase += inc;
                if (phase >= 1)
                {
                    phase -= 1;
                }

                modPhase += inc * ratio;
                if (modPhase >= 1)
                {
                    modPhase -= MathF.Floor(modPhase);
                }

                c.Add(first + b + j, vol * l * Shape(timbre, phase, modPhase, depth + (endDepth - depth) * k, f, l));
            }

            level = endLevel;
            depth = endDepth;
        }
    }

    /// <summary>A note by MIDI number.</summary>
    public static void Midi(SoundCanvas c, float start, float held, int midi, float vol, Timbre timbre, Env env) =>
        Note(c, start, held, Hz(midi), vol, timbre, env);

    public static float Hz(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    /// <summary>
    /// Noise through a filter whose cutoff moves from <paramref name="fromHz"/> to <paramref name="toHz"/>
    /// over the note (held plus release): hiss, wind, whooshes and the body of drums.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Noise(
        SoundCanvas c,
        float start,
        float held,
        float vol,
        Env env,
        float fromHz,
        float toHz,
        FilterMode mode = FilterMode.Band,
        float q = 1.2f,
        int seed = 1)
    {
        var first = SoundCanvas.ToFrame(start);
        var count = SoundCanvas.ToFrame(held + env.Release);
        var filter = new Svf(mode, fromHz, q);
        var sweep = MathF.Log(toHz / fromHz);
        var rng = new NoiseSource(seed);
        const int block = 16;
        var level = env.Level(0, held);
        for (var b = 0; b < count; b += block)
        {
            var n = Math.Min(block, count - b);
            filter.Cutoff = fromHz * MathF.Exp(sweep * b / count);
            var endLevel = env.Level((b + n) / (float)SoundCanvas.Rate, held);
            for (var j = 0; j < n; j++)
            {
                var l = level + (endLevel - level) * j / n;
                c.Add(first + b + j, vol * l * filter.Process(rng.Next()));
            }

            level = endLevel;
        }
    }

    /// <summary>A bass drum: a sine whose pitch falls fast, with a soft click on top.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Kick(SoundCanvas c, float start, float vol, float fromHz = 150, float toHz = 50, float decay = 0.16f)
    {
        var first = SoundCanvas.ToFrame(start);
        var count = SoundCanvas.ToFrame(decay * 5);
        double phase = 0;
        for (var i = 0; i < count; i++)
        {
            var t = i / (float)SoundCanvas.Rate;
            var f = toHz + (fromHz - toHz) * MathF.Exp(-t / 0.035f);
            phase += f / SoundCanvas.Rate;
            var attack = MathF.Min(1, t / 0.0015f);
            var body = MathF.Sin(Tau * (float)(phase - Math.Floor(phase))) * MathF.Exp(-t / decay);
            c.Add(first + i, vol * attack * body);
        }

        Noise(c, start, 0, vol * 0.25f, new Env(0.0005f, 0, 0.012f), 3000, 1500, FilterMode.Band, 0.8f, first);
    }

    /// <summary>A snare or rim: coloured noise with a short tone under it.</summary>
    public static void Snare(SoundCanvas c, float start, float vol, float decay = 0.1f, float tone = 190, int seed = 7)
    {
        Noise(c, start, 0.002f, vol, new Env(0.001f, decay, decay * 2.5f), 2400, 1600, FilterMode.Band, 0.7f, seed);
        Note(c, start, 0.002f, tone, vol * 0.5f, Timbre.Sine, new Env(0.001f, decay * 0.4f, decay * 1.2f));
    }

    /// <summary>A closed hi-hat or shaker: a tick of very high noise.</summary>
    public static void Hat(SoundCanvas c, float start, float vol, float decay = 0.03f, int seed = 11) =>
        Noise(c, start, 0.001f, vol, new Env(0.001f, decay, decay * 3), 9000, 7000, FilterMode.High, 0.8f, seed);

    /// <summary>A cymbal wash.</summary>
    public static void Crash(SoundCanvas c, float start, float vol, float decay = 0.8f, int seed = 13)
    {
        Noise(c, start, 0.002f, vol, new Env(0.002f, decay, decay * 2), 6000, 4000, FilterMode.High, 0.6f, seed);
        Noise(c, start, 0.002f, vol * 0.6f, new Env(0.002f, decay * 0.5f, decay), 3500, 2500, FilterMode.Band, 1.5f, seed + 1);
    }

    /// <summary>A low, soft knock: something heavy settling.</summary>
    public static void Thud(SoundCanvas c, float start, float vol, float hz = 90, float decay = 0.09f)
    {
        Kick(c, start, vol, hz * 1.8f, hz, decay);
        Noise(c, start, 0.005f, vol * 0.4f, new Env(0.001f, decay * 0.5f, decay), 600, 200, FilterMode.Low, 0.7f, 3);
    }

    /// <summary>
    /// Twinkles: <paramref name="count"/> short bell notes at repeatable random times within
    /// <paramref name="span"/> seconds, picked from a major pentatonic scale above <paramref name="lowMidi"/>.
    /// </summary>
    public static void Sparkle(SoundCanvas c, float start, float span, int count, int lowMidi, float vol, int seed = 5)
    {
        int[] pentatonic = [0, 2, 4, 7, 9];
        var rng = new NoiseSource(seed);
        for (var n = 0; n < count; n++)
        {
            var at = start + span * n / Math.Max(1, count) + rng.Unit() * span / Math.Max(1, count) * 0.8f;
            var step = (int)(rng.Unit() * 10);
            var midi = lowMidi + pentatonic[step % 5] + 12 * (step / 5);
            var fade = 1 - 0.5f * n / Math.Max(1, count);
            Note(c, at, 0.01f, Hz(midi), vol * fade * (0.6f + 0.4f * rng.Unit()), Timbre.Bell, Env.Hit(0.12f));
        }
    }

    /// <summary>Several notes struck together (a chord) on one instrument.</summary>
    public static void Chord(SoundCanvas c, float start, float held, IEnumerable<int> midis, float vol, Timbre timbre, Env env, float strum = 0)
    {
        var k = 0;
        foreach (var m in midis)
        {
            Midi(c, start + strum * k++, held, m, vol, timbre, env);
        }
    }

    // How far the struck timbres' modulation reaches, fading as the note rings: the tone mellows.
    private static float Depth(Timbre timbre, float t) => timbre switch
    {
        Timbre.EPiano => 0.3f + 1.4f * MathF.Exp(-t / 0.35f),
        Timbre.Pluck => 2.2f * MathF.Exp(-t / 0.07f),
        Timbre.Bell => 2.4f * MathF.Exp(-t / 0.3f),
        Timbre.Marimba => 0.4f * MathF.Exp(-t / 0.025f),
        _ => 0,
    };

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Shape(Timbre timbre, float p, float modPhase, float depth, float f, float level)
    {
        switch (timbre)
        {
            case Timbre.Sine:
                return Sin01(p);
            case Timbre.Warm:
                var s = Sin01(p);
                return s + 0.5f * s * Cos01(p) + 0.08f * s * (3 - 4 * s * s);
            case Timbre.Triangle:
                return p < 0.25f ? 4 * p : p < 0.75f ? 2 - 4 * p : 4 * p - 4;
            case Timbre.Square:
                return Harmonics(p, f, odd: true, tilt: 1f);
            case Timbre.Brass:
                return Harmonics(p, f, odd: false, tilt: 0.25f + 0.6f * level);
            case Timbre.EPiano:
            case Timbre.Pluck:
                return Sin01(p + depth / Tau * Sin01(p));
            case Timbre.Bell:
                return Sin01(p + depth / Tau * Sin01(modPhase));
            case Timbre.Marimba:
                return Sin01(p) + depth * Sin01(modPhase);
            default:
                throw new ArgumentOutOfRangeException(nameof(timbre));
        }
    }

    // A sine of a phase in cycles from a table: the many thousand notes of the music would spend most
    // of their time in the library sine otherwise. Linear steps between 4096 points err by under 1e-6.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Sin01(float cycles)
    {
        var p = cycles - MathF.Floor(cycles);
        var x = p * SineTableSize;
        var i = (int)x;
        return SineTable[i] + (SineTable[i + 1] - SineTable[i]) * (x - i);
    }

    private static float Cos01(float cycles) => Sin01(cycles + 0.25f);

    // Harmonics up to 9 or the Nyquist limit, each weaker by 1/k and by the tilt per step. One sine and
    // cosine give them all (sin((k + d)x) = 2 cos(dx) sin(kx) − sin((k − d)x)).
    private static float Harmonics(float p, float f, bool odd, float tilt)
    {
        var s1 = Sin01(p);
        var c1 = Cos01(p);
        var d = odd ? 2 : 1;
        var twiceCos = odd ? 2 * (1 - 2 * s1 * s1) : 2 * c1;
        var prev = odd ? -s1 : 0;
        var cur = s1;
        var sum = 0f;
        var weight = 1f;
        var step = odd ? tilt * tilt : tilt;
        var limit = SoundCanvas.Rate * 0.45f;
        for (var k = 1; k <= 9 && k * f < limit; k += d)
        {
            sum += weight / k * cur;
            var next = twiceCos * cur - prev;
            prev = cur;
            cur = next;
            weight *= step;
        }

        return sum;
    }
}
