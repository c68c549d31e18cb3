namespace Zuvrat.Engine.Input;

/// <summary>Told each time the pointer moves during a drag of this object.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}
