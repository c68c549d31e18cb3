using Zuvrat.Engine.Platform;

namespace Zuvrat.Game.Net;

/// <summary>
/// The game server's base address, the setting "WebsiteUrl" (settings file, ZUVRAT_WEBSITEURL,
/// --websiteurl). It must be https; plain http is accepted only for a loopback host, where the tests run.
/// </summary>
public static class ServerAddress
{
    public const string SettingKey = "WebsiteUrl";

    /// <summary>Used when no setting names a server; the reserved domain makes a connect fail cleanly.</summary>
    public const string DefaultWebsiteUrl = "https://zuvrat.example";

    /// <summary>The configured address without a trailing slash, or the default.</summary>
    public static string FromSettings(Settings? settings)
    {
        var value = settings?.GetString(SettingKey);
        return string.IsNullOrWhiteSpace(value) ? DefaultWebsiteUrl : value.Trim().TrimEnd('/');
    }

    /// <summary>The address joined with a path, after the scheme check.</summary>
    /// <exception cref="InvalidOperationException">Not an absolute https address, nor http on a loopback host.</exception>
    public static Uri Endpoint(string? websiteUrl, string path)
    {
        if (!Uri.TryCreate(websiteUrl, UriKind.Absolute, out var root))
            throw new InvalidOperationException($"The setting {SettingKey} is not an absolute address.");
        bool secure = root.Scheme == Uri.UriSchemeHttps;
        bool loopbackHttp = root.Scheme == Uri.UriSchemeHttp && root.IsLoopback;
        if (!secure && !loopbackHttp)
            throw new InvalidOperationException($"The setting {SettingKey} must be an https address (http only on a loopback host).");
        return new Uri(root.GetLeftPart(UriPartial.Path).TrimEnd('/') + path);
    }
}
