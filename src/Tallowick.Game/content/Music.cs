using Tallowick.Engine.Audio;
using static Tallowick.Game.Content.Voices;

namespace Tallowick.Game.Content;

/// <summary>
/// The game's three music loops, written as chords, a melody and rhythm patterns and played by
/// <see cref="Voices"/>. Each renders on a looping canvas, so notes and reverb that ring past the last
/// bar fall into the first and the loop has no seam.
/// </summary>
internal static class Music
{
    /// <summary>
    /// The work scene: unhurried, in C major at 92 beats a minute, twelve bars (about 31 s). An electric
    /// piano sings over a soft pad, a plucked arpeggio, a round bass and a brushed beat.
    /// </summary>
    public static SoundCanvas Work() => Render(new Arrangement(
        Bpm: 92,
        Bars:
        [
            Bar(48, 64, 67, 71), Bar(45, 64, 67, 72), Bar(41, 64, 69, 72), Bar(43, 62, 67, 71),
            Bar(48, 64, 67, 71), Bar(40, 62, 67, 71), Bar(41, 64, 69, 72), Bar(43, 62, 65, 71),
            Bar(45, 64, 67, 72), Bar(50, 65, 69, 72), Bar(41, 65, 68, 72), Bar(43, 62, 65, 71),
        ],
        Melody:
            "E5:1.5 D5:.5 C5:1 G4:1 | A4:1.5 C5:.5 E5:2 | F5:1 E5:.5 C5:.5 A4:2 | G4:1 B4:1 D5:1 -:1 | " +
            "E5:1.5 G5:.5 E5:1 C5:1 | B4:1.5 D5:.5 G5:2 | A5:1 G5:.5 F5:.5 E5:1 C5:1 | D5:3 -:1 | " +
            "C5:1 E5:1 A5:1.5 G5:.5 | F5:1.5 E5:.5 D5:2 | C5:1 Ab4:1 C5:1 F5:1 | D5:2 B4:1 G4:1",
        Lead: Timbre.EPiano,
        LeadVolume: 0.28f,
        Bass: "R-----....F---..",
        Arp: "0.1.2.1.0.1.2.1.",
        ArpVolume: 0.06f,
        PadVolume: 0.055f,
        Kick: "x.......x.......",
        Snare: "....x.......x...",
        Hat: "x.X.x.X.x.X.x.X.",
        SnareTone: 420,
        Reverb: 0.22f));

    /// <summary>
    /// The job scene: expectant and bouncing, in F major at 112 beats a minute, twelve bars (about
    /// 26 s), with an octave-jumping bass, a four-to-the-floor beat and a bell-like lead.
    /// </summary>
    public static SoundCanvas Job() => Render(new Arrangement(
        Bpm: 112,
        Bars:
        [
            Bar(41, 65, 69, 72), Bar(38, 62, 65, 69), Bar(46, 62, 65, 70), Bar(48, 64, 67, 72),
            Bar(41, 65, 69, 72), Bar(45, 64, 69, 72), Bar(46, 62, 65, 70), Bar(48, 64, 67, 72),
            Bar(38, 62, 65, 69), Bar(46, 62, 65, 70), Bar(43, 62, 65, 70), Bar(48, 64, 70, 72),
        ],
        Melody:
            "C5:.5 F5:.5 A5:1 G5:.5 F5:.5 C5:1 | D5:.5 F5:.5 A5:1.5 -:.5 A5:.5 Bb5:.5 | D6:1 C6:.5 Bb5:.5 F5:2 | " +
            "E5:.5 G5:.5 C6:1 Bb5:.5 A5:.5 G5:1 | A5:.5 C6:.5 F6:1 E6:.5 C6:.5 A5:1 | E5:.5 A5:.5 C6:1.5 -:.5 G5:.5 A5:.5 | " +
            "D6:1 Bb5:.5 F5:.5 D5:1 F5:1 | G5:2 E5:1 C5:1 | F5:.5 A5:.5 D6:1 C6:.5 A5:.5 F5:1 | " +
            "F5:.5 Bb5:.5 D6:1 C6:1 Bb5:1 | Bb5:1 A5:.5 G5:.5 F5:1 D5:1 | E5:.5 G5:.5 Bb5:.5 C6:.5 E6:1 -:1",
        Lead: Timbre.Pluck,
        LeadVolume: 0.26f,
        Bass: "R.O.R.O.R.O.F.O.",
        Arp: "0.2.1.2.0.2.1.2.",
        ArpVolume: 0.05f,
        PadVolume: 0.04f,
        Kick: "x...x...x...x...",
        Snare: "....x.......x...",
        Hat: "..X...X...X...X.",
        SnareTone: 200,
        Reverb: 0.2f));

    /// <summary>
    /// The job-hunt show: suspense that drives forward, in A minor at 132 beats a minute, eight bars
    /// (about 15 s), with a pulsing bass, running sixteenths and a rising bell line.
    /// </summary>
    public static SoundCanvas JobHunt() => Render(new Arrangement(
        Bpm: 132,
        Bars:
        [
            Bar(45, 64, 69, 72), Bar(41, 65, 69, 72), Bar(43, 62, 67, 71), Bar(40, 64, 68, 71),
            Bar(45, 64, 69, 72), Bar(41, 65, 69, 72), Bar(38, 62, 65, 69), Bar(40, 62, 68, 71),
        ],
        Melody:
            "A5:1 E5:.5 A5:.5 C6:1 B5:1 | A5:1 F5:.5 A5:.5 C6:1.5 -:.5 | B5:1 G5:.5 B5:.5 D6:1 C6:1 | B5:2 G#5:1 E5:1 | " +
            "A5:1 C6:.5 E6:.5 A6:1 G6:1 | F6:1 E6:.5 C6:.5 A5:2 | D6:1 F6:.5 E6:.5 D6:1 C6:1 | B5:1.5 G#5:.5 D6:1 E6:1",
        Lead: Timbre.Bell,
        LeadVolume: 0.22f,
        Bass: "R.R.R.R.R.R.R.O.",
        Arp: "0123012301230123",
        ArpVolume: 0.045f,
        PadVolume: 0.06f,
        Kick: "x.....x.x.......",
        Snare: "....x.......x..x",
        Hat: "xxXxxxXxxxXxxxXx",
        SnareTone: 180,
        Reverb: 0.25f));

