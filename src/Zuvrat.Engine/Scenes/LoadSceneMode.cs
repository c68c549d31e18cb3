namespace Zuvrat.Engine;

/// <summary>How a load treats the scenes already loaded.</summary>
public enum LoadSceneMode
{
    /// <summary>Destroys every loaded scene's objects except those kept across loads.</summary>
    Single,

    /// <summary>Adds the new scene beside the loaded ones.</summary>
    Additive,
}
