using System.Collections.Concurrent;
using System.Numerics;

namespace Tallowick.Engine.Input;

/// <summary>
/// Input of one runtime. Hosts queue events as they arrive (any thread); each frame takes the queued
/// events in order, so a press and release within one frame still count.
/// </summary>
public sealed class Input
{
    private readonly ConcurrentQueue<InputEvent> queue = new();
    private readonly List<InputEvent> frameEvents = new();
    private readonly HashSet<Key> held = new();
    private readonly HashSet<Key> downThisFrame = new();
    private readonly HashSet<Key> upThisFrame = new();

    /// <summary>The events of the current frame, in arrival order.</summary>
    public IReadOnlyList<InputEvent> FrameEvents => frameEvents;

    /// <summary>The last known pointer position in canvas units.</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>The pointer (a touch or the left mouse button) is held down.</summary>
    public bool PointerHeld { get; private set; }

    public bool PointerPressedThisFrame { get; private set; }

    public bool PointerReleasedThisFrame { get; private set; }

    private readonly HashSet<MouseButton> buttonsHeld = new();

    /// <summary>Wheel movement this frame: positive rolls away from the player (scroll up).</summary>
    public float WheelDelta { get; private set; }

    public KeyModifiers Modifiers { get; private set; }

    /// <summary>Text typed this frame.</summary>
    public string TypedText { get; private set; } = string.Empty;

    public void Enqueue(InputEvent e) => queue.Enqueue(e);

    public bool GetKey(Key key) => held.Contains(key);

    /// <summary>Whether the mouse's <paramref name="button"/> is held (left: as <see cref="PointerHeld"/> for the mouse).</summary>
    public bool GetMouseButton(MouseButton button) => buttonsHeld.Contains(button);

    public bool GetKeyDown(Key key) => downThisFrame.Contains(key);

    public bool GetKeyUp(Key key) => upThisFrame.Contains(key);

    /// <summary>Marks an event of this frame as used so later readers (such as key shortcuts) skip it.</summary>
    public void Consume(int index) => consumed.Add(index);

    public bool IsConsumed(int index) => consumed.Contains(index);

    private readonly HashSet<int> consumed = new();

    internal void BeginFrame()
    {
        frameEvents.Clear();
        consumed.Clear();
        downThisFrame.Clear();
        upThisFrame.Clear();
        PointerPressedThisFrame = false;
        PointerReleasedThisFrame = false;
        WheelDelta = 0;
        var typed = new System.Text.StringBuilder();
        while (queue.TryDequeue(out var e))
        {
            frameEvents.Add(e);
            switch (e.Kind)
            {
                case InputEventKind.PointerDown:
                    PointerPosition = e.Position;
                    MarkButton(e, held: true);
                    if (e.Button == MouseButton.Left)
                    {
                        PointerHeld = true;
                        PointerPressedThisFrame = true;
                    }

                    break;
                case InputEventKind.PointerMove:
                    PointerPosition = e.Position;
                    break;
                case InputEventKind.PointerUp:
                    PointerPosition = e.Position;
                    MarkButton(e, held: false);
                    if (e.Button == MouseButton.Left)
                    {
                        PointerHeld = false;
                        PointerReleasedThisFrame = true;
                    }

                    break;
                case InputEventKind.PointerCancel:
                    PointerHeld = false;
                    buttonsHeld.Clear();
                    break;
                case InputEventKind.Wheel:
                    WheelDelta += e.WheelDelta;
                    PointerPosition = e.Position;
                    break;
                case InputEventKind.KeyDown:
                    Modifiers = e.Modifiers;
                    held.Add(e.Key);
                    downThisFrame.Add(e.Key);

                    break;
                case InputEventKind.KeyUp:
                    Modifiers = e.Modifiers;
                    held.Remove(e.Key);
                    upThisFrame.Add(e.Key);
                    break;
                case InputEventKind.Text:
                    typed.Append(e.Text);
                    break;
            }
        }

        TypedText = typed.ToString();
    }

    /// <summary>Forgets held keys and the pointer press, as when the window loses focus.</summary>
    public void ReleaseAll()
    {
        held.Clear();
        buttonsHeld.Clear();
        PointerHeld = false;
    }

    // Only the mouse (pointer 0) has buttons to hold; a touch is a left press of its own.
    private void MarkButton(InputEvent e, bool held)
    {
        if (e.PointerId != 0)
        {
            return;
        }

        if (held)
        {
            buttonsHeld.Add(e.Button);
        }
        else
        {
            buttonsHeld.Remove(e.Button);
        }
    }
}
