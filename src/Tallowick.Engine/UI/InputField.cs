using System.Numerics;
using System.Text;
using Tallowick.Engine.Core;
using Tallowick.Engine.Input;

namespace Tallowick.Engine.UI;

/// <summary>
/// A one-line text field. A press focuses it (and places the caret); typed text goes in at the caret;
/// Backspace, Delete, Left, Right, Home and End edit and move; Ctrl+V pastes, Ctrl+C copies the whole
/// text; Enter, Esc or a press elsewhere ends the edit and sends <see cref="OnEndEdit"/>. Every change,
/// typed or set from code, sends <see cref="OnValueChanged"/>.
/// </summary>
public sealed class InputField : Selectable, IFocusHandler, IKeyboardHandler
{
    private const double BlinkPeriod = 1.06;

    private string text = string.Empty;
    private string? shownFor;
    private int caret;
    private double blinkStart;
    private Image? caretImage;

    public InputField()
    {
        // A field stays still under the pointer so the caret lands where the player pressed.
        PressedScale = 1f;
    }

    public UiEvent<string> OnValueChanged { get; private set; } = new();

    /// <summary>Sent with the text when editing ends.</summary>
    public UiEvent<string> OnEndEdit { get; private set; } = new();

    /// <summary>Shows the text being edited.</summary>
    public Text? TextComponent { get; set; }

    /// <summary>Shown while the field is empty ("Enter a number…").</summary>
    public Graphic? Placeholder { get; set; }

    /// <summary>Most characters the field holds; 0 for no limit.</summary>
    public int CharacterLimit { get; set; }

    public InputContentType ContentType { get; set; }

    public bool ReadOnly { get; set; }

    public Color CaretColor { get; set; } = UiPalette.Accent;

    public float CaretWidth { get; set; } = 3f;

    public bool IsFocused { get; private set; }

    public bool AcceptsFocus => IsActiveAndEnabled && IsInteractable();

    /// <summary>The text; setting it moves the caret to its end and sends the change notice.</summary>
    public string Text
    {
        get => text;
        set => SetText(value, notify: true);
    }

    /// <summary>Characters before the caret.</summary>
    public int CaretPosition
    {
        get => caret;
        set
        {
            caret = Math.Clamp(value, 0, text.Length);
            blinkStart = Now;
        }
    }

    private double Now => HasRuntime ? Time.UnscaledTime : 0;

    public void SetTextWithoutNotify(string value) => SetText(value, notify: false);

    /// <summary>Focuses the field from code, as a press on it would.</summary>
    public void ActivateInputField()
    {
        if (AcceptsFocus)
        {
            Runtime.Ui.SetFocus(this);
        }
    }

    /// <summary>Ends editing (sends <see cref="OnEndEdit"/>) if the field is focused.</summary>
    public void DeactivateInputField()
    {
        if (IsFocused)
        {
            Runtime.Ui.SetFocus(null);
        }
    }

    public void OnFocus()
    {
        IsFocused = true;
        caret = text.Length;
        blinkStart = Now;
    }

    public void OnFocusLost()
    {
        if (!IsFocused)
        {
            return;
        }

        IsFocused = false;
        UpdateCaret();
        OnEndEdit.Invoke(text);
    }

    public override void OnPointerDown(PointerEventData data)
    {
        base.OnPointerDown(data);
        if (IsFocused && TextComponent is { IsActiveAndEnabled: true } tc && tc.GameObject.RectTransform is { } rt)
        {
            CaretPosition = tc.GetIndexAt(rt.CanvasToLayout(data.Position));
        }
    }

    public bool OnKeyDown(Key key, KeyModifiers modifiers)
    {
        if (!IsFocused)
        {
            return false;
        }

        var ctrl = (modifiers & KeyModifiers.Control) != 0;
        switch (key)
        {
            case Key.Backspace when !ReadOnly && caret > 0:
            {
                var n = caret >= 2 && char.IsLowSurrogate(text[caret - 1]) ? 2 : 1;
                Replace(caret - n, n, string.Empty);
                break;
            }

            case Key.Delete when !ReadOnly && caret < text.Length:
                Replace(caret, caret + 1 < text.Length && char.IsHighSurrogate(text[caret]) ? 2 : 1, string.Empty);
                break;
            case Key.Left:
                CaretPosition = caret - 1;
                break;
            case Key.Right:
                CaretPosition = caret + 1;
                break;
            case Key.Home:
            case Key.Up:
                CaretPosition = 0;
                break;
            case Key.End:
            case Key.Down:
                CaretPosition = text.Length;
                break;
            case Key.Enter:
            case Key.Escape:
            case Key.Tab:
                DeactivateInputField();
                break;
            case Key.V when ctrl && !ReadOnly:
                Insert(Services.Clipboard.GetText() ?? string.Empty);
                break;
            case Key.C when ctrl && ContentType != InputContentType.Password:
                Services.Clipboard.SetText(text);
                break;
            case >= Key.F1 and <= Key.F12:
                return false;
        }

        // Letters, digits and the like are typing while the field has the focus, not shortcuts.
        return true;
    }

