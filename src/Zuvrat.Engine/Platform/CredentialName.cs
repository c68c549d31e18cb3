/*
 * Rejects a null, empty or all-whitespace credential name by throwing an ArgumentException.
 */
namespace Zuvrat.Engine.Platform;

internal static class CredentialName
{
    public static void Validate(string name)
    {
        if (string.IsNullOrWhiteSpace(name)) throw new ArgumentException("A credential name must not be empty.", nameof(name));
    }
}
