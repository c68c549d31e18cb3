namespace Zuvrat.Engine;

/// <summary>Turns queued pointer and key events into UI events. (Placeholder: being written.)</summary>
public sealed class InputSystem
{
    private readonly EngineRuntime runtime;

    internal InputSystem(EngineRuntime runtime) => this.runtime = runtime;

    internal void ProcessEvents() { _ = runtime; }
}