    public void OnTextInput(string text)
    {
        if (IsFocused && !ReadOnly)
        {
            Insert(text);
        }
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        if (IsFocused && HasRuntime)
        {
            Runtime.Ui.SetFocus(null);
        }

        IsFocused = false;
        if (HasRuntime)
        {
            Runtime.Ui.ForgetFocus(this);
        }

        UpdateCaret();
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        UpdateDisplay();
    }

    protected internal override void LateUpdate()
    {
        UpdateDisplay();
        UpdateCaret();
    }

    private void SetText(string? value, bool notify)
    {
        value ??= string.Empty;
        if (CharacterLimit > 0 && value.Length > CharacterLimit)
        {
            value = value[..CharacterLimit];
        }

        var changed = value != text;
        text = value;
        caret = text.Length;
        blinkStart = Now;
        UpdateDisplay();
        if (changed && notify)
        {
            OnValueChanged.Invoke(text);
        }
    }

    private void Insert(string typed)
    {
        var accepted = Filter(typed);
        if (accepted.Length > 0)
        {
            Replace(caret, 0, accepted);
        }
    }

    /// <summary>The part of <paramref name="typed"/> the field takes at the caret, given its type and limit.</summary>
    private string Filter(string typed)
    {
        var sb = new StringBuilder(typed.Length);
        var room = CharacterLimit > 0 ? CharacterLimit - text.Length : int.MaxValue;
        foreach (var ch in typed)
        {
            if (sb.Length >= room)
            {
                break;
            }

            if (char.IsControl(ch))
            {
                continue;
            }

            if (ContentType == InputContentType.IntegerNumber)
            {
                var atStart = caret + sb.Length == 0;
                var minusOk = ch == '-' && atStart && !text.StartsWith('-');
                if (!char.IsAsciiDigit(ch) && !minusOk)
                {
                    continue;
                }
            }

            sb.Append(ch);
        }

        // Never end on half a surrogate pair when the limit cut it.
        if (sb.Length > 0 && char.IsHighSurrogate(sb[^1]))
        {
            sb.Length--;
        }

        return sb.ToString();
    }

    private void Replace(int start, int length, string insert)
    {
        text = text.Remove(start, length).Insert(start, insert);
        caret = start + insert.Length;
        blinkStart = Now;
        var after = text;
        UpdateDisplay();
        OnValueChanged.Invoke(after);
    }

    private void UpdateDisplay()
    {
        if (Placeholder != null)
        {
            Placeholder.Enabled = text.Length == 0;
        }

        if (TextComponent == null || ReferenceEquals(shownFor, text))
        {
            return;
        }

        TextComponent.RichText = false;
        TextComponent.Content = ContentType == InputContentType.Password ? new string('*', text.Length) : text;
        shownFor = text;
    }

    private void UpdateCaret()
    {
        if (!IsFocused || TextComponent is not { IsActiveAndEnabled: true } tc || tc.GameObject.RectTransform is not { } parent)
        {
            if (caretImage != null)
            {
                caretImage.Enabled = false;
            }

            return;
        }

        if (caretImage == null || caretImage.IsDestroyed)
        {
            var go = GameObject.CreateUi("Caret", parent);
            caretImage = go.AddComponent<Image>();
            caretImage.RaycastTarget = false;
            var crt = go.RectTransform!;
            crt.AnchorMin = Vector2.Zero;
            crt.AnchorMax = Vector2.Zero;
            crt.Pivot = new Vector2(0.5f, 1f);
        }

        var (topLeft, height) = tc.GetCaretPosition(Math.Min(caret, tc.ShownText.Length));
        var rect = parent.LayoutRect;
        var rt = caretImage.GameObject.RectTransform!;
        rt.SizeDelta = new Vector2(CaretWidth, height);
        rt.AnchoredPosition = topLeft - rect.Min;
        caretImage.Color = CaretColor;
        caretImage.Enabled = (Now - blinkStart) % BlinkPeriod < BlinkPeriod / 2;
    }
}
