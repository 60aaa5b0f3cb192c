using Engine.Hosting;

namespace Engine.Platform;

/// <summary>What the running app knows of its device and folders; read through <see cref="AppInfo"/>.</summary>
internal sealed record AppEnvironment(
    AppPlatform Platform,
    bool IsEditor,
    string PersistentDataFolder,
    string StreamingFolder,
    SystemLanguage SystemLanguage)
{
    /// <summary>From the settings "Platform", "Editor", "Language", "PersistentDataFolder" and "StreamingFolder".</summary>
    public static AppEnvironment FromOptions(HostOptions options) => new(
        options.Platform,
        options.Editor,
        Path.GetFullPath(options.PersistentDataFolder),
        Path.GetFullPath(options.StreamingFolder),
        SystemLanguages.FromSetting(options.Language));
}
