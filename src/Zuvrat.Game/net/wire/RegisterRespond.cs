namespace Zuvrat.Game.Net.Wire;

/// <summary>The register answer: blank <see cref="ErrorMessage"/> on success, else an error code.</summary>
public sealed class RegisterRespond
{
    public string? Respond { get; set; }

    public string? ErrorMessage { get; set; }
}
