/*
 * Components that turn pointer, selection and drag callbacks into text lines, so that a test can
 * check which events came and in what order. The handlers call Record in the base class, which
 * appends to Lines. Recorders given the same list write one shared timeline, which is how the
 * order between different objects can be compared. The drag recorder also takes part in the drag,
 * moving its object and changing the event data.
 */
using Zuvrat.Engine.Input;
using Zuvrat.Engine.UI;

namespace Zuvrat.Engine.Tests.UI;

/// <summary>Writes "name:event" lines for the pointer events its object receives.</summary>
public class EventRecorder : Component
{
    public List<string> Lines { get; set; } = new();

    protected void Record(string what) => Lines.Add($"{Name}:{what}");
}

public sealed class ClickRecorder : EventRecorder, IPointerClickHandler
{
    public void OnPointerClick(PointerEventData eventData) => Record("click");
}

public sealed class HoverRecorder : EventRecorder, IPointerEnterHandler, IPointerExitHandler, IDropHandler
{
    /// <summary>
    /// PointerDrag is null on a plain hover and set during a drag, so the line tells the two apart.
    /// </summary>
    public void OnPointerEnter(PointerEventData eventData) => Record(eventData.PointerDrag is null ? "enter" : "enter-dragging");

    public void OnPointerExit(PointerEventData eventData) => Record(eventData.PointerDrag is null ? "exit" : "exit-dragging");

    public void OnDrop(PointerEventData eventData) => Record($"drop {eventData.PointerDrag?.Name}");
}

public sealed class SelectRecorder : EventRecorder, ISelectHandler, IDeselectHandler
{
    public void OnSelect(PointerEventData eventData) => Record("select");

    public void OnDeselect(PointerEventData eventData) => Record("deselect");
}

/// <summary>A draggable card: lets hits through while dragged and follows the pointer; can cancel its own drag.</summary>
public sealed class DragRecorder : EventRecorder, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public string? CancelIn { get; set; }

    public bool Follow { get; set; } = true;

    public void OnBeginDrag(PointerEventData eventData)
    {
        Record("begin");
        // Recorded first, so the line is there even when the drag is cancelled here.
        if (CancelIn == "begin") eventData.PointerDrag = null;
        // While the card follows the pointer it would otherwise be the topmost hit itself and hide
        // the drop zone beneath.
        if (Follow && GetComponent<CanvasGroup>() is { } group) group.BlocksRaycasts = false;
    }

    public void OnDrag(PointerEventData eventData)
    {
        Record("drag");
        if (CancelIn == "drag") eventData.PointerDrag = null;
        if (Follow) GameObject.Position = eventData.Position;
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        Record("end");
        if (GetComponent<CanvasGroup>() is { } group) group.BlocksRaycasts = true;
    }
}
