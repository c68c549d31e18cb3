using System.Numerics;

namespace Zuvrat.Engine.Input;

/// <summary>
/// What a pointer handler is told. A new instance starts with every press and another after each release;
/// the press's instance keeps its values (the dragged object too), so a routine started from a handler can
/// still read them later.
/// </summary>
public sealed class PointerEventData
{
    /// <summary>Pointer position in the reference canvas.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the previous pointer event.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the current press started.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>
    /// The object being dragged (or that would be dragged, before the threshold is passed). Setting it to
    /// null inside a begin-drag or drag handler cancels the drag: no further drag, drop or end-drag follows.
    /// </summary>
    public GameObject? PointerDrag { get; set; }

    /// <summary>The object that took the press (its down handler, or its tap handler when it has no down handler).</summary>
    public GameObject? PointerPress { get; internal set; }

    /// <summary>The topmost object the pointer is over (the last one that received an enter).</summary>
    public GameObject? PointerEnter { get; internal set; }

    /// <summary>The topmost hit under the pointer for this event.</summary>
    public GameObject? PointerCurrentRaycast { get; internal set; }

    /// <summary>The topmost hit where the press started.</summary>
    public GameObject? PointerPressRaycast { get; internal set; }

    /// <summary>True between begin-drag and end-drag.</summary>
    public bool Dragging { get; internal set; }

    /// <summary>True while the pointer is pressed.</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>Mouse-wheel amount of a scroll event (positive scrolls up).</summary>
    public float ScrollDelta { get; internal set; }
}
