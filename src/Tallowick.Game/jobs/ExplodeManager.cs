/*
 * Turns an offer's rarity into particle bursts: ExplodeByRarity picks the groups, and each group's
 * method passes its systems and counts to Emit, which pairs them by index.
 */
using Tallowick.Engine.Core;
using Tallowick.Engine.Particles;

namespace Tallowick.Game.Jobs;

/// <summary>The bursts when a large letter comes close: more groups, and grander ones, the rarer the offer.</summary>
public sealed class ExplodeManager : Component
{
    /// <summary>
    /// Entry i goes to system i of the group with the same number, so reordering either array
    /// changes which system emits how much.
    /// </summary>
    public static readonly int[] EX2_COUNTS = [10, 10, 10, 10, 10];
    public static readonly int[] EX4_COUNTS = [7, 20, 1, 4, 7];
    public static readonly int[] EX5_COUNTS = [2, 1, 5, 5, 7, 7, 5];
    public static readonly int[] EX7_COUNTS = [18, 5, 1, 1, 1, 1, 20];

    public ParticleSystem[] ex2 = [];
    public ParticleSystem[] ex4 = [];
    public ParticleSystem[] ex5 = [];
    public ParticleSystem[] ex7 = [];

    public void ExplodeByRarity(int rarity)
    {
        // Groups add up: 3 sets off ex2 and ex4, while 5 and 6 set off all four. Values outside 2
        // to 6 match no case and emit nothing.
        switch (rarity)
        {
            case 2:
                Explode2();
                break;
            case 3:
                Explode2();
                Explode4();
                break;
            case 4:
                Explode2();
                Explode4();
                Explode5();
                break;
            case 5:
            case 6:
                Explode2();
                Explode4();
                Explode5();
                Explode7();
                break;
        }
    }

    public void Explode2() => Emit(ex2, EX2_COUNTS);

    public void Explode4() => Emit(ex4, EX4_COUNTS);

    public void Explode5() => Emit(ex5, EX5_COUNTS);

    public void Explode7() => Emit(ex7, EX7_COUNTS);

    private static void Emit(ParticleSystem[] systems, int[] counts)
    {
        // The shorter array ends the loop: three systems in ex4 would get 7, 20 and 1, and an
        // empty array emits nothing.
        for (var i = 0; i < counts.Length && i < systems.Length; i++)
        {
            systems[i].Emit(counts[i]);
        }
    }
}
