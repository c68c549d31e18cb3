using Zuvrat.Engine;
using Zuvrat.Engine.Input;

namespace Zuvrat.Game.Offline;

/// <summary>Lets any object follow the pointer while it is dragged; nothing happens at the start or end.</summary>
public sealed class NormalDrag : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public void OnBeginDrag(PointerEventData eventData)
    {
    }

    public void OnDrag(PointerEventData eventData) => GameObject.Position = eventData.Position;

    public void OnEndDrag(PointerEventData eventData)
    {
    }
}
