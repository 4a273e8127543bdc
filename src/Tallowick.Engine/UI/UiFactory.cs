using System.Numerics;
using Tallowick.Engine.Core;
using Tallowick.Engine.Rendering;

namespace Tallowick.Engine.UI;

/// <summary>
/// Builds the game's widgets in its one look (palette, rounded sprites, readable sizes), wired and
/// ready: scene builders call these and then place the returned widget's rectangle.
/// </summary>
public static class UiFactory
{
    public const float BodyFontSize = 44f;
    public const float ButtonFontSize = 48f;
    public const float TitleFontSize = 60f;
    private const int Radius = 24;
    private const int ShadowBlur = 18;

    /// <summary>A root canvas covering the reference area.</summary>
    public static Canvas CreateCanvas(string name = "Canvas", int sortOrder = 0)
    {
        var go = GameObject.CreateUi(name);
        var canvas = go.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    public static Image CreateImage(Transform parent, string name, Color color, Sprite? sprite = null)
    {
        var image = GameObject.CreateUi(name, parent).AddComponent<Image>();
        image.Color = color;
        image.Sprite = sprite;
        return image;
    }

    public static Image CreateRoundedBox(Transform parent, string name, Color color, int radius = Radius) =>
        CreateImage(parent, name, color, UiSprites.RoundedRect(radius));

    public static Text CreateText(Transform parent, string name, string content, float fontSize = BodyFontSize,
        TextAnchor alignment = TextAnchor.MiddleCenter, Color? color = null)
    {
        var text = GameObject.CreateUi(name, parent).AddComponent<Text>();
        text.Content = content;
        text.FontSize = fontSize;
        text.Alignment = alignment;
        text.Color = color ?? UiPalette.TextDark;
        return text;
    }

    /// <summary>A soft shadow under a sibling of the same rectangle; create it just before the shape.</summary>
    public static Image CreateShadow(Transform parent, string name = "Shadow", int radius = Radius)
    {
        var shadow = CreateImage(parent, name, UiPalette.Shadow, UiSprites.Shadow(radius, ShadowBlur));
        shadow.RaycastTarget = false;
        shadow.RectTransform.Stretch(-ShadowBlur, -ShadowBlur + 6, -ShadowBlur, -ShadowBlur - 6);
        return shadow;
    }

    /// <summary>A button 480 × 132 with a centred label; children "Shadow", "Background" (the target graphic) and "Label".</summary>
    public static Button CreateButton(Transform parent, string name, string label, UiButtonStyle style = UiButtonStyle.Primary)
    {
        var go = GameObject.CreateUi(name, parent);
        go.RectTransform!.SetSize(480, 132);
        var shadow = style != UiButtonStyle.Flat ? CreateShadow(go.Transform) : null;

        var (fill, ink) = style switch
        {
            UiButtonStyle.Primary => (UiPalette.Accent, UiPalette.TextLight),
            UiButtonStyle.Danger => (UiPalette.Danger, UiPalette.TextLight),
            UiButtonStyle.Flat => (UiPalette.Panel, UiPalette.TextDark),
            _ => (UiPalette.Panel, UiPalette.TextDark),
        };
        var background = CreateRoundedBox(go.Transform, "Background", fill, style == UiButtonStyle.Flat ? 14 : Radius);
        background.RectTransform.Stretch();
        var text = CreateText(go.Transform, "Label", label, ButtonFontSize, TextAnchor.MiddleCenter, ink);
        text.RectTransform.Stretch(20, 0, 20, 0);
        var button = go.AddComponent<Button>();
        button.TargetGraphic = background;
        button.ShadowGraphic = shadow;
        button.LabelGraphic = text;
        return button;
    }

    /// <summary>A check box with a label to its right, 560 × 96; the whole row takes the click.</summary>
    public static Toggle CreateToggle(Transform parent, string name, string label, bool isOn = false)
    {
        var go = GameObject.CreateUi(name, parent);
        go.RectTransform!.SetSize(560, 96);
        go.AddComponent<Image>().Color = Color.Clear;
        var box = CreateRoundedBox(go.Transform, "Background", UiPalette.FieldBorder, 16);
        box.RectTransform.Place(new Vector2(0, 0.5f), 76, 76, new Vector2(0, 0));
        var inner = CreateRoundedBox(box.GameObject.Transform, "Fill", UiPalette.Field, 13);
        inner.RaycastTarget = false;
        inner.RectTransform.Stretch(4, 4, 4, 4);
        var check = CreateImage(box.GameObject.Transform, "Checkmark", UiPalette.Accent, UiSprites.CheckMark);
        check.RaycastTarget = false;
        check.RectTransform.Stretch(6, 6, 6, 6);
        var text = CreateText(go.Transform, "Label", label, BodyFontSize, TextAnchor.MiddleLeft);
        text.RectTransform.Stretch(100, 0, 0, 0);
        var toggle = go.AddComponent<Toggle>();
        toggle.TargetGraphic = box;
        toggle.Checkmark = check;
        toggle.SetIsOnWithoutNotify(isOn);
        return toggle;
    }

    /// <summary>A one-line text field 640 × 120 with a placeholder; children "Text" and "Placeholder".</summary>
    public static InputField CreateInputField(Transform parent, string name, string placeholder = "")
    {
        var go = GameObject.CreateUi(name, parent);
        go.RectTransform!.SetSize(640, 120);
        var frame = FieldFrame(go);
        var hint = CreateText(go.Transform, "Placeholder", placeholder, BodyFontSize, TextAnchor.MiddleLeft, UiPalette.TextMuted);
        hint.Wrap = false;
        hint.RectTransform.Stretch(28, 0, 28, 0);
        var text = CreateText(go.Transform, "Text", string.Empty, BodyFontSize, TextAnchor.MiddleLeft);
        text.Wrap = false;
        text.RichText = false;
        text.RectTransform.Stretch(28, 0, 28, 0);
        var field = go.AddComponent<InputField>();
        field.TargetGraphic = frame;
        field.TextComponent = text;
        field.Placeholder = hint;
        return field;
    }

    /// <summary>A drop-down 640 × 120 showing the chosen option, with an arrow; child "Label" is the caption.</summary>
    public static Dropdown CreateDropdown(Transform parent, string name, IEnumerable<string> options)
    {
        var go = GameObject.CreateUi(name, parent);
        go.RectTransform!.SetSize(640, 120);
        var frame = FieldFrame(go);
        var caption = CreateText(go.Transform, "Label", string.Empty, BodyFontSize, TextAnchor.MiddleLeft);
        caption.Wrap = false;
        caption.RectTransform.Stretch(28, 0, 96, 0);
        var arrow = CreateImage(go.Transform, "Arrow", UiPalette.TextMuted, UiSprites.DownArrow);
        arrow.RaycastTarget = false;
        arrow.RectTransform.Place(new Vector2(1, 0.5f), 56, 56, new Vector2(-28, 0));
        var dropdown = go.AddComponent<Dropdown>();
        dropdown.TargetGraphic = frame;
        dropdown.CaptionText = caption;
        dropdown.AddOptions(options);
        return dropdown;
    }

    /// <summary>An on-screen stick 300 across: a translucent round base and a knob that follows the thumb.</summary>
    public static Joystick CreateJoystick(Transform parent, string name, float size = 300f)
    {
        var go = GameObject.CreateUi(name, parent);
        go.RectTransform!.SetSize(size, size);
        go.AddComponent<Image>().Color = new Color(1f, 1f, 1f, 0.22f);
        go.GetComponent<Image>()!.Sprite = UiSprites.Circle;
        var ring = CreateImage(go.Transform, "Ring", new Color(1f, 1f, 1f, 0.18f), UiSprites.Circle);
        ring.RaycastTarget = false;
        ring.RectTransform.Stretch(size * 0.18f, size * 0.18f, size * 0.18f, size * 0.18f);
        var knob = CreateImage(go.Transform, "Handle", new Color(1f, 1f, 1f, 0.85f), UiSprites.Circle);
        knob.RaycastTarget = false;
        knob.RectTransform.SetSize(size * 0.42f, size * 0.42f);
        var joystick = go.AddComponent<Joystick>();
        joystick.Handle = knob.RectTransform;
        return joystick;
    }

    /// <summary>A horizontal slider 640 × 80: a rounded track, an accent fill and a round handle.</summary>
    public static Slider CreateSlider(Transform parent, string name, float min = 0f, float max = 1f, float value = 0f)
    {
        const float handle = 64f;
        var go = GameObject.CreateUi(name, parent);
        go.RectTransform!.SetSize(640, 80);
        go.AddComponent<Image>().Color = Color.Clear;
        var track = CreateRoundedBox(go.Transform, "Background", UiPalette.Track, 10);
        track.RaycastTarget = false;
        track.RectTransform.AnchorMin = new Vector2(0, 0.5f);
        track.RectTransform.AnchorMax = new Vector2(1, 0.5f);
        track.RectTransform.SizeDelta = new Vector2(0, 20);
        var fillArea = GameObject.CreateUi("Fill Area", track.GameObject.Transform).RectTransform!.Stretch();
        var fill = CreateRoundedBox(fillArea, "Fill", UiPalette.Accent, 10);
        fill.RaycastTarget = false;
        fill.RectTransform.SizeDelta = Vector2.Zero;
        var slideArea = GameObject.CreateUi("Handle Slide Area", go.Transform).RectTransform!.Stretch(handle / 2, 0, handle / 2, 0);
        var knob = CreateImage(slideArea, "Handle", UiPalette.AccentDark, UiSprites.Circle);
        knob.RaycastTarget = false;
        knob.RectTransform.SizeDelta = new Vector2(handle, handle - 80f);
        var knobFace = CreateImage(knob.GameObject.Transform, "Face", UiPalette.Field, UiSprites.Circle);
        knobFace.RaycastTarget = false;
        knobFace.RectTransform.Stretch(8, 8, 8, 8);
        var slider = go.AddComponent<Slider>();
        slider.TargetGraphic = knob;
        slider.FillRect = fill.RectTransform;
        slider.HandleRect = knob.RectTransform;
        slider.Min = min;
        slider.Max = max;
        slider.SetValueWithoutNotify(value);
        return slider;
    }

    /// <summary>
    /// A scroll view 800 × 1000: a background that takes drags, a clipping "Viewport" and its "Content"
    /// (a vertical list's content spans the width and is anchored at the top; size it to its rows).
    /// </summary>
    public static ScrollRect CreateScrollView(Transform parent, string name, Color? background = null, bool vertical = true)
    {
        var go = GameObject.CreateUi(name, parent);
        go.RectTransform!.SetSize(800, 1000);
        go.AddComponent<Image>().Color = background ?? UiPalette.PanelAlt;
        var viewport = GameObject.CreateUi("Viewport", go.Transform).RectTransform!.Stretch();
        viewport.GameObject.AddComponent<RectMask>();
        var content = GameObject.CreateUi("Content", viewport).RectTransform!;
        if (vertical)
        {
            content.TopRow(0, 0);
        }
        else
        {
            content.AnchorMin = Vector2.Zero;
            content.AnchorMax = new Vector2(0, 1);
            content.Pivot = new Vector2(0, 1);
            content.SizeDelta = Vector2.Zero;
            content.AnchoredPosition = Vector2.Zero;
        }

        var scroll = go.AddComponent<ScrollRect>();
        scroll.Viewport = viewport;
        scroll.Content = content;
        scroll.Vertical = vertical;
        scroll.Horizontal = !vertical;
        return scroll;
    }

    /// <summary>
    /// A passive scroll bar for <paramref name="scroll"/>: a faint track with a thumb, to be placed by the
    /// caller (a thin strip beside or under the list). It hides while everything fits.
    /// </summary>
    public static GameObject CreateScrollIndicator(Transform parent, string name, ScrollRect scroll, bool horizontal = false)
    {
        var go = GameObject.CreateUi(name, parent);
        var track = go.AddComponent<Image>();
        track.Color = new Color(0.5f, 0.5f, 0.5f, 0.18f);
        track.Sprite = UiSprites.RoundedRect(4);
        track.RaycastTarget = false;
        var thumb = CreateImage(go.Transform, "Thumb", new Color(0.55f, 0.55f, 0.6f, 0.75f), UiSprites.RoundedRect(4));
        thumb.RaycastTarget = false;
        var indicator = go.AddComponent<ScrollIndicator>();
        indicator.scrollRect = scroll;
        indicator.thumb = thumb;
        indicator.track = track;
        indicator.horizontal = horizontal;
        return go;
    }

    /// <summary>A vertical <see cref="CreateScrollIndicator"/> along the right edge inside a scroll view, over its rows.</summary>
    public static ScrollIndicator AddEdgeScrollIndicator(ScrollRect scroll)
    {
        var go = CreateScrollIndicator(scroll.Transform, "ScrollIndicator", scroll);
        var rt = go.RectTransform!;
        rt.AnchorMin = new Vector2(1, 0);
        rt.AnchorMax = new Vector2(1, 1);
        rt.Pivot = new Vector2(1, 0.5f);
        rt.SizeDelta = new Vector2(10, -24);
        rt.AnchoredPosition = new Vector2(-6, 0);
        return go.GetComponent<ScrollIndicator>()!;
    }

    /// <summary>
    /// A modal panel filling its parent: a dimming layer that blocks everything behind it and a centred
    /// "Window" (rounded, with a shadow and an optional "Title") to put the content in.
    /// </summary>
    public static Panel CreatePanel(Transform parent, string name, float width = 920, float height = 1100, string? title = null)
    {
        var go = GameObject.CreateUi(name, parent);
        go.RectTransform!.Stretch();
        go.AddComponent<Image>().Color = UiPalette.Scrim;
        var shadow = CreateImage(go.Transform, "Shadow", UiPalette.Shadow, UiSprites.Shadow(36, ShadowBlur * 2));
        shadow.RaycastTarget = false;
        shadow.RectTransform.Place(new Vector2(0.5f, 0.5f), width + ShadowBlur * 4, height + ShadowBlur * 4, new Vector2(0, -10));
        var window = CreateRoundedBox(go.Transform, "Window", UiPalette.Panel, 36);
        window.RectTransform.Place(new Vector2(0.5f, 0.5f), width, height);
        if (title != null)
        {
            var t = CreateText(window.GameObject.Transform, "Title", title, TitleFontSize);
            t.RectTransform.TopRow(48, 90, 48, 48);
        }

        return go.AddComponent<Panel>();
    }

    /// <summary>The content area of a panel made by <see cref="CreatePanel"/>.</summary>
    public static RectTransform WindowOf(Panel panel) =>
        panel.GameObject.Find("Window")?.RectTransform ?? panel.GameObject.RectTransform!;

    private static Image FieldFrame(GameObject go)
    {
        var frame = go.AddComponent<Image>();
        frame.Color = UiPalette.FieldBorder;
        frame.Sprite = UiSprites.RoundedRect(20);
        var fill = CreateRoundedBox(go.Transform, "Fill", UiPalette.Field, 17);
        fill.RaycastTarget = false;
        fill.RectTransform.Stretch(3, 3, 3, 3);
        return frame;
    }
}
