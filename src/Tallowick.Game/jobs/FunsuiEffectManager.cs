using Tallowick.Engine.Core;
using Tallowick.Engine.Particles;

namespace Tallowick.Game.Jobs;

/// <summary>The fountain behind a shown offer: steady streams whose number and strength rise with the rarity.</summary>
public sealed class FunsuiEffectManager : Component
{
    // Per rarity 1 to 6, the rates of psArr[0..5] then ps2Arr[0..1]; −1 leaves a system as it is.
    private static readonly float[][] RATES =
    [
        [-1, -1, 2, 6, -1, -1, -1, -1],
        [-1, -1, 2, 10, 2, 2, -1, -1],
        [3, 2, 2, 10, 2, 8, -1, -1],
        [5, 4, 2, 10, 2, 8, 7, -1],
        [5, 4, 2, 15, 2, 12, 12, 10],
        [5, 4, 2, 15, 2, 12, 25, 35],
    ];

    public ParticleSystem[] psArr = [];
    public ParticleSystem[] ps2Arr = [];

    protected override void Start() => StopParticle();

    public void StartParticle(int rarity)
    {
        if (rarity < 1 || rarity > RATES.Length)
        {
            return;
        }

        var rates = RATES[rarity - 1];
        for (var i = 0; i < rates.Length; i++)
        {
            var ps = i < 6 ? At(psArr, i) : At(ps2Arr, i - 6);
            if (ps != null && rates[i] >= 0)
            {
                SetParticleEmission(ps, rates[i]);
            }
        }
    }

    public void StopParticle()
    {
        foreach (var ps in psArr.Concat(ps2Arr))
        {
            SetParticleEmission(ps, 0);
        }
    }

    public static void SetParticleEmission(ParticleSystem ps, float fEm) => ps.EmissionRate = fEm;

    private static ParticleSystem? At(ParticleSystem[] arr, int i) => i < arr.Length ? arr[i] : null;
}