    /// <summary>A bar's harmony: the bass root, then the chord's three notes from low to high.</summary>
    internal static (int Bass, int[] Chord) Bar(int bass, params int[] chord) => (bass, chord);

    internal static SoundCanvas Render(Arrangement a)
    {
        var beat = 60f / a.Bpm;
        var step = beat / 4;
        var bar = beat * 4;
        var c = new SoundCanvas(bar * a.Bars.Length, loop: true);

        // Everything starts a hair after its beat so nothing is cut in half by the loop's first sample.
        const float lead = 0.004f;
        for (var b = 0; b < a.Bars.Length; b++)
        {
            var at = lead + b * bar;
            var (root, chord) = a.Bars[b];
            Chord(c, at, bar * 0.9f, chord, a.PadVolume, Timbre.Warm, new Env(0.4f, 0, 0.9f, 1));
            Pattern(a.Bass, step, (s, length, ch) =>
            {
                var midi = ch switch { 'O' => root + 12, 'F' => root + 7, _ => root };
                Midi(c, at + s, length, midi, 0.3f, Timbre.Warm, new Env(0.008f, 0.5f, 0.08f, 0.55f));
            });
            Pattern(a.Arp, step, (s, length, ch) =>
            {
                var idx = ch - '0';
                var midi = idx < chord.Length ? chord[idx] : chord[0] + 12;
                Midi(c, at + s, 0.02f, midi + 12, a.ArpVolume, Timbre.Pluck, Env.Hit(0.12f));
            });
            Drums(c, a, at, step);
        }

        var melody = ParseMelody(a.Melody, out var melodyBeats);
        if (Math.Abs(melodyBeats - a.Bars.Length * 4) > 1e-3f)
        {
            throw new InvalidOperationException($"The melody lasts {melodyBeats} beats but the harmony {a.Bars.Length * 4}.");
        }

        foreach (var (startBeat, beats, midi) in melody)
        {
            var held = beats * beat * 0.85f;
            var t = lead + startBeat * beat;
            Note(c, t, held, Hz(midi), a.LeadVolume, a.Lead, new Env(0.006f, 0.6f, 0.15f, 0.45f), vibrato: beats >= 1.5f ? 0.12f : 0);

            // A quiet sine an octave up gives the line a glint without making it louder.
            Note(c, t, held, Hz(midi + 12), a.LeadVolume * 0.12f, Timbre.Sine, new Env(0.01f, 0.4f, 0.15f, 0.3f));
        }

        c.Apply(new Echo(beat * 0.75f, 0.3f, 0.5f), 1, 0.12f);
        c.Apply(new Reverb(0.78f, 0.4f), 1, a.Reverb);
        return c;
    }

    private static void Drums(SoundCanvas c, Arrangement a, float at, float step)
    {
        var seed = (int)(at * 1000);
        Pattern(a.Kick, step, (s, _, ch) => Kick(c, at + s, ch == 'X' ? 0.5f : 0.4f, 120, 50, 0.14f));
        Pattern(a.Snare, step, (s, _, ch) => Snare(c, at + s, ch == 'X' ? 0.2f : 0.14f, 0.06f, a.SnareTone, seed++));
        Pattern(a.Hat, step, (s, _, ch) => Hat(c, at + s, ch == 'X' ? 0.1f : 0.06f, 0.025f, seed++));
    }

    /// <summary>
    /// Walks a sixteenth-note pattern: every character but '.' and '-' starts a note; '-' holds the note
    /// before it one more step. Calls back with the start (s), the held length (s) and the character.
    /// </summary>
    private static void Pattern(string pattern, float step, Action<float, float, char> play)
    {
        for (var i = 0; i < pattern.Length; i++)
        {
            var ch = pattern[i];
            if (ch is '.' or '-')
            {
                continue;
            }

            var steps = 1;
            while (i + steps < pattern.Length && pattern[i + steps] == '-')
            {
                steps++;
            }

            play(i * step, steps * step * 0.85f, ch);
        }
    }

    /// <summary>"E5:1.5 D5:.5 -:1 | …": note (or '-' for a rest) and length in beats; bars are only for reading.</summary>
    internal static List<(float StartBeat, float Beats, int Midi)> ParseMelody(string melody, out float totalBeats)
    {
        var notes = new List<(float, float, int)>();
        var beatPos = 0f;
        foreach (var token in melody.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (token == "|")
            {
                continue;
            }

            var parts = token.Split(':');
            var beats = float.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture);
            if (parts[0] != "-")
            {
                notes.Add((beatPos, beats, Synth.NoteNumber(parts[0])));
            }

            beatPos += beats;
        }

        totalBeats = beatPos;
        return notes;
    }

    internal sealed record Arrangement(
        float Bpm,
        (int Bass, int[] Chord)[] Bars,
        string Melody,
        Timbre Lead,
        float LeadVolume,
        string Bass,
        string Arp,
        float ArpVolume,
        float PadVolume,
        string Kick,
        string Snare,
        string Hat,
        float SnareTone,
        float Reverb);
}
