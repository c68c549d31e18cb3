namespace Zuvrat.Engine.Input;

/// <summary>Told when the object becomes the current selection.</summary>
public interface ISelectHandler
{
    void OnSelect(PointerEventData eventData);
}
