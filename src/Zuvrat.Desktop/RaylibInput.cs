using Zuvrat.Engine;
using Zuvrat.Render;

namespace Zuvrat.Desktop;

/// <summary>Turns raylib's mouse and keyboard state into the engine's queued input events, once per frame.</summary>
public sealed class RaylibInput
{
    private readonly EngineRuntime runtime;

    public RaylibInput(EngineRuntime runtime) => this.runtime = runtime;

    public void Poll(Letterbox box)
    {
        _ = runtime;
        _ = box;
    }
}
