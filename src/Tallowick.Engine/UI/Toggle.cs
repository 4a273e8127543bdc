namespace Tallowick.Engine.UI;

/// <summary>An on/off switch: a click flips it and sends <see cref="OnValueChanged"/>; the check mark shows while it is on.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool isOn;
    private Graphic? checkmark;

    public UiEvent<bool> OnValueChanged { get; private set; } = new();

    /// <summary>Shown while the toggle is on.</summary>
    public Graphic? Checkmark
    {
        get => checkmark;
        set
        {
            checkmark = value;
            UpdateCheckmark();
        }
    }

    public bool IsOn
    {
        get => isOn;
        set => Set(value, notify: true);
    }

    /// <summary>Sets the state without the change notice (restoring a saved state, for example).</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    public void OnPointerClick(PointerEventData data)
    {
        if (IsActiveAndEnabled && IsInteractable())
        {
            IsOn = !IsOn;
        }
    }

    private void Set(bool value, bool notify)
    {
        if (isOn == value)
        {
            return;
        }

        isOn = value;
        UpdateCheckmark();
        if (notify)
        {
            OnValueChanged.Invoke(value);
        }
    }

    private void UpdateCheckmark()
    {
        if (checkmark != null)
        {
            checkmark.Enabled = isOn;
        }
    }
}
