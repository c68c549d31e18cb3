namespace Zuvrat.Engine;

/// <summary>
/// Something a routine can yield to wait on: the scheduler checks <see cref="KeepWaiting"/> once a frame,
/// in the routine phase, and resumes the routine when it turns false.
/// </summary>
public interface IWaitCondition
{
    bool KeepWaiting { get; }
}
