namespace Engine.Platform;

/// <summary>What the running app knows of its device and folders; read through <see cref="AppInfo"/>.</summary>
internal sealed record AppEnvironment(
    AppPlatform Platform,
    bool IsEditor,
    string PersistentDataFolder,
    string StreamingFolder,
    SystemLanguage SystemLanguage)
{
    /// <summary>
    /// From the settings "Platform", "Editor", "Language", "PersistentDataFolder" and "StreamingFolder"; the folders
    /// default to the user's data folder and the "Streaming" folder beside the executable.
    /// </summary>
    public static AppEnvironment FromSettings(AppSettings settings) => new(
        settings.GetEnum("Platform", AppPlatform.Desktop),
        settings.GetBool("Editor", false),
        Path.GetFullPath(settings.GetString("PersistentDataFolder", DefaultDataFolder())),
        Path.GetFullPath(settings.GetString("StreamingFolder", Path.Combine(AppContext.BaseDirectory, "Streaming"))),
        SystemLanguages.FromSetting(settings["Language"]));

    private static string DefaultDataFolder() =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), "Quillmarsh");
}
