namespace Zuvrat.Game.Table;

/// <summary>
/// A per-card input component (the selection mark, a table's drag handler or tap handler): it is switched
/// on and off together with the card's button by <see cref="CardInput"/>.
/// </summary>
public interface ICardInput
{
    bool Enabled { get; set; }
}
