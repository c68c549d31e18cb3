namespace Zuvrat.Engine.UI;

/// <summary>The visual state of a control.</summary>
public enum SelectionState
{
    Normal,
    Highlighted,
    Pressed,
    Selected,
    Disabled,
}
