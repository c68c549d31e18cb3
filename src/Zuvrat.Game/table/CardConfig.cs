using Zuvrat.Engine;

namespace Zuvrat.Game.Table;

/// <summary>Marks a card object as selected: <see cref="isSelected"/> is 1 while it is, else 0.</summary>
public sealed class CardConfig : Component, ICardInput
{
    public int isSelected;

    protected override void Start() => isSelected = 0;
}
