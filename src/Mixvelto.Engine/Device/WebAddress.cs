namespace Mixvelto.Engine.Device;

/// <summary>
/// The only addresses the game hands to the system's opener: absolute http and https addresses with a host, and no
/// control characters (the parser would drop or escape a newline, but the opener gets the raw text, where a newline
/// or an escape sequence means something else).
/// </summary>
public static class WebAddress
{
    public static bool IsWebAddress(string? url) =>
        url is not null
        && !url.AsSpan().ContainsAnyInRange('\u0000', '\u001f')
        && !url.AsSpan().ContainsAnyInRange('\u007f', '\u009f')
        && Uri.TryCreate(url, UriKind.Absolute, out var uri)
        && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
        && !string.IsNullOrEmpty(uri.Host);

    /// <summary>
    /// Opens a web address through the host's URL opener; any other address (javascript:, file:, a custom scheme) is
    /// refused with a log line. Returns whether the opener took it.
    /// </summary>
    public static bool Open(GameHost host, string? url, string what)
    {
        if (!IsWebAddress(url))
        {
            host.Log.Info($"{what}: refused '{url}' (only http and https addresses are opened)");
            return false;
        }
        if (host.Services.Find<IUrlOpener>() is not { } opener)
        {
            host.Log.Info($"{what}: no URL opener, '{url}' not opened");
            return false;
        }
        return opener.Open(url!);
    }
}
