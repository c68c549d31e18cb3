namespace Zuvrat.Engine.Platform;

/// <summary>Screen requests of the game.</summary>
public interface IScreen
{
    /// <summary>Keep the screen awake (no sleep time-out) while set.</summary>
    bool KeepAwake { get; set; }

    /// <summary>Raised with the new value when <see cref="KeepAwake"/> changes, for a host that can inhibit sleep.</summary>
    event Action<bool>? KeepAwakeChanged;
}
