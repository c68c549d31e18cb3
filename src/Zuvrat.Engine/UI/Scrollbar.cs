using System.Numerics;
using Zuvrat.Engine.Input;

namespace Zuvrat.Engine.UI;

/// <summary>
/// A scroll bar: <see cref="Value"/> is the scroll position (0..1), <see cref="Size"/> the visible share of
/// the content. When it belongs to a <see cref="ScrollRect"/>, the scroll view keeps its object active only
/// while the content overflows the view on the bar's axis, so its components' OnEnable runs just then
/// (build the bar's object inactive, or its OnEnable also runs once when it is made). Dragging the bar
/// scrolls the view.
/// </summary>
public class Scrollbar : Selectable, IBeginDragHandler, IDragHandler
{
    private float value;
    private float size = 1f;

    public ScrollbarDirection Direction { get; set; } = ScrollbarDirection.LeftToRight;

    /// <summary>The handle object, a direct child of the bar; it is sized and placed to show value and size.</summary>
    public GameObject? Handle { get; set; }

    public float Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    public float Size
    {
        get => size;
        set => size = Math.Clamp(value, 0f, 1f);
    }

    public UiEvent<float> OnValueChanged { get; private set; } = new();

    internal bool Vertical => Direction == ScrollbarDirection.BottomToTop;

    internal void SetWithoutNotify(float v) => Set(v, notify: false);

    public void OnBeginDrag(PointerEventData eventData) { }

    public void OnDrag(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        var rect = GameObject.WorldRect;
        float length = Vertical ? rect.Height : rect.Width;
        float travel = length * (1 - size);
        if (travel <= 0) return;
        // Up the screen raises a vertical bar's value (its value 1 is the top).
        float moved = Vertical ? -eventData.Delta.Y : eventData.Delta.X;
        Value = value + moved / travel;
    }

    /// <summary>Sizes and places <see cref="Handle"/> inside the bar.</summary>
    internal void UpdateHandle()
    {
        if (Handle is null || Handle.IsDestroyed || !ReferenceEquals(Handle.Parent, GameObject)) return;
        var bar = GameObject.Size;
        var barPivot = GameObject.Pivot;
        var pivot = Handle.Pivot;
        if (Vertical)
        {
            float h = bar.Y * size, top = (1 - value) * (bar.Y - h);
            Handle.Size = new Vector2(bar.X, h);
            Handle.LocalPosition = new Vector2(pivot.X * bar.X - barPivot.X * bar.X, top + pivot.Y * h - barPivot.Y * bar.Y);
        }
        else
        {
            float w = bar.X * size, left = value * (bar.X - w);
            Handle.Size = new Vector2(w, bar.Y);
            Handle.LocalPosition = new Vector2(left + pivot.X * w - barPivot.X * bar.X, pivot.Y * bar.Y - barPivot.Y * bar.Y);
        }
    }

    private void Set(float v, bool notify)
    {
        v = float.IsNaN(v) ? 0 : Math.Clamp(v, 0f, 1f);
        if (v == value) return;
        value = v;
        if (notify) OnValueChanged.Invoke(v);
    }

    protected internal override void OnCloned(IReadOnlyDictionary<EngineObject, EngineObject> map)
    {
        base.OnCloned(map);
        OnValueChanged = OnValueChanged.Copy();
    }
}
