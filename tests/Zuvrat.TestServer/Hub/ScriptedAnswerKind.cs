namespace Zuvrat.TestServer.Hub;

/// <summary>How a scripted answer replies to one hub call.</summary>
public enum ScriptedAnswerKind
{
    /// <summary>The hub method runs as usual.</summary>
    Default,

    /// <summary>The given value is the answer.</summary>
    Value,

    /// <summary>Raw JSON text is the answer, whatever type the method declares.</summary>
    RawJson,

    /// <summary>The call fails with an error completion carrying the message.</summary>
    Error,

    /// <summary>The call is never answered (until the connection closes).</summary>
    NoAnswer,

    /// <summary>The server drops the caller's connection.</summary>
    DropConnection,

    /// <summary>The hub method runs as usual at once; its answer goes out only once released.</summary>
    Held,
}
