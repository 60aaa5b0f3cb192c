using Engine.Hosting;

namespace Engine.Platform;

/// <summary>Facts about the running app and device, fixed at start from the settings.</summary>
public static class AppInfo
{
    private static AppEnvironment Environment => GameHost.Current.Environment;

    /// <summary>The device kind; desktop unless the "Platform" setting says otherwise.</summary>
    public static AppPlatform Platform => Environment.Platform;

    /// <summary>True when the program works from the authoring folders (the "Editor" setting).</summary>
    public static bool IsEditor => Environment.IsEditor;

    /// <summary>The writable folder that survives restarts.</summary>
    public static string PersistentDataFolder => Environment.PersistentDataFolder;

    /// <summary>The read-only folder of content shipped with the app.</summary>
    public static string StreamingFolder => Environment.StreamingFolder;

    public static SystemLanguage SystemLanguage => Environment.SystemLanguage;

    /// <summary>Ends the app after the current frame.</summary>
    public static void Quit() => GameHost.Current.Quit();
}
