using System.Numerics;
using Zuvrat.Engine.Input;
using Zuvrat.Engine.UI;

namespace Zuvrat.Engine;

/// <summary>
/// Turns queued pointer and key events into UI events at the start of each frame, in the order they came.
/// Hit-testing picks the topmost raycast-target graphic by drawing order (root canvases by sort order,
/// later siblings and children above), skipping subtrees under a canvas group that lets hits through and
/// points clipped away by a mask. A handler is looked for on the hit object and then up its ancestors.
/// A tap is a press and release on the same tap handler with no drag in between; a drag starts once the
/// pointer has moved <see cref="DragThreshold"/> while pressed; on release the drop goes to the object under
/// the pointer before the dragged object's end of drag. Pointer enter and exit follow the pointer (also
/// during a drag) for every object on the hovered object's ancestor chain.
/// </summary>
public sealed class InputSystem
{
    private readonly EngineRuntime runtime;
    private readonly List<Canvas> canvases = new();
    private readonly List<GameObject> hovered = new();
    private List<QueuedEvent> queue = new();
    private List<QueuedEvent> processing = new();
    private PointerEventData pointer = new();
    private GameObject? hoverTarget;
    private GameObject? clickTarget;
    private GameObject? currentSelected;
    private bool dragBegan;
    private bool hasPointer;
    private bool selecting;

    internal InputSystem(EngineRuntime runtime) => this.runtime = runtime;

    private enum Kind
    {
        Down,
        Move,
        Up,
        Scroll,
        Leave,
        Text,
        Key,
    }

    /// <summary>Distance the pressed pointer must move before a drag starts.</summary>
    public float DragThreshold { get; set; } = 5f;

    /// <summary>True during the frame in which Back (Escape) was pressed.</summary>
    public bool BackPressed { get; private set; }

    /// <summary>Raised while the frame's events are processed, once per Back press.</summary>
    public event Action? BackKey;

    /// <summary>The selected control (the last selectable pressed), or null.</summary>
    public GameObject? CurrentSelected => currentSelected is null || currentSelected.IsDestroyed ? null : currentSelected;

    /// <summary>The focused input field, which receives typed text and editing keys.</summary>
    public InputField? FocusedField
    {
        get
        {
            var input = CurrentSelected?.GetComponent<InputField>();
            return input is not null && input.IsFocused ? input : null;
        }
    }

    /// <summary>Last known pointer position, or null before any pointer event (or after it left).</summary>
    public Vector2? PointerPosition => hasPointer ? pointer.Position : null;

    public bool IsPointerDown => pointer.IsPressed;

    /// <summary>True while a drag is under way (begun and not cancelled).</summary>
    public bool IsDragging => pointer.Dragging && pointer.PointerDrag != null;

    /// <summary>The event data of the current (or last) press.</summary>
    public PointerEventData CurrentPointer => pointer;

    // ---- queue (called by the host's window code or by tests) ----

    /// <summary>Events queued for the next frame.</summary>
    public int QueuedEventCount => queue.Count;

    public void PointerDown(Vector2 position) => queue.Add(new QueuedEvent(Kind.Down, position));

    public void PointerMove(Vector2 position) => queue.Add(new QueuedEvent(Kind.Move, position));

    public void PointerUp(Vector2 position) => queue.Add(new QueuedEvent(Kind.Up, position));

    /// <summary>A mouse-wheel turn at a position; positive scrolls up.</summary>
    public void Scroll(Vector2 position, float delta) => queue.Add(new QueuedEvent(Kind.Scroll, position, delta));

    /// <summary>The pointer left the window: everything hovered gets its exit.</summary>
    public void PointerLeave() => queue.Add(new QueuedEvent(Kind.Leave, default));

    public void TypeText(string text)
    {
        if (!string.IsNullOrEmpty(text)) queue.Add(new QueuedEvent(Kind.Text, default, Text: text));
    }

    public void PressKey(Key key) => queue.Add(new QueuedEvent(Kind.Key, default, Key: key));

    // ---- selection ----

