namespace Zuvrat.TestServer.Hub;

/// <summary>One scripted reply to a hub call, optionally after a real-time delay.</summary>
public sealed record ScriptedAnswer(ScriptedAnswerKind Kind, object? Value = null, string? Text = null, TimeSpan Delay = default,
    Func<Task>? Release = null)
{
    /// <summary>The hub method runs as usual.</summary>
    public static ScriptedAnswer Default { get; } = new(ScriptedAnswerKind.Default);

    public static ScriptedAnswer Answer(object? value) => new(ScriptedAnswerKind.Value, Value: value);

    /// <summary>Answers raw JSON, e.g. a number where the client waits for a string.</summary>
    public static ScriptedAnswer Raw(string json) => new(ScriptedAnswerKind.RawJson, Text: json);

    public static ScriptedAnswer Error(string message = "Scripted failure") => new(ScriptedAnswerKind.Error, Text: message);

    public static ScriptedAnswer NoAnswer { get; } = new(ScriptedAnswerKind.NoAnswer);

    public static ScriptedAnswer Drop { get; } = new(ScriptedAnswerKind.DropConnection);

    /// <summary>
    /// The call takes effect at once, as usual, but its answer waits for the task <paramref name="release"/>
    /// gives (started when the call arrives): an answer that reaches the client late, after what the server
    /// sent meanwhile.
    /// </summary>
    public static ScriptedAnswer HeldUntil(Func<Task> release) => new(ScriptedAnswerKind.Held, Release: release);

    /// <summary>The same reply after <paramref name="delay"/> of real time.</summary>
    public ScriptedAnswer After(TimeSpan delay) => this with { Delay = delay };

    /// <summary>The same reply once the task <paramref name="release"/> gives (started when the call arrives) has ended: a late value or refusal.</summary>
    public ScriptedAnswer Until(Func<Task> release) => this with { Release = release };
}
