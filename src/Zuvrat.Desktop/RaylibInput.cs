using System.Numerics;
using System.Text;
using Raylib_cs;
using Zuvrat.Engine;
using Zuvrat.Engine.Input;
using Zuvrat.Render;

namespace Zuvrat.Desktop;

/// <summary>
/// Turns raylib's mouse and keyboard state into the engine's queued input, once per frame: window points are
/// mapped back to the reference canvas, typed characters become text, Escape is Back, Ctrl+V pastes. A press
/// and release within one frame is still a tap, and a key pressed and let go within one frame still counts.
/// </summary>
public sealed class RaylibInput
{
    private static readonly (KeyboardKey Raylib, Key Engine)[] EditKeys =
    [
        (KeyboardKey.Enter, Key.Enter),
        (KeyboardKey.KpEnter, Key.Enter),
        (KeyboardKey.Backspace, Key.Backspace),
        (KeyboardKey.Delete, Key.Delete),
        (KeyboardKey.Left, Key.Left),
        (KeyboardKey.Right, Key.Right),
        (KeyboardKey.Home, Key.Home),
        (KeyboardKey.End, Key.End),
        (KeyboardKey.Tab, Key.Tab),
    ];

    private readonly EngineRuntime runtime;
    private readonly StringBuilder typed = new();
    private readonly PolledButton left = new();
    private readonly X11Session? x11;
    // Server presses not yet matched by a press raylib saw; kept a frame, since either report may come first.
    private int unmatched;
    private int unmatchedLastFrame;
    private Vector2? lastPointer;
    private bool minimized;

    public RaylibInput(EngineRuntime runtime, X11Session? x11 = null)
    {
        this.runtime = runtime;
        this.x11 = x11;
    }

    public void Poll(Letterbox box)
    {
        var input = runtime.Input;

        bool nowMinimized = Raylib.IsWindowMinimized();
        if (nowMinimized != minimized)
        {
            minimized = nowMinimized;
            runtime.SetPaused(minimized);
        }

        // Presses elsewhere on the screen, or while another window has the focus, are not the table's.
        int serverPresses = x11?.TakeLeftPresses() ?? 0;
        if (Raylib.IsCursorOnScreen())
        {
            var p = box.ToReference(Raylib.GetMousePosition());
            if (lastPointer != p) input.PointerMove(p);
            lastPointer = p;
            bool down = Raylib.IsMouseButtonDown(MouseButton.Left);
            left.Poll(input, p, down, Raylib.IsMouseButtonPressed(MouseButton.Left) || MissedPress(down, serverPresses));
            float wheel = Raylib.GetMouseWheelMove();
            if (wheel != 0) input.Scroll(p, wheel);
        }
        else if (lastPointer is { } last)
        {
            // A button let go outside the window still ends the press.
            if (!Raylib.IsMouseButtonDown(MouseButton.Left)) left.Release(input, last);
            input.PointerLeave();
            lastPointer = null;
        }

        typed.Clear();
        for (int ch = Raylib.GetCharPressed(); ch != 0; ch = Raylib.GetCharPressed())
            if (Rune.IsValid(ch)) typed.Append(char.ConvertFromUtf32(ch));
        bool control = Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl);
        if (control && Raylib.IsKeyPressed(KeyboardKey.V))
        {
            // Pasted text is one line: line breaks and tabs would end the edit or move focus.
            var pasted = (Raylib.GetClipboardText_() ?? "").Replace("\r", "").Replace('\n', ' ').Replace('\t', ' ');
            typed.Append(pasted);
        }
        if (typed.Length > 0) input.TypeText(typed.ToString());

        // The queue of pressed keys keeps a key pressed and let go within one frame, which the key state loses.
        for (int pressed = Raylib.GetKeyPressed(); pressed != 0; pressed = Raylib.GetKeyPressed())
        {
            if (pressed == (int)KeyboardKey.Escape) input.PressKey(Key.Back);
            foreach (var (key, engineKey) in EditKeys)
                if (pressed == (int)key) input.PressKey(engineKey);
        }
        foreach (var (key, engineKey) in EditKeys)
            if (Raylib.IsKeyPressedRepeat(key)) input.PressKey(engineKey);
    }

    /// <summary>
    /// A left press that raylib missed: its button state loses a press let go within the same frame (a quick
    /// touchpad tap). The X server reports every press; one that raylib has not matched by the next frame, over
    /// the focused window with the button up, was such a tap.
    /// </summary>
    private bool MissedPress(bool down, int serverPresses)
    {
        if (x11 is null) return false;
        if (Raylib.IsWindowFocused()) unmatched += serverPresses;
        if (Raylib.IsMouseButtonPressed(MouseButton.Left)) unmatched--;
        bool missed = unmatched > 0 && unmatchedLastFrame > 0 && !down;
        if (missed) unmatched--;
        // A press raylib saw before the server's report came is matched when it comes.
        unmatched = Math.Max(unmatched, -1);
        unmatchedLastFrame = unmatched;
        return missed;
    }
}
