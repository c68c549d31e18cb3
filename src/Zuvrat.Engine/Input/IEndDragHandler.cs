namespace Zuvrat.Engine.Input;

/// <summary>Told when a drag of this object ends, after the drop went to the object under the pointer.</summary>
public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData eventData);
}
