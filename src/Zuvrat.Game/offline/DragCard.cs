using Zuvrat.Engine;

namespace Zuvrat.Game.Offline;

/// <summary>
/// The drag component of an offline card: where the card goes back to when a drag ends and which zone
/// holds its slot during the drag. The table switches it off on cards that must not move.
/// </summary>
public class DragCard : Component
{
    /// <summary>Where the card goes when the drag ends.</summary>
    public GameObject? ParentToReturnTo;

    /// <summary>The zone holding the card's slot during a drag.</summary>
    public GameObject? PlaceHolderParent;
}
