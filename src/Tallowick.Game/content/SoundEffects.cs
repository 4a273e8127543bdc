using static Tallowick.Game.Content.Voices;

namespace Tallowick.Game.Content;

/// <summary>
/// How each of the game's sound effects is made. Pitches are MIDI numbers (60 is middle C, 72 the C
/// above). Buttons get short, soft sounds; rewards get bells and sparkle; the bigger the moment, the
/// longer and fuller the sound.
/// </summary>
internal static class SoundEffects
{
    private static readonly int[] MajorArpeggio = [72, 76, 79, 84, 88, 91, 96];

    // General.

    /// <summary>A soft click that rises: forward.</summary>
    public static SoundCanvas PositiveGeneral() => Blip(660, 990, 4000);

    /// <summary>A soft click that falls: back.</summary>
    public static SoundCanvas NegativeGeneral() => Blip(700, 440, 2500);

    public static SoundCanvas OpenDialog()
    {
        var c = new SoundCanvas(0.5f);
        Note(c, 0, 0.02f, 380, 0.7f, Timbre.Sine, new Env(0.001f, 0.03f, 0.04f), glideTo: 760);
        Midi(c, 0.03f, 0.01f, 88, 0.25f, Timbre.Bell, Env.Hit(0.12f));
        return Room(c, 0.15f);
    }

    /// <summary>A pick-up note landing on a full chord, with a little weight under it.</summary>
    public static SoundCanvas Kettei()
    {
        var c = new SoundCanvas(0.8f);
        Midi(c, 0, 0.05f, 79, 0.35f, Timbre.EPiano, new Env(0.002f, 0.1f, 0.06f));
        Chord(c, 0.07f, 0.12f, [72, 76, 79, 84], 0.22f, Timbre.EPiano, new Env(0.002f, 0.18f, 0.2f));
        Thud(c, 0.07f, 0.3f, 120, 0.05f);
        return Room(c, 0.2f);
    }

    public static SoundCanvas ToggleOn() => Switch(1175, 1400);

    public static SoundCanvas ToggleOff() => Switch(880, 740);

    /// <summary>Three quick high notes up: as far as it goes.</summary>
    public static SoundCanvas Max()
    {
        var c = new SoundCanvas(0.6f);
        Arpeggio(c, 0, [84, 88, 91], 0.045f, 0.4f, Timbre.Bell, Env.Hit(0.15f));
        return Room(c, 0.15f);
    }

    /// <summary>A soft whoosh of air rising past.</summary>
    public static SoundCanvas MenuPanel()
    {
        var c = new SoundCanvas(0.4f);
        Noise(c, 0, 0.12f, 0.9f, new Env(0.12f, 0, 0.16f, 1), 350, 2200, FilterMode.Band, 0.9f, 21);
        return c;
    }

    // Work and career.

    /// <summary>
    /// A wooden knock with a small coin glint on top. It is heard hundreds of times a session, so it is
    /// short, round and never shrill.
    /// </summary>
    public static SoundCanvas Work()
    {
        var c = new SoundCanvas(0.4f);
        Midi(c, 0, 0.01f, 79, 0.7f, Timbre.Marimba, Env.Hit(0.07f));
        Note(c, 0, 0.005f, 300, 0.35f, Timbre.Sine, Env.Hit(0.03f), glideTo: 220);
        Midi(c, 0.012f, 0.01f, 96, 0.16f, Timbre.Bell, Env.Hit(0.09f));
        Midi(c, 0.05f, 0.01f, 100, 0.1f, Timbre.Bell, Env.Hit(0.08f));
        return c;
    }

    /// <summary>A raise: a quick run up a major chord over a warm chord, with coins.</summary>
    public static SoundCanvas Shoukyu()
    {
        var c = new SoundCanvas(1.4f);
        Arpeggio(c, 0, [72, 76, 79, 84, 88], 0.07f, 0.4f, Timbre.Pluck, Env.Hit(0.25f));
        Chord(c, 0.28f, 0.3f, [60, 64, 67], 0.2f, Timbre.EPiano, new Env(0.005f, 0.4f, 0.35f));
        Sparkle(c, 0.3f, 0.5f, 6, 91, 0.15f, 31);
        return Room(c, 0.25f);
    }

    /// <summary>The retirement bonus: a brass chord swelling under chimes and a long glitter.</summary>
    public static SoundCanvas OpenTaishokukin()
    {
        var c = new SoundCanvas(2.2f);
        Chord(c, 0, 0.7f, [60, 64, 67, 72], 0.2f, Timbre.Brass, new Env(0.08f, 0, 0.5f, 1));
        Arpeggio(c, 0, [79, 84, 88, 91], 0.1f, 0.35f, Timbre.Bell, Env.Hit(0.35f));
        Kick(c, 0, 0.4f, 100, 60, 0.3f);
        Sparkle(c, 0.3f, 1f, 10, 84, 0.15f, 32);
        return Room(c, 0.3f);
    }

    // Lottery.

