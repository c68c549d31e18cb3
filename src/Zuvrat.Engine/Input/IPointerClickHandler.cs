namespace Zuvrat.Engine.Input;

/// <summary>Receives a tap: press and release on the same handler, with no drag between.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
