namespace Zuvrat.Engine;

/// <summary>Yielded by a routine to wait as long as the condition holds; checked once a frame from the next frame on.</summary>
public sealed class WaitWhile : IWaitCondition
{
    private readonly Func<bool> condition;

    public WaitWhile(Func<bool> condition) => this.condition = condition ?? throw new ArgumentNullException(nameof(condition));

    public bool KeepWaiting => condition();
}
