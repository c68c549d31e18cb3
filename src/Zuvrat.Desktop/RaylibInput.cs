using System.Numerics;
using System.Text;
using Raylib_cs;
using Zuvrat.Engine;
using Zuvrat.Engine.Input;
using Zuvrat.Render;

namespace Zuvrat.Desktop;

/// <summary>
/// Turns raylib's mouse and keyboard state into the engine's queued input, once per frame: window points are
/// mapped back to the reference canvas, typed characters become text, Escape is Back, Ctrl+V pastes.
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
    private Vector2? lastPointer;
    private bool minimized;

    public RaylibInput(EngineRuntime runtime) => this.runtime = runtime;

    public void Poll(Letterbox box)
    {
        var input = runtime.Input;

        bool nowMinimized = Raylib.IsWindowMinimized();
        if (nowMinimized != minimized)
        {
            minimized = nowMinimized;
            runtime.SetPaused(minimized);
        }

        if (Raylib.IsCursorOnScreen())
        {
            var p = box.ToReference(Raylib.GetMousePosition());
            if (lastPointer != p) input.PointerMove(p);
            lastPointer = p;
            if (Raylib.IsMouseButtonPressed(MouseButton.Left)) input.PointerDown(p);
            if (Raylib.IsMouseButtonReleased(MouseButton.Left)) input.PointerUp(p);
            float wheel = Raylib.GetMouseWheelMove();
            if (wheel != 0) input.Scroll(p, wheel);
        }
        else if (lastPointer is { } last)
        {
            // A button let go outside the window still ends the press.
            if (Raylib.IsMouseButtonReleased(MouseButton.Left)) input.PointerUp(last);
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

        if (Raylib.IsKeyPressed(KeyboardKey.Escape)) input.PressKey(Key.Back);
        foreach (var (key, engineKey) in EditKeys)
            if (Raylib.IsKeyPressed(key) || Raylib.IsKeyPressedRepeat(key)) input.PressKey(engineKey);
    }
}
