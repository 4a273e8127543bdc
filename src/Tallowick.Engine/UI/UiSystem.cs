/*
 * Each frame, BeforeUpdate walks the input events in order, passes each to the method for its kind
 * and consumes those reported as used. Pointer and wheel events go through Track, which hit-tests
 * the canvases and updates the hover; FindHandler then climbs from the hit object to the component
 * that answers. A press lives in a PointerState per pointer id, from PointerDown until Release
 * clears it. BuildDrawList walks the same canvases forwards, and the tree walks of drawing and
 * hit-testing must agree on layout, masks and order. Calls to widgets go through Send or Guard
 * while events are handled, so the runtime's error mode decides whether a failure is thrown or
 * logged.
 */
using System.Numerics;
using Tallowick.Engine.Core;
using Tallowick.Engine.Input;
using Tallowick.Engine.Services;

namespace Tallowick.Engine.UI;

/// <summary>
/// The UI of one runtime: hit-testing and dispatch of pointer, wheel and key input to the widgets of
/// the live scenes' canvases, and the flat draw list the host renders.
/// </summary>
/// <remarks>
/// Canvases draw in ascending sort order (ties in scene order: kept objects first, then the active
/// scene, each in root order) and objects depth first in sibling order, so later objects cover earlier
/// ones; hit-testing walks the same order backwards. A press that moves further than
/// <see cref="DragThreshold"/> becomes a drag of the nearest drag handler and no longer clicks.
/// </remarks>
public sealed class UiSystem : IFrameSystem
{
    /// <summary>
    /// Scratch list, refilled by HitTest, BuildDrawList and FindTopmost. Its content means nothing
    /// between calls, and code run from inside one of their loops must not call another of them, as
    /// that would refill the list under the loop.
    /// </summary>
    private readonly List<Canvas> canvases = new();
    /// <summary>
    /// States are added at a pointer id's first event and never removed, so the last position and
    /// hover carry over from one press to the next.
    /// </summary>
    private readonly Dictionary<int, PointerState> pointers = new();
    /// <summary>
    /// Can point to a disabled or destroyed component until the next BeforeUpdate, so the key
    /// methods check Alive before using it.
    /// </summary>
    private Component? focused;

    /// <summary>Canvas units a press must travel before it becomes a drag.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>The object holding keyboard focus (a text field being edited), if any.</summary>
    public GameObject? FocusedObject => focused is { IsDestroyed: false } f ? f.GameObject : null;

    /// <summary>Gives keyboard focus to <paramref name="target"/> (an <see cref="IFocusHandler"/>), or clears it.</summary>
    public void SetFocus(Component? target)
    {
        // Checked before anything changes, so a refused target leaves the current focus as it was.
        if (target != null && target is not IFocusHandler)
        {
            throw new ArgumentException($"{target.GetType().Name} cannot take keyboard focus.", nameof(target));
        }

        // Pressing the field that already has the focus must not make it lose and regain it.
        if (ReferenceEquals(target, focused))
        {
            return;
        }

        var old = focused;
        // Set before the callbacks, so a handler that reads FocusedObject already sees the new
        // holder.
        focused = target;
        if (old is IFocusHandler { } lost && !old.IsDestroyed)
        {
            lost.OnFocusLost();
        }

        (target as IFocusHandler)?.OnFocus();
    }

    /// <summary>Drops the focus if <paramref name="target"/> holds it, without telling it (it is going away).</summary>
    internal void ForgetFocus(Component target)
    {
        if (ReferenceEquals(focused, target))
        {
            focused = null;
        }
    }

    public void BeforeUpdate(GameRuntime runtime)
    {
        // A holder that was disabled or deactivated loses the focus without OnFocusLost, before
        // this frame's keys could reach it.
        if (focused != null && !focused.IsActiveAndEnabled)
        {
            focused = null;
        }

        var input = runtime.Input;
        var events = input.FrameEvents;
        // The index is what Consume takes, so the events are walked by position.
        for (var i = 0; i < events.Count; i++)
        {
            var e = events[i];
            var used = e.Kind switch
            {
                // The UI answers the left button only; another button's press or release is just where the mouse is.
                InputEventKind.PointerDown => e.Button == MouseButton.Left ? PointerDown(runtime, e) : PointerMove(runtime, e),
                InputEventKind.PointerMove => PointerMove(runtime, e),
                InputEventKind.PointerUp => e.Button == MouseButton.Left ? PointerUp(runtime, e, cancelled: false) : PointerMove(runtime, e),
                InputEventKind.PointerCancel => PointerUp(runtime, e, cancelled: true),
                InputEventKind.Wheel => Wheel(runtime, e),
                InputEventKind.KeyDown => KeyDown(runtime, e),
                InputEventKind.Text => TextInput(runtime, e),
                _ => false,
            };
            if (used)
            {
                input.Consume(i);
            }
        }
    }

