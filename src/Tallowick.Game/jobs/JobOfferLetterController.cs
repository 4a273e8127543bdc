using System.Numerics;
using Tallowick.Engine.Core;
using Tallowick.Engine.Particles;
using Tallowick.Engine.Rendering;
using Tallowick.Game.Core;
using Tallowick.Game.Shell;

namespace Tallowick.Game.Jobs;

/// <summary>
/// One flying offer letter of the show: it tumbles from below the camera into its slot of a grid of two
/// columns of five, in its rarity's colour, and lands with a burst. The large letter builds on it.
/// </summary>
public class JobOfferLetterController : Component
{
    public enum ST
    {
        WAIT = 0,
        GOTO_ROW = 1,
        GO_UP_TO_OPEN = 2,
        OPENING = 3,
        HIDE_OUTER_TO_BOTTOM = 4,
        CLOSE_UP = 5,
        CLOSE_DOWN = 6,
        DISPLAYING_JOB_OFFER = 7,
        HIDE_JOB_OFFER_TO_BOTTOM = 8,
    }

    public const byte CB_MAX = 255;
    public const byte CB_MEDIUM = 145;
    public const byte CB_SECOND = 195;
    public const byte CB_MIN = 105;

    /// <summary>The letter colour by rarity: white, white, blue, green, orange, red, magenta.</summary>
    public static readonly Color[] COLOR_LETTER =
    [
        Color.FromBytes(CB_MAX, CB_MAX, CB_MAX, CB_MAX),
        Color.FromBytes(CB_MAX, CB_MAX, CB_MAX, CB_MAX),
        Color.FromBytes(CB_MEDIUM, CB_MEDIUM, CB_MAX, CB_MAX),
        Color.FromBytes(CB_MEDIUM, CB_MAX, CB_MEDIUM, CB_MAX),
        Color.FromBytes(CB_MAX, CB_SECOND, CB_MIN, CB_MAX),
        Color.FromBytes(CB_MAX, CB_MEDIUM, CB_MEDIUM, CB_MAX),
        Color.FromBytes(CB_MAX, CB_MEDIUM, CB_MAX, CB_MAX),
    ];

    public const float DEST_Z = 7f;
    public const float DEST_X_BASE = 2.1f;
    public const float DEST_Y_BASE = 2.5f;
    public const float START_Z = -10f;

    /// <summary>Seconds of flight from the start to the slot.</summary>
    public const float FLIGHT_SECONDS = 2f;

    private static readonly Vector3[] RotAxes = [Vector3.UnitZ, -Vector3.UnitZ, Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY];

    public ST state;
    public List<MeshRenderer> renList = [];
    public Vector3 destPos;
    public Vector3 moveSpeed;
    public Vector3 rotAxis;
    public float actionChangeTime;
    public int rarityForArriveEffect;
    public ParticleSystem? psTail;
    public JobHuntEffectManager? jobHuntEffectManager;
    public SeManager? seManager;

    /// <summary>The slot of letter <paramref name="letterIdx"/>: two columns (−2.1, +2.1) of five rows from y 5 down to −5, at z 7.</summary>
    public static Vector3 SlotOf(int letterIdx) => new(
        ((letterIdx % 2) * 2 - 1) * DEST_X_BASE,
        (2 - letterIdx / 2) * DEST_Y_BASE,
        DEST_Z);

    /// <summary>Where the letter bound for <paramref name="dest"/> starts: mirrored and far out, close to the camera.</summary>
    public static Vector3 StartOf(Vector3 dest) => new(dest.X * -1.2f, dest.Y * -2f, START_Z);

    public void StartGotoRow(int letterIdx, int rarity, SeManager? seMng)
    {
        seManager = seMng;
        rarityForArriveEffect = rarity;
        SetColor(rarity);
        destPos = SlotOf(letterIdx);
        var start = StartOf(destPos);
        Transform.Position = start;
        Transform.LocalEulerAngles = Vector3.Zero;
        moveSpeed = (destPos - start) / FLIGHT_SECONDS;
        actionChangeTime = Time.GameTime + FLIGHT_SECONDS;
        rotAxis = RotAxes[Util.GetRandom(0, RotAxes.Length)];
        state = ST.GOTO_ROW;
        psTail?.EmissionRate = 40;
    }

    /// <summary>Sets the base colour of every letter renderer's material to the rarity's letter colour.</summary>
    public void SetColor(int rarity)
    {
        var color = COLOR_LETTER[Math.Clamp(rarity, 0, COLOR_LETTER.Length - 1)];
        foreach (var ren in renList)
        {
            ren.Material?.SetColor(Util.MAT_COLOR, color);
        }
    }

    public void SetJobHuntEffectManager(JobHuntEffectManager jhem) => jobHuntEffectManager = jhem;

    public int GetRarityForArriveEffect() => rarityForArriveEffect;

    protected override void Update() => Step(Time.DeltaTime, Time.GameTime);

    /// <summary>One frame of the letter's state machine on game time.</summary>
    protected virtual void Step(float dt, float now)
    {
        if (state != ST.GOTO_ROW)
        {
            return;
        }

        Transform.Position += moveSpeed * dt;
        Transform.Rotate(rotAxis * (1440f * dt));
        if (now > actionChangeTime)
        {
            Transform.Position = destPos;
            Transform.LocalEulerAngles = Vector3.Zero;
            state = ST.WAIT;
            jobHuntEffectManager?.AddLetterArriveCnt(this);
            seManager?.PlaySeLetterArrive(rarityForArriveEffect);
            psTail?.EmissionRate = 0;
        }
    }
}
