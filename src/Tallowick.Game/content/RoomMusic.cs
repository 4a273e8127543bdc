using static Tallowick.Game.Content.Music;

namespace Tallowick.Game.Content;

/// <summary>
/// The room: an easy Sunday afternoon at home, in F major at 84 beats a minute, eight bars (about 23 s).
/// A soft, round lead hums over slow chords and a lazy bass, with only a brushed hat and a light kick, so
/// it never crowds the sounds of placing furniture.
/// </summary>
internal static class RoomMusic
{
    public static SoundCanvas Room() => Render(new Arrangement(
        Bpm: 84,
        Bars:
        [
            Bar(41, 65, 69, 72), Bar(38, 62, 65, 69), Bar(46, 62, 65, 70), Bar(48, 64, 67, 70),
            Bar(41, 65, 69, 72), Bar(45, 64, 69, 72), Bar(46, 65, 70, 74), Bar(48, 64, 67, 72),
        ],
        Melody:
            "C5:1 F5:.5 A5:.5 G5:1 F5:1 | D5:1.5 F5:.5 A5:2 | Bb5:1 A5:.5 G5:.5 F5:1 D5:1 | E5:1 G5:1 C5:2 | " +
            "C5:.5 F5:.5 A5:1 C6:1 A5:1 | E5:1 A5:.5 G5:.5 E5:2 | D5:1 F5:1 Bb5:1 A5:1 | G5:1.5 E5:.5 F5:2",
        Lead: Timbre.Warm,
        LeadVolume: 0.25f,
        Bass: "R.......F...O...",
        Arp: "0...1...2...1...",
        ArpVolume: 0.05f,
        PadVolume: 0.06f,
        Kick: "x.........x.....",
        Snare: "................",
        Hat: "..x...x...x...x.",
        SnareTone: 320,
        Reverb: 0.3f));
}
