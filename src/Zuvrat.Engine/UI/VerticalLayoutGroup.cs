namespace Zuvrat.Engine.UI;

/// <summary>Lays its children out top to bottom in child order.</summary>
public sealed class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    private protected override bool IsVertical => true;
}
