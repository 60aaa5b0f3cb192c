using Engine.Hosting;

namespace Zelkor;

/// <summary>
/// The framework's settings, bound once from the whole settings tree. The shell binds them before its host starts, so
/// a value that does not convert stops the start; blank addresses of the backend and the IP lookup mean the content
/// server's, so that pointing the shell at another content server moves them with it.
/// </summary>
internal sealed record FrameworkOptions
{
    /// <summary>"Content:…".</summary>
    public ContentOptions Content { get; init; } = new();

    /// <summary>"Backend:…".</summary>
    public BackendOptions Backend { get; init; } = new();

    /// <summary>"IpLookup:…".</summary>
    public IpLookupOptions IpLookup { get; init; } = new();

    /// <summary>"Channel:…".</summary>
    public ChannelOptions Channel { get; init; } = new();

    /// <summary>Those of the running host.</summary>
    public static FrameworkOptions Current => GameHost.Current.Settings.Options<FrameworkOptions>();

    /// <summary>
    /// Checks that each server address is blank or a web address: one without its scheme would be read as a file path
    /// and leave the user retrying a configuration that can never arrive.
    /// </summary>
    /// <exception cref="FormatException">An address is neither; the message names its setting.</exception>
    public void CheckAddresses()
    {
        CheckAddress(GameSetting.BaseAddressSetting, Content.BaseAddress);
        CheckAddress(Wendrel.BaseAddressSetting, Backend.BaseAddress);
        CheckAddress(HttpRequest.IpLookupAddressSetting, IpLookup.BaseAddress);
    }

    /// <summary>The content server's base address, ending with "/".</summary>
    public string ContentAddress()
    {
        var address = Content.BaseAddress.Trim();
        return address.Length == 0 ? ContentOptions.DefaultBaseAddress : address.EndsWith('/') ? address : address + "/";
    }

    /// <summary>The backend's base address, without a trailing "/".</summary>
    public string BackendAddress() => OrContentServer(Backend.BaseAddress, "");

    /// <summary>The IP-geolocation service's address, without a trailing "/".</summary>
    public string IpLookupAddress() => OrContentServer(IpLookup.BaseAddress, "iplookup");

    private static void CheckAddress(string setting, string address)
    {
        var trimmed = address.Trim();
        if (trimmed.Length > 0 && !(Uri.TryCreate(trimmed, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)))
        {
            throw new FormatException($"The setting {setting} must be blank or an http or https address, such as {ContentOptions.DefaultBaseAddress}.");
        }
    }

    private string OrContentServer(string address, string path) =>
        (string.IsNullOrWhiteSpace(address) ? ContentAddress() + path : address.Trim()).TrimEnd('/');
}
