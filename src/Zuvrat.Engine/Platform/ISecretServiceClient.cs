namespace Zuvrat.Engine.Platform;

/// <summary>
/// The few keyring operations the credential store needs. Any failure is an exception; the store then
/// falls back to its credential file. Small so the store can be tested against a fake.
/// </summary>
internal interface ISecretServiceClient : IDisposable
{
    string? Lookup(string name);

    void Store(string name, string secret);

    void Remove(string name);
}
