using System.Collections.Concurrent;
using Microsoft.Extensions.Configuration;

namespace Engine.Platform;

/// <summary>
/// The program's settings: "settings.json" beside the executable, overridden by environment variables with the prefix
/// "SHELL_" ("__" separates sections) and then by command-line switches ("--Section:Key value").
/// </summary>
public sealed class AppSettings
{
    public const string EnvironmentPrefix = "SHELL_";

    private readonly IConfiguration _configuration;
    private readonly ConcurrentDictionary<Type, object> _bound = new();

    public AppSettings(IConfiguration configuration) => _configuration = configuration;

    /// <summary>Reads the settings file beside the executable, the environment and <paramref name="args"/>.</summary>
    public static AppSettings Load(string[] args, string? baseDirectory = null) =>
        new(new ConfigurationBuilder()
            .SetBasePath(baseDirectory ?? AppContext.BaseDirectory)
            .AddJsonFile("settings.json", optional: true)
            .AddEnvironmentVariables(EnvironmentPrefix)
            .AddCommandLine(args)
            .Build());

    /// <summary>Settings from a table of keys and values, as tests give them.</summary>
    public static AppSettings FromValues(IEnumerable<KeyValuePair<string, string?>> values) =>
        new(new ConfigurationBuilder().AddInMemoryCollection(values).Build());

    public string? this[string key] => _configuration[key];

    /// <summary>
    /// The whole settings tree bound onto a <typeparamref name="TOptions"/> (see <see cref="Bind{TOptions}"/>) at the
    /// first call; later calls give that same record, so each part of the program binds its settings once.
    /// </summary>
    /// <exception cref="FormatException">A setting's value cannot be converted to its property's type; the message names it.</exception>
    public TOptions Options<TOptions>() where TOptions : class, new() =>
        (TOptions)_bound.GetOrAdd(typeof(TOptions), _ => Bind<TOptions>());

    /// <summary>
    /// The settings below <paramref name="section"/> (all of them when null) bound onto a new
    /// <typeparamref name="TOptions"/>: each property its setting of the same name, its own default where that is unset
    /// or null.
    /// </summary>
    /// <exception cref="FormatException">A setting's value cannot be converted to its property's type; the message names it.</exception>
    public TOptions Bind<TOptions>(string? section = null) where TOptions : new()
    {
        var options = new TOptions();
        // The binder would turn a null value into the type's zero; here, as for the getters, null is unset.
        var set = (section == null ? _configuration : _configuration.GetSection(section))
            .AsEnumerable(makePathsRelative: true)
            .Where(setting => setting.Value != null);
        try
        {
            new ConfigurationBuilder().AddInMemoryCollection(set).Build().Bind(options);
        }
        catch (InvalidOperationException e)
        {
            throw new FormatException(section == null ? e.Message : $"{e.Message} (in the section \"{section}\")", e);
        }

        return options;
    }

    /// <summary>The settings below a section, as their own settings.</summary>
    public AppSettings Section(string name) => new(_configuration.GetSection(name));
}
