namespace Zuvrat.Engine.UI;

/// <summary>Lays its children out left to right in child order.</summary>
public sealed class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    private protected override bool IsVertical => false;
}
