using Tallowick.Engine.Core;
using Tallowick.Engine.Particles;

namespace Tallowick.Game.Core;

/// <summary>
/// The work scene's seasons: sets the landscape to a month's season at once when the scene opens,
/// blends it into the next season on a change day, and lets blossoms, leaves or snow fall.
/// </summary>
public sealed class SeasonManager : Component
{
    public const int SEASON_SPRING = 0;
    public const int SEASON_SUMMER = 1;
    public const int SEASON_AUTUMN = 2;
    public const int SEASON_WINTER = 3;

    /// <summary>Particles per second of the season's falling blossoms, leaves or snow.</summary>
    public const float SEASON_PARTICLE_EMISSION = 5f;

    /// <summary>The season of each month, January first.</summary>
    private static readonly int[] SEASON_OF_MONTH = [3, 3, 0, 0, 0, 1, 1, 1, 2, 2, 2, 3];

    public int intSeason;
    public SeasonChangeBase[] seasonChangeObjs = [];
    public ParticleSystem? psSakura;
    public ParticleSystem? psMomiji;
    public ParticleSystem? psSnow;

    protected override void Start() => StopAllParticles();

    /// <summary>Shows the season of <paramref name="month"/> at once.</summary>
    public void InitSeason(int month)
    {
        intSeason = GetSeason(month);
        foreach (var obj in seasonChangeObjs)
        {
            obj.InitSeason(intSeason);
        }

        SetParticleEmissionBySeason();
    }

    /// <summary>Blends into the season of <paramref name="month"/>; particles already falling finish their fall.</summary>
    public void StartChangeSeason(int month)
    {
        intSeason = GetSeason(month);
        foreach (var obj in seasonChangeObjs)
        {
            obj.ChangeSeason(intSeason);
        }

        StopAllParticles();
        SetParticleEmissionBySeason();
    }

    /// <summary>The season of a month 1 to 12; any other number is spring.</summary>
    public static int GetSeason(int month) => month is >= 1 and <= 12 ? SEASON_OF_MONTH[month - 1] : SEASON_SPRING;

    public void SetParticleEmissionBySeason()
    {
        switch (intSeason)
        {
            case SEASON_SPRING:
                SetParticleEmission(psSakura, SEASON_PARTICLE_EMISSION);
                break;
            case SEASON_AUTUMN:
                SetParticleEmission(psMomiji, SEASON_PARTICLE_EMISSION);
                break;
            case SEASON_WINTER:
                SetParticleEmission(psSnow, SEASON_PARTICLE_EMISSION);
                break;
        }
    }

    /// <summary>Sets a constant emission rate over time, in particles per second.</summary>
    public static void SetParticleEmission(ParticleSystem? ps, float emission)
    {
        if (ps != null)
        {
            ps.EmissionRate = emission;
        }
    }

    private void StopAllParticles()
    {
        SetParticleEmission(psSakura, 0);
        SetParticleEmission(psMomiji, 0);
        SetParticleEmission(psSnow, 0);
    }
}