    /// <summary>The ticket machine starts: a rising hum and the chatter of printing.</summary>
    public static SoundCanvas BuyLotteryStart()
    {
        var c = new SoundCanvas(0.5f);
        Note(c, 0, 0.25f, 300, 0.3f, Timbre.Triangle, new Env(0.02f, 0, 0.06f, 1), glideTo: 600);
        Ticks(c, 0.02f, 6, 0.04f, 0.35f, 3000, 0.008f, 40);
        return c;
    }

    /// <summary>Tickets in hand: two bells over a soft chord.</summary>
    public static SoundCanvas BuyLotteryEnd()
    {
        var c = new SoundCanvas(1f);
        Midi(c, 0, 0.01f, 79, 0.5f, Timbre.Bell, Env.Hit(0.25f));
        Midi(c, 0.09f, 0.01f, 84, 0.5f, Timbre.Bell, Env.Hit(0.3f));
        Chord(c, 0.09f, 0.18f, [72, 76, 79], 0.2f, Timbre.EPiano, new Env(0.004f, 0.3f, 0.3f));
        return Room(c, 0.2f);
    }

    public static SoundCanvas LotteryNumSelect() => Tap(84, 500, 900, 0.06f);

    public static SoundCanvas LotteryNumCancel() => Tap(74, 600, 380, 0.05f);

    /// <summary>A tick and a tock of a wooden clock.</summary>
    public static SoundCanvas MoveLotteryTime() => TwoNotes(88, 81, 0.12f, 0.6f, Timbre.Marimba, 0.03f);

    public static SoundCanvas ChoiceDiscardLotteryOption() => TwoNotes(83, 88, 0.03f, 0.45f, Timbre.Triangle, 0.025f);

    /// <summary>Paper crumpled in a hand: many tiny crackles of different colour.</summary>
    public static SoundCanvas DiscardLottery()
    {
        var c = new SoundCanvas(0.5f);
        var rng = new NoiseSource(50);
        for (var i = 0; i < 16; i++)
        {
            var at = rng.Unit() * 0.32f;
            var hz = 1500 + rng.Unit() * 3500;
            Noise(c, at, 0.002f, 0.4f + 0.4f * rng.Unit(), new Env(0.001f, 0.006f + 0.01f * rng.Unit(), 0.015f), hz, hz * 0.8f, FilterMode.Band, 2f, 51 + i);
        }

        Noise(c, 0, 0.2f, 0.15f, new Env(0.05f, 0, 0.15f, 1), 2000, 3000, FilterMode.Band, 0.7f, 49);
        return c;
    }

    /// <summary>Into the bin: a falling whoosh and a soft landing.</summary>
    public static SoundCanvas DiscardLotteryEnd()
    {
        var c = new SoundCanvas(0.6f);
        Noise(c, 0, 0.1f, 0.5f, new Env(0.05f, 0, 0.15f, 1), 2500, 500, FilterMode.Band, 1f, 60);
        Thud(c, 0.22f, 0.6f, 110, 0.07f);
        Midi(c, 0.22f, 0.01f, 72, 0.2f, Timbre.Marimba, Env.Hit(0.1f));
        return c;
    }

    /// <summary>A short zip up as the list drops open.</summary>
    public static SoundCanvas DispDiscardDropdownList()
    {
        var c = new SoundCanvas(0.2f);
        Noise(c, 0, 0.04f, 0.5f, new Env(0.01f, 0, 0.05f, 1), 1500, 5000, FilterMode.Band, 1.5f, 61);
        Note(c, 0.03f, 0.02f, 1050, 0.3f, Timbre.Triangle, Env.Hit(0.03f));
        return c;
    }

    /// <summary>The checking starts: a snare roll growing over a low rumble.</summary>
    public static SoundCanvas ShogoStart()
    {
        var c = new SoundCanvas(1.6f);
        Kick(c, 0, 0.5f, 110, 70, 0.3f);
        const int hits = 34;
        for (var i = 0; i < hits; i++)
        {
            var grow = i / (float)hits;
            Snare(c, 0.02f + i / 28f, 0.2f + 0.5f * grow, 0.05f, 190, 70 + i);
        }

        Noise(c, 0, 1.2f, 0.3f, new Env(0.8f, 0, 0.1f, 1), 200, 500, FilterMode.Low, 0.8f, 69);
        return c;
    }

    /// <summary>The checking ends: the roll lands on a hit and the harmony resolves home.</summary>
    public static SoundCanvas ShogoEnd()
    {
        var c = new SoundCanvas(1.8f);
        Kick(c, 0, 0.8f, 120, 55, 0.25f);
        Crash(c, 0, 0.4f, 0.5f, 71);
        Chord(c, 0, 0.16f, [67, 71, 74], 0.16f, Timbre.Brass, new Env(0.01f, 0, 0.06f, 1));
        Chord(c, 0.2f, 0.45f, [72, 76, 79], 0.18f, Timbre.Brass, new Env(0.02f, 0.4f, 0.35f, 0.6f));
        return Room(c, 0.25f);
    }

