using Zuvrat.Engine;

namespace Zuvrat.Game.Shell;

/// <summary>
/// A menu that opens over whatever menu is already open: showing it moves it in front of its sibling
/// menus, yet behind <see cref="Below"/> and what follows it (the busy panel and the notices over everything).
/// </summary>
public sealed class ComesToFront : Component
{
    /// <summary>The first sibling that stays in front of every menu.</summary>
    public GameObject? Below;

    protected override void OnEnable()
    {
        var go = GameObject;
        if (Below is null || Below.IsDestroyed || !ReferenceEquals(Below.Parent, go.Parent)) return;
        int target = Below.SiblingIndex;
        if (go.SiblingIndex < target) target--;
        go.SiblingIndex = target;
    }
}
