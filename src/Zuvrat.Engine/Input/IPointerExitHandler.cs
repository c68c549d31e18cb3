namespace Zuvrat.Engine.Input;

/// <summary>Told when the pointer leaves the object and all its descendants (also during a drag).</summary>
public interface IPointerExitHandler
{
    void OnPointerExit(PointerEventData eventData);
}
