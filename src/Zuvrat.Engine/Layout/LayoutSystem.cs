namespace Zuvrat.Engine;

/// <summary>Places the children of layout groups once a frame. (Placeholder: being written.)</summary>
public sealed class LayoutSystem
{
    private readonly EngineRuntime runtime;

    internal LayoutSystem(EngineRuntime runtime) => this.runtime = runtime;

    internal void Run() { _ = runtime; }
}