    public void AfterUpdate(GameRuntime runtime)
    {
    }

    /// <summary>The topmost UI object that takes pointer input at a canvas point, or null.</summary>
    public GameObject? HitTest(GameRuntime runtime, Vector2 canvasPoint)
    {
        // Collected afresh for each test, because a handler of an earlier event may have opened or
        // closed a canvas in the same frame.
        CollectCanvases(runtime);
        for (var i = canvases.Count - 1; i >= 0; i--)
        {
            // Never null here: AddCanvases admits only canvases whose object has a RectTransform.
            var rt = canvases[i].GameObject.RectTransform!;
            var hit = HitNode(rt, CanvasBounds(canvases[i]), Vector2.One, Vector2.Zero, null, canvasPoint);
            if (hit != null)
            {
                return hit;
            }
        }

        return null;
    }

    /// <summary>Fills <paramref name="list"/> with this frame's UI, back to front.</summary>
    public void BuildDrawList(GameRuntime runtime, UiDrawList list)
    {
        // Cleared first, so the caller can pass the same list every frame.
        list.Clear();
        CollectCanvases(runtime);
        var measurer = runtime.Services.TextMeasurer;
        foreach (var canvas in canvases)
        {
            DrawNode(list, canvas.GameObject.RectTransform!, CanvasBounds(canvas), Vector2.One, Vector2.Zero, 1f, null, measurer);
        }
    }

