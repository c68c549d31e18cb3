namespace Zuvrat.Engine;

/// <summary>Yielded by a routine to wait until the condition holds; checked once a frame from the next frame on.</summary>
public sealed class WaitUntil : IWaitCondition
{
    private readonly Func<bool> condition;

    public WaitUntil(Func<bool> condition) => this.condition = condition ?? throw new ArgumentNullException(nameof(condition));

    public bool KeepWaiting => !condition();
}
