namespace Zuvrat.Engine.Input;

/// <summary>Told when the pointer comes over the object or one of its descendants (also during a drag).</summary>
public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEventData eventData);
}
