using System.Numerics;
using Tallowick.Engine.Core;

namespace Tallowick.Engine.UI;

/// <summary>
/// An on-screen stick: a press or drag inside its round base deflects it, read as <see cref="Horizontal"/>
/// and <see cref="Vertical"/> from -1 to 1 (right and up positive), the distance clamped to the base's
/// rim. Letting go reads 0 at once and the knob springs back to the middle. Each stick follows only the
/// finger that pressed it, so two sticks work under two fingers.
/// </summary>
public sealed class Joystick : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    private int? pointer;
    private Vector2 pointerValue;
    private Vector2 keyValue;
    private Vector2 knobShown;

    /// <summary>The knob, a child of the base placed at the middle; it follows the deflection.</summary>
    public RectTransform? Handle { get; set; }

    /// <summary>How far the knob travels at full deflection, as a share of the base's radius.</summary>
    public float HandleRange { get; set; } = 0.6f;

    /// <summary>A deflection shorter than this share of the rim reads as 0, so a resting thumb does not creep.</summary>
    public float DeadZone { get; set; } = 0.08f;

    /// <summary>Units of deflection a second the knob springs back by after a release.</summary>
    public float SpringBackSpeed { get; set; } = 12f;

    /// <summary>True while a finger or the mouse holds the stick.</summary>
    public bool IsHeld => pointer != null;

    /// <summary>The deflection: the holding pointer's, or else the keys' (<see cref="SetKeyInput"/>).</summary>
    public Vector2 Direction => pointer != null ? pointerValue : keyValue;

    public float Horizontal => Direction.X;

    public float Vertical => Direction.Y;

    /// <summary>
    /// Feeds keys (or any other input) into the stick, used while no pointer holds it, so whatever reads the
    /// stick keeps one set of rules for every input; clamped to the rim like a drag.
    /// </summary>
    public void SetKeyInput(Vector2 value) => keyValue = Clamp(value);

    public void OnPointerDown(PointerEventData data)
    {
        if (pointer != null)
        {
            return;
        }

        pointer = data.PointerId;
        Follow(data.Position);
    }

    public void OnDrag(PointerEventData data)
    {
        if (data.PointerId == pointer)
        {
            Follow(data.Position);
        }
    }

    public void OnPointerUp(PointerEventData data)
    {
        if (data.PointerId == pointer)
        {
            Release();
        }
    }

    protected internal override void OnDisable() => Release();

    // The press that held the stick may end while the window is away; a stick left held would walk on.
    protected internal override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            Release();
        }
    }

    protected internal override void Update()
    {
        var target = Direction;
        if (pointer == null && target != knobShown)
        {
            // Let go: the knob glides home (or to the keys' deflection) instead of jumping.
            var gap = target - knobShown;
            var step = SpringBackSpeed * Time.UnscaledDeltaTime;
            knobShown = gap.Length() <= step ? target : knobShown + Vector2.Normalize(gap) * step;
        }
        else if (pointer != null)
        {
            knobShown = target;
        }

        PlaceHandle();
    }

    private static Vector2 Clamp(Vector2 v)
    {
        if (float.IsNaN(v.X) || float.IsNaN(v.Y))
        {
            return Vector2.Zero;
        }

        var length = v.Length();
        return length > 1 ? v / length : v;
    }

    private void Release()
    {
        pointer = null;
        pointerValue = Vector2.Zero;
    }

    private void Follow(Vector2 canvasPoint)
    {
        var rect = GameObject.RectTransform;
        if (rect == null)
        {
            return;
        }

        var r = rect.CanvasRect;
        var radius = MathF.Min(r.Width, r.Height) / 2;
        if (radius <= 0)
        {
            return;
        }

        var centre = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
        var v = Clamp((canvasPoint - centre) / radius);
        pointerValue = v.Length() < DeadZone ? Vector2.Zero : v;
        knobShown = pointerValue;
        PlaceHandle();
    }

    private void PlaceHandle()
    {
        var rect = GameObject.RectTransform;
        if (Handle == null || rect == null)
        {
            return;
        }

        var radius = MathF.Min(rect.Width, rect.Height) / 2;
        Handle.AnchoredPosition = knobShown * radius * HandleRange;
    }
}
