using Engine.Platform;
using Microsoft.Extensions.Configuration;

namespace ContentBuilder;

/// <summary>The command line: parses the arguments, runs the command, and turns failures into messages and exit codes.</summary>
internal static class BuilderCommand
{
    public const string Help = """
        ContentBuilder: builds packages from authoring folders into patch folders, and makes signing keys.

        Usage:
          ContentBuilder build --source <folder> --out <patch folder> [options]
          ContentBuilder keygen [--keys <folder>] [--force]
          ContentBuilder --help

        build options:
          --source <folder>        the package's authoring folder (required)
          --out <folder>           the package's patch folder on the content server (required)
          --package <name>         the package name (default: the authoring folder's name)
          --version <text>         the content version (default: made from the content, so unchanged content keeps it)
          --keys <folder>          where the signing key pair is (default: .dev/keys); made there on first use
          --settings <file>        the program's settings file; its "Packages:EncryptKey" chooses the bundle layout
                                   (the environment variable SHELL_Packages__EncryptKey overrides it)
          --builtin <folder>       also copy the version into <folder>/<package>/, the content shipped inside the program
          --builtin-list <file>    with --builtin: write there the list of every built-in file ("<package>/<file>" lines)

        Authoring folder:
          one bundle per top-level folder; the folder "Raw" holds raw files, each kept as a file of its own;
          a picture (.png, .jpg) with a .json of the same name beside it is a sprite sheet:
            {"sprites": [{"name": "coin", "x": 0, "y": 0, "width": 32, "height": 32}]}  (pixels from the top left);
          .scene and .template files are scene and template files; DLL/<name>.dll are code modules.
          A location is a path without its extension; two files with one location are an error.
          Pictures and sounds are decoded, scenes and templates parsed and modules read as the program will;
          every bad file is named.

        Patch folder:
          <package>.version, <package>_<version>.manifest (signed, ECDSA P-256 / SHA-256),
          <sha256>.bundle (XOR with the key, or data from byte 35 when the key setting is blank), <sha256>.raw.
          Files above 1 MiB are marked resumable. A bundle whose bytes are unchanged is not written again.
        """;

    public static int Run(string[] args, TextWriter output, TextWriter errors)
    {
        if (args.Length == 0 || args[0] is "--help" or "-h" or "help")
        {
            output.WriteLine(Help);
            return args.Length == 0 ? 1 : 0;
        }

        try
        {
            var options = ParseOptions(args.Skip(1).ToArray());
            switch (args[0])
            {
                case "build":
                    new PackageBuilder(BuildOptions.From(options, ReadSettings(options)), output).Build();
                    return 0;
                case "keygen":
                    if (options.Keys.FirstOrDefault(name => name is not ("keys" or "force")) is { } unknown)
                    {
                        throw new UsageException($"keygen has no option --{unknown}");
                    }

                    SigningKeys.Generate(Value(options, "keys") ?? SigningKeys.DefaultFolder, options.ContainsKey("force"), output);
                    return 0;
                default:
                    throw new UsageException($"unknown command \"{args[0]}\"");
            }
        }
        catch (UsageException e)
        {
            errors.WriteLine($"error: {e.Message}");
            errors.WriteLine("Run ContentBuilder --help for the usage.");
            return 2;
        }
        catch (Exception e) when (e is BuildFailedException or IOException or InvalidDataException or UnauthorizedAccessException or System.Security.Cryptography.CryptographicException)
        {
            errors.WriteLine($"error: {e.Message}");
            return 1;
        }
    }

    private static Dictionary<string, string?> ParseOptions(string[] args)
    {
        var options = new Dictionary<string, string?>(StringComparer.Ordinal);
        for (var i = 0; i < args.Length; i++)
        {
            if (!args[i].StartsWith("--", StringComparison.Ordinal) || args[i].Length == 2)
            {
                throw new UsageException($"unexpected argument \"{args[i]}\"");
            }

            var name = args[i][2..];
            var isFlag = name == "force";
            if (!isFlag && i + 1 >= args.Length)
            {
                throw new UsageException($"--{name} needs a value");
            }

            options[name] = isFlag ? null : args[++i];
        }

        return options;
    }

    private static string? Value(Dictionary<string, string?> options, string name) => options.GetValueOrDefault(name);

    private static AppSettings ReadSettings(Dictionary<string, string?> options)
    {
        var builder = new ConfigurationBuilder();
        if (Value(options, "settings") is { } file)
        {
            if (!File.Exists(file))
            {
                throw new UsageException($"the settings file {file} does not exist");
            }

            builder.AddJsonFile(Path.GetFullPath(file), optional: false);
        }

        return new AppSettings(builder.AddEnvironmentVariables(AppSettings.EnvironmentPrefix).Build());
    }
}
