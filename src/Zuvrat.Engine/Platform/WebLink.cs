namespace Zuvrat.Engine.Platform;

/// <summary>The check every link opened outside the program passes.</summary>
public static class WebLink
{
    /// <summary>True for an absolute http or https address with a host.</summary>
    public static bool TryParse(string? url, out Uri uri)
    {
        uri = null!;
        if (string.IsNullOrWhiteSpace(url)) return false;
        foreach (var c in url)
        {
            if (char.IsControl(c)) return false;
        }
        if (!Uri.TryCreate(url.Trim(), UriKind.Absolute, out var parsed)) return false;
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps) return false;
        if (string.IsNullOrEmpty(parsed.Host)) return false;
        uri = parsed;
        return true;
    }
}