    /// <summary>
    /// The jackpot fanfare: trumpets call three times, climb a C major chord and hold the top note
    /// over a full chord, timpani and cymbal, then the glitter falls.
    /// </summary>
    public static SoundCanvas Prize1st()
    {
        var c = new SoundCanvas(3.2f);
        (float At, float Held, int Midi)[] call =
            [(0, 0.09f, 67), (0.12f, 0.09f, 67), (0.24f, 0.09f, 67), (0.36f, 0.42f, 72), (0.84f, 0.1f, 67), (0.98f, 0.1f, 72), (1.12f, 0.1f, 76), (1.26f, 1.05f, 79)];
        foreach (var (at, held, midi) in call)
        {
            Note(c, at, held, Hz(midi), 0.34f, Timbre.Brass, new Env(0.015f, 0, 0.12f + held * 0.2f, 1), vibrato: held > 0.3f ? 0.18f : 0);
        }

        Chord(c, 0.36f, 0.42f, [60, 64, 67], 0.16f, Timbre.Brass, new Env(0.03f, 0, 0.2f, 1));
        Chord(c, 1.26f, 1.05f, [60, 64, 67, 72], 0.16f, Timbre.Brass, new Env(0.04f, 0, 0.45f, 1));
        Midi(c, 0.36f, 0.42f, 48, 0.26f, Timbre.Brass, new Env(0.03f, 0, 0.2f, 1));
        Midi(c, 1.26f, 1.05f, 48, 0.26f, Timbre.Brass, new Env(0.04f, 0, 0.45f, 1));
        Kick(c, 0.36f, 0.5f, 110, 65, 0.35f);
        for (var i = 0; i < 8; i++)
        {
            Snare(c, 0.98f + i * 0.035f, 0.15f + 0.04f * i, 0.05f, 150, 80 + i);
        }

        Kick(c, 1.26f, 0.7f, 100, 55, 0.5f);
        Crash(c, 1.26f, 0.4f, 1.1f, 79);
        Sparkle(c, 1.3f, 1.3f, 18, 84, 0.18f, 78);
        return Room(c, 0.3f, 0.82f);
    }

    /// <summary>Second prize: "ta-da-taaa" up to a held chord, one hit and a shorter glitter.</summary>
    public static SoundCanvas Prize2nd()
    {
        var c = new SoundCanvas(2.2f);
        Note(c, 0, 0.09f, Hz(67), 0.34f, Timbre.Brass, new Env(0.015f, 0, 0.12f, 1));
        Note(c, 0.13f, 0.09f, Hz(72), 0.34f, Timbre.Brass, new Env(0.015f, 0, 0.12f, 1));
        Note(c, 0.26f, 0.7f, Hz(76), 0.34f, Timbre.Brass, new Env(0.02f, 0, 0.3f, 1), vibrato: 0.15f);
        Chord(c, 0.26f, 0.7f, [60, 64, 67], 0.15f, Timbre.Brass, new Env(0.03f, 0, 0.3f, 1));
        Kick(c, 0.26f, 0.55f, 105, 60, 0.35f);
        Crash(c, 0.26f, 0.25f, 0.6f, 81);
        Sparkle(c, 0.3f, 0.9f, 8, 84, 0.16f, 82);
        return Room(c, 0.28f, 0.8f);
    }

    /// <summary>Third prize: two notes up over a soft chord and a few bells.</summary>
    public static SoundCanvas Prize3rd()
    {
        var c = new SoundCanvas(1.5f);
        Note(c, 0, 0.09f, Hz(76), 0.3f, Timbre.Brass, new Env(0.015f, 0, 0.1f, 1));
        Note(c, 0.12f, 0.45f, Hz(79), 0.3f, Timbre.Brass, new Env(0.02f, 0, 0.25f, 1), vibrato: 0.12f);
        Chord(c, 0.12f, 0.45f, [64, 67, 72], 0.12f, Timbre.EPiano, new Env(0.005f, 0.5f, 0.3f));
        Arpeggio(c, 0.15f, [84, 88, 91], 0.07f, 0.22f, Timbre.Bell, Env.Hit(0.25f));
        return Room(c, 0.25f);
    }

    /// <summary>
    /// A crowd: a roar of coloured noise that swells in (so it sits under a fanfare that starts with
    /// it), whoops that slide up, clapping, and a few louder bursts before it dies away.
    /// </summary>
    public static SoundCanvas Cheer()
    {
        const float length = 3.2f;
        var c = new SoundCanvas(length + 0.5f);
        var roar = new Env(0.45f, 0, 1f, 1);
        Noise(c, 0, 2f, 0.5f, roar, 800, 1100, FilterMode.Band, 0.6f, 90);
        Noise(c, 0, 2f, 0.18f, roar, 2400, 2600, FilterMode.Band, 1f, 91);
        foreach (var at in new[] { 0.6f, 1.2f, 1.75f })
        {
            Noise(c, at, 0.15f, 0.3f, new Env(0.08f, 0, 0.3f, 1), 700, 1300, FilterMode.Band, 0.8f, 92 + (int)(at * 10));
        }

        var voices = new SoundCanvas(length);
        var rng = new NoiseSource(93);
        for (var i = 0; i < 16; i++)
        {
            var at = 0.2f + rng.Unit() * 1.9f;
            var hz = 300 + rng.Unit() * 400;
            var held = 0.2f + rng.Unit() * 0.3f;
            Note(voices, at, held, hz, 0.5f, Timbre.Square, new Env(0.05f, 0, 0.15f, 1), glideTo: hz * 1.35f, vibrato: 0.6f);
        }

        voices.Apply(new Svf(FilterMode.Band, 1000, 0.8f), 0, 1);
        c.MixIn(voices, 0.5f);
        for (var i = 0; i < 60; i++)
        {
            var at = 0.25f + rng.Unit() * 2.3f;
            Noise(c, at, 0.001f, 0.25f + 0.25f * rng.Unit(), new Env(0.001f, 0.008f, 0.02f), 1400 + rng.Unit() * 800, 1200, FilterMode.Band, 1.2f, 100 + i);
        }

        return Room(c, 0.2f);
    }

