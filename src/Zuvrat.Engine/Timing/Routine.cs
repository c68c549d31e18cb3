using System.Collections;

namespace Zuvrat.Engine;

/// <summary>A running step routine, owned by the component that started it.</summary>
public sealed class Routine
{
    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        Body = body;
    }

    public Component Owner { get; }

    internal IEnumerator Body { get; }

    public bool IsRunning { get; internal set; } = true;
}
