namespace Zuvrat.Engine.Input;

/// <summary>Told when a drag of this object starts (the pointer moved past the drag threshold while pressed).</summary>
public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData eventData);
}
