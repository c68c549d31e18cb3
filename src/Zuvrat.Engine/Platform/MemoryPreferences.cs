namespace Zuvrat.Engine.Platform;

/// <summary>In-memory preferences for tests; counts saves so a test can check that a change was saved.</summary>
public sealed class MemoryPreferences : PreferencesBase
{
    public int SaveCount { get; private set; }

    /// <summary>True when a value changed after the last <see cref="Save"/>.</summary>
    public bool HasUnsavedChanges { get; private set; }

    public override void Save()
    {
        lock (Gate)
        {
            SaveCount++;
            HasUnsavedChanges = false;
        }
    }

    private protected override void OnChanged() => HasUnsavedChanges = true;
}
