/*
 * Turns a parsed command line and the settings into the checked values one build runs on. From
 * looks values up through the option objects BuilderCommand declares, fills in defaults, and
 * reports bad input as a UsageException, which BuilderCommand.Run turns into exit code 2.
 */
using System.CommandLine;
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
    /// <exception cref="UsageException">A required option is missing, a name is not allowed, or the key setting is malformed.</exception>
    public static BuildOptions From(ParseResult command, AppSettings settings)
    {
        var source = Required(command, BuilderCommand.Source);
        // The full path gives "." a real folder name, and trimming keeps a trailing separator from
        // yielding an empty one: "content/Lobby/" becomes "Lobby".
        var package = command.GetValue(BuilderCommand.Package) ?? Path.GetFileName(Path.TrimEndingDirectorySeparator(Path.GetFullPath(source)));
        if (!PackageNames.IsValid(package))
        {
            throw new UsageException($"the package name \"{package}\" must be letters, digits, '_', '-' or '.'");
        }

        var version = command.GetValue(BuilderCommand.Version);
        // A version that was not given stays null for the build to settle. A given one becomes
        // part of the manifest's file name.
        if (version != null && !PackageNames.IsValid(version))
        {
            throw new UsageException($"the version \"{version}\" must be letters, digits, '_', '-' or '.'");
        }

        var builtin = command.GetValue(BuilderCommand.Builtin);
        var builtinList = command.GetValue(BuilderCommand.BuiltinList);
        if (builtinList != null && builtin == null)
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
            // BuilderCommand.Run does not catch FormatException, so a malformed key is rethrown as
            // wrong usage.
            throw new UsageException(e.Message);
        }

        return new BuildOptions(
            source,
            Required(command, BuilderCommand.Out),
            package,
            version,
            command.GetValue(BuilderCommand.Keys) ?? SigningKeys.DefaultFolder,
            key,
            builtin,
            builtinList);
    }

    /// <summary>
    /// An option left out reads as null, which gives messages such as "build needs --source".
    /// </summary>
    private static string Required(ParseResult command, Option<string> option) =>
        command.GetValue(option) ?? throw new UsageException($"build needs {option.Name}");
}