    /// <summary>
    /// Makes <paramref name="selected"/> the current selection: the old one gets its deselect, then the new one
    /// its select. A call from inside a select or deselect handler is ignored with a warning.
    /// </summary>
    public void SetSelected(GameObject? selected)
    {
        if (selected is not null && selected.IsDestroyed) selected = null;
        if (ReferenceEquals(selected, CurrentSelected)) return;
        if (selecting)
        {
            runtime.Log.Warning($"Selection of '{selected?.Name}' ignored: a selection change is already running.");
            return;
        }
        selecting = true;
        try
        {
            var old = CurrentSelected;
            EventDispatch.Execute<IDeselectHandler, PointerEventData>(runtime, old, pointer, static (h, d) => h.OnDeselect(d));
            currentSelected = selected;
            EventDispatch.Execute<ISelectHandler, PointerEventData>(runtime, selected, pointer, static (h, d) => h.OnSelect(d));
        }
        finally
        {
            selecting = false;
        }
    }

    // ---- hit-testing ----

    /// <summary>The topmost raycast-target object at the point, by drawing order, or null.</summary>
    public GameObject? Raycast(Vector2 position)
    {
        Canvas.CollectRootCanvases(runtime, canvases);
        GameObject? hit = null;
        for (int i = canvases.Count - 1; i >= 0 && hit is null; i--)
            hit = RaycastIn(canvases[i].GameObject, position);
        canvases.Clear();
        return hit;
    }

