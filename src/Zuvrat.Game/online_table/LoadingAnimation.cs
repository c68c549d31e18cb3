using Zuvrat.Engine;

namespace Zuvrat.Game.OnlineTable;

/// <summary>A spinner: turns its own object about the axis out of the screen, counter-clockwise.</summary>
public sealed class LoadingAnimation : Component
{
    /// <summary>Degrees per second.</summary>
    public float rotateSpeed = 200f;

    private GameObject? rectComponent;

    protected override void Start() => rectComponent = GameObject;

    protected override void Update()
    {
        // The object's rotation runs clockwise on screen; the positive sense about the axis out of the
        // screen is the other way.
        if (rectComponent is not null) rectComponent.Rotation -= rotateSpeed * Runtime.Time.DeltaTime;
    }
}
