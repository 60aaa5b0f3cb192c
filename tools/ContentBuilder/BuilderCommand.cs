/*
 * Declares the commands and their options once, then parses and runs one command line per call to
 * Run. The build action reads the settings, has BuildOptions.From check the arguments and hands
 * the result to PackageBuilder; keygen goes to SigningKeys. Both signal failure by throwing, and
 * Run alone maps exceptions to messages and exit codes. The option fields serve both as parts of
 * the command tree and as the keys by which values are read back, so the same instances must be
 * used in both places.
 */
using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Parsing;
using Engine.Platform;
using Microsoft.Extensions.Configuration;

namespace ContentBuilder;

/// <summary>
/// The command line: parses the arguments, runs the command, and turns failures into messages and exit codes (2 for
/// wrong usage, 1 for a failed build).
/// </summary>
internal static class BuilderCommand
{
    /// <summary>
    /// Written by hand rather than generated from the options, so a changed option or default must
    /// be changed here too.
    /// </summary>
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

    public static readonly Option<string> Source = Value("--source");
    public static readonly Option<string> Out = Value("--out");
    public static readonly Option<string> Package = Value("--package");
    public static readonly Option<string> Version = Value("--version");
    public static readonly Option<string> Keys = Value("--keys");
    public static readonly Option<string> Settings = Value("--settings");
    public static readonly Option<string> Builtin = Value("--builtin");
    public static readonly Option<string> BuiltinList = Value("--builtin-list");
    public static readonly Option<bool> Force = new("--force");

    /// <summary>
    /// Static fields are initialised in the order they are written, so this one must stay below the
    /// options; above them, MakeCommands would see nulls.
    /// </summary>
    private static readonly RootCommand Commands = MakeCommands();

    public static int Run(string[] args, TextWriter output, TextWriter errors)
    {
        // An empty command line prints the help but ends with 1, so a script that lost its
        // arguments does not pass as a success. The help command prints the same text and ends
        // with 0.
        if (args.Length == 0)
        {
            output.WriteLine(Help);
            return 1;
        }

        // No response files: a path that starts with '@' is a path.
        var result = Commands.Parse(args, new ParserConfiguration { ResponseFileTokenReplacer = null });
        try
        {
            // Parse faults are thrown here, before Invoke, so that they share the usage message
            // and exit code 2. They are passed over when the parser has chosen the help action, so
            // help can still be shown beside a faulty argument.
            if (result.Errors.Count > 0 && result.Action is not PrintHelp)
            {
                throw new UsageException(Describe(result, args[0]));
            }

            // With the library's default handler on, exceptions from an action would be handled
            // inside Invoke and never reach the catches below.
            return result.Invoke(new InvocationConfiguration { Output = output, Error = errors, EnableDefaultExceptionHandler = false });
        }
        catch (UsageException e)
        {
            errors.WriteLine($"error: {e.Message}");
            errors.WriteLine("Run ContentBuilder --help for the usage.");
            // Wrong usage points to the help and gives 2; the failures caught below give 1 with
            // their message only. An exception of another type leaves Run and reaches the caller.
            return 2;
        }
        catch (Exception e) when (e is BuildFailedException or IOException or InvalidDataException or UnauthorizedAccessException or System.Security.Cryptography.CryptographicException)
        {
            errors.WriteLine($"error: {e.Message}");
            return 1;
        }
    }

    // Actions write to the output the invocation was given, so one command tree serves every run.
    private static RootCommand MakeCommands()
    {
        // The parser is not told that --source and --out are required; BuildOptions.From checks
        // that, in its own words. Keys is one object shared with keygen.
        var build = new Command("build") { Source, Out, Package, Version, Keys, Settings, Builtin, BuiltinList };
        build.SetAction(result =>
        {
            // ReadSettings runs before BuildOptions.From, so a missing settings file is reported
            // ahead of a missing --source.
            new PackageBuilder(BuildOptions.From(result, ReadSettings(result.GetValue(Settings))), Output(result)).Build();
            return 0;
        });
        var keygen = new Command("keygen") { Keys, Force };
        keygen.SetAction(result =>
        {
            SigningKeys.Generate(result.GetValue(Keys) ?? SigningKeys.DefaultFolder, result.GetValue(Force), Output(result));
            return 0;
        });
        var help = new Command("help");
        help.SetAction(result => Output(result).WriteLine(Help));

        // The root keeps no built-in version option or directives: only the commands and the one help text.
        var root = new RootCommand { build, keygen, help };
        // Clearing also drops the library's own help option, hence the one added below. Recursive
        // makes it work after a command as well, as in "build --help".
        root.Options.Clear();
        root.Directives.Clear();
        root.Options.Add(new HelpOption { Action = new PrintHelp(), Recursive = true });
        return root;
    }

    /// <summary>Where the invocation of <paramref name="result"/> writes its output.</summary>
    public static TextWriter Output(ParseResult result) => result.InvocationConfiguration.Output;

    private static Option<string> Value(string name) => new(name);

    // The first fault, in the words the usage errors have always had.
    private static string Describe(ParseResult result, string first)
    {
        // This is the innermost command the parser recognised. If it is still the root, no command
        // name matched: "biuld --out x" gives: unknown command "biuld".
        var command = result.CommandResult.Command;
        if (command is RootCommand)
        {
            return $"unknown command \"{first}\"";
        }

        // Only the first unmatched token is named: "build --sorce x" gives "build has no option
        // --sorce", and "keygen extra" gives: unexpected argument "extra".
        if (result.UnmatchedTokens is [var token, ..])
        {
            return token.StartsWith("--", StringComparison.Ordinal) ? $"{command.Name} has no option {token}" : $"unexpected argument \"{token}\"";
        }

        var error = result.Errors[0];
        // An option present without a value has no tokens, so a bare "build --source" gives
        // "--source needs a value". Other faults keep the parser's message.
        return error.SymbolResult is OptionResult { Tokens.Count: 0 } option ? $"{option.Option.Name} needs a value" : error.Message;
    }

    /// <summary>
    /// Without a file the settings come from the environment alone.
    /// </summary>
    private static AppSettings ReadSettings(string? file)
    {
        var builder = new ConfigurationBuilder();
        if (file != null)
        {
            if (!File.Exists(file))
            {
                throw new UsageException($"the settings file {file} does not exist");
            }

            // A relative path would be resolved against the configuration builder's base folder,
            // not the working directory that File.Exists has just used.
            builder.AddJsonFile(Path.GetFullPath(file), optional: false);
        }

        // The environment is added last because later sources win: SHELL_Packages__EncryptKey
        // replaces the file's "Packages:EncryptKey", the double underscore standing for the colon.
        return new AppSettings(builder.AddEnvironmentVariables(AppSettings.EnvironmentPrefix).Build());
    }
}
