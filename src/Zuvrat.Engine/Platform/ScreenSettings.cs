namespace Zuvrat.Engine.Platform;

/// <summary>
/// The screen flags as plain state. On the desktop the window host reads or watches them; tests read them
/// directly, so one class serves both.
/// </summary>
public sealed class ScreenSettings : IScreen
{
    private bool keepAwake;

    public event Action<bool>? KeepAwakeChanged;

    public bool KeepAwake
    {
        get => keepAwake;
        set
        {
            if (keepAwake == value) return;
            keepAwake = value;
            KeepAwakeChanged?.Invoke(value);
        }
    }
}
