using System.Numerics;
using Tallowick.Engine.Core;
using Tallowick.Engine.Particles;

namespace Tallowick.Game.Jobs;

/// <summary>The bursts where a flying letter lands: a ring for every letter, smoke, sparks and a flash for the rarer ones.</summary>
public sealed class JobOfferLetterArriveEffectManager : Component
{
    public Transform? explodeEffect;
    public ParticleSystem? smoke30;
    public ParticleSystem? spark1_50;
    public ParticleSystem? spark2_50;
    public ParticleSystem? spark3_50;
    public ParticleSystem? flash30;
    public ParticleSystem? ring_1;

    public void ArriveEffect(Vector3 pos, int rarity)
    {
        if (rarity < 1 || rarity > 5)
        {
            return;
        }

        explodeEffect?.Position = pos;
        ring_1?.Emit(1);
        if (rarity >= 2)
        {
            smoke30?.Emit(30);
        }

        if (rarity >= 3)
        {
            spark1_50?.Emit(50);
            flash30?.Emit(30);
        }

        if (rarity >= 4)
        {
            spark2_50?.Emit(50);
        }

        if (rarity >= 5)
        {
            spark3_50?.Emit(50);
        }
    }
}