    // Jobs.

    public static SoundCanvas JobTabChange()
    {
        var c = new SoundCanvas(0.25f);
        Midi(c, 0, 0.005f, 86, 0.6f, Timbre.Marimba, Env.Hit(0.04f));
        Noise(c, 0, 0.001f, 0.2f, new Env(0.0005f, 0.003f, 0.005f), 3500, 3500, FilterMode.Band, 1.5f, 110);
        return c;
    }

    /// <summary>Reaching for a job hunt: a rising sweep that lands on a bell.</summary>
    public static SoundCanvas ChallengeJobHunt()
    {
        var c = new SoundCanvas(1.1f);
        Rise(c, 0.3f);
        Midi(c, 0.3f, 0.01f, 84, 0.4f, Timbre.Bell, Env.Hit(0.3f));
        return Room(c, 0.2f);
    }

    /// <summary>The hunt confirmed: the same sweep landing on a full chord and sparkle.</summary>
    public static SoundCanvas ChallengeJobHunt2()
    {
        var c = new SoundCanvas(1.5f);
        Rise(c, 0.3f);
        Chord(c, 0.3f, 0.25f, [72, 76, 79, 84], 0.2f, Timbre.EPiano, new Env(0.003f, 0.4f, 0.35f));
        Midi(c, 0.3f, 0.01f, 91, 0.3f, Timbre.Bell, Env.Hit(0.35f));
        Thud(c, 0.3f, 0.4f, 110, 0.06f);
        Sparkle(c, 0.35f, 0.5f, 6, 88, 0.15f, 111);
        return Room(c, 0.25f);
    }

    /// <summary>Not enough stones: two low, muffled buzzes; a nudge, not a scolding.</summary>
    public static SoundCanvas NoStoneMsg()
    {
        var c = new SoundCanvas(0.4f);
        Note(c, 0, 0.08f, 196, 0.5f, Timbre.Square, new Env(0.006f, 0, 0.03f, 1));
        Note(c, 0.14f, 0.08f, 185, 0.5f, Timbre.Square, new Env(0.006f, 0, 0.04f, 1));
        c.Apply(new Svf(FilterMode.Low, 1100), 0, 1);
        return c;
    }

    public static SoundCanvas SelectJob() => TwoNotes(79, 86, 0.06f, 0.6f, Timbre.Marimba, 0.06f);

    /// <summary>A new job: a stamp and a chime up.</summary>
    public static SoundCanvas ChangeJob()
    {
        var c = new SoundCanvas(1.3f);
        Thud(c, 0, 0.6f, 130, 0.06f);
        Noise(c, 0, 0.004f, 0.35f, new Env(0.001f, 0.02f, 0.03f), 800, 600, FilterMode.Band, 1f, 120);
        Arpeggio(c, 0.08f, [84, 88, 91, 96], 0.06f, 0.35f, Timbre.Bell, Env.Hit(0.3f));
        return Room(c, 0.25f);
    }

    /// <summary>The show begins in a white flash: rising shimmer, a glissando of bells and a bright swell.</summary>
    public static SoundCanvas StartJobHunt()
    {
        var c = new SoundCanvas(2.2f);
        Noise(c, 0, 0.7f, 0.35f, new Env(0.5f, 0, 0.5f, 1), 1000, 8000, FilterMode.Band, 0.8f, 130);
        int[] up = [72, 74, 76, 79, 81, 84, 86, 88, 91, 93];
        Arpeggio(c, 0, up, 0.09f, 0.25f, Timbre.Bell, Env.Hit(0.25f));
        Chord(c, 0, 0.6f, [60, 67, 72, 76], 0.1f, Timbre.Warm, new Env(0.6f, 0, 0.6f, 1));
        return Room(c, 0.35f);
    }

    /// <summary>The frame slides open for a second: a rising mechanical hum and a ratchet.</summary>
    public static SoundCanvas StartOpenFrameJobHunt()
    {
        var c = new SoundCanvas(1.3f);
        Noise(c, 0, 0.8f, 0.4f, new Env(0.1f, 0, 0.2f, 1), 300, 900, FilterMode.Band, 0.7f, 140);
        Note(c, 0, 0.9f, 110, 0.25f, Timbre.Triangle, new Env(0.1f, 0, 0.15f, 1), glideTo: 220);
        Ticks(c, 0.05f, 13, 0.07f, 0.12f, 2500, 0.006f, 141);
        return c;
    }

