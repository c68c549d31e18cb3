using System.Numerics;
using System.Runtime.InteropServices;
using SDL;
using Zuvrat.Engine;
using Zuvrat.Engine.Input;
using Zuvrat.Render;
using static SDL.SDL3;

namespace Zuvrat.Desktop;

/// <summary>
/// Turns the window's SDL events into the engine's queued input, in the order they came: each press and release
/// of the left button at its own position (window points mapped back to the reference canvas), wheel turns as
/// scrolls, pointer motion merged to its last position, typed text (the keyboard's layout, input methods),
/// Escape as Back, the editing keys with their repeats, Ctrl+V pasting one line and Ctrl+C copying the focused
/// field's text (never a password's).
/// </summary>
internal sealed unsafe class SdlInput
{
    private static readonly (SDL_Keycode Code, Key Key)[] EditKeys =
    [
        (SDL_Keycode.SDLK_RETURN, Key.Enter),
        (SDL_Keycode.SDLK_KP_ENTER, Key.Enter),
        (SDL_Keycode.SDLK_BACKSPACE, Key.Backspace),
        (SDL_Keycode.SDLK_DELETE, Key.Delete),
        (SDL_Keycode.SDLK_LEFT, Key.Left),
        (SDL_Keycode.SDLK_RIGHT, Key.Right),
        (SDL_Keycode.SDLK_HOME, Key.Home),
        (SDL_Keycode.SDLK_END, Key.End),
        (SDL_Keycode.SDLK_TAB, Key.Tab),
    ];

    private readonly EngineRuntime runtime;
    private readonly IGameWindow window;
    private Vector2? pendingMove;
    private Vector2? lastPointer;
    private bool down;
    private bool leftWhileDown;

    public SdlInput(EngineRuntime runtime, IGameWindow window)
    {
        this.runtime = runtime;
        this.window = window;
    }

    /// <param name="box">The picture's place in the frame.</param>
    /// <param name="pixelsPerPoint">Frame pixels per window point (event positions are in points).</param>
    public void Handle(in SDL_Event e, Letterbox box, float pixelsPerPoint)
    {
        var input = runtime.Input;
        switch ((SDL_EventType)e.type)
        {
            case SDL_EventType.SDL_EVENT_MOUSE_MOTION:
                // The library's own button state says the button is up: its release went to no window of ours.
                if (down && (e.motion.state & SDL_MouseButtonFlags.SDL_BUTTON_LMASK) == 0) ReleaseHeld();
                pendingMove = At(e.motion.x, e.motion.y, box, pixelsPerPoint);
                break;
            case SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN or SDL_EventType.SDL_EVENT_MOUSE_BUTTON_UP:
                var p = At(e.button.x, e.button.y, box, pixelsPerPoint);
                bool press = e.button.down;
                if (e.button.button != SDL_BUTTON_LEFT)
                {
                    Move(p);
                    break;
                }
                // A press while down had its last release go elsewhere: end that press where it was.
                if (press && down) ReleaseHeld();
                Move(p);
                if (press)
                {
                    down = true;
                    input.PointerDown(p);
                }
                else if (down)
                {
                    down = false;
                    input.PointerUp(p);
                    if (leftWhileDown) Leave();
                }
                break;
            case SDL_EventType.SDL_EVENT_MOUSE_WHEEL:
                var at = At(e.wheel.mouse_x, e.wheel.mouse_y, box, pixelsPerPoint);
                Move(at);
                float turn = e.wheel.direction == SDL_MouseWheelDirection.SDL_MOUSEWHEEL_FLIPPED ? -e.wheel.y : e.wheel.y;
                if (turn != 0) input.Scroll(at, turn);
                break;
            case SDL_EventType.SDL_EVENT_WINDOW_MOUSE_ENTER:
                leftWhileDown = false;
                break;
            case SDL_EventType.SDL_EVENT_WINDOW_MOUSE_LEAVE:
                Flush();
                // A drag goes on outside the window (the pointer is captured while the button is down).
                if (down) leftWhileDown = true;
                else Leave();
                break;
            case SDL_EventType.SDL_EVENT_KEY_DOWN:
                Flush();
                KeyPressed(e.key.key, e.key.mod, e.key.repeat);
                break;
            case SDL_EventType.SDL_EVENT_TEXT_INPUT:
                Flush();
                var typed = Printable(Marshal.PtrToStringUTF8((nint)e.text.text) ?? "");
                if (typed.Length > 0) input.TypeText(typed);
                break;
        }
    }

    /// <summary>Queues the merged pointer motion (the end of a batch of events).</summary>
    public void Flush()
    {
        if (pendingMove is { } p) Move(p);
    }

    /// <summary>
    /// Ends a press whose release will not come (the window was hidden or minimised mid-drag, or the release
    /// went to another window) where the pointer was last seen.
    /// </summary>
    public void ReleaseHeld()
    {
        if (!down) return;
        down = false;
        Flush();
        if (lastPointer is { } at) runtime.Input.PointerUp(at);
    }

    private void Move(Vector2 p)
    {
        pendingMove = null;
        if (lastPointer == p) return;
        lastPointer = p;
        runtime.Input.PointerMove(p);
    }

    private void Leave()
    {
        leftWhileDown = false;
        if (lastPointer is null) return;
        lastPointer = null;
        runtime.Input.PointerLeave();
    }

    private void KeyPressed(SDL_Keycode key, SDL_Keymod mod, bool repeat)
    {
        var input = runtime.Input;
        bool control = (mod & SDL_Keymod.SDL_KMOD_CTRL) != 0, alt = (mod & SDL_Keymod.SDL_KMOD_ALT) != 0;
        // Letter keycodes follow an English layout for non-Latin keyboards too, so Ctrl+V is found under Arabic.
        if (control && !alt && key == SDL_Keycode.SDLK_V)
        {
            // Pasted text is one line: line breaks and tabs would end the edit or move focus.
            var pasted = Printable(window.GetClipboard().Replace("\r", "").Replace('\n', ' ').Replace('\t', ' '));
            if (pasted.Length > 0) input.TypeText(pasted);
            return;
        }
        if (control && !alt && key == SDL_Keycode.SDLK_C)
        {
            if (!repeat && input.FocusedField is { IsPassword: false, Text.Length: > 0 } field) window.SetClipboard(field.Text);
            return;
        }
        if (key == SDL_Keycode.SDLK_ESCAPE)
        {
            if (!repeat) input.PressKey(Key.Back);
            return;
        }
        foreach (var (code, edit) in EditKeys)
        {
            if (key != code) continue;
            input.PressKey(edit);
            return;
        }
    }

    /// <summary>The text without control characters.</summary>
    private static string Printable(string text)
    {
        if (!text.Any(char.IsControl)) return text;
        return new string(text.Where(c => !char.IsControl(c)).ToArray());
    }

    private static Vector2 At(float x, float y, Letterbox box, float pixelsPerPoint) =>
        box.ToReference(new Vector2(x * pixelsPerPoint, y * pixelsPerPoint));
}
