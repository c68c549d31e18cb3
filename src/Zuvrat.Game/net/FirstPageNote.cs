namespace Zuvrat.Game.Net;

/// <summary>
/// A line for the next first page to show under its login form, left by the way out that sent the player
/// there (the hub client is gone by the time the page starts). Kept in the runtime's services.
/// </summary>
public sealed class FirstPageNote
{
    private string? phraseKey;

    /// <summary>The note of <paramref name="runtime"/>, made on first use.</summary>
    public static FirstPageNote Of(Engine.EngineRuntime runtime)
    {
        var note = runtime.Services.TryGet<FirstPageNote>();
        if (note is null)
        {
            note = new FirstPageNote();
            runtime.Services.Add(note);
        }
        return note;
    }

    public void Leave(string phraseKey) => this.phraseKey = phraseKey;

    /// <summary>The phrase key left, once: a second call answers null.</summary>
    public string? Take()
    {
        var key = phraseKey;
        phraseKey = null;
        return key;
    }
}
