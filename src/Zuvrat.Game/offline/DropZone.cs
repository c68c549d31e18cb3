using Zuvrat.Engine;
using Zuvrat.Game.Rules;

namespace Zuvrat.Game.Offline;

/// <summary>
/// A drop target of the offline table: the hand, the throw zone or a meld zone. On a meld zone
/// <see cref="Id"/> is the meld id; the rules read the zone's cards through <see cref="IMeldZone"/>.
/// </summary>
public class DropZone : Component, IMeldZone
{
    public int Id { get; set; }

    /// <summary>The names of the zone's children in laid order (drag slot holders included).</summary>
    public IReadOnlyList<string> Cards
    {
        get
        {
            var children = GameObject.Children;
            var names = new string[children.Count];
            for (int i = 0; i < names.Length; i++) names[i] = children[i].Name;
            return names;
        }
    }
}
