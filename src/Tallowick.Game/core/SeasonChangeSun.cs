using System.Numerics;
using Tallowick.Engine.Core;
using Tallowick.Engine.Rendering;

namespace Tallowick.Game.Core;

/// <summary>
/// The summer sun: it rises from the left when summer comes, lights up with a turning halo, and when
/// summer ends it dims, sets to the right and waits there until the next summer.
/// </summary>
public sealed class SeasonChangeSun : SeasonChangeBase
{
    public enum ST
    {
        WAIT = 0,
        GO_UP = 1,
        START_SHINING = 2,
        SHINING = 3,
        STOP_SHINING = 4,
        GO_DOWN = 5,
    }

    /// <summary>Close enough, on the red channel, to snap to the glow's target.</summary>
    public const float GLOW_SETTLE_DISTANCE = 0.08f;

    /// <summary>Degrees per second the halo turns while the sun shines.</summary>
    public const float HALO_TURN_SPEED = 30f;

    public static readonly Color COLOR_SHINING = Color.FromBytes(255, 55, 0, 255);
    public static readonly Color COLOR_WAITING = Color.FromBytes(147, 32, 0, 255);

    public ST state = ST.WAIT;
    public GameObject? sunMain;
    public GameObject? sunAround;
    public Material? matSunMain;
    public Material? matSunAround;
    public Vector3 startPos = new(-20, 8, 17);
    public Vector3 shiningPos = new(5, 14, 17);
    public Vector3 endPos = new(25, 8, 17);
    public float sunMoveSpeed;
    public float colorChangeSpeed;

    public SeasonChangeSun()
    {
        sunMoveSpeed = 1f;
        colorChangeSpeed = 2f;
    }

    protected override void MyStart()
    {
        matSunMain = sunMain?.GetComponent<MeshRenderer>()?.Material;
        matSunAround = sunAround?.GetComponent<MeshRenderer>()?.Material;
    }

    protected override void InitSeason()
    {
        if (intSeason == SeasonManager.SEASON_SUMMER)
        {
            state = ST.SHINING;
            Transform.Position = shiningPos;
        }
        else
        {
            state = ST.WAIT;
            Transform.Position = startPos;
        }
    }

    protected override void ChangeSeason()
    {
        if (intSeason == SeasonManager.SEASON_SUMMER)
        {
            if (state == ST.WAIT)
            {
                Transform.Position = startPos;
                state = ST.GO_UP;
            }
        }
        else if (state != ST.WAIT && state != ST.GO_DOWN)
        {
            state = ST.STOP_SHINING;
        }
    }

    protected override void ChangeSeasonUpdate()
    {
        var dt = Time.DeltaTime;
        switch (state)
        {
            case ST.GO_UP:
            {
                var d = shiningPos - Transform.Position;
                var length = d.Length();
                if (length > 0)
                {
                    Transform.Position += d / length * (dt * MathF.Max(3f, sunMoveSpeed * length));
                }

                if (length == 0 || shiningPos.X <= Transform.Position.X)
                {
                    Transform.Position = shiningPos;
                    state = ST.START_SHINING;
                }

                break;
            }

            case ST.START_SHINING:
                Glow(+1, COLOR_SHINING, ST.SHINING, dt);
                break;

            case ST.SHINING:
                if (sunAround != null)
                {
                    var halo = sunAround.Transform;
                    halo.RotateAround(halo.Position, Vector3.UnitZ, HALO_TURN_SPEED * dt);
                }

                break;

            case ST.STOP_SHINING:
                Glow(-1, COLOR_WAITING, ST.GO_DOWN, dt);
                break;

            case ST.GO_DOWN:
            {
                var d = endPos - Transform.Position;
                var length = d.Length();
                if (length == 0)
                {
                    state = ST.WAIT;
                    break;
                }

                // Speeds up as it nears the resting place, so the sun drops out of sight.
                Transform.Position += d / length * (dt * MathF.Max(3f, sunMoveSpeed * 50f / length));
                if (endPos.X <= Transform.Position.X)
                {
                    Transform.Position = endPos;
                    state = ST.WAIT;
                }

                break;
            }
        }
    }

    /// <summary>Fades the halo in (+1) or out (−1) while both glows approach <paramref name="target"/>; moves on once the red is close.</summary>
    private void Glow(int fade, Color target, ST next, float dt)
    {
        var e = matSunAround?.GetColor(Util.MAT_EMI_COLOR) ?? target;
        if (matSunAround != null)
        {
            var c = matSunAround.GetColor(Util.MAT_COLOR);
            matSunAround.SetColor(Util.MAT_COLOR, c.WithAlpha(Math.Clamp(c.A + fade * colorChangeSpeed * dt, 0f, 1f)));
        }

        e = SeasonChangeColorBase.Approach(e, target, dt * colorChangeSpeed);
        if (MathF.Abs(e.R - target.R) < GLOW_SETTLE_DISTANCE)
        {
            e = target;
            state = next;
        }

        matSunMain?.SetColor(Util.MAT_EMI_COLOR, e);
        matSunAround?.SetColor(Util.MAT_EMI_COLOR, e);
    }
}
