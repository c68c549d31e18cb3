using Zuvrat.Game.Table;

namespace Zuvrat.Game.Offline;

/// <summary>
/// A drop target of the offline table (the shared drop zone over the offline table). The scene builder wires
/// the table into the hand, the throw zone and the meld zone template.
/// </summary>
public class DropZone : CardDropZone
{
}