    /// <summary>The frame locks open: a clunk and a ping.</summary>
    public static SoundCanvas EndOpenFrameJobHunt()
    {
        var c = new SoundCanvas(1f);
        Thud(c, 0, 0.7f, 100, 0.08f);
        Noise(c, 0, 0.003f, 0.4f, new Env(0.001f, 0.015f, 0.03f), 1500, 1200, FilterMode.Band, 1.5f, 155);
        Midi(c, 0.02f, 0.01f, 91, 0.3f, Timbre.Bell, Env.Hit(0.35f));
        return Room(c, 0.2f);
    }

    /// <summary>The envelope opens: a paper rustle, then a chime rising out of it.</summary>
    public static SoundCanvas LetterOpen()
    {
        var c = new SoundCanvas(1.2f);
        for (var i = 0; i < 5; i++)
        {
            Noise(c, i * 0.05f, 0.02f, 0.25f, new Env(0.005f, 0.02f, 0.03f), 3000 + 400 * i, 2000, FilterMode.Band, 1.5f, 160 + i);
        }

        Arpeggio(c, 0.2f, [84, 88, 91], 0.1f, 0.3f, Timbre.Pluck, Env.Hit(0.3f));
        return Room(c, 0.25f);
    }

    /// <summary>The offer is sent away downwards.</summary>
    public static SoundCanvas JobOfferAway()
    {
        var c = new SoundCanvas(0.6f);
        Noise(c, 0, 0.15f, 0.8f, new Env(0.03f, 0, 0.25f, 1), 3000, 400, FilterMode.Band, 1f, 170);
        Note(c, 0, 0.3f, 700, 0.15f, Timbre.Sine, new Env(0.01f, 0, 0.1f, 1), glideTo: 250);
        return c;
    }

    /// <summary>The show is over: a gently strummed chord and chimes, settling.</summary>
    public static SoundCanvas EndJobHunt()
    {
        var c = new SoundCanvas(2f);
        Chord(c, 0, 0.6f, [60, 64, 67, 72], 0.2f, Timbre.EPiano, new Env(0.004f, 0.6f, 0.5f), strum: 0.03f);
        Midi(c, 0.1f, 0.01f, 84, 0.3f, Timbre.Bell, Env.Hit(0.4f));
        Midi(c, 0.22f, 0.01f, 91, 0.25f, Timbre.Bell, Env.Hit(0.45f));
        Sparkle(c, 0.3f, 0.8f, 6, 88, 0.1f, 175);
        return Room(c, 0.3f);
    }

    /// <summary>
    /// A letter lands (rarity 1..6): a paper tap and one bell per rarity step, each set starting higher,
    /// with glitter from rarity 4 and a shimmer of air from 5.
    /// </summary>
    public static SoundCanvas LetterArrive(int rarity)
    {
        var c = new SoundCanvas(0.4f + 0.15f * rarity);
        Noise(c, 0, 0.005f, 0.5f, new Env(0.001f, 0.03f, 0.05f), 900, 500, FilterMode.Low, 0.7f, 180);
        Thud(c, 0, 0.3f, 160, 0.04f);
        int[] pentatonic = [72, 74, 76, 79, 81, 84, 86, 88, 91, 93, 96];
        var first = rarity - 1;
        for (var i = 0; i < rarity; i++)
        {
            // More bells ring together at the higher rarities; each is a little softer so the first tap stays on top.
            Midi(c, 0.01f + i * 0.06f, 0.01f, pentatonic[first + i], 0.35f * 4 / (3 + rarity), Timbre.Bell, Env.Hit(0.15f + 0.05f * rarity));
        }

        if (rarity >= 4)
        {
            Sparkle(c, 0.1f, 0.1f * rarity, 3 * rarity, 91, 0.15f, 181 + rarity);
        }

        if (rarity >= 5)
        {
            Noise(c, 0, 0.2f, 0.12f, new Env(0.1f, 0, 0.3f, 1), 6000, 9000, FilterMode.Band, 1f, 188);
        }

        return Room(c, 0.2f);
    }

    /// <summary>
    /// The offer is revealed (rarity 1..6): a chord and a run of bells that grow with the rarity,
    /// brass from 3, timpani and glitter from 4, cymbal and bass from 5, a held trumpet top note at 6.
    /// </summary>
    public static SoundCanvas JobDecide(int rarity)
    {
        var c = new SoundCanvas(1f + 0.3f * rarity);
        Chord(c, 0, 0.25f + 0.1f * rarity, [60, 64, 67, 72], 0.2f, Timbre.EPiano, new Env(0.003f, 0.5f, 0.4f), strum: 0.015f);

        // The bigger layers come in just after the first strike, so they make the moment longer and
        // fuller rather than only its first instant louder.
        const float swell = 0.12f;
        Arpeggio(c, 0.02f, MajorArpeggio[..(rarity + 1)], 0.06f, 0.3f * 3 / (2 + rarity), Timbre.Bell, Env.Hit(0.3f));
        if (rarity >= 3)
        {
            Chord(c, swell, 0.2f + 0.15f * rarity, [60, 67, 72, 76], 0.1f, Timbre.Brass, new Env(0.08f, 0, 0.35f, 1));
        }

        if (rarity >= 4)
        {
            Kick(c, swell, 0.35f, 105, 60, 0.35f);
            Sparkle(c, 0.2f, 0.2f * rarity, 4 * rarity, 88, 0.15f, 190 + rarity);
        }

        if (rarity >= 5)
        {
            Crash(c, swell, 0.3f, 0.8f, 197);
            Midi(c, swell, 0.6f, 48, 0.2f, Timbre.Brass, new Env(0.08f, 0, 0.4f, 1));
        }

        if (rarity >= 6)
        {
            Note(c, 0.36f, 0.9f, Hz(79), 0.22f, Timbre.Brass, new Env(0.05f, 0, 0.4f, 1), vibrato: 0.18f);
        }

        return Room(c, 0.25f + 0.03f * rarity, 0.8f);
    }

