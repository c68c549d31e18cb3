namespace Zuvrat.Game.Net.Wire;

/// <summary>The body of the register request.</summary>
public sealed class RegisterDto
{
    public string? UserName { get; set; }

    public string? Email { get; set; }

    public string? Password { get; set; }

    public string? DeviceId { get; set; }
}
