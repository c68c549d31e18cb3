namespace Zuvrat.Game.Net.Wire;

/// <summary>The application settings answer: maintenance, versions, server message and the feature switches as JSON text.</summary>
public sealed class ZuvratApplicationSettings
{
    public int Id { get; set; }

    public bool IsUnderMaintenance { get; set; }

    public double AndroidCurrentAppVersion { get; set; }

    public double IosCurrentAppVersion { get; set; }

    public string? Message { get; set; }

    public DateTime ReturnDateTime { get; set; }

    public bool UpdateMandatory { get; set; }

    public string? ApplicationUri { get; set; }

    /// <summary>JSON text of an array of objects with the text members "Key" and "Value".</summary>
    public string? NewFeatureSettings { get; set; }
}
