namespace Zuvrat.Engine.UI;

/// <summary>What an animation track changes on its target object.</summary>
public enum AnimatedProperty
{
    /// <summary>The alpha of the target's canvas group, or else of its graphic's colour (value X).</summary>
    Alpha,

    /// <summary>The local scale (X, Y, Z).</summary>
    Scale,

    /// <summary>The local position (X, Y).</summary>
    LocalPosition,

    /// <summary>The rotation in degrees (value X).</summary>
    Rotation,

    /// <summary>Whether the target is active (value X above 0.5); changes in steps, never blended.</summary>
    Active,
}
