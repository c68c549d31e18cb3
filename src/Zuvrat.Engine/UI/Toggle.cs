using Zuvrat.Engine.Input;

namespace Zuvrat.Engine.UI;

/// <summary>
/// An on/off control. A tap flips it; <see cref="Checkmark"/> is enabled exactly while it is on. In a
/// <see cref="ToggleGroup"/> turning one on turns the others off.
/// </summary>
public class Toggle : Selectable, IPointerClickHandler
{
    private bool isOn;
    private Graphic? checkmark;

    /// <summary>Shown (enabled) exactly while the toggle is on.</summary>
    public Graphic? Checkmark
    {
        get => checkmark;
        set
        {
            checkmark = value;
            ShowCheckmark();
        }
    }

    public ToggleGroup? Group { get; set; }

    public UiEvent<bool> OnValueChanged { get; private set; } = new();

    public bool IsOn
    {
        get => isOn;
        set => Set(value, notify: true);
    }

    /// <summary>Changes the state without calling the listeners.</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        if (isOn && Group is not null && !Group.AllowSwitchOff) return;
        IsOn = !isOn;
    }

    protected internal override void OnEnable() => ShowCheckmark();

    private void Set(bool value, bool notify)
    {
        if (isOn == value)
        {
            ShowCheckmark();
            return;
        }
        isOn = value;
        if (value && Group is not null && Group) Group.TurnOthersOff(this);
        ShowCheckmark();
        if (notify) OnValueChanged.Invoke(value);
    }

    private void ShowCheckmark()
    {
        if (checkmark is not null && !checkmark.IsDestroyed) checkmark.Enabled = isOn;
    }

    protected internal override void OnCloned(IReadOnlyDictionary<EngineObject, EngineObject> map)
    {
        base.OnCloned(map);
        OnValueChanged = OnValueChanged.Copy();
    }
}