    /// <summary>The last-drawn active, enabled component of type T (the one on top) that <paramref name="match"/> accepts, or null.</summary>
    public T? FindTopmost<T>(GameRuntime runtime, Predicate<T>? match = null) where T : Component
    {
        CollectCanvases(runtime);
        for (var i = canvases.Count - 1; i >= 0; i--)
        {
            var found = FindTopmostIn(canvases[i].Transform, match);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>
    /// Children are searched before the object's own components, last to first, because they draw
    /// over it. Unlike drawing, this follows plain Transform children too and ignores masks and
    /// alpha.
    /// </summary>
    private static T? FindTopmostIn<T>(Transform t, Predicate<T>? match) where T : Component
    {
        if (!t.GameObject.ActiveSelf)
        {
            return null;
        }

        for (var i = t.ChildCount - 1; i >= 0; i--)
        {
            var found = FindTopmostIn(t.GetChild(i), match);
            if (found != null)
            {
                return found;
            }
        }

        var components = t.GameObject.Components;
        for (var i = components.Count - 1; i >= 0; i--)
        {
            if (components[i] is T { Enabled: true } c && (match == null || match(c)))
            {
                return c;
            }
        }

        return null;
    }

    private void CollectCanvases(GameRuntime runtime)
    {
        canvases.Clear();
        var sm = runtime.SceneManager;
        AddCanvases(sm.PersistentScene);
        if (sm.HasActiveScene)
        {
            AddCanvases(sm.ActiveScene);
        }

        // Insertion sort: stable (ties keep scene order) and the list is short.
        for (var i = 1; i < canvases.Count; i++)
        {
            // The strict comparison below keeps ties in place. With A at 5, B at 0 and C at 5, B
            // moves in front of A, then C stops behind A because 5 > 5 is false, which gives B, A,
            // C.
            var c = canvases[i];
            var j = i - 1;
            while (j >= 0 && canvases[j].SortOrder > c.SortOrder)
            {
                canvases[j + 1] = canvases[j];
                j--;
            }

            canvases[j + 1] = c;
        }
    }

    /// <summary>
    /// Looks at root objects only; a Canvas deeper in the tree is not collected and gets no sort
    /// order of its own.
    /// </summary>
    private void AddCanvases(Scene scene)
    {
        var roots = scene.RootObjects;
        for (var i = 0; i < roots.Count; i++)
        {
            var go = roots[i];
            if (go.ActiveSelf && go.RectTransform != null && go.GetComponent<Canvas>() is { Enabled: true } c)
            {
                canvases.Add(c);
            }
        }
    }

    private static RectF CanvasBounds(Canvas c) => new(0, 0, c.ReferenceSize.X, c.ReferenceSize.Y);

    /// <summary>
    /// ps and po pass down what the parent's CanvasMapIn returned, starting from One and Zero at
    /// the canvas root. The alpha and clip parameters hold the combined effect of the groups and
    /// masks above this object.
    /// </summary>
    private static void DrawNode(
        UiDrawList list, RectTransform rt, RectF parentLayout, Vector2 ps, Vector2 po, float alpha, RectF? clip, ITextMeasurer measurer)
    {
        var go = rt.GameObject;
        if (!go.ActiveSelf)
        {
            return;
        }

        var layout = rt.LayoutRectIn(parentLayout);
        var (s, o) = rt.CanvasMapIn(layout, ps, po);
        // Built with the parent's alpha just to get the canvas rect; the object's own alpha is
        // filled in once its groups are read.
        var geometry = new UiGeometry(layout, s, o, alpha, clip);
        var rect = geometry.CanvasRect;

        // Inside a mask, whatever lies wholly outside it is skipped with its subtree.
        if (clip is { } c && !rect.IsEmpty && !rect.Overlaps(c))
        {
            // An empty rect does not end the walk here, since a holder without size can still have
            // children inside the mask.
            return;
        }

        // Groups and masks are read in a pass of their own, so a CanvasGroup listed after a
        // Graphic still fades it. Nested groups multiply: 0.5 inside 0.5 draws at 0.25.
        var masked = false;
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case CanvasGroup { Enabled: true } group:
                    alpha *= group.Alpha;
                    break;
                case RectMask { Enabled: true }:
                    masked = true;
                    break;
            }
        }

        // Skips the whole subtree, and does so before PushClip, so pushes and pops stay paired.
        if (alpha <= 0f)
        {
            return;
        }

        geometry = geometry with { Alpha = alpha };
        for (var i = 0; i < components.Count; i++)
        {
            // Tested again because an empty rect gets past the earlier mask check.
            if (components[i] is Graphic { Enabled: true } graphic && (clip is not { } gc || rect.Overlaps(gc)))
            {
                graphic.Populate(list, geometry, measurer);
            }
        }

        // The mask is pushed after the object's own graphics, so it clips the children and not the
        // object that carries it.
        var childClip = clip;
        if (masked)
        {
            list.PushClip(rect);
            childClip = clip?.Intersect(rect) ?? rect;
        }

        // Only RectTransform children are followed; a plain Transform ends the walk for everything
        // below it. HitNode does the same.
        for (var i = 0; i < rt.ChildCount; i++)
        {
            if (rt.GetChild(i) is RectTransform child)
            {
                DrawNode(list, child, layout, s, o, alpha, childClip, measurer);
            }
        }

        if (masked)
        {
            list.PopClip();
        }
    }

