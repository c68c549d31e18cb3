namespace Zuvrat.Engine.Platform;

/// <summary>The keyring cannot be used as asked (absent, locked behind a prompt, odd answer).</summary>
public sealed class SecretServiceException : Exception
{
    public SecretServiceException(string message) : base(message)
    {
    }
}
