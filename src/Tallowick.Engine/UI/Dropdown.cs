using System.Numerics;
using Tallowick.Engine.Core;

namespace Tallowick.Engine.UI;

/// <summary>
/// A drop-down list. A click opens the options as a popup above every canvas (one row per option,
/// scrolling when there are many); a click on a row picks it and closes the list, a click anywhere
/// else or Esc just closes it. <see cref="OnOpened"/> is the open notice, <see cref="OnValueChanged"/>
/// the change notice.
/// </summary>
public sealed class Dropdown : Selectable, IPointerClickHandler
{
    /// <summary>The sort order of the popup's canvas: above any scene canvas.</summary>
    public const int PopupSortOrder = 30000;

    private List<string> options = new();
    private int value;
    private GameObject? popup;

    /// <summary>The option texts; call <see cref="RefreshShownValue"/> after changing them.</summary>
    public List<string> Options => options;

    /// <summary>Shows the chosen option's text.</summary>
    public Text? CaptionText { get; set; }

    public UiEvent<int> OnValueChanged { get; private set; } = new();

    /// <summary>Sent when the list opens.</summary>
    public UiEvent OnOpened { get; private set; } = new();

    public float RowHeight { get; set; } = 112f;

    /// <summary>Rows shown before the list scrolls.</summary>
    public int MaxVisibleRows { get; set; } = 6;

    public float FontSize { get; set; } = 44f;

    /// <summary>The chosen option's index, kept within the options.</summary>
    public int Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    public bool IsExpanded => popup is { IsDestroyed: false };

    /// <summary>The open list's root object, while it is open.</summary>
    public GameObject? ListObject => IsExpanded ? popup : null;

    public void SetValueWithoutNotify(int v) => Set(v, notify: false);

    public void AddOptions(IEnumerable<string> texts)
    {
        options.AddRange(texts);
        RefreshShownValue();
    }

    public void ClearOptions()
    {
        options.Clear();
        value = 0;
        RefreshShownValue();
    }

    /// <summary>Shows the chosen option's text in the caption (after the options changed).</summary>
    public void RefreshShownValue()
    {
        value = Clamp(value);
        if (CaptionText != null)
        {
            CaptionText.Content = options.Count > 0 ? options[value] : string.Empty;
        }
    }

    public void OnPointerClick(PointerEventData data)
    {
        if (!IsActiveAndEnabled || !IsInteractable())
        {
            return;
        }

        if (IsExpanded)
        {
            Hide();
        }
        else
        {
            Show();
        }
    }

    /// <summary>Opens the list (and sends the open notice).</summary>
    public void Show()
    {
        if (IsExpanded || GameObject.RectTransform is not { } rt)
        {
            return;
        }

        popup = BuildPopup(rt.CanvasRect);
        OnOpened.Invoke();
    }

    public void Hide()
    {
        if (popup != null)
        {
            GameObject.Destroy(popup);
            popup = null;
        }
    }

    protected internal override void Awake()
    {
        base.Awake();
        RefreshShownValue();
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        Hide();
    }

    protected internal override void OnDestroy() => Hide();

    protected internal override void OnCloned(Component original)
    {
        // The copy has its own options and no open list.
        options = new List<string>(options);
        popup = null;
    }

    private int Clamp(int v) => options.Count == 0 ? 0 : Math.Clamp(v, 0, options.Count - 1);

    private void Set(int v, bool notify)
    {
        v = Clamp(v);
        var changed = v != value;
        value = v;
        RefreshShownValue();
        if (changed && notify)
        {
            OnValueChanged.Invoke(v);
        }
    }

    private void Pick(int index)
    {
        Hide();
        Value = index;
    }

    private GameObject BuildPopup(RectF anchor)
    {
        var root = UiFactory.CreateCanvas(GameObject.Name + " List", PopupSortOrder).GameObject;

        // The popup lives and dies with the drop-down's scene.
        if (GameObject.Scene is { } scene && root.Scene != scene)
        {
            root.Scene?.RemoveRoot(root);
            scene.AddRoot(root);
        }

        var panel = root.AddComponent<Panel>();
        panel.OnEscape.AddListener(Hide);

        var blocker = UiFactory.CreateImage(root.Transform, "Blocker", Color.Clear);
        blocker.RectTransform.Stretch();
        blocker.AddComponent<DropdownBlocker>().Owner = this;

        const float pad = 10f;
        var visible = Math.Max(1, Math.Min(options.Count, MaxVisibleRows));
        var height = visible * RowHeight + pad * 2;
        var below = anchor.Y - 8f - height;
        var y = below >= 0 ? below : anchor.YMax + 8f;
        // The list lies over a panel of the same paper: a shadow lifts it off.
        const float blur = 18f;
        var shadow = UiFactory.CreateImage(root.Transform, "Shadow", UiPalette.Shadow, UiSprites.Shadow(20, (int)blur));
        shadow.RaycastTarget = false;
        shadow.RectTransform.Place(Vector2.Zero, anchor.Width + blur * 2, height + blur * 2, new Vector2(anchor.X - blur, y - blur - 6));
        var frame = UiFactory.CreateRoundedBox(root.Transform, "Frame", UiPalette.Panel, 20);
        frame.RectTransform.Place(Vector2.Zero, anchor.Width, height, new Vector2(anchor.X, y));

        var scroll = UiFactory.CreateScrollView(frame.RectTransform, "Scroll", Color.Clear);
        scroll.GameObject.RectTransform!.Stretch(pad, pad, pad, pad);
        var content = scroll.Content!;
        content.SetHeight(options.Count * RowHeight);

        for (var i = 0; i < options.Count; i++)
        {
            var index = i;
            var row = UiFactory.CreateButton(content, $"Item {i}: {options[i]}", options[i], UiButtonStyle.Flat);
            row.GameObject.RectTransform!.TopRow(i * RowHeight, RowHeight);
            row.OnClick.AddListener(() => Pick(index));
            var label = row.GameObject.GetComponentInChildren<Text>()!;
            label.Alignment = TextAnchor.MiddleLeft;
            label.FontSize = FontSize;
            label.RectTransform.Stretch(32, 0, 96, 0);
            if (i == value)
            {
                row.TargetGraphic!.Color = UiPalette.PanelAlt;
                var check = UiFactory.CreateImage(row.GameObject.Transform, "Check", UiPalette.Accent, UiSprites.CheckMark);
                check.RaycastTarget = false;
                check.RectTransform.Place(new Vector2(1, 0.5f), 56, 56, new Vector2(-28, 0));
            }
        }

        // Open with the chosen row in view.
        scroll.VerticalNormalizedPosition = options.Count <= visible ? 1f : 1f - Math.Clamp((value - (visible - 1) / 2f) / (options.Count - visible), 0f, 1f);
        return root;
    }
}
