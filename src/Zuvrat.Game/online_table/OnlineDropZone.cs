using Zuvrat.Game.Table;

namespace Zuvrat.Game.OnlineTable;

/// <summary>
/// A drop target of the online table (the shared drop zone over the online table, each lay-off and joker
/// exchange reported to the server). On a meld zone <see cref="CardDropZone.Id"/> is the meld id.
/// </summary>
public sealed class OnlineDropZone : CardDropZone
{
}
