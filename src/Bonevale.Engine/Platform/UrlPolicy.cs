namespace Bonevale.Engine;

public static class UrlPolicy
{
    /// <summary>True for absolute http and https addresses with a host, and mailto addresses with a recipient.
    /// Whitespace or control characters anywhere refuse the address: an opener must never see a second argument.</summary>
    public static bool IsAllowed(string? url)
    {
        if (string.IsNullOrEmpty(url)) return false;
        foreach (char ch in url)
            if (char.IsWhiteSpace(ch) || char.IsControl(ch)) return false;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) return false;
        return uri.Scheme switch
        {
            "http" or "https" => uri.Host.Length > 0 && url.StartsWith(uri.Scheme + "://", StringComparison.OrdinalIgnoreCase),
            "mailto" => url.Length > "mailto:".Length,
            _ => false,
        };
    }
}
