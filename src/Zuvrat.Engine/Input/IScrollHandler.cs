namespace Zuvrat.Engine.Input;

/// <summary>Receives a mouse-wheel turn over the object.</summary>
public interface IScrollHandler
{
    void OnScroll(PointerEventData eventData);
}
