using System.Numerics;
using Tallowick.Engine.Core;
using Tallowick.Engine.Physics;
using Tallowick.Engine.Rendering;
using Tallowick.Engine.UI;
using Tallowick.Game.Core;
using Tallowick.Game.Shell;

namespace Tallowick.Game.Room;

/// <summary>
/// The see-through layer over the whole screen in the edit mode: a tap on a piece picks it up, and the
/// piece rides with the player's body, turning with it, until the put button sets it down where it is.
/// </summary>
public sealed class TouchAndHoldObjManager : Component, IPointerClickHandler
{
    public enum ST
    {
        WAIT = 0,
        START_BRIGHT = 1,
        END_BRIGHT = 2,
    }

    /// <summary>How far a tap reaches into the room.</summary>
    public const float HOLD_RAY_LENGTH = 10f;

    private const float holdEffectSpeed = 3.0f;
    private const float BRIGHT_PEAK = 0.3f;

    public ST state = ST.WAIT;
    public Transform? player;
    public GameObject? holdingFurniture;
    public Transform? holdingFurnitureParent;
    public GameObject? btnPut;
    public GameObject? btnEndEdit;
    public GameObject? btnMenu;
    public Image? imgWhite;
    public SeManager? seManager;

    /// <summary>The camera the taps look through (set in the scene).</summary>
    public Camera? mainCamera;

    public bool IsHoldingFurniture() => holdingFurniture != null;

    protected override void Start()
    {
        imgWhite ??= GetComponent<Image>();
        seManager ??= Util.GetSeManager();
    }

    /// <summary>A tap on the layer; canvas points are the camera's screen points (origin bottom left, y up).</summary>
    public void OnPointerClick(PointerEventData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        OnTouch(data.Position);
    }

    /// <summary>A tap at a screen point as the camera takes it.</summary>
    public void OnTouch(Vector2 screenPoint)
    {
        if (holdingFurniture != null || mainCamera == null || player == null)
        {
            return;
        }

        if (!Runtime.Physics.RaycastFromScreen(mainCamera, screenPoint, out var hit, HOLD_RAY_LENGTH))
        {
            return;
        }

        var fm = hit.GameObject.GetComponentInParent<FurnitureManager>();
        if (fm == null)
        {
            return;
        }

        holdingFurniture = fm.GameObject;
        holdingFurnitureParent = fm.Transform.Parent;
        fm.Transform.SetParent(player, worldPositionStays: true);
        Services.Log.Log(fm.GameObject.Name);
        btnPut?.SetActive(true);
        btnEndEdit?.SetActive(false);
        btnMenu?.SetActive(false);
        state = ST.START_BRIGHT;
        seManager?.PlaySe(seManager.hold_furniture);
    }

    public void PutFurniture()
    {
        if (holdingFurniture == null)
        {
            return;
        }

        holdingFurniture.Transform.SetParent(holdingFurnitureParent, worldPositionStays: true);
        holdingFurniture = null;
        btnPut?.SetActive(false);
        btnEndEdit?.SetActive(true);
        btnMenu?.SetActive(true);
        seManager?.PlaySe(seManager.put_furniture);
    }

    protected override void Update()
    {
        if (imgWhite == null || state == ST.WAIT)
        {
            return;
        }

        var c = imgWhite.Color;
        if (state == ST.START_BRIGHT)
        {
            c = c.WithAlpha(c.A + holdEffectSpeed * Time.DeltaTime);
            if (c.A > BRIGHT_PEAK)
            {
                state = ST.END_BRIGHT;
            }
        }
        else
        {
            c = c.WithAlpha(Math.Max(0, c.A - holdEffectSpeed * Time.DeltaTime));
            if (c.A <= 0)
            {
                state = ST.WAIT;
            }
        }

        imgWhite.Color = c;
    }
}
