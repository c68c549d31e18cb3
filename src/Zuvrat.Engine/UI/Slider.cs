using Zuvrat.Engine.Input;

namespace Zuvrat.Engine.UI;

/// <summary>
/// A horizontal slider: <see cref="Value"/> runs from <see cref="MinValue"/> at its left edge to
/// <see cref="MaxValue"/> at its right edge. Pressing or dragging on it sets the value under the pointer.
/// </summary>
public sealed class Slider : Selectable, IDragHandler
{
    private float value;

    public float MinValue { get; set; }

    public float MaxValue { get; set; } = 1f;

    /// <summary>Round the value to whole numbers.</summary>
    public bool WholeNumbers { get; set; }

    public float Value
    {
        get => value;
        set
        {
            float v = float.IsNaN(value) ? MinValue : Math.Clamp(value, Math.Min(MinValue, MaxValue), Math.Max(MinValue, MaxValue));
            if (WholeNumbers) v = MathF.Round(v);
            if (v == this.value) return;
            this.value = v;
            OnValueChanged.Invoke(v);
        }
    }

    public UiEvent<float> OnValueChanged { get; private set; } = new();

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        SetFromPointer(eventData);
    }

    public void OnDrag(PointerEventData eventData) => SetFromPointer(eventData);

    private void SetFromPointer(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        var rect = GameObject.WorldRect;
        if (rect.Width <= 0) return;
        float t = Math.Clamp((eventData.Position.X - rect.X) / rect.Width, 0f, 1f);
        Value = MinValue + t * (MaxValue - MinValue);
    }

    protected internal override void OnCloned(IReadOnlyDictionary<EngineObject, EngineObject> map)
    {
        base.OnCloned(map);
        OnValueChanged = OnValueChanged.Copy();
    }
}
