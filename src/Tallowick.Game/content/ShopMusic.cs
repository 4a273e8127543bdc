using static Tallowick.Game.Content.Music;

namespace Tallowick.Game.Content;

/// <summary>
/// The shop: a light window-shopping stroll in G major at 104 beats a minute, twelve bars (about 28 s).
/// A plucked lead skips over a walking bass, a bell-like arpeggio and a brushed shuffle; the bridge leans
/// on the minor chords before the turnaround comes home.
/// </summary>
internal static class ShopMusic
{
    public static SoundCanvas Shop() => Render(new Arrangement(
        Bpm: 104,
        Bars:
        [
            Bar(43, 62, 67, 71), Bar(40, 64, 67, 71), Bar(48, 64, 67, 72), Bar(50, 62, 66, 69),
            Bar(43, 62, 67, 71), Bar(47, 62, 66, 71), Bar(48, 64, 67, 72), Bar(50, 62, 66, 72),
            Bar(40, 64, 67, 71), Bar(45, 64, 69, 72), Bar(48, 64, 67, 72), Bar(50, 62, 66, 69),
        ],
        Melody:
            "D5:.5 G5:.5 B5:1 A5:.5 G5:.5 D5:1 | E5:.5 G5:.5 B5:1.5 -:.5 A5:.5 G5:.5 | E5:1 G5:.5 C6:.5 B5:1 G5:1 | A5:2 F#5:1 D5:1 | " +
            "D5:.5 G5:.5 B5:1 D6:.5 B5:.5 G5:1 | F#5:.5 A5:.5 D6:1.5 -:.5 C6:.5 B5:.5 | C6:1 E6:.5 C6:.5 B5:1 G5:1 | A5:1.5 B5:.5 C6:1 -:1 | " +
            "B5:1 G5:.5 E5:.5 G5:1 B5:1 | C6:1 A5:.5 E5:.5 A5:1 C6:1 | E6:1 D6:.5 C6:.5 B5:1 G5:1 | A5:1 F#5:1 G5:2",
        Lead: Timbre.Pluck,
        LeadVolume: 0.27f,
        Bass: "R...F...O...F...",
        Arp: "0.2.1.2.0.2.1.2.",
        ArpVolume: 0.05f,
        PadVolume: 0.045f,
        Kick: "x.......x.......",
        Snare: "....x.......x...",
        Hat: "x.x.x.x.x.x.x.xX",
        SnareTone: 360,
        Reverb: 0.2f));
}