    /// <summary>
    /// The close-up burst for rarity 2..6: a boom, a dark blast of air and crackles, all bigger with the
    /// rarity; the two highest add falling glitter.
    /// </summary>
    public static SoundCanvas Explode(int rarity)
    {
        var c = new SoundCanvas(0.8f + 0.3f * rarity);
        Kick(c, 0, 0.8f, 90, 40, 0.15f + 0.06f * rarity);
        Noise(c, 0, 0.01f, 0.8f, new Env(0.001f, 0.08f + 0.05f * rarity, 0.3f + 0.1f * rarity), 3000, 200, FilterMode.Low, 0.7f, 200 + rarity);
        var rng = new NoiseSource(210 + rarity);
        for (var i = 0; i < 4 * rarity; i++)
        {
            var at = 0.1f + rng.Unit() * (0.2f + 0.15f * rarity);
            Noise(c, at, 0.001f, 0.2f + 0.2f * rng.Unit(), new Env(0.0005f, 0.005f, 0.012f), 3000 + 3000 * rng.Unit(), 3000, FilterMode.Band, 1.5f, 220 + i);
        }

        if (rarity >= 5)
        {
            Sparkle(c, 0.15f, 0.2f * rarity, 3 * rarity, 91, 0.15f, 230 + rarity);
        }

        return Room(c, 0.2f);
    }

    // Shop.

    /// <summary>A cash register: the key and drawer, then the bell and a rattle of coins.</summary>
    public static SoundCanvas ShopBuy()
    {
        var c = new SoundCanvas(1.2f);
        Noise(c, 0, 0.004f, 0.5f, new Env(0.001f, 0.02f, 0.03f), 2000, 1500, FilterMode.Band, 2f, 240);
        Thud(c, 0.01f, 0.35f, 200, 0.04f);
        Note(c, 0.05f, 0.01f, 2093, 0.45f, Timbre.Bell, Env.Hit(0.35f));
        Note(c, 0.05f, 0.01f, 2637, 0.35f, Timbre.Bell, Env.Hit(0.3f));
        Sparkle(c, 0.08f, 0.25f, 5, 96, 0.1f, 241);
        return Room(c, 0.15f);
    }

    public static SoundCanvas ShopSelectItem()
    {
        var c = new SoundCanvas(0.2f);
        Note(c, 0, 0.015f, 450, 0.6f, Timbre.Sine, Env.Hit(0.03f), glideTo: 800);
        Note(c, 0.02f, 0.01f, 1200, 0.2f, Timbre.Triangle, Env.Hit(0.02f));
        return c;
    }

    /// <summary>A peek: two notes up.</summary>
    public static SoundCanvas ShopViewItem() => TwoNotes(76, 83, 0.07f, 0.4f, Timbre.EPiano, 0.12f, room: 0.12f);

    /// <summary>Looking away: the same two notes down, softer.</summary>
    public static SoundCanvas ShopStopViewItem() => TwoNotes(83, 76, 0.07f, 0.3f, Timbre.EPiano, 0.12f, room: 0.12f);

    // Achievements.

    /// <summary>An achievement: a bright run up two octaves onto a chord, then glitter.</summary>
    public static SoundCanvas AchvGet()
    {
        var c = new SoundCanvas(2f);
        int[] run = [72, 76, 79, 84, 88, 91];
        Arpeggio(c, 0, run, 0.06f, 0.25f, Timbre.Bell, Env.Hit(0.25f));
        Arpeggio(c, 0, run, 0.06f, 0.2f, Timbre.Pluck, Env.Hit(0.2f));
        Chord(c, 0.36f, 0.4f, [72, 76, 79, 84], 0.16f, Timbre.EPiano, new Env(0.004f, 0.5f, 0.4f));
        Sparkle(c, 0.4f, 1f, 14, 88, 0.15f, 250);
        return Room(c, 0.3f);
    }

    /// <summary>Not yet: a low, soft bonk that sags.</summary>
    public static SoundCanvas AchvNotGet()
    {
        var c = new SoundCanvas(0.4f);
        Note(c, 0, 0.05f, 220, 0.6f, Timbre.Warm, new Env(0.003f, 0.08f, 0.15f), glideTo: 165);
        Midi(c, 0, 0.01f, 57, 0.3f, Timbre.Marimba, Env.Hit(0.08f));
        return c;
    }

    // Room and visits.

