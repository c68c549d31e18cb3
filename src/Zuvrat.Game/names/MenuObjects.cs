namespace Zuvrat.Game.Names;

/// <summary>Names of the objects of the menu scenes that their controllers find by name.</summary>
public static class MenuObjects
{
    /// <summary>The image toast, and the picture it shows.</summary>
    public const string Toast = "notify";
    public const string ToastImage = "NoText";
}
