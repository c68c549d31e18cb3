namespace Zuvrat.Game.Animation;

/// <summary>A table controller that clears its own throw zone before a thrown card lands there (the online table).</summary>
public interface IThrownCardOwner
{
    /// <summary>Destroys every card already lying in the throw zone.</summary>
    void DestroyThrownCard();
}