    /// <summary>The wall starts or stops moving: a low mechanical rumble with a click at each end.</summary>
    public static SoundCanvas StartEndEditRoom()
    {
        var c = new SoundCanvas(1.1f);
        Noise(c, 0, 0.5f, 0.6f, new Env(0.15f, 0, 0.3f, 1), 150, 600, FilterMode.Low, 0.8f, 260);
        Note(c, 0, 0.6f, 55, 0.4f, Timbre.Triangle, new Env(0.1f, 0, 0.2f, 1), glideTo: 70);
        Noise(c, 0, 0.002f, 0.3f, new Env(0.001f, 0.01f, 0.02f), 2000, 2000, FilterMode.Band, 1.5f, 261);
        Noise(c, 0.75f, 0.002f, 0.3f, new Env(0.001f, 0.01f, 0.02f), 1800, 1800, FilterMode.Band, 1.5f, 262);
        return c;
    }

    /// <summary>The wall comes to rest: a heavy, soft thud.</summary>
    public static SoundCanvas RoomWallStop()
    {
        var c = new SoundCanvas(0.6f);
        Thud(c, 0, 0.9f, 70, 0.15f);
        Noise(c, 0, 0.01f, 0.3f, new Env(0.001f, 0.05f, 0.1f), 400, 150, FilterMode.Low, 0.7f, 270);
        return c;
    }

    /// <summary>The wall cannot close: two dull knocks over a low buzz.</summary>
    public static SoundCanvas RoomWallCloseFailed()
    {
        var c = new SoundCanvas(0.6f);
        Thud(c, 0, 0.6f, 90, 0.07f);
        Thud(c, 0.13f, 0.5f, 80, 0.07f);
        Note(c, 0, 0.25f, 110, 0.15f, Timbre.Square, new Env(0.01f, 0, 0.08f, 1));
        return c;
    }

    /// <summary>Picking a piece up: a quick upward lift.</summary>
    public static SoundCanvas HoldFurniture()
    {
        var c = new SoundCanvas(0.25f);
        Note(c, 0, 0.04f, 280, 0.6f, Timbre.Warm, new Env(0.002f, 0.05f, 0.06f), glideTo: 560);
        Noise(c, 0, 0.03f, 0.15f, new Env(0.01f, 0, 0.04f, 1), 900, 1800, FilterMode.Band, 1f, 280);
        return c;
    }

    /// <summary>Setting a piece down: a short drop onto a wooden floor.</summary>
    public static SoundCanvas PutFurniture()
    {
        var c = new SoundCanvas(0.35f);
        Note(c, 0, 0.03f, 420, 0.5f, Timbre.Warm, new Env(0.002f, 0.04f, 0.05f), glideTo: 200);
        Thud(c, 0.035f, 0.5f, 120, 0.05f);
        Midi(c, 0.035f, 0.005f, 67, 0.25f, Timbre.Marimba, Env.Hit(0.04f));
        return c;
    }

    /// <summary>A piece pops into view with a twinkle.</summary>
    public static SoundCanvas FurnitureAppear()
    {
        var c = new SoundCanvas(0.6f);
        Note(c, 0, 0.06f, 300, 0.4f, Timbre.Sine, new Env(0.002f, 0.05f, 0.05f), glideTo: 1200);
        Sparkle(c, 0.04f, 0.25f, 5, 84, 0.25f, 290);
        return Room(c, 0.15f);
    }

    /// <summary>A piece pops out of view: a falling pop and a little air.</summary>
    public static SoundCanvas FurnitureHide()
    {
        var c = new SoundCanvas(0.4f);
        Note(c, 0, 0.08f, 1000, 0.4f, Timbre.Sine, new Env(0.002f, 0.06f, 0.06f), glideTo: 250);
        Noise(c, 0, 0.08f, 0.3f, new Env(0.02f, 0, 0.12f, 1), 3000, 600, FilterMode.Band, 1f, 295);
        return c;
    }

    /// <summary>Visiting a room: a two-tone door chime.</summary>
    public static SoundCanvas ViewRoomStart()
    {
        var c = new SoundCanvas(1.6f);
        Midi(c, 0, 0.01f, 76, 0.5f, Timbre.Bell, Env.Hit(0.5f));
        Midi(c, 0.28f, 0.01f, 72, 0.5f, Timbre.Bell, Env.Hit(0.6f));
        return Room(c, 0.3f);
    }

    /// <summary>Going home: a whoosh away and two soft notes up.</summary>
    public static SoundCanvas ViewRoomEnd()
    {
        var c = new SoundCanvas(1f);
        Noise(c, 0, 0.12f, 0.4f, new Env(0.05f, 0, 0.2f, 1), 2500, 800, FilterMode.Band, 1f, 300);
        Midi(c, 0.1f, 0.05f, 72, 0.35f, Timbre.EPiano, new Env(0.003f, 0.25f, 0.2f));
        Midi(c, 0.22f, 0.05f, 79, 0.35f, Timbre.EPiano, new Env(0.003f, 0.3f, 0.25f));
        return Room(c, 0.25f);
    }

    /// <summary>A like: plucked notes up a G major chord with a little glitter.</summary>
    public static SoundCanvas SendGood()
    {
        var c = new SoundCanvas(1f);
        Arpeggio(c, 0, [79, 83, 86, 91], 0.05f, 0.35f, Timbre.Pluck, Env.Hit(0.2f));
        Sparkle(c, 0.15f, 0.4f, 6, 91, 0.2f, 310);
        return Room(c, 0.2f);
    }

