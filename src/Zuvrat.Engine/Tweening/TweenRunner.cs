namespace Zuvrat.Engine;

/// <summary>Runs tweens once a frame. (Placeholder: being written.)</summary>
public sealed class TweenRunner
{
    private readonly EngineRuntime runtime;

    internal TweenRunner(EngineRuntime runtime) => this.runtime = runtime;

    internal void Tick() { _ = runtime; }
}
