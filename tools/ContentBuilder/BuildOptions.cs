using Engine.Packages;
using Engine.Packages.Format;
using Engine.Platform;

namespace ContentBuilder;

/// <summary>What one build is asked to do; <see cref="EncryptKey"/> is empty for the offset layout.</summary>
internal sealed record BuildOptions(
    string Source,
    string Output,
    string Package,
    string? Version,
    string KeysFolder,
    string EncryptKey,
    string? BuiltinFolder,
    string? BuiltinList)
{
    public static BuildOptions From(IReadOnlyDictionary<string, string?> options, AppSettings settings)
    {
        var source = Required(options, "source");
        var package = options.GetValueOrDefault("package") ?? Path.GetFileName(Path.TrimEndingDirectorySeparator(Path.GetFullPath(source)));
        if (!PackageNames.IsValid(package))
        {
            throw new UsageException($"the package name \"{package}\" must be letters, digits, '_', '-' or '.'");
        }

        var version = options.GetValueOrDefault("version");
        if (version != null && !PackageNames.IsValid(version))
        {
            throw new UsageException($"the version \"{version}\" must be letters, digits, '_', '-' or '.'");
        }

        if (options.ContainsKey("builtin-list") && !options.ContainsKey("builtin"))
        {
            throw new UsageException("--builtin-list goes with --builtin");
        }

        string key;
        try
        {
            key = PackageSettings.ReadEncryptKey(settings);
        }
        catch (FormatException e)
        {
            throw new UsageException(e.Message);
        }

        var known = new[] { "source", "out", "package", "version", "keys", "settings", "builtin", "builtin-list" };
        if (options.Keys.FirstOrDefault(name => !known.Contains(name)) is { } unknown)
        {
            throw new UsageException($"build has no option --{unknown}");
        }

        return new BuildOptions(
            source,
            Required(options, "out"),
            package,
            version,
            options.GetValueOrDefault("keys") ?? SigningKeys.DefaultFolder,
            key,
            options.GetValueOrDefault("builtin"),
            options.GetValueOrDefault("builtin-list"));
    }

    private static string Required(IReadOnlyDictionary<string, string?> options, string name) =>
        options.GetValueOrDefault(name) ?? throw new UsageException($"build needs --{name}");
}
