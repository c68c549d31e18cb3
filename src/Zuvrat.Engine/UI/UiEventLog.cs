namespace Zuvrat.Engine.UI;

internal static class UiEventLog
{
    /// <summary>Logs a listener's exception on the running host; with no host there is nowhere to log, so it propagates.</summary>
    public static void Report(Exception e)
    {
        if (!EngineRuntime.HasCurrent) throw new InvalidOperationException("A UI event listener failed.", e);
        EngineRuntime.Current.Log.Exception(e, "UI event listener");
    }
}
