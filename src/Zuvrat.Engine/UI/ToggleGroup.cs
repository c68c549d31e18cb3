namespace Zuvrat.Engine.UI;

/// <summary>Keeps at most one of its toggles on; with <see cref="AllowSwitchOff"/> false, tapping the one that is on leaves it on.</summary>
public sealed class ToggleGroup : Component
{
    public bool AllowSwitchOff { get; set; }

    /// <summary>The toggles that name this group, in creation order.</summary>
    public IEnumerable<Toggle> Toggles
    {
        get
        {
            foreach (var c in Runtime.Components.All)
                if (c is Toggle t && ReferenceEquals(t.Group, this) && !t.IsDestroyed) yield return t;
        }
    }

    public bool AnyTogglesOn()
    {
        foreach (var t in Toggles)
            if (t.IsOn) return true;
        return false;
    }

    internal void TurnOthersOff(Toggle on)
    {
        foreach (var t in Toggles)
            if (!ReferenceEquals(t, on) && t.IsOn) t.IsOn = false;
    }
}
