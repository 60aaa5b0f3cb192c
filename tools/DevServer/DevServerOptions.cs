namespace DevServer;

/// <summary>Settings of the dev server, read once at start from appsettings.json, the environment and the command line.</summary>
internal sealed record DevServerOptions
{
    /// <summary>Short command-line switches for the settings.</summary>
    public static readonly IDictionary<string, string> SwitchMappings = new Dictionary<string, string>
    {
        ["--port"] = "DevServer:Port",
        ["--content"] = "DevServer:Content",
        ["--data"] = "DevServer:Data",
        ["--max-body-bytes"] = "DevServer:MaxBodyBytes",
        ["--api-key"] = "IpLookup:ApiKey",
        ["--direct-entry"] = "DevServer:DirectEntry",
    };

    private const int DefaultPort = 5080;
    private const long DefaultMaxBodyBytes = 1024 * 1024;
    private const string DefaultIpLookupApiKey = "dev-key";

    /// <summary>Port on 127.0.0.1; 0 picks a free one.</summary>
    public required int Port { get; init; }

    /// <summary>Absolute path of the folder served at the root address; must exist.</summary>
    public required string ContentFolder { get; init; }

    /// <summary>Absolute path of the folder that holds the database; created when missing.</summary>
    public required string DataFolder { get; init; }

    /// <summary>Largest request body accepted; larger ones get 413.</summary>
    public required long MaxBodyBytes { get; init; }

    /// <summary>The key the IP lookup accepts.</summary>
    public required string IpLookupApiKey { get; init; }

    /// <summary>
    /// The game code that every served lobby configuration names in its "MS=" line, so the client enters that sub-game
    /// directly; none serves the configuration as it is on disk.
    /// </summary>
    public string? DirectEntry { get; init; }

    /// <summary>Reads the settings; relative folders are taken from the current directory.</summary>
    /// <exception cref="InvalidOperationException">A value does not convert, is out of range or the content folder is missing.</exception>
    public static DevServerOptions From(IConfiguration config)
    {
        var options = new DevServerOptions
        {
            Port = config.GetValue("DevServer:Port", DefaultPort),
            ContentFolder = Path.GetFullPath(config["DevServer:Content"] ?? ".dev/content"),
            DataFolder = Path.GetFullPath(config["DevServer:Data"] ?? ".dev/data"),
            MaxBodyBytes = config.GetValue("DevServer:MaxBodyBytes", DefaultMaxBodyBytes),
            IpLookupApiKey = config["IpLookup:ApiKey"] ?? DefaultIpLookupApiKey,
            DirectEntry = string.IsNullOrWhiteSpace(config["DevServer:DirectEntry"]) ? null : config["DevServer:DirectEntry"]!.Trim(),
        };
        if (options.Port is < 0 or > 65535)
        {
            throw new InvalidOperationException($"port out of range: {options.Port}");
        }
        if (options.MaxBodyBytes < 1)
        {
            throw new InvalidOperationException($"body size limit must be positive: {options.MaxBodyBytes}");
        }
        // The code becomes part of a configuration line and a package folder name on the client.
        if (options.DirectEntry != null && !options.DirectEntry.All(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-'))
        {
            throw new InvalidOperationException($"direct-entry game code must be letters, digits, '_' or '-': {options.DirectEntry}");
        }
        // A mistyped folder should stop the server, not serve an empty tree.
        if (!Directory.Exists(options.ContentFolder))
        {
            throw new InvalidOperationException($"content folder not found: {options.ContentFolder}");
        }
        return options;
    }
}