    /// <summary>
    /// Mirrors DrawNode's layout and mapping, so a change to one walk belongs in the other. Alpha
    /// is fixed at 1, so fading a group out does not by itself let the pointer through;
    /// BlocksRaycasts does that.
    /// </summary>
    private static GameObject? HitNode(RectTransform rt, RectF parentLayout, Vector2 ps, Vector2 po, RectF? clip, Vector2 p)
    {
        var go = rt.GameObject;
        if (!go.ActiveSelf)
        {
            return null;
        }

        var layout = rt.LayoutRectIn(parentLayout);
        var (s, o) = rt.CanvasMapIn(layout, ps, po);
        var geometry = new UiGeometry(layout, s, o, 1f, clip);
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case CanvasGroup { Enabled: true, BlocksRaycasts: false }:
                    // Takes the whole subtree out of hit-testing, even where a nested group blocks
                    // raycasts itself.
                    return null;
                case RectMask { Enabled: true }:
                    clip = clip?.Intersect(geometry.CanvasRect) ?? geometry.CanvasRect;
                    break;
            }
        }

        // Only masks limit the search. The object's own rect is not tested, so a child that sticks
        // out of an unmasked parent can still be hit.
        if (clip is { } c && !c.Contains(p))
        {
            return null;
        }

        for (var i = rt.ChildCount - 1; i >= 0; i--)
        {
            if (rt.GetChild(i) is RectTransform child)
            {
                var hit = HitNode(child, layout, s, o, clip, p);
                if (hit != null)
                {
                    return hit;
                }
            }
        }

        // Reached only when no child was hit, as children lie on top. The result is the object,
        // not the graphic; FindHandler later looks for handlers from there upwards.
        for (var i = components.Count - 1; i >= 0; i--)
        {
            if (components[i] is Graphic { Enabled: true, RaycastTarget: true } graphic && graphic.HitsPoint(p, geometry))
            {
                return go;
            }
        }

        return null;
    }

    private PointerState StateOf(int pointerId)
    {
        if (!pointers.TryGetValue(pointerId, out var st))
        {
            st = new PointerState();
            st.Data.PointerId = pointerId;
            pointers[pointerId] = st;
        }

        return st;
    }

    private GameObject? Track(GameRuntime runtime, PointerState st, Vector2 position)
    {
        var data = st.Data;
        // Must come before Position is overwritten: going from (100, 40) to (103, 44) gives (3,
        // 4).
        data.Delta = position - data.Position;
        data.Position = position;
        var hit = HitTest(runtime, position);
        data.Hit = hit;
        // Runs after Position and Hit are set, so the enter and exit handlers see the new values.
        UpdateHover(runtime, st, hit);
        return hit;
    }

    private bool PointerDown(GameRuntime runtime, InputEvent e)
    {
        var st = StateOf(e.PointerId);
        if (st.Down)
        {
            // A press without its release (a lost event): finish the old one quietly first.
            Release(runtime, st, click: false);
        }

        var hit = Track(runtime, st, e.Position);
        var data = st.Data;
        // Track measured from this pointer's last known place, which for a new touch can be far
        // away; a press is not a movement.
        data.Delta = Vector2.Zero;
        data.PressPosition = e.Position;
        data.Dragging = false;
        // Set even when nothing is hit. The handlers are then still null from the last Release, so
        // the moves and the release that follow are left to the game.
        st.Down = true;

        // Pressing empty space, or something without a focus handler above it, clears the focus. A
        // nearest handler that refuses focus clears it as well; the search does not go on past it.
        var newFocus = hit == null ? null : FindHandler<IFocusHandler>(hit);
        if (newFocus is IFocusHandler { AcceptsFocus: false })
        {
            newFocus = null;
        }

        if (!ReferenceEquals(newFocus, focused))
        {
            Guard(runtime, () => SetFocus(newFocus));
        }

        if (hit == null)
        {
            return false;
        }

        // Chosen once at the press, so a drag or release keeps going to the same widgets after the
        // pointer leaves them.
        st.PressHandler = FindHandler<IPointerDownHandler>(hit);
        st.ClickHandler = FindHandler<IPointerClickHandler>(hit);
        st.DragHandler = FindHandler<IDragHandler>(hit);
        if (FindHandler<IInitializePotentialDragHandler>(hit) is IInitializePotentialDragHandler potential)
        {
            Send(runtime, potential, data, static (h, d) => h.OnInitializePotentialDrag(d));
        }

        if (st.PressHandler is IPointerDownHandler down)
        {
            Send(runtime, down, data, static (h, d) => h.OnPointerDown(d));
        }

        // Used even if no handler was found: a plain graphic still shields what lies behind it.
        return true;
    }

    private bool PointerMove(GameRuntime runtime, InputEvent e)
    {
        var st = StateOf(e.PointerId);
        Track(runtime, st, e.Position);
        if (!st.Down)
        {
            return false;
        }

        var data = st.Data;
        if (!st.Dragging && Alive(st.DragHandler))
        {
            // A widget that takes both the press and the drag (a slider) follows at once: there is no
            // click to protect. Anything else waits for the threshold.
            var threshold = ReferenceEquals(st.DragHandler, st.PressHandler) ? 0f : DragThreshold;
            var moved = Vector2.Distance(data.Position, data.PressPosition);
            // With a threshold of 10 and a press at (100, 100), a move to (106, 108) is exactly 10
            // away and starts the drag, while (106, 107) is about 9.2 and waits. The test for more
            // than 0 keeps a zero threshold from starting a drag without movement.
            if (moved > 0 && moved >= threshold)
            {
                st.Dragging = true;
                data.Dragging = true;
                st.ClickHandler = null;
                // A button inside a scrolling list gets its OnPointerUp now, so it does not stay
                // pressed during the drag; clearing the handler keeps Release from sending a
                // second one.
                if (!ReferenceEquals(st.PressHandler, st.DragHandler))
                {
                    if (Alive(st.PressHandler) && st.PressHandler is IPointerUpHandler up)
                    {
                        Send(runtime, up, data, static (h, d) => h.OnPointerUp(d));
                    }

                    st.PressHandler = null;
                }

                if (st.DragHandler is IBeginDragHandler begin)
                {
                    Send(runtime, begin, data, static (h, d) => h.OnBeginDrag(d));
                }
            }
        }

        // The move that starts the drag also sends the first OnDrag. Alive is asked again because
        // OnBeginDrag may have disabled the handler.
        if (st.Dragging && Alive(st.DragHandler))
        {
            Send(runtime, (IDragHandler)st.DragHandler!, data, static (h, d) => h.OnDrag(d));
        }

        return st.PressHandler != null || st.DragHandler != null;
    }

    private bool PointerUp(GameRuntime runtime, InputEvent e, bool cancelled)
    {
        var st = StateOf(e.PointerId);
        // A cancelled pointer has no tracked release point, so Position and Hit keep their last
        // values.
        if (!cancelled)
        {
            Track(runtime, st, e.Position);
        }

        // Read before Release, which clears the handlers.
        var used = st.Down && (st.PressHandler != null || st.DragHandler != null || st.ClickHandler != null);
        Release(runtime, st, click: !cancelled);
        if (cancelled || e.PointerId != 0)
        {
            // A touch or a lost pointer hovers over nothing afterwards.
            UpdateHover(runtime, st, null);
        }

        return used;
    }

    /// <summary>
    /// Order matters to widgets: end of drag, then up, then click, with the state reset last, so
    /// OnEndDrag still sees Dragging as true.
    /// </summary>
    private void Release(GameRuntime runtime, PointerState st, bool click)
    {
        var data = st.Data;
        if (st.Dragging && Alive(st.DragHandler) && st.DragHandler is IEndDragHandler end)
        {
            Send(runtime, end, data, static (h, d) => h.OnEndDrag(d));
        }

        if (Alive(st.PressHandler) && st.PressHandler is IPointerUpHandler up)
        {
            Send(runtime, up, data, static (h, d) => h.OnPointerUp(d));
        }

        // The release must land on the click handler's object or below it. Pressing a button's
        // label and releasing on its background clicks; releasing beside the button does not.
        if (click && !st.Dragging && Alive(st.ClickHandler) && data.Hit != null && IsSelfOrAncestor(st.ClickHandler!.GameObject, data.Hit))
        {
            Send(runtime, (IPointerClickHandler)st.ClickHandler, data, static (h, d) => h.OnPointerClick(d));
        }

        st.Down = false;
        st.Dragging = false;
        data.Dragging = false;
        st.PressHandler = null;
        st.ClickHandler = null;
        st.DragHandler = null;
    }

    private bool Wheel(GameRuntime runtime, InputEvent e)
    {
        var st = StateOf(e.PointerId);
        var hit = Track(runtime, st, e.Position);
        if (hit == null)
        {
            return false;
        }

        st.Data.ScrollDelta = e.WheelDelta;
        if (FindHandler<IScrollHandler>(hit) is IScrollHandler scroll)
        {
            Send(runtime, scroll, st.Data, static (h, d) => h.OnScroll(d));
        }

        // Data is shared by this pointer's later events, which must not carry an old wheel step.
        st.Data.ScrollDelta = 0;

        // The wheel over any UI belongs to the UI, not to the world behind it.
        return true;
    }

    private bool KeyDown(GameRuntime runtime, InputEvent e)
    {
        if (Alive(focused) && focused is IKeyboardHandler keys)
        {
            // Stays false when the handler fails and the error is logged, so Escape can still
            // close a panel.
            var used = false;
            Guard(runtime, () => used = keys.OnKeyDown(e.Key, e.Modifiers));
            if (used)
            {
                return true;
            }
        }

        if (e.Key == Key.Escape && FindTopmost<Panel>(runtime) is { } panel)
        {
            Guard(runtime, panel.Close);
            return true;
        }

        return false;
    }

    private bool TextInput(GameRuntime runtime, InputEvent e)
    {
        if (string.IsNullOrEmpty(e.Text) || !Alive(focused) || focused is not IKeyboardHandler keys)
        {
            return false;
        }

        // OnTextInput reports nothing back, so text sent to a focused keyboard handler counts as
        // used.
        Guard(runtime, () => keys.OnTextInput(e.Text));
        return true;
    }

    private void UpdateHover(GameRuntime runtime, PointerState st, GameObject? hit)
    {
        var target = hit == null ? null : FindHandler<IPointerEnterHandler>(hit);
        // Compares handlers, not hit objects, so moving between two children of one button sends
        // no exit and enter.
        if (ReferenceEquals(target, st.Hover))
        {
            return;
        }

        if (Alive(st.Hover) && st.Hover is IPointerExitHandler exit)
        {
            Send(runtime, exit, st.Data, static (h, d) => h.OnPointerExit(d));
        }

        // Changed between the two calls: the old widget hears its exit before the new one hears
        // its enter.
        st.Hover = target;
        if (target is IPointerEnterHandler enter)
        {
            Send(runtime, enter, st.Data, static (h, d) => h.OnPointerEnter(d));
        }
    }

    /// <summary>The nearest enabled component implementing T on the object or its ancestors.</summary>
    private static Component? FindHandler<T>(GameObject from) where T : class
    {
        for (var t = from.Transform; t != null; t = t.Parent)
        {
            var components = t.GameObject.Components;
            for (var i = 0; i < components.Count; i++)
            {
                // When one object has several matching components, the first in component order
                // wins.
                if (components[i] is T && components[i] is { Enabled: true } c)
                {
                    return c;
                }
            }
        }

        return null;
    }

    private static bool IsSelfOrAncestor(GameObject ancestor, GameObject of)
    {
        for (var t = of.Transform; t != null; t = t.Parent)
        {
            if (t.GameObject == ancestor)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Asked just before a stored component is used, because an earlier handler or the game may
    /// have disabled or destroyed it since.
    /// </summary>
    private static bool Alive(Component? c) => c is { IsActiveAndEnabled: true };

    /// <summary>
    /// Takes the handler and data as arguments, so callers can pass static lambdas that capture
    /// nothing. When errors are logged, the steps after the failed call still run.
    /// </summary>
    private static void Send<T>(GameRuntime runtime, T handler, PointerEventData data, Action<T, PointerEventData> action)
    {
        if (runtime.ErrorMode == ComponentErrorMode.Throw)
        {
            action(handler, data);
            return;
        }

        try
        {
            action(handler, data);
        }
        catch (Exception ex)
        {
            runtime.Services.Log.Error($"UI handler {handler?.GetType().Name} failed", ex);
        }
    }

    /// <summary>
    /// For calls that need captured locals or hand back a result, which do not fit Send.
    /// </summary>
    private static void Guard(GameRuntime runtime, Action action)
    {
        if (runtime.ErrorMode == ComponentErrorMode.Throw)
        {
            action();
            return;
        }

        try
        {
            action();
        }
        catch (Exception ex)
        {
            runtime.Services.Log.Error("UI handler failed", ex);
        }
    }

    private sealed class PointerState
    {
        /// <summary>
        /// One object for all of this pointer's events; a handler that keeps the reference will see
        /// later values in it.
        /// </summary>
        public readonly PointerEventData Data = new();
        public bool Down;
        public bool Dragging;
        public Component? PressHandler;
        public Component? ClickHandler;
        public Component? DragHandler;
        /// <summary>
        /// Not cleared by Release, since a mouse goes on hovering after the button is up.
        /// </summary>
        public Component? Hover;
    }
}
