namespace Zuvrat.Engine.Input;

/// <summary>Receives a dragged object released over it; called before the dragged object's end of drag.</summary>
public interface IDropHandler
{
    void OnDrop(PointerEventData eventData);
}
