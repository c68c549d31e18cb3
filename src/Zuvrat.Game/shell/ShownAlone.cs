using Zuvrat.Engine;

namespace Zuvrat.Game.Shell;

/// <summary>
/// Panels that stand for different states of one thing: when this object shows, the others go, so the
/// screen never holds two of them at once, one peeking out behind the other.
/// </summary>
public sealed class ShownAlone : Component
{
    public List<GameObject> Others = new();

    protected override void OnEnable()
    {
        foreach (var other in Others)
            if (other is { IsDestroyed: false, ActiveSelf: true } && !ReferenceEquals(other, GameObject)) other.SetActive(false);
    }
}