    /// <summary>A star: higher, longer and more glittering than a like, with a shimmer of air.</summary>
    public static SoundCanvas SendStar()
    {
        var c = new SoundCanvas(1.6f);
        Arpeggio(c, 0, [84, 88, 91, 96, 100], 0.045f, 0.35f, Timbre.Bell, Env.Hit(0.3f));
        Chord(c, 0.2f, 0.3f, [72, 76, 79], 0.15f, Timbre.EPiano, new Env(0.004f, 0.4f, 0.3f));
        Sparkle(c, 0.2f, 0.7f, 12, 96, 0.22f, 320);
        Noise(c, 0.1f, 0.4f, 0.1f, new Env(0.2f, 0, 0.4f, 1), 7000, 9000, FilterMode.Band, 1f, 321);
        return Room(c, 0.3f);
    }

    /// <summary>The instant move: a warbling sweep up through a rush of air, with its own echo.</summary>
    public static SoundCanvas ShunkanIdou()
    {
        var c = new SoundCanvas(1.4f);
        Note(c, 0, 0.45f, 200, 0.35f, Timbre.Triangle, new Env(0.05f, 0, 0.2f, 1), glideTo: 1800, vibrato: 1.5f);
        Note(c, 0, 0.45f, 302, 0.2f, Timbre.Sine, new Env(0.05f, 0, 0.2f, 1), glideTo: 2700, vibrato: 1.5f);
        Noise(c, 0, 0.4f, 0.4f, new Env(0.2f, 0, 0.3f, 1), 400, 6000, FilterMode.Band, 1.5f, 330);
        Sparkle(c, 0.45f, 0.2f, 4, 96, 0.15f, 331);
        c.Apply(new Echo(0.07f, 0.4f), 1, 0.35f);
        return c;
    }

    // Shared shapes.

    private static SoundCanvas Blip(float fromHz, float toHz, float tickHz)
    {
        var c = new SoundCanvas(0.15f);
        Note(c, 0, 0.03f, fromHz, 0.8f, Timbre.Warm, new Env(0.002f, 0.03f, 0.04f), glideTo: toHz);
        Noise(c, 0, 0.001f, 0.15f, new Env(0.0005f, 0.004f, 0.006f), tickHz, tickHz, FilterMode.Band, 1.5f, (int)tickHz);
        return c;
    }

    private static SoundCanvas Switch(float fromHz, float toHz)
    {
        var c = new SoundCanvas(0.12f);
        Noise(c, 0, 0.001f, 0.3f, new Env(0.0005f, 0.003f, 0.005f), 5000, 5000, FilterMode.Band, 1f, 9);
        Note(c, 0.005f, 0.02f, fromHz, 0.6f, Timbre.Sine, new Env(0.001f, 0.025f, 0.03f), glideTo: toHz);
        return c;
    }

    private static SoundCanvas Tap(int midi, float popFrom, float popTo, float decay)
    {
        var c = new SoundCanvas(0.25f);
        Midi(c, 0, 0.01f, midi, 0.8f, Timbre.Marimba, Env.Hit(decay));
        Note(c, 0, 0.015f, popFrom, 0.3f, Timbre.Sine, Env.Hit(0.02f), glideTo: popTo);
        return c;
    }

    // Two struck notes a moment apart; the second rings a little longer.
    private static SoundCanvas TwoNotes(int first, int second, float gap, float vol, Timbre timbre, float decay, float room = 0)
    {
        var c = new SoundCanvas(gap + decay * 4 + room * 3);
        Midi(c, 0, 0.01f, first, vol, timbre, Env.Hit(decay));
        Midi(c, gap, 0.01f, second, vol, timbre, Env.Hit(decay * 1.15f));
        return room > 0 ? Room(c, room) : c;
    }

    // Evenly spaced mechanical ticks: a printer, a ratchet.
    private static void Ticks(SoundCanvas c, float start, int count, float spacing, float vol, float hz, float decay, int seed)
    {
        for (var i = 0; i < count; i++)
        {
            Noise(c, start + i * spacing, 0.001f, vol, new Env(0.0005f, decay, decay * 1.5f), hz, hz, FilterMode.Band, 2f, seed + i);
        }
    }

    private static void Rise(SoundCanvas c, float length)
    {
        Note(c, 0, length, 330, 0.35f, Timbre.Triangle, new Env(0.02f, 0, 0.1f, 1), glideTo: 990);
        Noise(c, 0, length, 0.25f, new Env(0.2f, 0, 0.1f, 1), 500, 4000, FilterMode.Band, 1f, 115);
    }

    private static void Arpeggio(SoundCanvas c, float start, int[] midis, float step, float vol, Timbre timbre, Env env)
    {
        for (var i = 0; i < midis.Length; i++)
        {
            Midi(c, start + i * step, 0.01f, midis[i], vol, timbre, env);
        }
    }

    // A touch of room so the sounds sit together instead of sounding dry and separate.
    private static SoundCanvas Room(SoundCanvas c, float wet, float size = 0.75f)
    {
        c.Apply(new Reverb(size), 1, wet);
        return c;
    }
}
