using Zuvrat.Engine.Input;

namespace Zuvrat.Engine.UI;

/// <summary>A control that calls its <see cref="OnClick"/> listeners, in order, when tapped while it works.</summary>
public class Button : Selectable, IPointerClickHandler
{
    public UiEvent OnClick { get; private set; } = new();

    public virtual void OnPointerClick(PointerEventData eventData) => Press();

    /// <summary>Calls the listeners when the button works (enabled and interactable); otherwise does nothing.</summary>
    public void Press()
    {
        if (!IsInteractable()) return;
        OnClick.Invoke();
    }

    protected internal override void OnCloned(IReadOnlyDictionary<EngineObject, EngineObject> map)
    {
        base.OnCloned(map);
        OnClick = OnClick.Copy();
    }
}
