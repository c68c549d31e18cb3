using System.Numerics;

namespace Zuvrat.Engine.Input;

/// <summary>
/// Turns a pointer button that a window reads once per frame into the engine's press and release events. A
/// window that only reads the button's state misses a press and release that both fall between two reads (a
/// quick touchpad tap): it also says whether a press began since the last read, and such a press is queued
/// with its release in the same frame, which the input system takes as a tap.
/// </summary>
public sealed class PolledButton
{
    /// <summary>Whether the engine was last told the button is down.</summary>
    public bool IsDown { get; private set; }

    /// <summary>
    /// One read: <paramref name="down"/> is the button's state now, <paramref name="pressBegan"/> whether a
    /// press began since the last read (it may already have ended).
    /// </summary>
    public void Poll(InputSystem input, Vector2 position, bool down, bool pressBegan)
    {
        ArgumentNullException.ThrowIfNull(input);
        // Held since the last read, yet a new press began: it was let go in between.
        if (IsDown && pressBegan) Release(input, position);
        if (!IsDown && (down || pressBegan))
        {
            input.PointerDown(position);
            IsDown = true;
        }
        if (IsDown && !down) Release(input, position);
    }

    /// <summary>Ends a press the engine still holds (the pointer left the window with the button let go).</summary>
    public void Release(InputSystem input, Vector2 position)
    {
        ArgumentNullException.ThrowIfNull(input);
        if (!IsDown) return;
        input.PointerUp(position);
        IsDown = false;
    }
}
