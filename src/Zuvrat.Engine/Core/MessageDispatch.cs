namespace Zuvrat.Engine;

/// <summary>Calls methods by name on an object's components. (Placeholder: being written.)</summary>
internal static class MessageDispatch
{
    public static void Send(GameObject target, string methodName, object? argument) => throw new NotImplementedException();
}
