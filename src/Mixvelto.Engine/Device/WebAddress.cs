namespace Mixvelto.Engine.Device;

/// <summary>The only addresses the game hands to the system's opener: absolute http and https addresses with a host.</summary>
public static class WebAddress
{
    public static bool IsWebAddress(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri)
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
