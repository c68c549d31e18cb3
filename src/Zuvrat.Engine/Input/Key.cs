namespace Zuvrat.Engine.Input;

/// <summary>The keys the engine routes: Back (Escape) to the app, the rest to the focused input field.</summary>
public enum Key
{
    Back,
    Enter,
    Backspace,
    Delete,
    Left,
    Right,
    Home,
    End,
    Tab,
}
