namespace Tallowick.Engine.UI;

/// <summary>A pressable widget: <see cref="OnClick"/> runs when the player clicks it while it is interactable.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public UiEvent OnClick { get; private set; } = new();

    public void OnPointerClick(PointerEventData data) => Press();

    /// <summary>Clicks the button from code, as the player would (nothing happens when it is not interactable).</summary>
    public void Press()
    {
        if (IsActiveAndEnabled && IsInteractable())
        {
            OnClick.Invoke();
        }
    }
}
