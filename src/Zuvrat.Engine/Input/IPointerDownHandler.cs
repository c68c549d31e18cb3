namespace Zuvrat.Engine.Input;

/// <summary>Receives the press of the pointer on the object or a descendant.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
