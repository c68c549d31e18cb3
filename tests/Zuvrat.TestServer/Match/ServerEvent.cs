namespace Zuvrat.TestServer.Match;

/// <summary>A hub event the test match sends to the human seat, by name with its arguments.</summary>
public sealed record ServerEvent(string Name, object?[] Args)
{
    public override string ToString() => Name + "(" + string.Join(", ", Args) + ")";
}
