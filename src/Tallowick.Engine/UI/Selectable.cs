using System.Numerics;
using Tallowick.Engine.Core;

namespace Tallowick.Engine.UI;

/// <summary>
/// A widget the player can use: it can be made non-interactable, and it tints its
/// <see cref="TargetGraphic"/> for hover, press and disabled, and shrinks slightly while pressed so it
/// feels pressable. A <see cref="CanvasGroup"/> above it with interaction off disables it too.
/// </summary>
public class Selectable : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    private float appliedScale = 1f;

    public bool Interactable { get; set; } = true;

    /// <summary>The graphic that shows the state (by default the first graphic on this object).</summary>
    public Graphic? TargetGraphic { get; set; }

    public ColorBlock Colors { get; set; } = ColorBlock.Default;

    /// <summary>A shadow under the target; it goes while the widget is disabled, so the widget looks flat.</summary>
    public Graphic? ShadowGraphic { get; set; }

    /// <summary>A label on the target; it fades to about half while the widget is disabled.</summary>
    public Graphic? LabelGraphic { get; set; }

    /// <summary>The label's alpha while disabled.</summary>
    public const float DisabledLabelAlpha = 0.55f;

    /// <summary>Scale while pressed; 1 turns the effect off.</summary>
    public float PressedScale { get; set; } = 0.96f;

    protected bool IsPointerInside { get; private set; }

    protected bool IsPointerDown { get; private set; }

    public SelectionState CurrentState =>
        !IsInteractable() ? SelectionState.Disabled
        : IsPointerDown && IsPointerInside ? SelectionState.Pressed
        : IsPointerInside ? SelectionState.Highlighted
        : SelectionState.Normal;

    /// <summary>True when the player can use it now: interactable, enabled and not in a disabled group.</summary>
    public bool IsInteractable() => Interactable && Enabled && CanvasGroup.AllowsInteraction(GameObject);

    protected internal override void Awake()
    {
        TargetGraphic ??= GetComponent<Graphic>();
    }

    protected internal override void OnEnable() => ApplyState(instant: true);

    protected internal override void OnDisable()
    {
        IsPointerDown = false;
        IsPointerInside = false;
        if (TargetGraphic != null)
        {
            TargetGraphic.Tint = Color.White;
        }

        SetScaleFactor(1f);
    }

    protected internal override void Update() => ApplyState(instant: false);

    public virtual void OnPointerDown(PointerEventData data)
    {
        IsPointerDown = true;
        IsPointerInside = true;
    }

    public virtual void OnPointerUp(PointerEventData data) => IsPointerDown = false;

    public virtual void OnPointerEnter(PointerEventData data) => IsPointerInside = true;

    public virtual void OnPointerExit(PointerEventData data) => IsPointerInside = false;

    private void ApplyState(bool instant)
    {
        var state = CurrentState;
        var colors = Colors;
        var target = state switch
        {
            SelectionState.Highlighted => colors.Highlighted,
            SelectionState.Pressed => colors.Pressed,
            SelectionState.Disabled => colors.Disabled,
            _ => colors.Normal,
        };
        var dt = HasRuntime ? Time.UnscaledDeltaTime : 0f;
        var t = instant || colors.FadeDuration <= 0 ? 1f : Math.Min(1f, dt / colors.FadeDuration);
        if (TargetGraphic != null)
        {
            TargetGraphic.Tint = Color.Lerp(TargetGraphic.Tint, target, t);
        }

        // Darkening a disabled face over the paper reads as dirty; it fades flat instead.
        var disabled = state == SelectionState.Disabled;
        ShadowGraphic?.Tint = Color.Lerp(ShadowGraphic.Tint, Color.White.WithAlpha(disabled ? 0f : 1f), t);
        LabelGraphic?.Tint = Color.Lerp(LabelGraphic.Tint, Color.White.WithAlpha(disabled ? DisabledLabelAlpha : 1f), t);

        var scale = state == SelectionState.Pressed ? PressedScale : 1f;
        SetScaleFactor(instant ? scale : appliedScale + (scale - appliedScale) * Math.Min(1f, dt * 25f));
    }

    /// <summary>Applies the press scale on top of whatever scale the scene gave the object.</summary>
    private void SetScaleFactor(float factor)
    {
        if (MathF.Abs(factor - appliedScale) < 1e-4f)
        {
            return;
        }

        var s = Transform.LocalScale / appliedScale;
        Transform.LocalScale = new Vector3(s.X * factor, s.Y * factor, s.Z);
        appliedScale = factor;
    }
}
