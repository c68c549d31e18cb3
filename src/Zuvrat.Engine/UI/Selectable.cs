using Zuvrat.Engine.Input;

namespace Zuvrat.Engine.UI;

/// <summary>
/// A control the pointer can press and select. It works only when it is enabled, <see cref="Interactable"/>
/// and no canvas group above it switches interaction off. Pressing it makes it the current selection.
/// </summary>
public class Selectable : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler,
    ISelectHandler, IDeselectHandler
{
    private bool pointerDown;
    private bool pointerInside;
    private bool hasSelection;

    public bool Interactable { get; set; } = true;

    /// <summary>The graphic tinted by <see cref="StateTint"/> (usually the control's background image).</summary>
    public Graphic? TargetGraphic { get; set; }

    public SelectionState State
    {
        get
        {
            if (!IsInteractable()) return SelectionState.Disabled;
            if (pointerDown) return SelectionState.Pressed;
            if (hasSelection) return SelectionState.Selected;
            if (pointerInside) return SelectionState.Highlighted;
            return SelectionState.Normal;
        }
    }

    /// <summary>The tint the renderer multiplies into <see cref="TargetGraphic"/>'s colour for the current state.</summary>
    public Color StateTint => State switch
    {
        SelectionState.Highlighted or SelectionState.Selected => new Color(0.96f, 0.96f, 0.96f),
        SelectionState.Pressed => new Color(0.78f, 0.78f, 0.78f),
        SelectionState.Disabled => new Color(0.78f, 0.78f, 0.78f, 0.5f),
        _ => Color.White,
    };

    /// <summary>Enabled, on an active object, <see cref="Interactable"/>, and allowed by every canvas group above.</summary>
    public bool IsInteractable() => Interactable && IsActiveAndEnabled && CanvasGroup.AllowsInteraction(GameObject);

    /// <summary>Makes this control the current selection.</summary>
    public void Select() => Runtime.Input.SetSelected(GameObject);

    public virtual void OnPointerDown(PointerEventData eventData) => pointerDown = true;

    public virtual void OnPointerUp(PointerEventData eventData) => pointerDown = false;

    public virtual void OnPointerEnter(PointerEventData eventData) => pointerInside = true;

    public virtual void OnPointerExit(PointerEventData eventData) => pointerInside = false;

    public virtual void OnSelect(PointerEventData eventData) => hasSelection = true;

    public virtual void OnDeselect(PointerEventData eventData) => hasSelection = false;

    protected internal override void OnDisable()
    {
        pointerDown = false;
        pointerInside = false;
    }

    protected internal override void OnCloned(IReadOnlyDictionary<EngineObject, EngineObject> map)
    {
        pointerDown = false;
        pointerInside = false;
        hasSelection = false;
    }
}
