namespace Zuvrat.TestServer.Accounts;

/// <summary>One REST call the server received: its path, its body as sent, its content type and whether it carried an authorization header.</summary>
public sealed record RestCall(string Path, string Body, string? ContentType, bool HadAuthorization);