    private static GameObject? RaycastIn(GameObject go, Vector2 p)
    {
        Graphic? graphic = null;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.Enabled || c.IsDestroyed) continue;
            switch (c)
            {
                case CanvasGroup g when !g.BlocksRaycasts:
                    return null;
                case RectMask when !go.WorldRect.Contains(p):
                    return null;
                case Graphic gr when gr.RaycastTarget && graphic is null:
                    graphic = gr;
                    break;
            }
        }
        var children = go.ChildList;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            var child = children[i];
            if (!child.ActiveSelf || child.IsDestroyed) continue;
            var hit = RaycastIn(child, p);
            if (hit is not null) return hit;
        }
        return graphic is not null && Contains(go, p) ? go : null;
    }

    /// <summary>Whether the object's rectangle, turned by its own rotation about its pivot, holds the point.</summary>
    private static bool Contains(GameObject go, Vector2 p)
    {
        if (go.Rotation != 0)
        {
            var pivot = go.Position;
            float rad = -go.Rotation * MathF.PI / 180f;
            float cos = MathF.Cos(rad), sin = MathF.Sin(rad);
            var d = p - pivot;
            p = pivot + new Vector2(d.X * cos - d.Y * sin, d.X * sin + d.Y * cos);
        }
        return go.WorldRect.Contains(p);
    }

    // ---- the frame's events ----

    internal void ProcessEvents()
    {
        BackPressed = false;
        (queue, processing) = (processing, queue);
        bool pointerEvent = false;
        for (int i = 0; i < processing.Count; i++)
        {
            var e = processing[i];
            switch (e.Kind)
            {
                case Kind.Down: Down(e.Position); pointerEvent = true; break;
                case Kind.Move: Move(e.Position); pointerEvent = true; break;
                case Kind.Up: Up(e.Position); pointerEvent = true; break;
                case Kind.Scroll: ScrollAt(e.Position, e.Amount); pointerEvent = true; break;
                case Kind.Leave: Leave(); pointerEvent = true; break;
                case Kind.Text: FocusedField?.Type(e.Text!); break;
                case Kind.Key: KeyPress(e.Key); break;
            }
        }
        processing.Clear();
        // The scene may have moved under a still pointer since the last frame.
        if (!pointerEvent && hasPointer) HandleHover(Raycast(pointer.Position));
    }

    private void MoveTo(Vector2 position)
    {
        pointer.Delta = hasPointer ? position - pointer.Position : Vector2.Zero;
        pointer.Position = position;
        hasPointer = true;
    }

    private void Down(Vector2 position)
    {
        if (pointer.IsPressed) Up(pointer.Position);
        MoveTo(position);
        var hit = Raycast(position);
        HandleHover(hit);

        var data = new PointerEventData
        {
            Position = position,
            PressPosition = position,
            PointerEnter = hoverTarget,
            PointerCurrentRaycast = hit,
            PointerPressRaycast = hit,
            IsPressed = true,
        };
        pointer = data;
        dragBegan = false;
        clickTarget = EventDispatch.FindHandler<IPointerClickHandler>(hit);
        var dragTarget = EventDispatch.FindHandler<IBeginDragHandler, IDragHandler>(hit);

        UpdateSelection(hit);
        var press = EventDispatch.ExecuteHierarchy<IPointerDownHandler, PointerEventData>(runtime, hit, data, static (h, d) => h.OnPointerDown(d));
        data.PointerPress = press ?? clickTarget;
        data.PointerDrag = dragTarget;
    }

    /// <summary>A press selects the selectable it lands on, or clears the selection when that cannot be selected.</summary>
    private void UpdateSelection(GameObject? hit)
    {
        var target = EventDispatch.FindHandler<ISelectHandler>(hit);
        if (target is not null && ReferenceEquals(target, CurrentSelected)) return;
        GameObject? next = null;
        if (target is not null)
        {
            var comps = target.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is Selectable s && s.IsActiveAndEnabled)
                {
                    if (s.IsInteractable()) next = target;
                    break;
                }
            }
        }
        SetSelected(next);
    }

    private void Move(Vector2 position)
    {
        MoveTo(position);
        var hit = Raycast(position);
        pointer.PointerCurrentRaycast = hit;
        HandleHover(hit);
        if (pointer.IsPressed) ProcessDrag();
    }

    private void ProcessDrag()
    {
        var d = pointer;
        if (d.PointerDrag == null) return;
        if (!d.Dragging)
        {
            if (Vector2.DistanceSquared(d.Position, d.PressPosition) < DragThreshold * DragThreshold) return;
            dragBegan = true;
            d.Dragging = true;
            var dragged = d.PointerDrag;
            if (d.PointerPress != null && !ReferenceEquals(d.PointerPress, dragged))
            {
                EventDispatch.Execute<IPointerUpHandler, PointerEventData>(runtime, d.PointerPress, d, static (h, e) => h.OnPointerUp(e));
                d.PointerPress = null;
            }
            EventDispatch.Execute<IBeginDragHandler, PointerEventData>(runtime, dragged, d, static (h, e) => h.OnBeginDrag(e));
            if (d.PointerDrag == null)
            {
                d.Dragging = false;
                return;
            }
        }
        EventDispatch.Execute<IDragHandler, PointerEventData>(runtime, d.PointerDrag, d, static (h, e) => h.OnDrag(e));
        if (d.PointerDrag == null) d.Dragging = false;
    }

    private void Up(Vector2 position)
    {
        if (!pointer.IsPressed) return;
        // Reach the release point first, so the drag and the hovered zones are where the release happens.
        if (!hasPointer || pointer.Position != position) Move(position);
        var d = pointer;
        var hit = Raycast(position);
        d.PointerCurrentRaycast = hit;

        EventDispatch.Execute<IPointerUpHandler, PointerEventData>(runtime, d.PointerPress, d, static (h, e) => h.OnPointerUp(e));
        var clickAtRelease = EventDispatch.FindHandler<IPointerClickHandler>(hit);
        if (!dragBegan && clickTarget is not null && !clickTarget.IsDestroyed && ReferenceEquals(clickAtRelease, clickTarget))
            EventDispatch.Execute<IPointerClickHandler, PointerEventData>(runtime, clickTarget, d, static (h, e) => h.OnPointerClick(e));

        if (d.Dragging && d.PointerDrag != null)
            EventDispatch.ExecuteHierarchy<IDropHandler, PointerEventData>(runtime, hit, d, static (h, e) => h.OnDrop(e));
        if (d.Dragging && d.PointerDrag != null)
            EventDispatch.Execute<IEndDragHandler, PointerEventData>(runtime, d.PointerDrag, d, static (h, e) => h.OnEndDrag(e));

        d.Dragging = false;
        d.IsPressed = false;
        clickTarget = null;
        // The press's data stays as it was for handlers that read it later; hovering after the release
        // drags nothing.
        pointer = new PointerEventData { Position = position, PressPosition = d.PressPosition, PointerEnter = hoverTarget, PointerCurrentRaycast = hit };
        // Handlers may have changed the scene under the pointer.
        HandleHover(Raycast(position));
    }

    private void ScrollAt(Vector2 position, float amount)
    {
        MoveTo(position);
        var hit = Raycast(position);
        HandleHover(hit);
        pointer.ScrollDelta = amount;
        EventDispatch.ExecuteHierarchy<IScrollHandler, PointerEventData>(runtime, hit, pointer, static (h, e) => h.OnScroll(e));
        pointer.ScrollDelta = 0;
    }

    private void Leave()
    {
        HandleHover(null);
        hasPointer = false;
    }

    private void HandleHover(GameObject? target)
    {
        if (target is not null && target.IsDestroyed) target = null;
        var old = hoverTarget is null || hoverTarget.IsDestroyed ? null : hoverTarget;
        if (target is null || old is null)
        {
            for (int i = 0; i < hovered.Count; i++)
                EventDispatch.Execute<IPointerExitHandler, PointerEventData>(runtime, hovered[i], pointer, static (h, e) => h.OnPointerExit(e));
            hovered.Clear();
            old = null;
            if (target is null)
            {
                hoverTarget = null;
                pointer.PointerEnter = null;
                return;
            }
        }
        if (ReferenceEquals(old, target)) return;

        var common = CommonRoot(old, target);
        for (var t = old; t is not null && !ReferenceEquals(t, common); t = t.Parent)
        {
            EventDispatch.Execute<IPointerExitHandler, PointerEventData>(runtime, t, pointer, static (h, e) => h.OnPointerExit(e));
            hovered.Remove(t);
        }
        hoverTarget = target;
        pointer.PointerEnter = target;
        for (var t = target; t is not null && !ReferenceEquals(t, common); t = t.Parent)
        {
            EventDispatch.Execute<IPointerEnterHandler, PointerEventData>(runtime, t, pointer, static (h, e) => h.OnPointerEnter(e));
            hovered.Add(t);
        }
    }

    private static GameObject? CommonRoot(GameObject? a, GameObject? b)
    {
        for (var x = a; x is not null; x = x.Parent)
            for (var y = b; y is not null; y = y.Parent)
                if (ReferenceEquals(x, y)) return x;
        return null;
    }

    private void KeyPress(Key key)
    {
        switch (key)
        {
            case Key.Back:
                BackPressed = true;
                try
                {
                    BackKey?.Invoke();
                }
                catch (Exception e)
                {
                    runtime.Log.Exception(e, "Back key handler");
                }
                break;
            case Key.Tab:
                FocusNextField();
                break;
            default:
                FocusedField?.HandleKey(key);
                break;
        }
    }

    /// <summary>Tab moves the focus to the next working input field, in creation order, wrapping round.</summary>
    private void FocusNextField()
    {
        var all = runtime.Components.All;
        var current = CurrentSelected?.GetComponent<InputField>();
        int start = current is null ? -1 : IndexOf(all, current);
        for (int n = 1; n <= all.Count; n++)
        {
            if (all[(start + n + all.Count) % all.Count] is InputField f && f.IsInteractable() && !ReferenceEquals(f, current))
            {
                f.ActivateInputField();
                return;
            }
        }
    }

    private static int IndexOf(IReadOnlyList<Component> list, Component c)
    {
        for (int i = 0; i < list.Count; i++)
            if (ReferenceEquals(list[i], c)) return i;
        return -1;
    }

    private readonly record struct QueuedEvent(Kind Kind, Vector2 Position, float Amount = 0, Key Key = default, string? Text = null);
}
