using static Tallowick.Game.Content.Music;

namespace Tallowick.Game.Content;

/// <summary>The award scene's music loop, arranged like the other scenes' loops.</summary>
internal static class AwardMusic
{
    /// <summary>
    /// The award scene: bright and proud, in G major at 104 beats a minute, eight bars (about 18 s). A bell
    /// melody climbs over a warm pad and a walking bass, with a light march on the snare.
    /// </summary>
    public static SoundCanvas Awards() => Render(new Arrangement(
        Bpm: 104,
        Bars:
        [
            Bar(43, 67, 71, 74), Bar(40, 64, 67, 71), Bar(48, 64, 67, 72), Bar(50, 66, 69, 74),
            Bar(43, 67, 71, 74), Bar(47, 66, 71, 74), Bar(48, 64, 67, 72), Bar(50, 66, 69, 72),
        ],
        Melody:
            "D5:.5 G5:.5 B5:1 A5:.5 G5:.5 D5:1 | E5:.5 G5:.5 B5:1.5 -:.5 A5:1 | C6:1 B5:.5 A5:.5 G5:1 E5:1 | F#5:1.5 G5:.5 A5:2 | " +
            "D5:.5 G5:.5 B5:1 D6:1 B5:1 | D6:1 C#6:.5 B5:.5 F#5:2 | E5:.5 G5:.5 C6:1 B5:.5 A5:.5 G5:1 | A5:1 F#5:1 G5:2",
        Lead: Timbre.Bell,
        LeadVolume: 0.24f,
        Bass: "R...F...O...F...",
        Arp: "0.1.2.1.0.1.2.1.",
        ArpVolume: 0.05f,
        PadVolume: 0.05f,
        Kick: "x.......x.......",
        Snare: "....x.x.....x..x",
        Hat: "x.x.x.x.x.x.x.x.",
        SnareTone: 300,
        Reverb: 0.24f));
}
